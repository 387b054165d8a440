using CardTable.Engine.Core;
using CardTable.Engine.Input;
using CardTable.Engine.UI;

namespace CardTable.Screens;

/// <summary>
/// Moves the keyboard focus with Tab to the control below the focused one, and with Shift+Tab to the one above,
/// wrapping from the last control to the first and back. The control left loses its hover highlight and the new
/// one gains it, so the focus shows as the pointer's would.
/// </summary>
public sealed class SelectableChecker : Component
{
    private EventSystem? eventSystem;

    /// <summary>The focus before the last move that asked to keep it.</summary>
    private GameObject? previousSelectable;

    /// <summary>The first checker made while none was registered; a later one stays but leaves this unchanged.</summary>
    public static SelectableChecker? Instance => SingleInstances.Get<SelectableChecker>();

    /// <summary>
    /// Moves the focus to <paramref name="next"/>: the focused control gets a pointer exit, the new one a pointer
    /// enter, a basic input field also a click (which starts editing in it), and then the selection.
    /// </summary>
    public void SetSelectableAndFocus(GameObject? next, bool keepPreviousSelectable)
    {
        var system = System();
        if (system is null)
        {
            return;
        }

        var current = system.currentSelectedGameObject;
        if (current is not null)
        {
            if (keepPreviousSelectable)
            {
                previousSelectable = current;
            }

            if (current.GetComponent<Selectable>() is not null)
            {
                ExecuteEvents.Execute(current, new PointerEventData(system), ExecuteEvents.pointerExitHandler);
            }
        }

        if (next is not null && next.GetComponent<Selectable>() is not null)
        {
            ExecuteEvents.Execute(next, new PointerEventData(system), ExecuteEvents.pointerEnterHandler);
        }

        // The forms' rich fields edit as soon as they are selected; a basic field needs the click.
        if (next is not null && next.GetComponent<InputFieldBase>() is InputField)
        {
            ExecuteEvents.Execute(next, new PointerEventData(system), ExecuteEvents.pointerClickHandler);
        }

        system.SetSelectedGameObject(next, new BaseEventData(system));
    }

    /// <summary>Gives the focus back to the control remembered by the last move that kept it.</summary>
    public void SetSelectableAndFocusToPrevious()
    {
        if (previousSelectable is { IsAlive: true } previous)
        {
            SetSelectableAndFocus(previous, false);
        }
    }

    protected override void Awake() => SingleInstances.Claim(this, removeDuplicate: false);

    protected override void Start() => eventSystem = EventSystem.current;

    protected override void Update() => CheckForTabKey();

    /// <summary>
    /// The neighbour above or below as the navigation finds it, passing over hidden or unusable controls that an
    /// explicit order names; null when there is none.
    /// </summary>
    private static Selectable? Neighbour(Selectable control, bool upward)
    {
        var visited = new HashSet<Selectable> { control };
        var next = Step(control, upward);
        while (next is not null && !Usable(next) && visited.Add(next))
        {
            next = Step(next, upward);
        }

        return next is not null && Usable(next) ? next : null;
    }

    /// <summary>The last (or first) control of a chain of neighbours; a chain that comes back on itself stops there.</summary>
    private static Selectable End(Selectable start, bool upward)
    {
        var visited = new HashSet<Selectable> { start };
        var end = start;
        while (Neighbour(end, upward) is { } further && visited.Add(further))
        {
            end = further;
        }

        return end;
    }

    private static Selectable? Step(Selectable control, bool upward) => upward ? control.FindSelectableOnUp() : control.FindSelectableOnDown();

    private static bool Usable(Selectable control) => control.IsActiveAndEnabled && control.IsInteractable();

    // The event system of the screen, or the current one when that has gone.
    private EventSystem? System() => eventSystem is { IsAlive: true } ? eventSystem : EventSystem.current;

    private void CheckForTabKey()
    {
        if (!Keyboard.IsPresent || !Keyboard.GetKeyDown(Key.Tab) || System()?.currentSelectedGameObject is not { } selected)
        {
            return;
        }

        if (selected.GetComponent<Selectable>() is not { } control)
        {
            return;
        }

        var backward = Keyboard.ShiftHeld;
        var candidate = Neighbour(control, upward: backward);

        // Past the last control forward comes the topmost one; past the first backward, the bottommost.
        candidate ??= End(control, upward: !backward);
        SetSelectableAndFocus(candidate.GameObject, false);
    }
}
