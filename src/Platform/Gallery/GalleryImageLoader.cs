using EstradaSul.Platform.Rendering;

namespace EstradaSul.Platform.Gallery;

/// <summary>Loads a picture file into a texture for drawing only.</summary>
public static class GalleryImageLoader
{
    /// <summary>The picture at <paramref name="path"/> as a texture no wider and no higher than
    /// <paramref name="maxSize"/> pixels (shrunk with its proportions kept; 0 or less: no limit), sampled with
    /// mipmaps, its CPU copy dropped once uploaded.</summary>
    /// <returns>Null when the file is missing, unreadable or not a PNG or JPEG picture.</returns>
    public static Texture? LoadImageAtPath(string path, int maxSize)
    {
        if (string.IsNullOrEmpty(path)) return null;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
        if (ImageCodec.Decode(bytes) is not { } image) return null;
        var (w, h, pixels) = Shrink(image.Width, image.Height, image.Data, maxSize);
        var texture = new Texture(w, h, pixels, Path.GetFileNameWithoutExtension(path)) { Filter = FilterMode.Trilinear };
        texture.DropCpuCopy();
        return texture;
    }

    /// <summary>Box-filters RGBA pixels down so that neither side exceeds <paramref name="maxSize"/>.</summary>
    internal static (int Width, int Height, byte[] Pixels) Shrink(int width, int height, byte[] pixels, int maxSize)
    {
        if (maxSize <= 0 || (width <= maxSize && height <= maxSize)) return (width, height, pixels);
        double scale = (double)maxSize / Math.Max(width, height);
        int w = Math.Clamp((int)Math.Round(width * scale), 1, maxSize);
        int h = Math.Clamp((int)Math.Round(height * scale), 1, maxSize);
        var result = new byte[w * h * 4];
        Span<long> sum = stackalloc long[4];
        for (int y = 0; y < h; y++)
        {
            int y0 = (int)((long)y * height / h), y1 = Math.Max(y0 + 1, (int)((long)(y + 1) * height / h));
            for (int x = 0; x < w; x++)
            {
                int x0 = (int)((long)x * width / w), x1 = Math.Max(x0 + 1, (int)((long)(x + 1) * width / w));
                sum.Clear();
                for (int sy = y0; sy < y1; sy++)
                {
                    int row = sy * width;
                    for (int sx = x0; sx < x1; sx++)
                    {
                        int i = (row + sx) * 4;
                        sum[0] += pixels[i]; sum[1] += pixels[i + 1]; sum[2] += pixels[i + 2]; sum[3] += pixels[i + 3];
                    }
                }
                long count = (long)(y1 - y0) * (x1 - x0);
                int o = (y * w + x) * 4;
                for (int c = 0; c < 4; c++) result[o + c] = (byte)((sum[c] + count / 2) / count);
            }
        }
        return (w, h, result);
    }
}
