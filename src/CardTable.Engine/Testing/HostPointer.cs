using System.Numerics;
using CardTable.Engine.Input;

namespace CardTable.Engine.Testing;

/// <summary>Pointer events injected by a test, in screen pixels with the origin at the bottom left.</summary>
public sealed class HostPointer
{
    public PointerKind Kind { get; set; } = PointerKind.Mouse;

    public void MoveTo(Vector2 position) => InputFeed.PointerMove(position, Kind);

    public void Press(Vector2 position, PointerButton button = PointerButton.Left)
        => InputFeed.PointerButton(button, true, position, Kind);

    public void Release(Vector2 position, PointerButton button = PointerButton.Left)
        => InputFeed.PointerButton(button, false, position, Kind);

    /// <summary>Moves there, then presses (next frame) and releases (the frame after).</summary>
    public void Click(Vector2 position, PointerButton button = PointerButton.Left)
    {
        MoveTo(position);
        Press(position, button);
        Release(position, button);
    }
}
