using EstradaSul.Platform.Rendering;

namespace EstradaSul.Content.Procedural;

/// <summary>The prize wheel's face: equal coloured sectors, sector k centred k sectors clockwise from the top
/// (where the pointer is), thin white spokes, a rim and a hub.</summary>
public static class WheelTexture
{
    public static Texture Make(IReadOnlyList<Color> sectorColors, int size = 512)
    {
        int n = sectorColors.Count;
        float sector = 360f / n;
        var px = new byte[size * size * 4];
        float c = size / 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - c, dy = y + 0.5f - c;
                float r = MathF.Sqrt(dx * dx + dy * dy) / c;
                // Clockwise from the top, on a screen whose y grows downward.
                float angle = (MathF.Atan2(dx, -dy) * 180f / MathF.PI + 360f) % 360f;
                float within = (angle + sector / 2f) % sector;
                int k = (int)((angle + sector / 2f) / sector) % n;
                Color colour = r > 1f ? Color.Clear
                    : r > 0.94f ? Color.FromHex("#F2C94C")
                    : r < 0.12f ? Color.FromHex("#1B2530")
                    : r < 0.15f ? Color.White
                    : MathF.Min(within, sector - within) * MathF.PI / 180f * r * c < 1.6f ? Color.White
                    : sectorColors[k];
                int i = (y * size + x) * 4;
                px[i] = ToByte(colour.R);
                px[i + 1] = ToByte(colour.G);
                px[i + 2] = ToByte(colour.B);
                px[i + 3] = ToByte(colour.A);
            }
        }
        return new Texture(size, size, px, "Roleta");
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
