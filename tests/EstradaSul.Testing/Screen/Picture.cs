namespace EstradaSul.Testing.Screen;

/// <summary>A small RGB picture, rows from the top, one byte a channel: what a test reads of a drawn view.</summary>
public sealed class Picture
{
    private readonly byte[] _rgb;

    public Picture(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A picture has at least one pixel.");
        Width = width;
        Height = height;
        _rgb = new byte[width * height * 3];
    }

    public int Width { get; }
    public int Height { get; }

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            int i = (y * Width + x) * 3;
            return (_rgb[i], _rgb[i + 1], _rgb[i + 2]);
        }
        set
        {
            int i = (y * Width + x) * 3;
            (_rgb[i], _rgb[i + 1], _rgb[i + 2]) = value;
        }
    }

    public bool Contains(int x, int y) => (uint)x < (uint)Width && (uint)y < (uint)Height;

    public void Fill((byte R, byte G, byte B) colour)
    {
        for (int i = 0; i < _rgb.Length; i += 3) (_rgb[i], _rgb[i + 1], _rgb[i + 2]) = colour;
    }

    /// <summary>Writes the picture as a binary PPM (for looking at a failing test's view).</summary>
    public void SavePpm(string path)
    {
        using var file = File.Create(path);
        var header = System.Text.Encoding.ASCII.GetBytes($"P6\n{Width} {Height}\n255\n");
        file.Write(header);
        file.Write(_rgb);
    }
}
