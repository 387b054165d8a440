using System.Numerics;
using CardTable.Engine.Core;

namespace CardTable.Engine.UI;

/// <summary>
/// The rectangle of a UI object, placed inside the rectangle of its parent (the nearest ancestor that has one).
/// Anchors are fractions of the parent rectangle; the pivot is a fraction of this one; <see cref="anchoredPosition"/>
/// moves the pivot away from the anchor reference point and <see cref="sizeDelta"/> is the size beyond the anchor span,
/// both in the parent's units. The rectangle of a root <see cref="Canvas"/> is driven by the canvas: it covers the
/// display, in canvas units, scaled by the canvas scale factor.
/// <para>World space of the UI is screen pixels, origin bottom left, y up. Geometry is computed on demand from the
/// current values (nothing is cached), so it is always up to date and costs no allocation.</para>
/// </summary>
public sealed class RectTransform : Component
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    public Vector2 anchorMin { get; set; } = Half;

    public Vector2 anchorMax { get; set; } = Half;

    public Vector2 pivot { get; set; } = Half;

    public Vector2 anchoredPosition { get; set; }

    public Vector2 sizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Scale around the pivot, applied to this rectangle and everything under it.</summary>
    public Vector2 localScale { get; set; } = Vector2.One;

    /// <summary>The bottom-left corner relative to the anchor span's bottom-left corner.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            // Moves the lower-left edges and keeps the upper-right ones where they are.
            var change = value - offsetMin;
            sizeDelta -= change;
            anchoredPosition += change * (Vector2.One - pivot);
        }
    }

    /// <summary>The top-right corner relative to the anchor span's top-right corner.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var change = value - offsetMax;
            sizeDelta += change;
            anchoredPosition += change * pivot;
        }
    }

    /// <summary>The nearest ancestor with a rectangle (a canvas counts: it gets one when asked).</summary>
    public RectTransform? parent
    {
        get
        {
            for (var node = GameObject.Parent; node is not null; node = node.Parent)
            {
                var rect = UIHierarchy.Find<RectTransform>(node);
                if (rect is not null)
                {
                    return rect;
                }

                var canvas = UIHierarchy.Find<Canvas>(node);
                if (canvas is not null)
                {
                    return canvas.rectTransform;
                }
            }

            return null;
        }
    }

    /// <summary>This rectangle in its own units, relative to its pivot.</summary>
    public Rect rect
    {
        get
        {
            GetSpace(out _, out _, out var local);
            return local;
        }
    }

    /// <summary>World (screen-pixel) position of the pivot. Setting it moves <see cref="anchoredPosition"/>.</summary>
    public Vector2 position
    {
        get
        {
            GetSpace(out var pivotWorld, out _, out _);
            return pivotWorld;
        }
        set
        {
            if (IsRootCanvas())
            {
                return;
            }

            GetParentSpace(out var parentPivot, out var parentScale, out var parentRect);
            var local = new Vector2(
                parentScale.X != 0f ? (value.X - parentPivot.X) / parentScale.X : 0f,
                parentScale.Y != 0f ? (value.Y - parentPivot.Y) / parentScale.Y : 0f);
            anchoredPosition = local - AnchorReference(parentRect);
        }
    }

    /// <summary>The pivot relative to the parent's pivot, in the parent's units.</summary>
    public Vector2 localPosition
    {
        get
        {
            GetParentSpace(out _, out _, out var parentRect);
            return AnchorReference(parentRect) + anchoredPosition;
        }
        set
        {
            GetParentSpace(out _, out _, out var parentRect);
            anchoredPosition = value - AnchorReference(parentRect);
        }
    }

    /// <summary>Scale from this rectangle's units to screen pixels (the canvas scale factor times every local scale).</summary>
    public Vector2 lossyScale
    {
        get
        {
            GetSpace(out _, out var scale, out _);
            return scale;
        }
    }

    /// <summary>Sets the size along one axis, keeping the anchors: <see cref="sizeDelta"/> takes up the difference.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        GetParentSpace(out _, out _, out var parentRect);
        var delta = sizeDelta;
        if (axis == Axis.Horizontal)
        {
            delta.X = size - parentRect.width * (anchorMax.X - anchorMin.X);
        }
        else
        {
            delta.Y = size - parentRect.height * (anchorMax.Y - anchorMin.Y);
        }

        sizeDelta = delta;
    }

    /// <summary>This rectangle on the screen, in pixels.</summary>
    public Rect GetScreenRect()
    {
        GetSpace(out var pivotWorld, out var scale, out var local);
        var a = pivotWorld + scale * local.min;
        var b = pivotWorld + scale * local.max;
        return Rect.MinMaxRect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    /// <summary>This rectangle in canvas units, relative to the bottom-left corner of its root canvas.</summary>
    public Rect GetCanvasRect()
    {
        var screen = GetScreenRect();
        var root = Canvas.FindRootCanvas(GameObject);
        var scale = root?.scaleFactor ?? 1f;
        if (scale <= 0f)
        {
            scale = 1f;
        }

        return new Rect(screen.x / scale, screen.y / scale, screen.width / scale, screen.height / scale);
    }

    /// <summary>Fills four corners in screen pixels: bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        }

        var r = GetScreenRect();
        corners[0] = new Vector2(r.xMin, r.yMin);
        corners[1] = new Vector2(r.xMin, r.yMax);
        corners[2] = new Vector2(r.xMax, r.yMax);
        corners[3] = new Vector2(r.xMax, r.yMin);
    }

    /// <summary>True when a screen point (pixels) lies inside this rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => GetScreenRect().Contains(screenPoint);

    /// <summary>
    /// The world position of this rectangle's pivot, its world scale, and the rectangle in its own units. A root
    /// canvas covers the display; a rectangle with no parent rectangle sits in the screen as if it were one with its
    /// origin at the bottom left.
    /// </summary>
    internal void GetSpace(out Vector2 pivotWorld, out Vector2 scale, out Rect local)
    {
        var canvas = UIHierarchy.Find<Canvas>(GameObject);
        if (canvas is not null && canvas.Enabled && canvas.isRootCanvas)
        {
            var display = canvas.renderingDisplaySize;
            var factor = canvas.scaleFactor;
            var size = display / factor;
            pivotWorld = display * 0.5f;
            scale = new Vector2(factor, factor);
            local = new Rect(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y);
            return;
        }

        GetParentSpace(out var parentPivot, out var parentScale, out var parentRect);
        var ownSize = parentRect.size * (anchorMax - anchorMin) + sizeDelta;
        local = new Rect(-pivot.X * ownSize.X, -pivot.Y * ownSize.Y, ownSize.X, ownSize.Y);
        pivotWorld = parentPivot + parentScale * (AnchorReference(parentRect) + anchoredPosition);
        scale = parentScale * localScale;
    }

    internal bool IsRootCanvas()
    {
        var canvas = UIHierarchy.Find<Canvas>(GameObject);
        return canvas is not null && canvas.Enabled && canvas.isRootCanvas;
    }

    private void GetParentSpace(out Vector2 pivotWorld, out Vector2 scale, out Rect local)
    {
        var parentRect = parent;
        if (parentRect is null)
        {
            var screen = UIScreen.Size;
            pivotWorld = Vector2.Zero;
            scale = Vector2.One;
            local = new Rect(0f, 0f, screen.X, screen.Y);
            return;
        }

        parentRect.GetSpace(out pivotWorld, out scale, out local);
    }

    /// <summary>Where the pivot sits, in the parent's local units, when <see cref="anchoredPosition"/> is zero.</summary>
    private Vector2 AnchorReference(Rect parentRect)
        => parentRect.min + parentRect.size * (anchorMin + (anchorMax - anchorMin) * pivot);
}
