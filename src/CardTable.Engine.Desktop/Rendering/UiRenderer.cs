using CardTable.Engine.Core;
using CardTable.Engine.Platform;
using CardTable.Engine.UI;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using EngineTexture = CardTable.Engine.Graphics.Texture;
using UiColor = CardTable.Engine.UI.Color;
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
public sealed class UiRenderer : IRenderer, IDisposable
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

    /// <summary>A UI colour as the premultiplied colour the blend state expects.</summary>
    internal static XnaColor ToPremultiplied(UiColor color)
    {
        var alpha = Math.Clamp(color.a, 0f, 1f);
        return new XnaColor(Math.Clamp(color.r, 0f, 1f) * alpha, Math.Clamp(color.g, 0f, 1f) * alpha, Math.Clamp(color.b, 0f, 1f) * alpha, alpha);
    }

    private void DrawImage(Image image)
    {
        var color = ToPremultiplied(image.drawColor);
        if (color.PackedValue == 0)
        {
            return;
        }

        var rect = image.GetScreenRect();
        var position = TopLeft(rect);
        var size = new Vector2(rect.width * scaleX, rect.height * scaleY);
        if (size.X <= 0f || size.Y <= 0f)
        {
            return;
        }

        var sprite = image.sprite;
        if (sprite is null)
        {
            draws.Draw(white, position, null, color, 0f, size, 0f);
            return;
        }

        var texture = Resolve(sprite);
        if (texture is null)
        {
            return;
        }

        var source = SourceRectangle(sprite, texture);
        if (source.Width <= 0 || source.Height <= 0)
        {
            return;
        }

        if (image.type == ImageType.Sliced && sprite.border != System.Numerics.Vector4.Zero)
        {
            var lossy = image.rectTransform.lossyScale;
            var pixelsPerUnit = image.pixelsPerUnit;
            var perTexel = new Vector2(MathF.Abs(lossy.X) * scaleX / pixelsPerUnit, MathF.Abs(lossy.Y) * scaleY / pixelsPerUnit);
            var count = NineSlice.Compute(position, size, source, sprite.border, perTexel, pieces);
            for (var i = 0; i < count; i++)
            {
                var piece = pieces[i];
                var stretch = new Vector2(piece.Size.X / piece.Source.Width, piece.Size.Y / piece.Source.Height);
                draws.Draw(texture, piece.Position, piece.Source, color, 0f, stretch, 0f);
            }

            return;
        }

        var scale = new Vector2(size.X / source.Width, size.Y / source.Height);
        draws.Draw(texture, position, source, color, 0f, scale, 0f);
    }

    private void DrawText(Text text)
    {
        var lines = text.lines;
        if (lines.Count == 0)
        {
            return;
        }

        var color = ToPremultiplied(text.drawColor);
        var face = Fonts.Resolve(text.font);
        if (color.PackedValue == 0 || face is null)
        {
            return;
        }

        var rect = text.GetScreenRect();
        var lossy = text.rectTransform.lossyScale;
        var pixelsX = lossy.X * scaleX;
        var pixelsY = lossy.Y * scaleY;
        var em = text.fontSize * pixelsY;
        if (!(em > 0f) || !(pixelsX > 0f))
        {
            return;
        }

        var font = face.GetFont(em, out var scale);
        var glyphScale = new Vector2(scale * pixelsX / pixelsY, scale);
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.text.Length == 0)
            {
                continue;
            }

            // Whole pixels keep the glyphs as sharp as they were rasterised.
            var x = MathF.Round((rect.xMin + line.x * lossy.X) * scaleX);
            var y = MathF.Round((screenHeight - (rect.yMax - line.top * lossy.Y)) * scaleY);
            font.DrawText(draws, line.text, new Vector2(x, y), color, scale: glyphScale);
        }
    }

    /// <summary>Labels have no camera yet: their position is taken as a screen point (pixels, y up), their size as pixels.</summary>
    private void DrawLabels()
    {
        WorldText.GetActiveLabels(labels);
        for (var i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            var content = label.text;
            var color = ToPremultiplied(label.color);
            var face = content.Length == 0 || color.PackedValue == 0 ? null : Fonts.Resolve(label.font);
            var em = label.fontSize * scaleY;
            if (face is null || !(em > 0f))
            {
                continue;
            }

            // Measure each line (in target pixels) to place the block around the point and align lines inside it.
            labelLineWidths.Clear();
            var blockWidth = 0f;
            for (var start = 0; start <= content.Length;)
            {
                var end = LineEnd(content, start);
                var width = face.MeasureWidth(content.AsSpan(start, end - start), em) * scaleX / scaleY;
                labelLineWidths.Add(width);
                blockWidth = MathF.Max(blockWidth, width);
                start = NextLineStart(content, end);
            }

            var lineHeight = face.GetLineHeight(em);
            var column = (int)label.alignment % 3;
            var row = (int)label.alignment / 3;
            var anchorX = label.position.X * scaleX;
            var anchorY = (screenHeight - label.position.Y) * scaleY;
            var left = anchorX - blockWidth * column * 0.5f;
            var top = anchorY - lineHeight * labelLineWidths.Count * row * 0.5f;
            var font = face.GetFont(em, out var scale);
            var glyphScale = new Vector2(scale * scaleX / scaleY, scale);
            var index = 0;
            for (var start = 0; start <= content.Length; index++)
            {
                var end = LineEnd(content, start);
                if (end > start)
                {
                    var x = MathF.Round(left + (blockWidth - labelLineWidths[index]) * column * 0.5f);
                    var y = MathF.Round(top + index * lineHeight);
                    font.DrawText(draws, new StringSegment(content, start, end - start), new Vector2(x, y), color, scale: glyphScale);
                }

                start = NextLineStart(content, end);
            }
        }
    }

    private static int LineEnd(string content, int start)
    {
        var end = start;
        while (end < content.Length && content[end] != '\n' && content[end] != '\r')
        {
            end++;
        }

        return end;
    }

    /// <summary>The start of the line after the break at <paramref name="end"/>; past the end after the last line.</summary>
    private static int NextLineStart(string content, int end)
    {
        if (end >= content.Length)
        {
            return content.Length + 1;
        }

        return content[end] == '\r' && end + 1 < content.Length && content[end + 1] == '\n' ? end + 2 : end + 1;
    }

    private Vector2 TopLeft(UiRect rect) => new(rect.xMin * scaleX, (screenHeight - rect.yMax) * scaleY);

    private Texture2D? Resolve(Sprite sprite) => textures.Get(sprite.texture, frame);

    /// <summary>The sprite's area in the uploaded texture, whose rows run from the top, clamped to the texture.</summary>
    private static Rectangle SourceRectangle(Sprite sprite, Texture2D texture)
    {
        var area = sprite.rect;
        var left = Math.Clamp((int)MathF.Round(area.xMin), 0, texture.Width);
        var right = Math.Clamp((int)MathF.Round(area.xMax), left, texture.Width);
        var top = Math.Clamp((int)MathF.Round(texture.Height - area.yMax), 0, texture.Height);
        var bottom = Math.Clamp((int)MathF.Round(texture.Height - area.yMin), top, texture.Height);
        return new Rectangle(left, top, right - left, bottom - top);
    }
}
