using System.Numerics;
using EstradaSul.Game.Navigation;
using EstradaSul.Platform.Rendering;

namespace EstradaSul.Content.Procedural;

/// <summary>
/// The guidance panel's manoeuvre pictures and the maps' coach marker, drawn in code. The pictures are white
/// on transparent, so the image's colour tints them; shapes are sampled 4 × 4 per pixel for smooth edges.
/// </summary>
public static class GuidanceArrows
{
    private const int Size = 96;
    private const float Stroke = 0.085f; // half the width of an arrow's shaft, in picture widths
    private const float Head = 0.2f;     // half the width of an arrowhead

    /// <summary>One picture per <see cref="ManoeuvreKind"/>, indexed by its value.</summary>
    public static Texture[] Pictures() =>
        Enum.GetValues<ManoeuvreKind>().Select(kind => Draw("Manobra" + kind, Shape(kind))).ToArray();

    /// <summary>
    /// The coach on a map: a solid triangle pointing along local −z (the forward axis), <paramref name="length"/>
    /// long and <paramref name="width"/> across its base, its middle at the origin, lying in the y = 0 plane and
    /// seen from above; and two bands round it, <paramref name="band"/> and then <paramref name="rim"/> wide (a
    /// bright outline and a dark edge beyond it, so that the shape stands out on light and dark ground alike).
    /// No notch: at a dozen pixels a notched tail reads as a second point.
    /// </summary>
    public static (Mesh Fill, Mesh Band, Mesh Rim) CoachMarker(float length, float width, float band, float rim, string name = "Marcador")
    {
        float l = length / 2f, w = width / 2f;
        Vector3[] inner = [new(0, 0, -l), new(w, 0, l), new(-w, 0, l)];
        var outline = Grow(inner, band);
        var edge = Grow(inner, band + rim);
        var fill = new Mesh(name);
        fill.SetData(inner, [0, 1, 2, 0, 2, 1], normals: [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY]);
        return (fill, Ring(inner, outline, name + "Contorno"), Ring(outline, edge, name + "Borda"));
    }

    /// <summary>The triangle with every edge moved out by <paramref name="by"/>: scaled about its incentre,
    /// which lies as far from each edge.</summary>
    private static Vector3[] Grow(Vector3[] t, float by)
    {
        float a = Vector3.Distance(t[1], t[2]), b = Vector3.Distance(t[0], t[2]), c = Vector3.Distance(t[0], t[1]);
        var centre = (a * t[0] + b * t[1] + c * t[2]) / (a + b + c);
        float s = (a + b + c) / 2f;
        float area = MathF.Sqrt(MathF.Max(s * (s - a) * (s - b) * (s - c), 1e-12f));
        float scale = (area / s + by) / (area / s);
        return t.Select(p => centre + (p - centre) * scale).ToArray();
    }

    /// <summary>The band between a triangle and a larger one round it, both windings so it shows whichever way
    /// the camera culls.</summary>
    private static Mesh Ring(Vector3[] inner, Vector3[] outer, string name)
    {
        var vertices = new Vector3[6];
        var indices = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            vertices[i] = inner[i];
            vertices[i + 3] = outer[i];
        }
        for (int i = 0; i < 3; i++)
        {
            int j = (i + 1) % 3;
            indices.AddRange([i, j, j + 3, i, j + 3, i + 3, i, j + 3, j, i, i + 3, j + 3]);
        }
        var mesh = new Mesh(name);
        mesh.SetData(vertices, indices.ToArray(), normals: Enumerable.Repeat(Vector3.UnitY, 6).ToArray());
        return mesh;
    }

    // Inside test in picture coordinates: x right, y down, both 0..1.
    private static Func<Vector2, bool> Shape(ManoeuvreKind kind) => kind switch
    {
        ManoeuvreKind.Left => p => Turn(new Vector2(1 - p.X, p.Y)),
        ManoeuvreKind.Right => Turn,
        ManoeuvreKind.UTurn => UTurn,
        ManoeuvreKind.Arrived => Pin,
        _ => p => Segment(p, new(0.5f, 0.9f), new(0.5f, 0.38f), Stroke)
                  || Triangle(p, new(0.5f, 0.08f), new(0.5f - Head - 0.04f, 0.42f), new(0.5f + Head + 0.04f, 0.42f)),
    };

    // Up from the bottom, then a right-angle bend to the right with the head pointing right.
    private static bool Turn(Vector2 p) =>
        Segment(p, new(0.36f, 0.92f), new(0.36f, 0.42f), Stroke)
        || Segment(p, new(0.36f, 0.42f), new(0.62f, 0.42f), Stroke)
        || Disc(p, new(0.36f, 0.42f), Stroke)
        || Triangle(p, new(0.94f, 0.42f), new(0.6f, 0.42f - Head), new(0.6f, 0.42f + Head));

    // Up on the right, over the top to the left and back down, head pointing down (a U-turn to the left, as
    // traffic keeps to the right).
    private static bool UTurn(Vector2 p)
    {
        var centre = new Vector2(0.5f, 0.42f);
        const float radius = 0.2f;
        bool arc = p.Y <= centre.Y && MathF.Abs(Vector2.Distance(p, centre) - radius) <= Stroke;
        return arc
            || Segment(p, new(0.7f, 0.92f), new(0.7f, 0.42f), Stroke)
            || Segment(p, new(0.3f, 0.42f), new(0.3f, 0.6f), Stroke)
            || Triangle(p, new(0.3f, 0.92f), new(0.3f - Head, 0.58f), new(0.3f + Head, 0.58f));
    }

    // A map pin: a ring over a point.
    private static bool Pin(Vector2 p)
    {
        var centre = new Vector2(0.5f, 0.36f);
        float d = Vector2.Distance(p, centre);
        bool body = d <= 0.28f || Triangle(p, new(0.5f, 0.95f), new(0.27f, 0.52f), new(0.73f, 0.52f));
        return body && d > 0.11f;
    }

    /// <summary>A white picture on transparent of the shape <paramref name="inside"/> tells (points in 0..1 across
    /// and down), sampled 4 × 4 per pixel.</summary>
    internal static Texture Draw(string name, Func<Vector2, bool> inside)
    {
        const int samples = 4;
        var px = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                int hits = 0;
                for (int sy = 0; sy < samples; sy++)
                for (int sx = 0; sx < samples; sx++)
                {
                    var p = new Vector2((x + (sx + 0.5f) / samples) / Size, (y + (sy + 0.5f) / samples) / Size);
                    if (inside(p)) hits++;
                }
                int i = (y * Size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(hits * 255 / (samples * samples));
            }
        }
        return new Texture(Size, Size, px, name);
    }

    private static bool Segment(Vector2 p, Vector2 a, Vector2 b, float halfWidth)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        var d = p - (a + ab * t);
        // Square ends: only the part beside the segment counts, not a rounded cap.
        float along = Vector2.Dot(p - a, ab) / ab.Length();
        return d.Length() <= halfWidth && along >= 0 && along <= ab.Length();
    }

    private static bool Disc(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) <= radius;

    private static bool Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d1 = Cross(p, a, b), d2 = Cross(p, b, c), d3 = Cross(p, c, a);
        bool negative = d1 < 0 || d2 < 0 || d3 < 0, positive = d1 > 0 || d2 > 0 || d3 > 0;
        return !(negative && positive);
    }

    private static float Cross(Vector2 p, Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
}
