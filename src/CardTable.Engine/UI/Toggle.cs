using CardTable.Engine.Input;

namespace CardTable.Engine.UI;

/// <summary>
/// An on/off control. A click (or submit) flips <see cref="isOn"/>; every change made through <see cref="isOn"/>
/// calls <see cref="onValueChanged"/> with the new state, <see cref="SetIsOnWithoutNotify"/> changes it silently.
/// In a <see cref="ToggleGroup"/> turning one on turns the others off, and the last one on cannot be turned off
/// unless the group allows it. <see cref="graphic"/> (the check mark) shows only while on.
/// <para>Scene builders: set the starting state before binding handlers (or with <see cref="SetIsOnWithoutNotify"/>),
/// since setting <see cref="isOn"/> notifies at once.</para>
/// </summary>
public class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    private bool on;
    private Graphic? checkGraphic;
    private ToggleGroup? toggleGroup;

    public ToggleEvent onValueChanged { get; } = new();

    public bool isOn
    {
        get => on;
        set => Set(value, true);
    }

    /// <summary>The check mark: fully visible while on, hidden while off.</summary>
    public Graphic? graphic
    {
        get => checkGraphic;
        set
        {
            if (!ReferenceEquals(checkGraphic, value))
            {
                checkGraphic?.SetFadeAlpha(1f);
                checkGraphic = value;
                UpdateCheckMark();
            }
        }
    }

    /// <summary>The group this toggle belongs to; joining while on turns the group's other toggles off.</summary>
    public ToggleGroup? group
    {
        get => toggleGroup;
        set
        {
            if (ReferenceEquals(toggleGroup, value))
            {
                return;
            }

            toggleGroup?.UnregisterToggle(this);
            toggleGroup = value;
            if (value is not null)
            {
                value.RegisterToggle(this);
                if (on && value.IsAlive && value.Enabled)
                {
                    value.NotifyToggleOn(this);
                }
            }
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button == PointerButton.Left)
        {
            Flip();
        }
    }

    public virtual void OnSubmit(BaseEventData eventData) => Flip();

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateCheckMark();
    }

    protected internal override void OnDestroy()
    {
        toggleGroup?.UnregisterToggle(this);
        base.OnDestroy();
    }

    private void Flip()
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            isOn = !on;
        }
    }

    private void Set(bool value, bool notify)
    {
        if (on == value)
        {
            return;
        }

        var activeGroup = toggleGroup is { IsAlive: true, Enabled: true } ? toggleGroup : null;
        if (!value && activeGroup is not null && !activeGroup.allowSwitchOff && !activeGroup.AnyOtherToggleOn(this))
        {
            // The group always keeps one toggle on.
            return;
        }

        on = value;
        if (value)
        {
            activeGroup?.NotifyToggleOn(this, notify);
        }

        UpdateCheckMark();
        if (notify)
        {
            onValueChanged.Invoke(value);
        }
    }

    private void UpdateCheckMark() => checkGraphic?.SetFadeAlpha(on ? 1f : 0f);
}
