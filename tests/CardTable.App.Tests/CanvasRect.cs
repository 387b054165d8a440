using System.Numerics;

namespace CardTable.App.Tests;

/// <summary>
/// A rectangle in canvas units with the origin at the bottom left and y up, placed the way the scene builders place
/// their controls: an anchor point of the parent, a position from it and a size, around the rectangle's pivot.
/// </summary>
public readonly record struct CanvasRect(float X, float Y, float Width, float Height)
{
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopCenter = new(0.5f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 MiddleLeft = new(0f, 0.5f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 MiddleRight = new(1f, 0.5f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomCenter = new(0.5f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);

    public Vector2 Middle => new(X + Width / 2f, Y + Height / 2f);

    /// <summary>
    /// A child pinned to <paramref name="anchor"/> of this rectangle; its own <paramref name="pivot"/> (the anchor
    /// unless given) sits at the anchor moved by <paramref name="position"/>.
    /// </summary>
    public CanvasRect Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var origin = pivot ?? anchor;
        var x = X + anchor.X * Width + position.X - origin.X * size.X;
        var y = Y + anchor.Y * Height + position.Y - origin.Y * size.Y;
        return new CanvasRect(x, y, size.X, size.Y);
    }
}
