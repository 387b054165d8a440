using System.Numerics;
using CardTable.Engine.Core;
using CardTable.Engine.Input;

namespace CardTable.Engine.UI;

/// <summary>
/// Turns pointer input into UI notifications and keeps the current selection (the focused control). The first
/// enabled event system is <see cref="current"/>; only it processes input, once per frame in its step.
/// <para>Each frame it hit-tests the pointer against the raycast-target graphics of every canvas, topmost first (higher
/// sorting order, then later in draw order), and sends: move to the objects under the pointer when it moved; exit to
/// the objects it left and enter to the objects it came over (the hit object and its ancestors, so moving onto a
/// child keeps the parent entered); down to the first handler from the hit object up; up to that object on release,
/// and click when the release is over the same click handler. The click button is the left button of a mouse, a pen
/// or a touch; a touch hovers only while it touches. Pressing anywhere deselects the current selection unless the
/// press lands on it; a selectable control selects itself on press.</para>
/// <para>Space sends submit to the current selection (a button clicks, a toggle flips) unless that is an input
/// field that is editing, where Space is typed. Enter sends nothing: a form decides what Enter does.</para>
/// </summary>
public sealed class EventSystem : Component
{
    private static readonly List<EventSystem> Systems = new();
    private static EventSystem? currentSystem;

    private readonly List<Canvas> canvases = new();
    private readonly List<Graphic> graphics = new();
    private readonly List<GameObject> hovered = new();
    private readonly List<GameObject> chain = new();
    private PointerEventData? pointerData;
    private BaseEventData? baseData;
    private GameObject? selected;
    private Vector2 lastPosition;
    private bool hasLastPosition;

    static EventSystem()
    {
        HostHooks.OnReset(() =>
        {
            Systems.Clear();
            currentSystem = null;
        });
    }

    /// <summary>The event system that processes input; null when none is enabled.</summary>
    public static EventSystem? current
    {
        get => currentSystem is { IsAlive: true } ? currentSystem : null;
        set => currentSystem = value;
    }

    /// <summary>The focused object; null when nothing is selected or it was destroyed.</summary>
    public GameObject? currentSelectedGameObject => selected is { IsAlive: true } ? selected : null;

    /// <summary>True while a selection change is sending its deselect and select notifications.</summary>
    public bool alreadySelecting { get; private set; }

    /// <summary>The objects the pointer is over (innermost first), as of the last processed frame.</summary>
    public IReadOnlyList<GameObject> HoveredObjects => hovered;

    private PointerEventData PointerData => pointerData ??= new PointerEventData(this);

    /// <summary>Makes <paramref name="target"/> the current selection (null clears it): the old one gets deselect, the new one select.</summary>
    public void SetSelectedGameObject(GameObject? target) => SetSelectedGameObject(target, null);

    public void SetSelectedGameObject(GameObject? target, BaseEventData? eventData)
    {
        if (alreadySelecting)
        {
            Log.Warning($"Attempting to select '{target?.Name ?? "nothing"}' while already selecting an object.");
            return;
        }

        var previous = currentSelectedGameObject;
        if (ReferenceEquals(previous, target))
        {
            return;
        }

        alreadySelecting = true;
        try
        {
            var data = eventData ?? (baseData ??= new BaseEventData(this));
            data.Reset();
            ExecuteEvents.Execute(previous, data, ExecuteEvents.deselectHandler);
            selected = target;
            ExecuteEvents.Execute(target, data, ExecuteEvents.selectHandler);
        }
        finally
        {
            alreadySelecting = false;
        }
    }

    /// <summary>The topmost raycast-target graphic at a screen position (pixels), or null.</summary>
    public Graphic? Raycast(Vector2 screenPosition)
    {
        Canvas.GetCanvasesInDrawOrder(canvases);
        for (var c = canvases.Count - 1; c >= 0; c--)
        {
            canvases[c].GetGraphicsInDrawOrder(graphics);
            for (var g = graphics.Count - 1; g >= 0; g--)
            {
                var graphic = graphics[g];
                if (graphic.raycastTarget && graphic.rectTransform.ContainsScreenPoint(screenPosition))
                {
                    graphics.Clear();
                    return graphic;
                }
            }
        }

        graphics.Clear();
        return null;
    }

