using StbImageSharp;

namespace CardTable.Engine.Graphics;

/// <summary>Turns downloaded image bytes into a <see cref="Texture"/>.</summary>
public static class TextureDecoder
{
    /// <summary>The decoded picture, or a placeholder when the bytes are no image this decoder reads.</summary>
    public static Texture Decode(byte[] data) => TryDecode(data) ?? Texture.CreatePlaceholder();

    /// <summary>The decoded picture, or null when the bytes are no image this decoder reads.</summary>
    public static Texture? TryDecode(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length == 0)
        {
            return null;
        }

        try
        {
            var image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
            if (image is null || image.Width <= 0 || image.Height <= 0 || image.Data is null)
            {
                return null;
            }

            return new Texture(image.Width, image.Height, image.Data);
        }
        catch (Exception)
        {
            // The decoder reports damaged or unknown data by throwing, with no one exception type for it.
            return null;
        }
    }
}
