namespace EstradaSul.Window.Tests.Support;

/// <summary>Reading colours out of RGBA pictures (rows from the top).</summary>
internal static class Pixels
{
    public static (int R, int G, int B) At(byte[] rgba, int width, int x, int y)
    {
        int i = (y * width + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2]);
    }

    /// <summary>The share of pixels in a region that a test accepts.</summary>
    public static double Share(byte[] rgba, int width, int height, Func<int, int, int, bool> accept,
        int x0 = 0, int y0 = 0, int x1 = -1, int y1 = -1)
    {
        if (x1 < 0) x1 = width;
        if (y1 < 0) y1 = height;
        int hits = 0, total = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                int i = (y * width + x) * 4;
                if (accept(rgba[i], rgba[i + 1], rgba[i + 2])) hits++;
                total++;
            }
        }
        return total == 0 ? 0 : hits / (double)total;
    }

    /// <summary>How many distinct colours (quantised to 4 bits a channel) a picture holds: a blank or
    /// one-colour picture has one or two.</summary>
    public static int DistinctColours(byte[] rgba)
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < rgba.Length; i += 4) seen.Add((rgba[i] >> 4) << 8 | (rgba[i + 1] >> 4) << 4 | rgba[i + 2] >> 4);
        return seen.Count;
    }
}
