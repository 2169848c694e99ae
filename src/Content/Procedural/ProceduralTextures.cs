using EstradaSul.Platform.Rendering;

namespace EstradaSul.Content.Procedural;

/// <summary>
/// Pictures drawn in code (asphalt, grass, façades, the coach's livery), so that the game ships no picture of
/// unknown origin. Each is deterministic for its seed.
/// </summary>
public static class ProceduralTextures
{
    /// <summary>Asphalt seen from above, the road running along v: grain, a dashed yellow centre line and
    /// white edge lines. Map u across the road (0 left edge, 1 right edge); one tile is 8 m of road.</summary>
    public static Texture Road(int width = 256, int height = 512, int seed = 7)
    {
        var px = new byte[width * height * 4];
        var rng = new Random(seed);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                float u = (x + 0.5f) / width, v = (y + 0.5f) / height;
                float grain = (float)rng.NextDouble() * 0.06f - 0.03f + Noise(x * 0.08f, y * 0.08f, seed) * 0.05f;
                float g = 0.27f + grain;
                var c = new Color(g, g, g * 1.03f);
                float edge = MathF.Min(u, 1f - u);
                if (edge > 0.035f && edge < 0.055f) c = Color.Lerp(c, new Color(0.92f, 0.92f, 0.9f), 0.9f);
                if (MathF.Abs(u - 0.5f) < 0.012f && (v % 1f) < 0.55f) c = Color.Lerp(c, new Color(0.95f, 0.78f, 0.2f), 0.92f);
                if (edge < 0.03f) c = new Color(g * 0.85f, g * 0.85f, g * 0.85f);
                Put(px, width, x, y, c);
            }
        }
        return new Texture(width, height, px, "Asfalto");
    }

    /// <summary>Grass with darker and lighter patches; tiles seamlessly.</summary>
    public static Texture Grass(int size = 256, int seed = 3)
    {
        var px = new byte[size * size * 4];
        var rng = new Random(seed);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float n = TileNoise(x, y, size, 16, seed) * 0.6f + TileNoise(x, y, size, 64, seed + 1) * 0.4f;
                float blade = (float)rng.NextDouble() * 0.08f;
                var c = Color.Lerp(new Color(0.29f, 0.45f, 0.2f), new Color(0.45f, 0.58f, 0.27f), n);
                c = new Color(c.R + blade * 0.5f, c.G + blade, c.B + blade * 0.3f);
                Put(px, size, x, y, c);
            }
        }
        return new Texture(size, size, px, "Grama");
    }

    /// <summary>A showroom floor tile, repeating: <paramref name="squares"/> × <paramref name="squares"/> squares in
    /// two colours with a thin dark grout line (one colour for plain slabs), lightly mottled.</summary>
    public static Texture FloorTiles(Color a, Color b, int squares, string name, int size = 128, int seed = 5)
    {
        var px = new byte[size * size * 4];
        int cell = size / squares;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                bool grout = x % cell == 0 || y % cell == 0;
                var c = (x / cell + y / cell) % 2 == 0 ? a : b;
                float shade = (grout ? 0.55f : 1f) * (0.92f + 0.08f * TileNoise(x, y, size, 16, seed));
                Put(px, size, x, y, new Color(c.R * shade, c.G * shade, c.B * shade));
            }
        }
        return new Texture(size, size, px, name);
    }

    /// <summary>A façade tile: one storey of wall with one window (lit windows glow under the "Night"
    /// shader). Repeat it across a building's face, once per storey and per bay.</summary>
    public static Texture Facade(int size = 64, int seed = 11)
    {
        var px = new byte[size * size * 4];
        var rng = new Random(seed);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float u = x / (float)size, v = y / (float)size;
                float wall = 0.86f + (float)rng.NextDouble() * 0.05f;
                var c = new Color(wall, wall, wall);
                bool window = u > 0.2f && u < 0.8f && v > 0.22f && v < 0.78f;
                bool frame = u > 0.17f && u < 0.83f && v > 0.19f && v < 0.81f;
                if (frame) c = new Color(0.55f, 0.55f, 0.55f);
                if (window)
                {
                    float sky = 0.35f + 0.25f * (1f - v);
                    c = new Color(sky * 0.55f, sky * 0.7f, sky * 0.85f);
                    if (MathF.Abs(u - 0.5f) < 0.02f) c = new Color(0.5f, 0.5f, 0.5f);
                }
                if (v > 0.9f) c = new Color(wall * 0.8f, wall * 0.8f, wall * 0.8f);
                Put(px, size, x, y, c);
            }
        }
        return new Texture(size, size, px, "Fachada");
    }

    /// <summary>The coach's side: white above, a band of the livery colour with a thin accent stripe below,
    /// a dark skirt at the bottom. v runs from the roof (0) to the skirt (1).</summary>
    public static Texture CoachLivery(Color band, Color accent, int width = 256, int height = 128)
    {
        var px = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            float v = (y + 0.5f) / height;
            for (int x = 0; x < width; x++)
            {
                float u = (x + 0.5f) / width;
                Color c = new(0.96f, 0.96f, 0.95f);
                float wave = 0.04f * MathF.Sin(u * MathF.PI * 2f);
                if (v > 0.62f + wave && v < 0.82f + wave) c = band;
                if (v > 0.55f + wave && v < 0.59f + wave) c = accent;
                if (v > 0.92f) c = new Color(0.16f, 0.16f, 0.17f);
                Put(px, width, x, y, c);
            }
        }
        return new Texture(width, height, px, "Pintura");
    }

    /// <summary>A soft round spot, white in the middle fading to transparent (lamp glows).</summary>
    public static Texture Glow(int size = 64)
    {
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size - 0.5f, dy = (y + 0.5f) / size - 0.5f;
                float a = MathF.Max(0f, 1f - MathF.Sqrt(dx * dx + dy * dy) * 2f);
                Put(px, size, x, y, new Color(1f, 1f, 1f, a * a));
            }
        }
        return new Texture(size, size, px, "Brilho") { Wrap = WrapMode.Clamp };
    }

    private static void Put(byte[] px, int width, int x, int y, Color c)
    {
        int i = (y * width + x) * 4;
        px[i] = B(c.R);
        px[i + 1] = B(c.G);
        px[i + 2] = B(c.B);
        px[i + 3] = B(c.A);
    }

    private static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
            h = (h ^ (h >> 13)) * 1274126177u;
            return ((h ^ (h >> 16)) & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }

    private static float Noise(float x, float y, int seed)
    {
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float fx = x - xi, fy = y - yi;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float a = Hash(xi, yi, seed), b = Hash(xi + 1, yi, seed), c = Hash(xi, yi + 1, seed), d = Hash(xi + 1, yi + 1, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>Value noise with <paramref name="cells"/> cells across, wrapping at the picture's edges.</summary>
    private static float TileNoise(int x, int y, int size, int cells, int seed)
    {
        float fx = x / (float)size * cells, fy = y / (float)size * cells;
        int xi = (int)fx, yi = (int)fy;
        float tx = fx - xi, ty = fy - yi;
        tx = tx * tx * (3 - 2 * tx);
        ty = ty * ty * (3 - 2 * ty);
        float H(int i, int j) => Hash(((i % cells) + cells) % cells, ((j % cells) + cells) % cells, seed);
        float a = H(xi, yi), b = H(xi + 1, yi), c = H(xi, yi + 1), d = H(xi + 1, yi + 1);
        return a + (b - a) * tx + (c - a) * ty + (a - b - c + d) * tx * ty;
    }
}
