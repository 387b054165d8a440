using System.Numerics;

namespace CardTable.Content.CardArt;

/// <summary>
/// Closed contours in pixel coordinates (x right, y down), ready for the rasterizer. Points pass through
/// <see cref="Transform"/> as they are added, and curves are flattened afterwards, so a shape described in its
/// own units stays smooth at whatever size it is drawn.
/// </summary>
public sealed class VectorPath
{
    // Largest distance between a curve and the straight pieces that replace it, in pixels.
    private const float Tolerance = 0.15f;

    private readonly List<Vector2[]> contours = new();
    private readonly List<Vector2> current = new();
    private Vector2 last;

    /// <summary>Applied to every point given from now on.</summary>
    public Matrix3x2 Transform { get; set; } = Matrix3x2.Identity;

    public IReadOnlyList<Vector2[]> Contours
    {
        get
        {
            Flush();
            return contours;
        }
    }

    public void MoveTo(float x, float y) => MoveTo(new Vector2(x, y));

    public void MoveTo(Vector2 point)
    {
        Flush();
        last = Vector2.Transform(point, Transform);
        current.Add(last);
    }

    public void LineTo(float x, float y) => LineTo(new Vector2(x, y));

    public void LineTo(Vector2 point)
    {
        last = Vector2.Transform(point, Transform);
        current.Add(last);
    }

    public void QuadTo(Vector2 control, Vector2 point)
    {
        var p0 = last;
        var p1 = Vector2.Transform(control, Transform);
        var p2 = Vector2.Transform(point, Transform);
        // The deviation of a quadratic from its chord is a quarter of the control point's.
        var deviation = (p0 - 2 * p1 + p2).Length() * 0.25f;
        var steps = Steps(deviation);
        for (var i = 1; i <= steps; i++)
        {
            var t = i / (float)steps;
            var u = 1 - t;
            current.Add(u * u * p0 + 2 * u * t * p1 + t * t * p2);
        }

        last = p2;
    }

    public void CubicTo(float c1x, float c1y, float c2x, float c2y, float x, float y)
        => CubicTo(new Vector2(c1x, c1y), new Vector2(c2x, c2y), new Vector2(x, y));

    public void CubicTo(Vector2 control1, Vector2 control2, Vector2 point)
    {
        var p0 = last;
        var p1 = Vector2.Transform(control1, Transform);
        var p2 = Vector2.Transform(control2, Transform);
        var p3 = Vector2.Transform(point, Transform);
        var deviation = Math.Max((p0 - 2 * p1 + p2).Length(), (p1 - 2 * p2 + p3).Length()) * 0.75f;
        var steps = Steps(deviation);
        for (var i = 1; i <= steps; i++)
        {
            var t = i / (float)steps;
            var u = 1 - t;
            current.Add(u * u * u * p0 + 3 * u * u * t * p1 + 3 * u * t * t * p2 + t * t * t * p3);
        }

        last = p3;
    }

    /// <summary>Ends the contour; the rasterizer joins its last point to its first.</summary>
    public void Close() => Flush();

    public void AddPolygon(ReadOnlySpan<Vector2> points)
    {
        if (points.Length < 3)
        {
            return;
        }

        MoveTo(points[0]);
        for (var i = 1; i < points.Length; i++)
        {
            LineTo(points[i]);
        }

        Close();
    }

    public void AddRectangle(float x, float y, float width, float height)
        => AddPolygon([new(x, y), new(x + width, y), new(x + width, y + height), new(x, y + height)]);

    public void AddRoundedRectangle(float x, float y, float width, float height, float radius)
    {
        var r = Math.Clamp(radius, 0f, Math.Min(width, height) * 0.5f);
        if (r <= 0f)
        {
            AddRectangle(x, y, width, height);
            return;
        }

        MoveTo(x + r, y);
        LineTo(x + width - r, y);
        Arc(new Vector2(x + width - r, y + r), r, r, -MathF.PI / 2, 0f);
        LineTo(x + width, y + height - r);
        Arc(new Vector2(x + width - r, y + height - r), r, r, 0f, MathF.PI / 2);
        LineTo(x + r, y + height);
        Arc(new Vector2(x + r, y + height - r), r, r, MathF.PI / 2, MathF.PI);
        LineTo(x, y + r);
        Arc(new Vector2(x + r, y + r), r, r, MathF.PI, MathF.PI * 1.5f);
        Close();
    }

    public void AddCircle(Vector2 centre, float radius) => AddEllipse(centre, radius, radius);

    public void AddEllipse(Vector2 centre, float radiusX, float radiusY)
    {
        MoveTo(centre + new Vector2(radiusX, 0f));
        Arc(centre, radiusX, radiusY, 0f, MathF.Tau);
        Close();
    }

    /// <summary>A line of the given width along the points, with round ends and joins; fill it with <see cref="FillRule.Union"/>.</summary>
    public void AddStroke(ReadOnlySpan<Vector2> points, float width, bool closed = false)
    {
        var half = width * 0.5f;
        var count = points.Length;
        var segments = closed ? count : count - 1;
        for (var i = 0; i < segments; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % count];
            var along = b - a;
            if (along.LengthSquared() < 1e-12f)
            {
                continue;
            }

            var side = Vector2.Normalize(new Vector2(-along.Y, along.X)) * half;
            AddPolygon([a + side, b + side, b - side, a - side]);
        }

        for (var i = 0; i < count; i++)
        {
            AddCircle(points[i], half);
        }
    }

    /// <summary>
    /// An elliptic arc from the current point's angle to <paramref name="endAngle"/> (radians, y down, so positive
    /// angles turn clockwise on screen). The start point itself is not added again.
    /// </summary>
    public void Arc(Vector2 centre, float radiusX, float radiusY, float startAngle, float endAngle)
    {
        // Enough pieces that each stays within the tolerance of the true arc, measured in pixels.
        var scale = MathF.Sqrt(MathF.Abs(Transform.GetDeterminant()));
        var radius = Math.Max(radiusX, radiusY) * scale;
        var step = radius > Tolerance ? 2f * MathF.Acos(1f - Tolerance / radius) : MathF.PI / 2;
        var steps = Math.Clamp((int)MathF.Ceiling(MathF.Abs(endAngle - startAngle) / step), 2, 256);
        for (var i = 1; i <= steps; i++)
        {
            var angle = startAngle + (endAngle - startAngle) * i / steps;
            LineTo(centre + new Vector2(MathF.Cos(angle) * radiusX, MathF.Sin(angle) * radiusY));
        }
    }

    /// <summary>The smallest rectangle holding every point: (left, top, right, bottom).</summary>
    public (float Left, float Top, float Right, float Bottom) Bounds()
    {
        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        foreach (var contour in Contours)
        {
            foreach (var p in contour)
            {
                left = Math.Min(left, p.X);
                right = Math.Max(right, p.X);
                top = Math.Min(top, p.Y);
                bottom = Math.Max(bottom, p.Y);
            }
        }

        return (left, top, right, bottom);
    }

    private static int Steps(float deviation)
        => Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(deviation / Tolerance)), 1, 64);

    private void Flush()
    {
        if (current.Count >= 3)
        {
            contours.Add(current.ToArray());
        }

        current.Clear();
    }
}
