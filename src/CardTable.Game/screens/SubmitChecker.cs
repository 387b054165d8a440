using CardTable.Engine.Core;
using CardTable.Engine.Input;
using CardTable.Engine.UI;

namespace CardTable.Screens;

/// <summary>
/// Submits its form on Enter or keypad Enter, unless a modal panel is open: one of the overlay's modal panels or one
/// of this form's own. A panel counts as open when its own active flag is set, also under a hidden parent.
/// </summary>
public sealed class SubmitChecker : Component
{
    /// <summary>Consult the overlay's modal panels.</summary>
    public bool checkForGlobalModal = true;

    /// <summary>Consult <see cref="modalsToCheck"/>.</summary>
    public bool checkForModal = true;

    /// <summary>The screen's own modal panels.</summary>
    public List<GameObject> modalsToCheck = new();

    /// <summary>What Enter runs: the form's submit action, bound by the screen.</summary>
    public UIEvent onSubmitMethods { get; } = new();

    protected override void Update()
    {
        if (!Keyboard.IsPresent || !(Keyboard.GetKeyDown(Key.Enter) || Keyboard.GetKeyDown(Key.NumpadEnter)))
        {
            return;
        }

        if (checkForGlobalModal && AnyOpen(CommonCanvas.Instance is { IsAlive: true } overlay ? overlay.modalsToCheck : null))
        {
            return;
        }

        if (checkForModal && AnyOpen(modalsToCheck))
        {
            return;
        }

        onSubmitMethods.Invoke();
    }

    private static bool AnyOpen(List<GameObject>? panels)
    {
        if (panels is null)
        {
            return false;
        }

        foreach (var panel in panels)
        {
            if (panel is { IsAlive: true, ActiveSelf: true })
            {
                return true;
            }
        }

        return false;
    }
}
