using System.Numerics;
using CardTable.Engine.Core;
using CardTable.Engine.Input;

namespace CardTable.Engine.UI;

/// <summary>
/// Base of the controls a player can point at, press and select (keyboard focus). It tracks whether the pointer is
/// inside, whether it is pressed and whether it is selected, and shows the resulting <see cref="currentSelectionState"/>
/// by tinting <see cref="targetGraphic"/> (by default the graphic on its own object). A control that is not
/// <see cref="interactable"/> shows its disabled look, cannot be selected by the pointer and ignores clicks.
/// <para>A control given a <see cref="FocusFrame"/> shows it while it has the keyboard focus from a focus move or
/// from code (<see cref="ShowsFocusFrame"/>): the player then sees where Tab, Space and Enter act. A press of the
/// pointer selects too, but the pointer already shows where it acts, so that selection shows no frame.</para>
/// </summary>
public class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, ISelectHandler, IDeselectHandler
{
    private static readonly List<Selectable> EnabledSelectables = new();

    private bool interactableValue = true;
    private Transition transitionValue = Transition.ColorTint;
    private ColorBlock colorBlock = ColorBlock.defaultColorBlock;
    private Graphic? explicitTarget;
    private Graphic? tinted;
    private Graphic? frame;
    private bool selectedByPointer;

    static Selectable()
    {
        HostHooks.OnReset(() => EnabledSelectables.Clear());
    }

    /// <summary>
    /// Every enabled control of an active object, in the order they were enabled. Read it by index: it is the
    /// live list, so reading costs nothing, and it changes as controls are shown and hidden.
    /// </summary>
    public static IReadOnlyList<Selectable> allSelectables => EnabledSelectables;

    /// <summary>How focus moves find this control's neighbours; automatic unless set.</summary>
    public Navigation navigation { get; set; } = Navigation.defaultNavigation;

    public bool interactable
    {
        get => interactableValue;
        set
        {
            if (interactableValue == value)
            {
                return;
            }

            interactableValue = value;
            var system = EventSystem.current;
            if (!value && system is not null && system.currentSelectedGameObject == GameObject && !system.alreadySelecting)
            {
                // A control that can no longer be used should not keep the keyboard focus.
                system.SetSelectedGameObject(null);
            }

            UpdateLook();
        }
    }

    public Transition transition
    {
        get => transitionValue;
        set
        {
            transitionValue = value;
            UpdateLook();
        }
    }

    public ColorBlock colors
    {
        get => colorBlock;
        set
        {
            colorBlock = value;
            UpdateLook();
        }
    }

    /// <summary>The graphic tinted by the state; the graphic on the control's own object unless set.</summary>
    public Graphic? targetGraphic
    {
        get => explicitTarget ?? UIHierarchy.Find<Graphic>(GameObject);
        set
        {
            explicitTarget = value;
            UpdateLook();
        }
    }

    /// <summary>Shown while <see cref="ShowsFocusFrame"/>, hidden otherwise; usually an outline around the control.</summary>
    public Graphic? FocusFrame
    {
        get => frame is { IsAlive: true } ? frame : null;
        set
        {
            if (!ReferenceEquals(frame, value))
            {
                frame?.SetFadeAlpha(1f);
                frame = value;
                UpdateLook();
            }
        }
    }

    /// <summary>Whether the control shows its focus frame: it is usable and has the focus, not from a pointer press.</summary>
    public bool ShowsFocusFrame => IsActiveAndEnabled && IsInteractable() && FrameWanted();

    public bool isPointerInside { get; private set; }

    public bool isPointerDown { get; private set; }

    public bool HasSelection { get; private set; }

