namespace EstradaSul.Platform.Rendering;

/// <summary>
/// A picture: its size, and (when kept) a CPU-readable copy of its pixels as RGBA, 8 bits a channel, rows from
/// the top. A backend uploads it to the GPU and uploads it again whenever <see cref="Version"/> changes.
/// </summary>
public class Texture
{
    private static int s_nextId;

    public Texture(int width, int height, byte[]? pixels = null, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture has at least one pixel.");
        if (pixels is not null && pixels.Length != width * height * 4)
            throw new ArgumentException("Pixels must hold width × height × 4 bytes.", nameof(pixels));
        Width = width;
        Height = height;
        Pixels = pixels ?? new byte[width * height * 4];
        Name = name;
        Id = Interlocked.Increment(ref s_nextId);
    }

    public int Id { get; }
    public string Name { get; set; }
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>How the picture is sampled between texels; a backend applies it when it uploads.</summary>
    public FilterMode Filter { get; set; } = FilterMode.Trilinear;

    public WrapMode Wrap { get; set; } = WrapMode.Repeat;

    /// <summary>RGBA pixels, or null once the CPU copy was dropped (see <see cref="DropCpuCopy"/>).</summary>
    public byte[]? Pixels { get; private set; }

    /// <summary>Bumped by every change of the pixels, so that the backend re-uploads.</summary>
    public int Version { get; private set; }

    public bool Readable => Pixels is not null;

    /// <summary>Replaces size and pixels (a decoded picture replacing a placeholder).</summary>
    public void Replace(int width, int height, byte[] pixels)
    {
        if (pixels.Length != width * height * 4) throw new ArgumentException("Pixels must hold width × height × 4 bytes.", nameof(pixels));
        Width = width;
        Height = height;
        Pixels = pixels;
        Version++;
    }

    /// <summary>Call after writing into <see cref="Pixels"/> directly.</summary>
    public void MarkChanged() => Version++;

    /// <summary>Keeps only the GPU copy once uploaded (large pictures that are never read back).</summary>
    public void DropCpuCopy() => KeepCpuCopy = false;

    /// <summary>False when the backend may free <see cref="Pixels"/> after uploading.</summary>
    public bool KeepCpuCopy { get; private set; } = true;

    /// <summary>Called by a backend after uploading: frees the CPU copy unless it is kept.</summary>
    public void ReleasePixelsIfNotKept()
    {
        if (!KeepCpuCopy) Pixels = null;
    }

    /// <summary>A texture of one colour.</summary>
    public static Texture Solid(Color color, int width = 2, int height = 2, string name = "")
    {
        var px = new byte[width * height * 4];
        byte r = ToByte(color.R), g = ToByte(color.G), b = ToByte(color.B), a = ToByte(color.A);
        for (int i = 0; i < px.Length; i += 4) { px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = a; }
        return new Texture(width, height, px, name);
    }

    internal static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public override string ToString() => $"{Name} {Width}×{Height}";
}

public enum FilterMode
{
    /// <summary>Nearest texel: crisp pixel art, blocky when magnified.</summary>
    Point,
    Bilinear,
    /// <summary>Bilinear with mipmaps: smooth at a distance (ground, roads).</summary>
    Trilinear,
}

public enum WrapMode
{
    /// <summary>The picture tiles beyond 0..1.</summary>
    Repeat,
    /// <summary>The edge texels stretch beyond 0..1 (UI pictures, decals).</summary>
    Clamp,
}
