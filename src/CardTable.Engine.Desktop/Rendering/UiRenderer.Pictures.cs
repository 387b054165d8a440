using CardTable.Engine.UI;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using UiColor = CardTable.Engine.UI.Color;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace CardTable.Engine.Desktop.Rendering;

// Pictures: images drawn whole or nine-sliced from their uploaded textures.
public sealed partial class UiRenderer
{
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
