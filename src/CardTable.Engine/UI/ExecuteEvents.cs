using CardTable.Engine.Core;

namespace CardTable.Engine.UI;

/// <summary>
/// Delivers UI notifications to the components of an object, the way the event system does, so code can send them
/// too (for example a pointer enter and exit when the keyboard moves the focus):
/// <c>ExecuteEvents.Execute(target, new PointerEventData(EventSystem.current), ExecuteEvents.pointerEnterHandler)</c>.
/// Only active and enabled components receive them; an exception in one handler is reported and the others still run.
/// </summary>
public static class ExecuteEvents
{
    public static readonly Action<IPointerEnterHandler, BaseEventData> pointerEnterHandler = static (h, d) => h.OnPointerEnter(AsPointer(d));
    public static readonly Action<IPointerExitHandler, BaseEventData> pointerExitHandler = static (h, d) => h.OnPointerExit(AsPointer(d));
    public static readonly Action<IPointerMoveHandler, BaseEventData> pointerMoveHandler = static (h, d) => h.OnPointerMove(AsPointer(d));
    public static readonly Action<IPointerDownHandler, BaseEventData> pointerDownHandler = static (h, d) => h.OnPointerDown(AsPointer(d));
    public static readonly Action<IPointerUpHandler, BaseEventData> pointerUpHandler = static (h, d) => h.OnPointerUp(AsPointer(d));
    public static readonly Action<IPointerClickHandler, BaseEventData> pointerClickHandler = static (h, d) => h.OnPointerClick(AsPointer(d));
    public static readonly Action<ISelectHandler, BaseEventData> selectHandler = static (h, d) => h.OnSelect(d);
    public static readonly Action<IDeselectHandler, BaseEventData> deselectHandler = static (h, d) => h.OnDeselect(d);
    public static readonly Action<ISubmitHandler, BaseEventData> submitHandler = static (h, d) => h.OnSubmit(d);

    /// <summary>Calls <paramref name="functor"/> on each active, enabled component of <paramref name="target"/> that handles
    /// <typeparamref name="T"/>; true when at least one did.</summary>
    public static bool Execute<T>(GameObject? target, BaseEventData eventData, Action<T, BaseEventData> functor)
        where T : class, IEventSystemHandler
    {
        ArgumentNullException.ThrowIfNull(eventData);
        ArgumentNullException.ThrowIfNull(functor);
        if (target is null || !target.IsAlive)
        {
            return false;
        }

        var handled = false;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component is T handler && component.IsActiveAndEnabled)
            {
                handled = true;
                try
                {
                    functor(handler, eventData);
                }
                catch (Exception exception)
                {
                    UIErrors.Report(exception, $"{typeof(T).Name} of {component}");
                }
            }
        }

        return handled;
    }

    /// <summary>Sends the notification to the first object, from <paramref name="root"/> upward, that handles it; returns that object.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? root, BaseEventData eventData, Action<T, BaseEventData> functor)
        where T : class, IEventSystemHandler
    {
        var handler = GetEventHandler<T>(root);
        if (handler is not null)
        {
            Execute(handler, eventData, functor);
        }

        return handler;
    }

    /// <summary>The first object, from <paramref name="root"/> upward, with an active, enabled handler of <typeparamref name="T"/>.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? root) where T : class, IEventSystemHandler
    {
        for (var node = root; node is not null; node = node.Parent)
        {
            if (CanHandleEvent<T>(node))
            {
                return node;
            }
        }

        return null;
    }

    /// <summary>True when the object itself has an active, enabled handler of <typeparamref name="T"/>.</summary>
    public static bool CanHandleEvent<T>(GameObject? target) where T : class, IEventSystemHandler
    {
        if (target is null || !target.IsAlive)
        {
            return false;
        }

        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T && components[i].IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }

    private static PointerEventData AsPointer(BaseEventData data)
        => data as PointerEventData
           ?? throw new ArgumentException($"A pointer notification needs a {nameof(PointerEventData)}, not a {data.GetType().Name}.", nameof(data));
}
