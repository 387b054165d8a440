/*
 * Stateless helpers that the error popup, settings panel and account deletion share; the `IsAlive:
 * true` pattern fails on null as well as on a dead object, so callers pass their optional controls
 * unchecked.
 */
using CardTable.Engine.Core;
using CardTable.Engine.UI;
using CardTable.Services;

namespace CardTable.Screens.Overlay;

/// <summary>What every part of the overlay does to its controls: each step skips a control the screen lacks.</summary>
internal static class OverlayControls
{
    public static void Show(GameObject? target, bool shown)
    {
        if (target is { IsAlive: true })
        {
            target.SetActive(shown);
        }
    }

    public static void SetText(Text? label, string? text)
    {
        // A null text empties the label, so no earlier message stays behind.
        if (label is { IsAlive: true })
        {
            label.text = text ?? string.Empty;
        }
    }

    public static void PlaySound(string name)
    {
        if (SoundManager.Instance is { IsAlive: true } sounds)
        {
            sounds.PlayByName(name);
        }
    }

    public static void Select(GameObject? target)
    {
        // A missing target leaves the focus where it is; clearing it takes a direct call with
        // null, as the error popup does on closing.
        if (target is { IsAlive: true } && EventSystem.current is { } system)
        {
            system.SetSelectedGameObject(target);
        }
    }
}
