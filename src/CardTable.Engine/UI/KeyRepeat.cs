using CardTable.Engine.Core;
using CardTable.Engine.Input;

namespace CardTable.Engine.UI;

/// <summary>
/// Turns a held key into repeated presses, as typing does: once when it goes down, then after
/// <see cref="Delay"/> every <see cref="Interval"/>, on real time so a paused game still edits normally.
/// </summary>
internal struct KeyRepeat
{
    public const float Delay = 0.5f;
    public const float Interval = 0.05f;

    private float nextAt;
    private bool tracking;

    /// <summary>True in the frames in which <paramref name="key"/> counts as pressed.</summary>
    public bool Fires(Key key)
    {
        var now = Time.unscaledTime;
        if (Keyboard.GetKeyDown(key))
        {
            tracking = true;
            nextAt = now + Delay;
            return true;
        }

        if (!tracking || !Keyboard.GetKey(key))
        {
            tracking = false;
            return false;
        }

        if (now + 1e-4f < nextAt)
        {
            return false;
        }

        nextAt = now + Interval;
        return true;
    }

    public void Reset() => tracking = false;
}
