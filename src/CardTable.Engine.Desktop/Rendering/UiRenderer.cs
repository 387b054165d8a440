using CardTable.Engine.Core;
using CardTable.Engine.Platform;
using CardTable.Engine.UI;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using EngineTexture = CardTable.Engine.Graphics.Texture;
using UiRect = CardTable.Engine.UI.Rect;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace CardTable.Engine.Desktop.Rendering;

/// <summary>
/// Draws the 3D labels and then every UI canvas, bottom canvas first, with one sprite batch per frame.
/// <para>The UI works in screen pixels with y up (<see cref="Screen"/> is its size); this renderer maps that
/// screen onto whatever target is bound (the window, or an enlarged off-screen target for a screenshot), flipping
/// y and scaling by the target's size over the screen's, so an enlarged capture is drawn sharp rather than
/// stretched. A steady frame allocates nothing: the draw lists are kept, pictures are uploaded once and texts are
/// drawn from their laid-out line strings.</para>
/// <para>A frame is first recorded as a list of sprite draws (<see cref="Prepare"/>); when that list equals the
/// one the window last showed, nothing has changed on screen and the window need not be drawn. Unused pictures
/// are swept from the GPU after the first frame recorded since a scene was unloaded, or when the cache has grown
/// well past its last size.</para>
/// </summary>
public sealed partial class UiRenderer : IRenderer, IDisposable
{
    private readonly SpriteBatch batch;
    private readonly Texture2D white;
    private readonly TextureCache textures;
    private readonly List<Canvas> canvases = new();
    private readonly List<Graphic> graphics = new();
    private readonly List<WorldText> labels = new();
    private readonly List<float> labelLineWidths = new();
    private readonly SlicePiece[] pieces = new SlicePiece[9];
    private readonly Action<Scene> onSceneUnloaded;
    private readonly DrawList scratch;
    private DrawList recording;
    private DrawList shown;
    private DrawList draws;
    private (int Frame, int Width, int Height) prepared;
    private int frame;
    private bool sweepPending;
    private bool failureLogged;
    private bool disposed;

    // The mapping of the frame being drawn: UI pixels to target pixels.
    private float scaleX;
    private float scaleY;
    private float screenHeight;

    public UiRenderer(GraphicsDevice device, FontLibrary fonts)
    {
        ArgumentNullException.ThrowIfNull(device);
        ArgumentNullException.ThrowIfNull(fonts);
        Fonts = fonts;
        batch = new SpriteBatch(device);
        white = new Texture2D(device, 1, 1, false, SurfaceFormat.Color);
        white.SetData([XnaColor.White]);
        textures = new TextureCache(device);
        recording = new DrawList(device);
        shown = new DrawList(device);
        scratch = new DrawList(device);
        draws = scratch;
        onSceneUnloaded = _ => sweepPending = true;
        SceneManager.SceneUnloaded += onSceneUnloaded;
    }

    /// <summary>The fonts texts are drawn with; disposed with the renderer.</summary>
    public FontLibrary Fonts { get; }

    /// <summary>Pictures currently on the GPU.</summary>
    internal int UploadedTextureCount => textures.Count;

    internal bool TryGetUploaded(EngineTexture source, out Texture2D? gpu) => textures.TryGetUploaded(source, out gpu);

    /// <summary>
    /// Records this frame's UI for the bound target (the window) and tells whether it differs from the picture the
    /// window last showed; the next <see cref="Draw"/> in this frame then sends that recording.
    /// </summary>
    public bool Prepare(GraphicsDevice device)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        ArgumentNullException.ThrowIfNull(device);
        var viewport = device.Viewport;
        Record(recording, viewport);
        prepared = (Time.frameCount, viewport.Width, viewport.Height);
        var changed = !recording.SameAs(shown);
        if (!changed)
        {
            Fonts.EndFrame();
        }

        return changed;
    }

    /// <summary>Draws the UI into the bound target (the back buffer or a render target), covering all of it.</summary>
    public void Draw(GraphicsDevice device)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        ArgumentNullException.ThrowIfNull(device);
        var viewport = device.Viewport;
        if (viewport.Width <= 0 || viewport.Height <= 0)
        {
            return;
        }

        // The window's frame was recorded by Prepare; anything else (an enlarged screenshot, a measurement) is
        // recorded here and leaves the window's last picture as it was.
        var forWindow = prepared == (Time.frameCount, viewport.Width, viewport.Height);
        prepared = default;
        var list = forWindow ? recording : scratch;
        if (!forWindow)
        {
            Record(list, viewport);
        }

        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        try
        {
            list.Replay(batch);
        }
        finally
        {
            batch.End();
        }

        if (forWindow)
        {
            (shown, recording) = (recording, shown);
        }

        Fonts.EndFrame();
    }

    /// <summary>Draws recorded for the window's last frame, for tests.</summary>
    internal int ShownDrawCount => shown.Count;

    private void Record(DrawList list, Viewport viewport)
    {
        list.Clear();
        textures.DisposeReplaced();
        if (viewport.Width <= 0 || viewport.Height <= 0)
        {
            return;
        }

        frame++;
        draws = list;
        scaleX = viewport.Width / (float)Screen.Width;
        scaleY = viewport.Height / (float)Screen.Height;
        screenHeight = Screen.Height;
        try
        {
            DrawLabels();
            Canvas.GetCanvasesInDrawOrder(canvases);
            for (var c = 0; c < canvases.Count; c++)
            {
                canvases[c].GetGraphicsInDrawOrder(graphics);
                for (var g = 0; g < graphics.Count; g++)
                {
                    switch (graphics[g])
                    {
                        case Image image:
                            DrawImage(image);
                            break;
                        case Text text:
                            DrawText(text);
                            break;
                    }
                }
            }
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            // A broken control must not take the window down; one message, not one per frame.
            if (!failureLogged)
            {
                failureLogged = true;
                Log.Error($"The UI could not be drawn completely: {exception}");
            }
        }
        finally
        {
            canvases.Clear();
            graphics.Clear();
            labels.Clear();
        }

        if (sweepPending || textures.IsOvergrown)
        {
            sweepPending = false;
            textures.Sweep(frame);
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        SceneManager.SceneUnloaded -= onSceneUnloaded;
        if (ReferenceEquals(TextMeasurer.current, Fonts.Measurer))
        {
            TextMeasurer.current = null;
        }

        textures.Dispose();
        white.Dispose();
        batch.Dispose();
        Fonts.Dispose();
    }

    private Vector2 TopLeft(UiRect rect) => new(rect.xMin * scaleX, (screenHeight - rect.yMax) * scaleY);
}
