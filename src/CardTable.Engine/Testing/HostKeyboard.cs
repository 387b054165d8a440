using CardTable.Engine.Input;

namespace CardTable.Engine.Testing;

/// <summary>Keys injected by a test; they take effect at the start of the next frame.</summary>
public sealed class HostKeyboard
{
    /// <summary>Plays a machine with or without a physical keyboard; every host starts with one.</summary>
    public bool IsPresent
    {
        get => Keyboard.IsPresent;
        set => Keyboard.IsPresent = value;
    }

    /// <summary>A tap: the key is down in the next frame and up in the one after.</summary>
    public void Press(Key key)
    {
        InputFeed.KeyDown(key);
        InputFeed.KeyUp(key);
    }

    public void Hold(Key key) => InputFeed.KeyDown(key);

    public void Release(Key key) => InputFeed.KeyUp(key);

    /// <summary>Typed text, as a text-input event of the platform.</summary>
    public void Type(string text) => InputFeed.Text(text);
}
