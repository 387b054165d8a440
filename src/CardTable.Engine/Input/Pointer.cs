using System.Numerics;

namespace CardTable.Engine.Input;

/// <summary>
/// The mouse, pen or touch pointer. Positions are screen pixels with the origin at the bottom left, y up.
/// </summary>
public static class Pointer
{
    public static Vector2 Position => InputSystem.PointerPosition;

    public static Vector2 Delta => InputSystem.PointerDelta;

    public static float ScrollDelta => InputSystem.ScrollDelta;

    /// <summary>What produced the latest pointer event.</summary>
    public static PointerKind Kind => InputSystem.LastPointerKind;

    public static bool GetButton(PointerButton button) => InputSystem.ButtonHeld(button);

    public static bool GetButtonDown(PointerButton button) => InputSystem.ButtonDown(button);

    public static bool GetButtonUp(PointerButton button) => InputSystem.ButtonUp(button);
}
