using System.Numerics;
using EstradaSul.Content.Procedural;
using EstradaSul.Platform.Rendering;

namespace EstradaSul.Content.World;

/// <summary>
/// The kerbs of a town: a pavement round every block, its corners rounded so that a coach turning from lane to
/// lane at full lock keeps its inner rear wheel on the asphalt, and the asphalt filled in to the rounded kerb.
/// </summary>
/// <remarks>
/// The radius: in a right turn at the lock the coach has at walking pace, the inner rear wheel runs on a circle
/// of <see cref="CoachSweptPath.InnerRearWheelRadius"/> round a centre lane-offset + rear-axle radius from both
/// centre lines; a kerb corner of radius r, centred r inside both kerb lines, stays clear of that circle by
/// wheel radius − (centre distance) − r. At 36° (walking pace) and at 30° (25 km/h) a 7 m corner leaves 1.5 m and
/// 0.9 m; a square corner puts the wheel 0.7 m onto the pavement.
/// </remarks>
public static class TownStreets
{
    public const float KerbRadius = 7f;
    public const float PavementWidth = 3.3f;
    public const float KerbHeight = 0.18f;
    private const float FillHeight = 0.035f;
    private const int CornerSteps = 8;

    private static readonly Color Concrete = new(0.72f, 0.7f, 0.66f);
    private static readonly Color Asphalt = new(0.26f, 0.26f, 0.27f);

    /// <summary>The kerb line: half a street from its centre line.</summary>
    public static float Kerb => RouteNetwork.StreetWidth / 2f;

    /// <summary>Half the width of the gap in the pavement where the station's driveway meets the street: the
    /// coach's inner rear wheel, turning out either way at full lock, stays inside it.</summary>
    public const float DrivewayGapHalfWidth = 8f;

    /// <summary>Pavements round every block of <paramref name="place"/>, with a gap where the station's
    /// driveway crosses one; their slabs (centre, size, turn about the vertical) go into <paramref name="slabs"/>
    /// for colliders: a step a coach's wheels climb, too low for its body to touch.</summary>
    public static void Pavements(Place place, MeshBuilder details, List<(Vector3 Center, Vector3 Size, Quaternion Turn)>? slabs = null)
    {
        slabs ??= new();
        var way = Vector3.Normalize(WorldMap.Station - WorldMap.StationExit);
        (Vector3, float)[] gaps = [(WorldMap.StationExit + way * Kerb, DrivewayGapHalfWidth)];
        for (int i = 0; i < place.Blocks; i++)
        {
            for (int j = 0; j < place.Blocks; j++)
            {
                var corner = place.Origin + new Vector3(i * place.BlockSize, 0, j * place.BlockSize);
                Block(corner, place.BlockSize, details, gaps, slabs);
            }
        }
    }

    private static void Block(Vector3 corner, float size, MeshBuilder details, IReadOnlyList<(Vector3 At, float HalfWidth)> gaps,
        List<(Vector3, Vector3, Quaternion)> slabs)
    {
        float near = Kerb, far = size - Kerb;
        float straightFrom = near + KerbRadius, straightTo = far - KerbRadius;
        // The four sides: a point on the kerb line at the start, the way along it, and the way into the block.
        (Vector3 Start, Vector3 Along, Vector3 Inward)[] sides =
        [
            (corner + new Vector3(straightFrom, 0, near), Vector3.UnitX, Vector3.UnitZ),
            (corner + new Vector3(straightFrom, 0, far), Vector3.UnitX, -Vector3.UnitZ),
            (corner + new Vector3(near, 0, straightFrom), Vector3.UnitZ, Vector3.UnitX),
            (corner + new Vector3(far, 0, straightFrom), Vector3.UnitZ, -Vector3.UnitX),
        ];
        float length = straightTo - straightFrom;
        foreach (var (start, along, inward) in sides)
        {
            float from = 0f;
            foreach (var (at, half) in gaps)
            {
                float s = Vector3.Dot(at - start, along);
                float off = MathF.Abs(Vector3.Dot(at - start, inward));
                if (off > 0.5f || s < 0f || s > length) continue;
                Strip(details, slabs, start, along, inward, from, s - half);
                from = s + half;
            }
            Strip(details, slabs, start, along, inward, from, length);
        }
        // The corners: a quarter ring round a centre KerbRadius inside both kerb lines, and asphalt out to it.
        (float X, float Z, float Angle)[] corners =
        [
            (straightFrom, straightFrom, MathF.PI), (straightTo, straightFrom, 1.5f * MathF.PI),
            (straightTo, straightTo, 0f), (straightFrom, straightTo, 0.5f * MathF.PI),
        ];
        foreach (var (x, z, angle) in corners)
        {
            var centre = corner + new Vector3(x, 0, z);
            // The square corner of the two kerb lines, toward the crossing.
            var square = centre + new Vector3(MathF.Cos(angle + MathF.PI / 4f), 0, MathF.Sin(angle + MathF.PI / 4f)) * (KerbRadius * MathF.Sqrt(2f));
            for (int k = 0; k < CornerSteps; k++)
            {
                float a0 = angle + MathF.PI / 2f * k / CornerSteps, a1 = angle + MathF.PI / 2f * (k + 1) / CornerSteps;
                var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
                var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
                var outer0 = centre + d0 * KerbRadius;
                var outer1 = centre + d1 * KerbRadius;
                var inner0 = centre + d0 * (KerbRadius - PavementWidth);
                var inner1 = centre + d1 * (KerbRadius - PavementWidth);
                var up = new Vector3(0, KerbHeight, 0);
                details.Quad(outer0 + up, outer1 + up, inner1 + up, inner0 + up, Vector3.UnitY, Concrete);
                details.Quad(outer0, outer1, outer1 + up, outer0 + up, Vector3.Normalize(d0 + d1), Concrete * new Color(0.85f, 0.85f, 0.85f));
                var fill = new Vector3(0, FillHeight, 0);
                details.Quad(square + fill, outer0 + fill, outer1 + fill, square + fill, Vector3.UnitY, Asphalt);
                // The piece of ring as a slab: as long as its outer edge, so that the pieces leave no gap.
                var mid = Vector3.Normalize(d0 + d1);
                float chord = Vector3.Distance(outer0, outer1);
                slabs.Add((centre + mid * (KerbRadius - PavementWidth / 2f) + up / 2f, new Vector3(chord, KerbHeight, PavementWidth),
                    Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(mid.X, mid.Z))));
            }
        }
    }

    /// <summary>A straight piece of pavement along a kerb line, from <paramref name="from"/> to
    /// <paramref name="to"/> metres past <paramref name="start"/>.</summary>
    private static void Strip(MeshBuilder details, List<(Vector3, Vector3, Quaternion)> slabs, Vector3 start, Vector3 along,
        Vector3 inward, float from, float to)
    {
        if (to - from < 0.1f) return;
        var centre = start + along * ((from + to) / 2f) + inward * (PavementWidth / 2f) + new Vector3(0, KerbHeight / 2f, 0);
        var size = new Vector3(MathF.Abs(along.X) * (to - from) + MathF.Abs(inward.X) * PavementWidth, KerbHeight,
            MathF.Abs(along.Z) * (to - from) + MathF.Abs(inward.Z) * PavementWidth);
        details.Box(centre, size, Concrete);
        slabs.Add((centre, size, Quaternion.Identity));
    }
}
