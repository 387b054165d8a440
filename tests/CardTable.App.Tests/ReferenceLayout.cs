using System.Drawing;
using System.Numerics;

namespace CardTable.App.Tests;

/// <summary>
/// Where a window of a given size shows what the game's screens lay out for the 1920 x 1080 reference. Their
/// canvases match the height on windows wider than the reference and the width on narrower ones, so the layout
/// is scaled by one factor and the canvas is the window's size divided by it (never smaller than the reference).
/// </summary>
public sealed class ReferenceLayout
{
    public static readonly Vector2 Reference = new(1920f, 1080f);

    public ReferenceLayout(int windowWidth, int windowHeight)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(windowWidth);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(windowHeight);
        WindowWidth = windowWidth;
        WindowHeight = windowHeight;
        var wider = (double)windowWidth * Reference.Y >= (double)windowHeight * Reference.X;
        Scale = wider ? windowHeight / Reference.Y : windowWidth / Reference.X;
        Canvas = new CanvasRect(0f, 0f, windowWidth / Scale, windowHeight / Scale);
    }

    public ReferenceLayout(Size window)
        : this(window.Width, window.Height)
    {
    }

    public int WindowWidth { get; }

    public int WindowHeight { get; }

    /// <summary>Window pixels per canvas unit.</summary>
    public float Scale { get; }

    /// <summary>The whole canvas, the parent of a screen's top-level controls.</summary>
    public CanvasRect Canvas { get; }

    /// <summary>The window pixels a canvas rectangle covers, origin at the window's top left.</summary>
    public Rectangle ToWindow(CanvasRect rect)
    {
        var left = (int)MathF.Round(rect.X * Scale);
        var right = (int)MathF.Round((rect.X + rect.Width) * Scale);
        var top = (int)MathF.Round(WindowHeight - (rect.Y + rect.Height) * Scale);
        var bottom = (int)MathF.Round(WindowHeight - rect.Y * Scale);
        return Rectangle.FromLTRB(left, top, right, bottom);
    }

    /// <summary>The window pixel at the middle of a canvas rectangle, where a click on it lands.</summary>
    public Point MiddleOf(CanvasRect rect)
    {
        var middle = rect.Middle;
        return new Point((int)MathF.Floor(middle.X * Scale), (int)MathF.Floor(WindowHeight - middle.Y * Scale));
    }
}
