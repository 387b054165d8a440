using CardTable.Engine.Core;

namespace CardTable.Engine.UI;

/// <summary>
/// Makes its toggles exclusive: at most one is on, and unless <see cref="allowSwitchOff"/> is set exactly one is
/// on once the group is enabled (the first one registered when none is). Toggles join through <see cref="Toggle.group"/>.
/// </summary>
public class ToggleGroup : Component
{
    private readonly List<Toggle> toggles = new();

    /// <summary>Whether clicking the toggle that is on may leave the group with none on.</summary>
    public bool allowSwitchOff { get; set; }

    /// <summary>The group's toggles that are on.</summary>
    public IEnumerable<Toggle> ActiveToggles() => toggles.Where(t => t.IsAlive && t.isOn).ToList();

    public Toggle? GetFirstActiveToggle()
    {
        foreach (var toggle in toggles)
        {
            if (toggle.IsAlive && toggle.isOn)
            {
                return toggle;
            }
        }

        return null;
    }

    public bool AnyTogglesOn() => GetFirstActiveToggle() is not null;

    /// <summary>Turns the others off because <paramref name="toggle"/> is now on.</summary>
    public void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        ArgumentNullException.ThrowIfNull(toggle);
        foreach (var other in toggles.ToArray())
        {
            if (ReferenceEquals(other, toggle) || !other.IsAlive || !other.isOn)
            {
                continue;
            }

            if (sendCallback)
            {
                other.isOn = false;
            }
            else
            {
                other.SetIsOnWithoutNotify(false);
            }
        }
    }

    /// <summary>Turns every toggle off, even when the group does not allow it otherwise.</summary>
    public void SetAllTogglesOff(bool sendCallback = true)
    {
        var allowed = allowSwitchOff;
        allowSwitchOff = true;
        try
        {
            foreach (var toggle in toggles.ToArray())
            {
                if (!toggle.IsAlive)
                {
                    continue;
                }

                if (sendCallback)
                {
                    toggle.isOn = false;
                }
                else
                {
                    toggle.SetIsOnWithoutNotify(false);
                }
            }
        }
        finally
        {
            allowSwitchOff = allowed;
        }
    }

    public void RegisterToggle(Toggle toggle)
    {
        ArgumentNullException.ThrowIfNull(toggle);
        if (!toggles.Contains(toggle))
        {
            toggles.Add(toggle);
        }
    }

    public void UnregisterToggle(Toggle toggle) => toggles.Remove(toggle);

    /// <summary>Restores the group's rule: one on at most, and one at least unless switching off is allowed.</summary>
    public void EnsureValidState()
    {
        var first = GetFirstActiveToggle();
        if (first is null)
        {
            if (!allowSwitchOff)
            {
                var candidate = toggles.FirstOrDefault(t => t.IsAlive);
                if (candidate is not null)
                {
                    candidate.isOn = true;
                }
            }

            return;
        }

        NotifyToggleOn(first);
    }

    internal bool AnyOtherToggleOn(Toggle toggle)
    {
        foreach (var other in toggles)
        {
            if (!ReferenceEquals(other, toggle) && other.IsAlive && other.isOn)
            {
                return true;
            }
        }

        return false;
    }

    protected internal override void OnEnable() => EnsureValidState();

    // Groups made at run time get their toggles after OnEnable: check again before the first frame.
    protected internal override void Start() => EnsureValidState();
}
