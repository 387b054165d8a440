using System.Numerics;

namespace CardTable.Engine.Input;

/// <summary>
/// The frame's input state. Backends and the headless host queue events at any time, in the order they
/// happened; at the start of each frame the queue is applied in that order. A key pressed and released
/// before a frame still counts as down in one frame and up in the next, so short taps are never lost.
/// A key that moves the focus or submits (Tab, Enter, keypad Enter) and a pointer button end what a frame
/// takes: what came after them waits for the next frame, so text typed after a Tab or a click reaches the
/// control that has the focus by then, however many events a slow frame finds waiting.
/// </summary>
internal static class InputSystem
{
    private static readonly Queue<InputEvent> Queue = new();
    private static readonly object Gate = new();
    private static readonly HashSet<Key> Held = new();
    private static readonly HashSet<Key> DownThisFrame = new();
    private static readonly HashSet<Key> UpThisFrame = new();
    /// <summary>
    /// The three button arrays are indexed by the numeric value of PointerButton, so a value
    /// outside 0 to 2 would throw.
    /// </summary>
    private static readonly bool[] ButtonsHeld = new bool[3];
    private static readonly bool[] ButtonsDown = new bool[3];
    private static readonly bool[] ButtonsUp = new bool[3];
    private static readonly System.Text.StringBuilder Typed = new();

    public static IReadOnlySet<Key> HeldKeys => Held;

    public static bool IsHeld(Key key) => Held.Contains(key);

    public static bool WentDown(Key key) => DownThisFrame.Contains(key);

    public static bool WentUp(Key key) => UpThisFrame.Contains(key);

    public static bool AnyHeld => Held.Count > 0 || Array.IndexOf(ButtonsHeld, true) >= 0;

    public static bool AnyKeyWentDown => DownThisFrame.Count > 0;

    public static bool AnyDown => DownThisFrame.Count > 0 || Array.IndexOf(ButtonsDown, true) >= 0;

    public static string TypedText { get; private set; } = string.Empty;

    public static Vector2 PointerPosition { get; private set; }

    public static Vector2 PointerDelta { get; private set; }

    public static float ScrollDelta { get; private set; }

    public static PointerKind LastPointerKind { get; private set; }

    public static bool ButtonHeld(PointerButton button) => ButtonsHeld[(int)button];

    public static bool ButtonDown(PointerButton button) => ButtonsDown[(int)button];

    public static bool ButtonUp(PointerButton button) => ButtonsUp[(int)button];

    /// <summary>
    /// The lock lets another thread queue events while BeginFrame drains the queue.
    /// </summary>
    public static void Enqueue(in InputEvent inputEvent)
    {
        lock (Gate)
        {
            Queue.Enqueue(inputEvent);
        }
    }

    /// <summary>
    /// Held keys and buttons are dropped without being marked as released, so WentUp and ButtonUp
    /// stay false for them.
    /// </summary>
    public static void Reset()
    {
        lock (Gate)
        {
            Queue.Clear();
        }

        Held.Clear();
        DownThisFrame.Clear();
        UpThisFrame.Clear();
        Array.Clear(ButtonsHeld);
        Array.Clear(ButtonsDown);
        Array.Clear(ButtonsUp);
        Typed.Clear();
        TypedText = string.Empty;
        PointerPosition = Vector2.Zero;
        PointerDelta = Vector2.Zero;
        ScrollDelta = 0f;
        LastPointerKind = PointerKind.Mouse;
        Keyboard.IsPresent = true;
    }

    /// <summary>True while input events wait for a later frame (a key that changed twice within one frame).</summary>
    internal static bool HasQueuedEvents
    {
        get
        {
            lock (Gate)
            {
                return Queue.Count > 0;
            }
        }
    }

    public static void BeginFrame()
    {
        DownThisFrame.Clear();
        UpThisFrame.Clear();
        Array.Clear(ButtonsDown);
        Array.Clear(ButtonsUp);
        Typed.Clear();
        ScrollDelta = 0f;
        var startPosition = PointerPosition;

        lock (Gate)
        {
            while (Queue.Count > 0)
            {
                var next = Queue.Peek();
                if (!Apply(next))
                {
                    // This key or button already changed this frame: the rest waits for the next one.
                    break;
                }

                Queue.Dequeue();
                if (EndsFrame(next))
                {
                    break;
                }
            }
        }

        PointerDelta = PointerPosition - startPosition;
        TypedText = Typed.Length == 0 ? string.Empty : Typed.ToString();
    }

    /// <summary>Whether the frame's game code must see this event before any later one.</summary>
    internal static bool EndsFrame(in InputEvent e) => e.Kind switch
    {
        InputEventKind.Key => e.Down && e.Key is Key.Tab or Key.Enter or Key.NumpadEnter,
        InputEventKind.PointerButton => true,
        _ => false,
    };

    private static bool Apply(in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.Key:
                if (DownThisFrame.Contains(e.Key) || UpThisFrame.Contains(e.Key))
                {
                    return false;
                }

                if (e.Down && Held.Add(e.Key))
                {
                    DownThisFrame.Add(e.Key);
                }
                else if (!e.Down && Held.Remove(e.Key))
                {
                    UpThisFrame.Add(e.Key);
                }

                return true;
            case InputEventKind.Text:
                Typed.Append(e.Text);
                return true;
            case InputEventKind.PointerMove:
                PointerPosition = e.Position;
                LastPointerKind = e.PointerKind;
                return true;
            case InputEventKind.PointerButton:
                // A button ends the frame's events, so no move or other button of this frame follows it.
                var index = (int)e.Button;
                PointerPosition = e.Position;
                LastPointerKind = e.PointerKind;
                if (e.Down && !ButtonsHeld[index])
                {
                    ButtonsHeld[index] = true;
                    ButtonsDown[index] = true;
                }
                else if (!e.Down && ButtonsHeld[index])
                {
                    ButtonsHeld[index] = false;
                    ButtonsUp[index] = true;
                }

                return true;
            case InputEventKind.Scroll:
                ScrollDelta += e.Scroll;
                return true;
            default:
                return true;
        }
    }
}
