using EstradaSul.Platform.Rendering;

namespace EstradaSul.Platform.Gallery;

/// <summary>PNG and JPEG decoding into textures, and PNG encoding of textures. Pixels are always RGBA.</summary>
public static class ImageCodec
{
    /// <summary>Decodes PNG or JPEG bytes into <paramref name="texture"/> on the calling thread: the picture's
    /// size and pixels replace the texture's own. Bytes that do not decode (damaged, cut off, larger than
    /// <see cref="PictureCheck"/>'s caps) leave the texture as it was.</summary>
    /// <returns>Whether the bytes decoded.</returns>
    public static bool LoadImage(Texture texture, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (Decode(data, out _) is not { } image) return false;
        texture.Replace(image.Width, image.Height, image.Pixels);
        return true;
    }

    /// <summary>The texture's pixels as a PNG file's bytes.</summary>
    /// <exception cref="InvalidOperationException">The texture keeps no CPU copy of its pixels.</exception>
    public static byte[] EncodeToPng(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var pixels = texture.Pixels
            ?? throw new InvalidOperationException($"A textura '{texture.Name}' não guarda os pixels para codificar.");
        return EncodeToPng(texture.Width, texture.Height, pixels);
    }

    /// <summary>RGBA pixels as a PNG file's bytes. Safe on any thread.</summary>
    public static byte[] EncodeToPng(int width, int height, byte[] pixels) => PngWriter.Encode(width, height, pixels);

    /// <summary>How long a decode on the calling thread may take before it is given up.</summary>
    internal static readonly TimeSpan DecodeTimeLimit = TimeSpan.FromSeconds(10);

    /// <summary>The picture in <paramref name="data"/>, checked and bounded as <see cref="PictureDecoder"/>
    /// does, or null with the reason when it does not decode.</summary>
    internal static DecodedPicture? Decode(byte[] data, out string? failure)
    {
        failure = null;
        using var cancel = new CancellationTokenSource(DecodeTimeLimit);
        try
        {
            return PictureDecoder.Decode(data ?? [], maxSide: 0, cancel.Token);
        }
        catch (PictureRefusedException e)
        {
            failure = e.Message;
        }
        catch (OperationCanceledException)
        {
            failure = "A imagem demorou demais para abrir.";
        }
        catch (OutOfMemoryException)
        {
            failure = "Falta memória para abrir essa imagem.";
        }
        return null;
    }
}
