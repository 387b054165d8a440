using System.Numerics;

namespace CardTable.Engine.Input;

/// <summary>
/// Where input comes from: the desktop backend's pump and the headless host both push events here. They
/// take effect at the start of the next frame.
/// </summary>
public static class InputFeed
{
    public static void KeyDown(Key key) => InputSystem.Enqueue(new InputEvent(InputEventKind.Key, Key: key, Down: true));

    public static void KeyUp(Key key) => InputSystem.Enqueue(new InputEvent(InputEventKind.Key, Key: key, Down: false));

    public static void Text(string text)
    {
        if (!string.IsNullOrEmpty(text))
        {
            InputSystem.Enqueue(new InputEvent(InputEventKind.Text, Text: text));
        }
    }

    public static void PointerMove(Vector2 position, PointerKind kind = PointerKind.Mouse)
        => InputSystem.Enqueue(new InputEvent(InputEventKind.PointerMove, Position: position, PointerKind: kind));

    public static void PointerButton(PointerButton button, bool down, Vector2 position, PointerKind kind = PointerKind.Mouse)
        => InputSystem.Enqueue(new InputEvent(InputEventKind.PointerButton, Down: down, Position: position, Button: button, PointerKind: kind));

    public static void Scroll(float amount) => InputSystem.Enqueue(new InputEvent(InputEventKind.Scroll, Scroll: amount));
}
