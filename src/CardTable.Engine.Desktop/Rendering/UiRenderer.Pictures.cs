using CardTable.Engine.UI;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using UiColor = CardTable.Engine.UI.Color;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace CardTable.Engine.Desktop.Rendering;

// Pictures: images drawn whole or nine-sliced from their uploaded textures.
public sealed partial class UiRenderer
{
    // The most tiles one tiled image is drawn with.
    private const int MaxTiles = 1024;

    /// <summary>A UI colour as the premultiplied colour the blend state expects.</summary>
    internal static XnaColor ToPremultiplied(UiColor color)
    {
        var alpha = Math.Clamp(color.a, 0f, 1f);
        return new XnaColor(Math.Clamp(color.r, 0f, 1f) * alpha, Math.Clamp(color.g, 0f, 1f) * alpha, Math.Clamp(color.b, 0f, 1f) * alpha, alpha);
    }

    private void DrawImage(Image image)
    {
        var color = ToPremultiplied(image.DrawColor);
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

        var sliced = image.type == ImageType.Sliced && sprite.border != System.Numerics.Vector4.Zero;
        var tiled = image.type == ImageType.Tiled;
        var texture = Resolve(sprite, sliced || tiled ? null : size);
        if (texture is null)
        {
            return;
        }

        var source = SourceRectangle(sprite, texture);
        if (source.Width <= 0 || source.Height <= 0)
        {
            return;
        }

        if (sliced || tiled)
        {
            var lossy = image.rectTransform.lossyScale;
            var pixelsPerUnit = image.pixelsPerUnit;
            var perTexel = new Vector2(MathF.Abs(lossy.X) * scaleX / pixelsPerUnit, MathF.Abs(lossy.Y) * scaleY / pixelsPerUnit);
            if (tiled)
            {
                DrawTiles(texture, position, size, source, perTexel, color);
                return;
            }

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

    /// <summary>
    /// Repeats the source over the rectangle at <paramref name="perTexel"/> target pixels per texel, from the top
    /// left; the tiles of the last row and column show only the part of the source that fits.
    /// </summary>
    private void DrawTiles(Texture2D texture, Vector2 position, Vector2 size, Rectangle source, Vector2 perTexel, XnaColor color)
    {
        var tile = new Vector2(source.Width * perTexel.X, source.Height * perTexel.Y);
        if (!(tile.X > 0f) || !(tile.Y > 0f))
        {
            return;
        }

        // Tiles too small to tell apart would only cost draws: the picture is then stretched over the rectangle.
        if (size.X / tile.X * (size.Y / tile.Y) > MaxTiles)
        {
            draws.Draw(texture, position, source, color, 0f, new Vector2(size.X / source.Width, size.Y / source.Height), 0f);
            return;
        }

        for (var top = 0f; top < size.Y; top += tile.Y)
        {
            // A cut tile shows the whole texels that reach into the rectangle, squeezed by under a texel to end at its edge.
            var height = MathF.Min(tile.Y, size.Y - top);
            var rows = Math.Clamp((int)MathF.Ceiling(height / perTexel.Y - 1e-3f), 1, source.Height);
            for (var left = 0f; left < size.X; left += tile.X)
            {
                var width = MathF.Min(tile.X, size.X - left);
                var columns = Math.Clamp((int)MathF.Ceiling(width / perTexel.X - 1e-3f), 1, source.Width);
                var part = new Rectangle(source.X, source.Y, columns, rows);
                draws.Draw(texture, position + new Vector2(left, top), part, color, 0f, new Vector2(width / columns, height / rows), 0f);
            }
        }
    }

    /// <summary>
    /// The uploaded texture of a sprite's picture; when the sprite is drawn whole at <paramref name="drawnSize"/>
    /// target pixels, one painted for that size if the picture can be painted at any size.
    /// </summary>
    private Texture2D? Resolve(Sprite sprite, Vector2? drawnSize)
    {
        var picture = sprite.texture;
        if (drawnSize is not { } size || !picture.CanPaintAtSize)
        {
            return textures.Get(picture, frame);
        }

        // The whole picture's size on the target, from the part of it the sprite shows.
        var area = sprite.rect;
        return textures.Get(picture, frame, size.X * picture.Width / area.width, size.Y * picture.Height / area.height);
    }

    /// <summary>
    /// The sprite's area (in texels of its picture, rows from the bottom) in the uploaded texture, whose rows run
    /// from the top and which may be painted smaller than the picture; clamped to the texture.
    /// </summary>
    private static Rectangle SourceRectangle(Sprite sprite, Texture2D texture)
    {
        var area = sprite.rect;
        var picture = sprite.texture;
        var sx = texture.Width / (float)picture.Width;
        var sy = texture.Height / (float)picture.Height;
        var left = Math.Clamp((int)MathF.Round(area.xMin * sx), 0, texture.Width);
        var right = Math.Clamp((int)MathF.Round(area.xMax * sx), left, texture.Width);
        var top = Math.Clamp((int)MathF.Round((picture.Height - area.yMax) * sy), 0, texture.Height);
        var bottom = Math.Clamp((int)MathF.Round((picture.Height - area.yMin) * sy), top, texture.Height);
        return new Rectangle(left, top, right - left, bottom - top);
    }
}
