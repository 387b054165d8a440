namespace CardTable.Engine.Input;

/// <summary>The keyboard as game code reads it during a frame.</summary>
public static class Keyboard
{
    /// <summary>True while the key is held.</summary>
    public static bool GetKey(Key key) => InputSystem.IsHeld(key);

    /// <summary>True in the frame the key went down.</summary>
    public static bool GetKeyDown(Key key) => InputSystem.WentDown(key);

    /// <summary>True in the frame the key came up.</summary>
    public static bool GetKeyUp(Key key) => InputSystem.WentUp(key);

    /// <summary>True while any key or pointer button is held.</summary>
    public static bool AnyKey => InputSystem.AnyHeld;

    /// <summary>True in a frame in which any key or pointer button went down.</summary>
    public static bool AnyKeyDown => InputSystem.AnyDown;

    /// <summary>True in a frame in which any keyboard key went down (pointer buttons do not count).</summary>
    public static bool AnyKeyboardKeyDown => InputSystem.AnyKeyWentDown;

    /// <summary>Text typed during this frame (characters, not keys).</summary>
    public static string TypedText => InputSystem.TypedText;

    public static bool ShiftHeld => GetKey(Key.LeftShift) || GetKey(Key.RightShift);

    public static bool CtrlHeld => GetKey(Key.LeftCtrl) || GetKey(Key.RightCtrl);

    public static bool AltHeld => GetKey(Key.LeftAlt) || GetKey(Key.RightAlt);

    /// <summary>Whether a physical keyboard is present; desktop builds have one. Tests may switch it off.</summary>
    public static bool IsPresent { get; set; } = true;
}