    public SelectionState currentSelectionState
    {
        get
        {
            if (!IsInteractable())
            {
                return SelectionState.Disabled;
            }

            if (isPointerDown)
            {
                return SelectionState.Pressed;
            }

            if (HasSelection)
            {
                return SelectionState.Selected;
            }

            return isPointerInside ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }

    /// <summary>Whether the control can be used now.</summary>
    public virtual bool IsInteractable() => interactableValue;

    /// <summary>Makes this control the current selection of the current event system.</summary>
    public virtual void Select()
    {
        var system = EventSystem.current;
        if (system is not null && !system.alreadySelecting)
        {
            system.SetSelectedGameObject(GameObject);
        }
    }

    /// <summary>
    /// The neighbour above: with explicit navigation the one set (while it exists, usable or not), with automatic
    /// navigation the nearest usable control above; null when there is none or the mode is none.
    /// </summary>
    public virtual Selectable? FindSelectableOnUp() => Neighbour(navigation.selectOnUp, Vector2.UnitY);

    /// <summary>The neighbour below, as <see cref="FindSelectableOnUp"/>.</summary>
    public virtual Selectable? FindSelectableOnDown() => Neighbour(navigation.selectOnDown, -Vector2.UnitY);

    public virtual Selectable? FindSelectableOnLeft() => Neighbour(navigation.selectOnLeft, -Vector2.UnitX);

    public virtual Selectable? FindSelectableOnRight() => Neighbour(navigation.selectOnRight, Vector2.UnitX);

    /// <summary>
    /// The usable control (active, enabled, interactable, not <see cref="NavigationMode.None"/>) whose centre lies
    /// beyond this control's edge in <paramref name="direction"/> (screen pixels, y up), preferring the ones straight
    /// ahead: the cost is the distance ahead to the centre plus twice the sideways gap between the two controls (none
    /// when they overlap sideways), and the lowest cost wins. Null when none lies ahead. Since every step goes beyond
    /// the control's own centre, following automatic neighbours one way always ends (explicit ones may form a cycle).
    /// </summary>
    public Selectable? FindSelectable(Vector2 direction)
    {
        if (direction == Vector2.Zero || !float.IsFinite(direction.X) || !float.IsFinite(direction.Y))
        {
            return null;
        }

        var own = UIHierarchy.Find<RectTransform>(GameObject);
        if (own is null)
        {
            return null;
        }

        direction = Vector2.Normalize(direction);
        var side = new Vector2(-direction.Y, direction.X);
        var bounds = own.GetScreenRect();
        var halfSize = bounds.size * 0.5f;
        var edge = Vector2.Dot(direction, bounds.center) + MathF.Abs(direction.X) * halfSize.X + MathF.Abs(direction.Y) * halfSize.Y;
        Project(bounds, side, out var ownLow, out var ownHigh);
        Selectable? best = null;
        var bestCost = float.PositiveInfinity;
        for (var i = 0; i < EnabledSelectables.Count; i++)
        {
            var candidate = EnabledSelectables[i];
            if (ReferenceEquals(candidate, this) || !candidate.IsUsableNeighbour())
            {
                continue;
            }

            var rect = UIHierarchy.Find<RectTransform>(candidate.GameObject);
            if (rect is null)
            {
                continue;
            }

            var other = rect.GetScreenRect();
            var ahead = Vector2.Dot(direction, other.center) - edge;
            if (ahead <= 0f)
            {
                continue;
            }

            Project(other, side, out var low, out var high);
            var gap = MathF.Max(0f, MathF.Max(low - ownHigh, ownLow - high));
            var cost = ahead + 2f * gap;
            if (cost < bestCost)
            {
                bestCost = cost;
                best = candidate;
            }
        }

        return best;
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        isPointerInside = true;
        UpdateLook();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        isPointerInside = false;
        UpdateLook();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left)
        {
            return;
        }

        var system = eventData.eventSystem ?? EventSystem.current;
        if (IsInteractable() && system is not null)
        {
            system.SetSelectedGameObject(GameObject, eventData);
        }

        isPointerDown = true;
        UpdateLook();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left)
        {
            return;
        }

        isPointerDown = false;
        UpdateLook();
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        HasSelection = true;
        selectedByPointer = eventData is PointerEventData;
        UpdateLook();
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
        HasSelection = false;
        selectedByPointer = false;
        UpdateLook();
    }

    protected internal override void OnEnable()
    {
        if (!EnabledSelectables.Contains(this))
        {
            EnabledSelectables.Add(this);
        }

        HasSelection = EventSystem.current is { } system && system.currentSelectedGameObject == GameObject;
        selectedByPointer = false;
        UpdateLook();
    }

    protected internal override void OnDisable()
    {
        EnabledSelectables.Remove(this);
        isPointerInside = false;
        isPointerDown = false;
        HasSelection = false;
        UpdateLook();
    }

    protected internal override void OnDestroy()
    {
        EnabledSelectables.Remove(this);
        tinted?.SetTint(Color.white);
        tinted = null;
    }

    /// <summary>Whether the focus, as this kind of control has it, asks for the frame; the control's usability aside.</summary>
    protected virtual bool FrameWanted() => HasSelection && !selectedByPointer;

    private Selectable? Neighbour(Selectable? explicitNeighbour, Vector2 direction) => navigation.mode switch
    {
        NavigationMode.Explicit => explicitNeighbour is { IsAlive: true } ? explicitNeighbour : null,
        NavigationMode.Automatic => FindSelectable(direction),
        _ => null,
    };

    /// <summary>The span a rectangle covers along an axis.</summary>
    private static void Project(Rect rect, Vector2 axis, out float low, out float high)
    {
        var a = Vector2.Dot(axis, rect.min);
        var b = Vector2.Dot(axis, rect.max);
        var c = Vector2.Dot(axis, new Vector2(rect.xMin, rect.yMax));
        var d = Vector2.Dot(axis, new Vector2(rect.xMax, rect.yMin));
        low = MathF.Min(MathF.Min(a, b), MathF.Min(c, d));
        high = MathF.Max(MathF.Max(a, b), MathF.Max(c, d));
    }

    private bool IsUsableNeighbour() => IsAlive && IsActiveAndEnabled && IsInteractable() && navigation.mode != NavigationMode.None;

    /// <summary>Applies the state's tint; a graphic no longer targeted goes back to untinted.</summary>
    protected void UpdateLook()
    {
        var target = transitionValue == Transition.ColorTint ? targetGraphic : null;
        if (!ReferenceEquals(tinted, target))
        {
            tinted?.SetTint(Color.white);
            tinted = target;
        }

        target?.SetTint(colorBlock.ForState(currentSelectionState) * colorBlock.colorMultiplier);
        FocusFrame?.SetFadeAlpha(ShowsFocusFrame ? 1f : 0f);
    }
}
