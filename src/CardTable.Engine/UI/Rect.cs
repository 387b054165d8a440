using System.Numerics;

namespace CardTable.Engine.UI;

/// <summary>An axis-aligned rectangle: <see cref="x"/>/<see cref="y"/> is the bottom-left corner, y grows upward.</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public static Rect MinMaxRect(float xMin, float yMin, float xMax, float yMax)
        => new(xMin, yMin, xMax - xMin, yMax - yMin);

    public float xMin => x;

    public float yMin => y;

    public float xMax => x + width;

    public float yMax => y + height;

    public Vector2 min => new(x, y);

    public Vector2 max => new(x + width, y + height);

    public Vector2 size => new(width, height);

    public Vector2 center => new(x + width * 0.5f, y + height * 0.5f);

    /// <summary>Inside including the left and bottom edges and excluding the right and top ones, so neighbours never share a point.</summary>
    public bool Contains(Vector2 point)
        => point.X >= x && point.X < x + width && point.Y >= y && point.Y < y + height;
}
