using CardTable.Engine.Core;
using CardTable.Engine.UI;

namespace CardTable.Screens;

/// <summary>
/// Gives a panel the keyboard focus when it opens: its <see cref="FirstSelected"/> control becomes the selection,
/// unless the selection already lies in the panel (a screen that chose a control of its own). When the panel closes
/// with the focus inside it, the focus goes back to the control that had it before the panel opened, so Tab, Space
/// and Enter keep working without the mouse. Which control comes first is screen content.
/// </summary>
public sealed class PanelFocus : Component
{
    /// <summary>The control selected when the panel opens.</summary>
    public Selectable? FirstSelected;

    /// <summary>
    /// Also takes the focus back to <see cref="FirstSelected"/> whenever it is lost (a focused button turned unusable,
    /// a click on nothing) while no modal panel of the overlay is open: for a screen played by keyboard as a whole.
    /// </summary>
    public bool KeepFocus;

    private GameObject? before;

    // A panel shown while its scene is still being built may find no event system yet; its first frame looks again.
    private bool pending;

    /// <summary>Whether <paramref name="target"/> is <paramref name="panel"/> or lies inside it.</summary>
    public static bool IsInside(GameObject? target, GameObject panel)
    {
        for (var node = target; node is not null; node = node.Parent)
        {
            if (ReferenceEquals(node, panel))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Presses the selected control when it lies inside <paramref name="panel"/>, as Space does: Enter on a panel with
    /// no form to send.
    /// </summary>
    public static void SubmitSelectionIn(GameObject panel)
    {
        if (EventSystem.current is { } system && system.currentSelectedGameObject is { } selected && IsInside(selected, panel)
            && selected.GetComponent<InputFieldBase>() is null)
        {
            ExecuteEvents.Execute(selected, new BaseEventData(system), ExecuteEvents.submitHandler);
        }
    }

    protected override void OnEnable()
    {
        before = EventSystem.current?.currentSelectedGameObject;
        pending = !SelectFirst();
    }

    protected override void Update()
    {
        if (pending)
        {
            pending = !SelectFirst();
        }
        else if (KeepFocus && !AnyModalOpen() && EventSystem.current is { alreadySelecting: false } system && !Usable(system.currentSelectedGameObject))
        {
            SelectFirst();
        }
    }

    private static bool Usable(GameObject? target)
        => target is { IsAlive: true, ActiveInHierarchy: true } && target.GetComponent<Selectable>() is { } control && control.IsInteractable();

    private static bool AnyModalOpen()
    {
        if (CommonCanvas.Instance is not { IsAlive: true } overlay)
        {
            return false;
        }

        foreach (var panel in overlay.modalsToCheck)
        {
            if (panel is { IsAlive: true, ActiveInHierarchy: true })
            {
                return true;
            }
        }

        return false;
    }

    protected override void OnDisable()
    {
        pending = false;
        if (EventSystem.current is not { alreadySelecting: false } system)
        {
            return;
        }

        var selected = system.currentSelectedGameObject;
        if (selected is not null && !IsInside(selected, GameObject))
        {
            return;
        }

        var back = Usable(before) ? before : null;
        before = null;
        system.SetSelectedGameObject(back);
    }

    /// <summary>Selects the first control unless the focus is already inside; false when it could not yet.</summary>
    private bool SelectFirst()
    {
        if (EventSystem.current is not { alreadySelecting: false } system)
        {
            return false;
        }

        if (IsInside(system.currentSelectedGameObject, GameObject) && Usable(system.currentSelectedGameObject))
        {
            return true;
        }

        if (FirstSelected is not { IsAlive: true, IsActiveAndEnabled: true } first || !first.IsInteractable())
        {
            return false;
        }

        system.SetSelectedGameObject(first.GameObject);
        return true;
    }
}
