using EstradaSul.Platform.Rendering;
using StbImageSharp;
using StbImageWriteSharp;

namespace EstradaSul.Platform.Gallery;

/// <summary>PNG and JPEG decoding into textures, and PNG encoding of textures. Pixels are always RGBA.</summary>
public static class ImageCodec
{
    /// <summary>Decodes PNG or JPEG bytes into <paramref name="texture"/>: the picture's size and pixels
    /// replace the texture's own. Bytes that do not decode leave the texture as it was.</summary>
    /// <returns>Whether the bytes decoded.</returns>
    public static bool LoadImage(Texture texture, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (Decode(data) is not { } image) return false;
        texture.Replace(image.Width, image.Height, image.Data);
        return true;
    }

    /// <summary>The texture's pixels as a PNG file's bytes.</summary>
    /// <exception cref="InvalidOperationException">The texture keeps no CPU copy of its pixels.</exception>
    public static byte[] EncodeToPng(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var pixels = texture.Pixels
            ?? throw new InvalidOperationException($"A textura '{texture.Name}' não guarda os pixels para codificar.");
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(pixels, texture.Width, texture.Height,
            StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    internal static ImageResult? Decode(byte[] data)
    {
        if (data is not { Length: > 0 }) return null;
        try
        {
            var image = ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            return image is { Width: > 0, Height: > 0 } && image.Data.Length == image.Width * image.Height * 4 ? image : null;
        }
        catch (Exception)
        {
            // The decoder reports a damaged or unknown file with plain exceptions of several kinds.
            return null;
        }
    }
}
