using System.Numerics;
using EstradaSul.Game.Navigation;
using EstradaSul.Platform.Rendering;

namespace EstradaSul.Content.Procedural;

/// <summary>
/// The guidance panel's manoeuvre pictures and the minimap's coach arrow, drawn in code. The pictures are white
/// on transparent, so the image's colour tints them; shapes are sampled 4 × 4 per pixel for smooth edges.
/// </summary>
public static class GuidanceArrows
{
    private const int Size = 96;
    private const float Stroke = 0.085f; // half the width of an arrow's shaft, in picture widths
    private const float Head = 0.2f;     // half the width of an arrowhead

    /// <summary>One picture per <see cref="ManoeuvreKind"/>, indexed by its value.</summary>
    public static Texture[] Pictures() =>
        Enum.GetValues<ManoeuvreKind>().Select(kind => Draw(kind.ToString(), Shape(kind))).ToArray();

    /// <summary>
    /// The coach on the minimap: a flat arrowhead with a notched tail, pointing along local −z (the forward
    /// axis), <paramref name="length"/> long, lying in the y = 0 plane and seen from above. The notch is shallow:
    /// a deep one leaves two long barbs that, a dozen pixels wide on the minimap, read as a head pointing back.
    /// </summary>
    public static Mesh CoachArrow(float length, float width, string name = "Seta")
    {
        float l = length / 2f, w = width / 2f;
        Vector3 tip = new(0, 0, -l), right = new(w, 0, l), notch = new(0, 0, l * 0.6f), left = new(-w, 0, l);
        var mesh = new Mesh(name);
        // Both windings, so the arrow shows whichever way the camera culls.
        mesh.SetData([tip, right, notch, left], [0, 1, 2, 0, 2, 3, 0, 2, 1, 0, 3, 2],
                     normals: [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY]);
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

    private static Texture Draw(string name, Func<Vector2, bool> inside)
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
        return new Texture(Size, Size, px, "Manobra" + name);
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
