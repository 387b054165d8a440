using CardTable.Engine.Input;
using Microsoft.Xna.Framework.Input;
using Vector2 = System.Numerics.Vector2;

namespace CardTable.Engine.Desktop;

/// <summary>
/// Turns MonoGame's polled keyboard and mouse states into engine input events: only changes since the
/// previous poll are sent, and mouse positions are flipped to the engine's bottom-left origin.
/// </summary>
internal sealed class InputPump
{
    /// <summary>Wheel units of one notch; the engine counts scrolling in notches.</summary>
    private const float WheelNotch = 120f;

    private readonly HashSet<Keys> held = new();
    private readonly List<Keys> scratch = new();
    private MouseState previousMouse;
    private bool havePreviousMouse;

    /// <summary>Engine position of a window pixel: same x, y counted up from the bottom row.</summary>
    public static Vector2 ToScreen(int x, int y, int screenHeight) => new(x, screenHeight - 1 - y);

    public void Pump(KeyboardState keyboard, MouseState mouse, int screenHeight)
    {
        PumpKeys(keyboard);
        PumpMouse(mouse, screenHeight);
    }

    /// <summary>Typed characters go to the engine as text; control characters arrive as keys instead.</summary>
    public static void OnText(char character)
    {
        if (!char.IsControl(character))
        {
            InputFeed.Text(character.ToString());
        }
    }

    private void PumpKeys(KeyboardState keyboard)
    {
        var now = keyboard.GetPressedKeys();

        scratch.Clear();
        foreach (var key in held)
        {
            if (Array.IndexOf(now, key) < 0)
            {
                scratch.Add(key);
            }
        }

        foreach (var key in scratch)
        {
            held.Remove(key);
            Send(key, down: false);
        }

        foreach (var key in now)
        {
            if (held.Add(key))
            {
                Send(key, down: true);
            }
        }
    }

    private static void Send(Keys key, bool down)
    {
        var mapped = KeyMap.ToKey(key);
        if (mapped == Key.None)
        {
            return;
        }

        if (down)
        {
            InputFeed.KeyDown(mapped);
        }
        else
        {
            InputFeed.KeyUp(mapped);
        }
    }

    private void PumpMouse(MouseState mouse, int screenHeight)
    {
        var position = ToScreen(mouse.X, mouse.Y, screenHeight);
        var previous = havePreviousMouse ? previousMouse : default;
        if (!havePreviousMouse || mouse.X != previous.X || mouse.Y != previous.Y)
        {
            InputFeed.PointerMove(position);
        }

        SendButton(PointerButton.Left, previous.LeftButton, mouse.LeftButton, position);
        SendButton(PointerButton.Right, previous.RightButton, mouse.RightButton, position);
        SendButton(PointerButton.Middle, previous.MiddleButton, mouse.MiddleButton, position);

        if (havePreviousMouse && mouse.ScrollWheelValue != previous.ScrollWheelValue)
        {
            InputFeed.Scroll((mouse.ScrollWheelValue - previous.ScrollWheelValue) / WheelNotch);
        }

        previousMouse = mouse;
        havePreviousMouse = true;
    }

    private static void SendButton(PointerButton button, ButtonState before, ButtonState now, Vector2 position)
    {
        if (before != now)
        {
            InputFeed.PointerButton(button, now == ButtonState.Pressed, position);
        }
    }
}
