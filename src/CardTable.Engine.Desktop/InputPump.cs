using CardTable.Engine.Input;
using Microsoft.Xna.Framework.Input;
using Vector2 = System.Numerics.Vector2;

namespace CardTable.Engine.Desktop;

/// <summary>
/// Turns the window's input into engine input events. Keys, text, pointer moves and buttons arrive one event at
/// a time from the window, in the order they happened, so a tap shorter than a frame still counts and a drag is
/// followed while its button is held; the wheel is polled once per frame. Without the window's events the pointer
/// is polled too. Positions are flipped to the engine's bottom-left origin.
/// </summary>
internal sealed class InputPump
{
    /// <summary>Wheel units of one notch; the engine counts scrolling in notches.</summary>
    private const float WheelNotch = 120f;

    private readonly HashSet<Key> held = new();
    private MouseState previousMouse;
    private bool havePreviousMouse;

    /// <summary>True when no pointer events come in, so the position and the buttons are read from the polled state.</summary>
    public bool PollPointer { get; set; } = true;

    /// <summary>Engine position of a window pixel: same x, y counted up from the bottom row.</summary>
    public static Vector2 ToScreen(int x, int y, int screenHeight) => new(x, screenHeight - 1 - y);

    /// <summary>One event of the window, in its place among the others.</summary>
    public void Take(in SdlInput input, int screenHeight)
    {
        switch (input.Kind)
        {
            case SdlInputKind.Key:
                OnKey(input.Key, input.Down);
                break;
            case SdlInputKind.Text:
                InputFeed.Text(input.Text ?? string.Empty);
                break;
            case SdlInputKind.Motion:
                InputFeed.PointerMove(ToScreen(input.X, input.Y, screenHeight), input.PointerKind);
                break;
            case SdlInputKind.Button:
                OnButton(input.Button, input.Down, input.X, input.Y, screenHeight, input.PointerKind);
                break;
        }
    }

    /// <summary>A MonoGame key went down or up.</summary>
    public void OnKey(Keys key, bool down) => OnKey(KeyMap.ToKey(key), down);

    /// <summary>A key went down or up. Auto-repeat downs of a held key are not new presses.</summary>
    public void OnKey(Key mapped, bool down)
    {
        if (mapped == Key.None)
        {
            return;
        }

        if (down && held.Add(mapped))
        {
            InputFeed.KeyDown(mapped);
        }
        else if (!down && held.Remove(mapped))
        {
            InputFeed.KeyUp(mapped);
        }
    }

    /// <summary>Typed characters go to the engine as text; control characters arrive as keys instead.</summary>
    public static void OnText(char character)
    {
        if (!char.IsControl(character))
        {
            InputFeed.Text(character.ToString());
        }
    }

    /// <summary>A button went down or up at a window pixel (top-left origin).</summary>
    public static void OnButton(PointerButton button, bool down, int x, int y, int screenHeight, PointerKind kind = PointerKind.Mouse)
        => InputFeed.PointerButton(button, down, ToScreen(x, y, screenHeight), kind);

    /// <summary>Sends what changed in the mouse since the previous frame: the wheel, and the rest when <see cref="PollPointer"/> is on.</summary>
    public void PumpMouse(MouseState mouse, int screenHeight)
    {
        var previous = havePreviousMouse ? previousMouse : default;
        if (PollPointer && (!havePreviousMouse || mouse.X != previous.X || mouse.Y != previous.Y))
        {
            InputFeed.PointerMove(ToScreen(mouse.X, mouse.Y, screenHeight));
        }

        if (PollPointer)
        {
            PollButton(PointerButton.Left, previous.LeftButton, mouse, mouse.LeftButton, screenHeight);
            PollButton(PointerButton.Right, previous.RightButton, mouse, mouse.RightButton, screenHeight);
            PollButton(PointerButton.Middle, previous.MiddleButton, mouse, mouse.MiddleButton, screenHeight);
        }

        if (havePreviousMouse && mouse.ScrollWheelValue != previous.ScrollWheelValue)
        {
            InputFeed.Scroll((mouse.ScrollWheelValue - previous.ScrollWheelValue) / WheelNotch);
        }

        previousMouse = mouse;
        havePreviousMouse = true;
    }

    private static void PollButton(PointerButton button, ButtonState before, MouseState mouse, ButtonState now, int screenHeight)
    {
        if (before != now)
        {
            OnButton(button, now == ButtonState.Pressed, mouse.X, mouse.Y, screenHeight);
        }
    }
}
