using System.Numerics;
using CardTable.Engine.Core;

namespace CardTable.Engine.UI;

/// <summary>
/// The root of a tree of UI objects that is drawn and hit-tested together. Root canvases (no canvas above them) are
/// drawn in ascending <see cref="sortingOrder"/>, equal orders in the order the canvases were created; a canvas
/// inside another one is simply part of the outer canvas' tree.
/// <para>Renderer contract: each frame call <see cref="GetCanvasesInDrawOrder"/>, then for each canvas
/// <see cref="GetGraphicsInDrawOrder"/>, and draw each <see cref="Graphic"/> at <see cref="Graphic.GetScreenRect"/>
/// in <see cref="Graphic.DrawColor"/>: an <see cref="Image"/> shows its <see cref="Image.sprite"/> (or a plain quad
/// without one), a <see cref="Text"/> its <see cref="Text.lines"/>. Screen rectangles are pixels with the origin at
/// the bottom left and y up; the renderer flips them. Both calls fill lists the caller owns and keep, so a steady
/// frame allocates nothing.</para>
/// </summary>
public sealed class Canvas : Component
{
    private static readonly List<Canvas> Registered = new();

    static Canvas()
    {
        HostHooks.OnReset(() => Registered.Clear());
    }

    private Camera? attachedCamera;

    public RenderMode renderMode { get; set; } = RenderMode.ScreenSpaceOverlay;

    /// <summary>
    /// The camera this canvas is attached to; null when none is set or it was destroyed (a scene switch). An overlay
    /// canvas is drawn over the whole screen either way.
    /// </summary>
    public Camera? worldCamera
    {
        get => attachedCamera is { IsAlive: true } ? attachedCamera : null;
        set => attachedCamera = value;
    }

    /// <summary>Higher orders are drawn later, on top, and hit first.</summary>
    public int sortingOrder { get; set; }

    /// <summary>The canvas rectangle, added when the object has none.</summary>
    public RectTransform rectTransform => UIObject.GetOrAddRect(GameObject);

    /// <summary>True when no ancestor carries an enabled canvas.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (var node = GameObject.Parent; node is not null; node = node.Parent)
            {
                var outer = UIHierarchy.Find<Canvas>(node);
                if (outer is not null && outer.Enabled)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>The outermost enabled canvas of this canvas' tree (this one when it is a root).</summary>
    public Canvas rootCanvas => FindRootCanvas(GameObject) ?? this;

    /// <summary>The size of the area this canvas draws into, in pixels (the screen for an overlay canvas).</summary>
    public Vector2 renderingDisplaySize => UIScreen.Size;

    /// <summary>Pixels per canvas unit: the root canvas' scaler decides; 1 without an enabled scaler.</summary>
    public float scaleFactor
    {
        get
        {
            var root = isRootCanvas ? this : rootCanvas;
            var scaler = UIHierarchy.Find<CanvasScaler>(root.GameObject);
            if (scaler is null || !scaler.Enabled)
            {
                return 1f;
            }

            return scaler.GetScaleFactor(root.renderingDisplaySize);
        }
    }

    /// <summary>Sprite pixels that make one canvas unit at a sprite's own pixels-per-unit (from the scaler; 100 without one).</summary>
    public float referencePixelsPerUnit
    {
        get
        {
            var root = isRootCanvas ? this : rootCanvas;
            var scaler = UIHierarchy.Find<CanvasScaler>(root.GameObject);
            return scaler is { Enabled: true } ? scaler.referencePixelsPerUnit : CanvasScaler.DefaultReferencePixelsPerUnit;
        }
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with the enabled root canvases of active objects, bottom first.</summary>
    public static void GetCanvasesInDrawOrder(List<Canvas> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        for (var i = 0; i < Registered.Count; i++)
        {
            var canvas = Registered[i];
            if (canvas.IsActiveAndEnabled && canvas.isRootCanvas)
            {
                into.Add(canvas);
            }
        }

        // Insertion sort: few canvases, stable, and no allocation.
        for (var i = 1; i < into.Count; i++)
        {
            var current = into[i];
            var j = i - 1;
            while (j >= 0 && Compare(into[j], current) > 0)
            {
                into[j + 1] = into[j];
                j--;
            }

            into[j + 1] = current;
        }
    }

    /// <summary>
    /// Fills <paramref name="into"/> (cleared first) with the enabled graphics of this canvas' active objects in
    /// draw order: a parent before its children, siblings in order, so later ones cover earlier ones.
    /// </summary>
    public void GetGraphicsInDrawOrder(List<Graphic> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        if (GameObject.ActiveInHierarchy)
        {
            Collect(GameObject, into);
        }
    }

    /// <summary>The outermost enabled canvas on the object or above it.</summary>
    internal static Canvas? FindRootCanvas(GameObject? start)
    {
        Canvas? root = null;
        for (var node = start; node is not null; node = node.Parent)
        {
            var canvas = UIHierarchy.Find<Canvas>(node);
            if (canvas is not null && canvas.Enabled)
            {
                root = canvas;
            }
        }

        return root;
    }

    protected internal override void Awake()
    {
        _ = rectTransform;
    }

    protected internal override void OnEnable()
    {
        if (!Registered.Contains(this))
        {
            Registered.Add(this);
        }
    }

    protected internal override void OnDisable()
    {
        Registered.Remove(this);
    }

    private static int Compare(Canvas a, Canvas b)
    {
        var order = a.sortingOrder.CompareTo(b.sortingOrder);
        return order != 0 ? order : a.Order.CompareTo(b.Order);
    }

    private static void Collect(GameObject node, List<Graphic> into)
    {
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { IsAlive: true, Enabled: true } graphic)
            {
                into.Add(graphic);
            }
        }

        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.ActiveSelf && child.IsAlive)
            {
                Collect(child, into);
            }
        }
    }
}