    protected internal override void OnEnable()
    {
        if (!Systems.Contains(this))
        {
            Systems.Add(this);
        }

        if (current is null)
        {
            currentSystem = this;
        }
    }

    protected internal override void OnDisable()
    {
        Systems.Remove(this);
        if (ReferenceEquals(currentSystem, this))
        {
            currentSystem = Systems.Count > 0 ? Systems[0] : null;
        }

        // Whatever the pointer was over is no longer hovered or pressed through this system.
        var data = PointerData;
        data.Reset();
        UpdateHover(data, null);
        data.pointerPress = null;
        data.rawPointerPress = null;
        data.eligibleForClick = false;
        hasLastPosition = false;
    }

    protected internal override void Update()
    {
        if (!ReferenceEquals(current, this))
        {
            return;
        }

        if (Keyboard.GetKeyDown(Key.Space))
        {
            SubmitSelection();
        }

        var data = PointerData;
        data.Reset();
        var position = Pointer.Position;
        var kind = Pointer.Kind;
        var down = Pointer.GetButtonDown(PointerButton.Left);
        var up = Pointer.GetButtonUp(PointerButton.Left);
        var moved = hasLastPosition && position != lastPosition;
        data.delta = hasLastPosition ? position - lastPosition : Vector2.Zero;
        data.position = position;
        data.pointerKind = kind;
        data.button = PointerButton.Left;
        lastPosition = position;
        hasLastPosition = true;

        var canHover = kind != PointerKind.Touch || down || up || Pointer.GetButton(PointerButton.Left);
        var hit = canHover ? Raycast(position)?.GameObject : null;
        data.HitObject = hit;

        if (moved)
        {
            for (var i = 0; i < hovered.Count; i++)
            {
                ExecuteEvents.Execute(hovered[i], data, ExecuteEvents.pointerMoveHandler);
            }
        }

        UpdateHover(data, hit);
        if (down)
        {
            Press(data, hit);
        }

        if (up)
        {
            Release(data, hit);
            if (kind == PointerKind.Touch)
            {
                // A lifted finger hovers nothing.
                UpdateHover(data, null);
            }
        }
    }

    private void SubmitSelection()
    {
        var target = currentSelectedGameObject;
        if (target is null || UIHierarchy.Find<InputFieldBase>(target) is { isFocused: true })
        {
            return;
        }

        var data = baseData ??= new BaseEventData(this);
        data.Reset();
        ExecuteEvents.Execute(target, data, ExecuteEvents.submitHandler);
    }

    private void UpdateHover(PointerEventData data, GameObject? target)
    {
        if (ReferenceEquals(data.pointerEnter, target) && (target is null || target.IsAlive))
        {
            return;
        }

        chain.Clear();
        for (var node = target; node is not null; node = node.Parent)
        {
            chain.Add(node);
        }

        for (var i = 0; i < hovered.Count; i++)
        {
            if (!chain.Contains(hovered[i]))
            {
                ExecuteEvents.Execute(hovered[i], data, ExecuteEvents.pointerExitHandler);
            }
        }

        data.pointerEnter = target;
        for (var i = 0; i < chain.Count; i++)
        {
            if (!hovered.Contains(chain[i]))
            {
                ExecuteEvents.Execute(chain[i], data, ExecuteEvents.pointerEnterHandler);
            }
        }

        hovered.Clear();
        hovered.AddRange(chain);
    }

    private void Press(PointerEventData data, GameObject? hit)
    {
        data.eligibleForClick = true;
        data.pressPosition = data.position;
        data.rawPointerPress = hit;

        if (!ReferenceEquals(ExecuteEvents.GetEventHandler<ISelectHandler>(hit), currentSelectedGameObject))
        {
            SetSelectedGameObject(null, data);
        }

        data.pointerPress = ExecuteEvents.ExecuteHierarchy(hit, data, ExecuteEvents.pointerDownHandler)
                            ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
    }

    private void Release(PointerEventData data, GameObject? hit)
    {
        var pressed = data.pointerPress;
        ExecuteEvents.Execute(pressed, data, ExecuteEvents.pointerUpHandler);
        if (pressed is not null && data.eligibleForClick && ReferenceEquals(ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit), pressed))
        {
            ExecuteEvents.Execute(pressed, data, ExecuteEvents.pointerClickHandler);
        }

        data.eligibleForClick = false;
        data.pointerPress = null;
        data.rawPointerPress = null;
    }
}
