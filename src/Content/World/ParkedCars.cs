using System.Numerics;
using EstradaSul.Content.Procedural;
using EstradaSul.Game.Traffic;
using EstradaSul.Platform.Rendering;

namespace EstradaSul.Content.World;

/// <summary>
/// Cars parked along the town streets, on the forecourts between the pavement and the house fronts: the streets
/// are two lanes kerb to kerb (each lane's middle <see cref="LaneNetwork.LaneOffset"/> from the centre line), so a
/// car left at the kerb would stand in a lane. Parallel to the street, clear of the pavement's inner edge, of the
/// crossings' corners and of the bus station's block; seeded per town, so the map is the same every run.
/// </summary>
public static class ParkedCars
{
    /// <summary>From a street's centre line to a parked car's middle, metres: as far back from the pavement's inner
    /// edge as the house fronts leave room for (a coach cutting a corner over the pavement passes clear).</summary>
    public static float Offset => TownStreets.Kerb + TownStreets.PavementWidth + 1.6f;

    /// <summary>No car nearer a crossing of the grid than this (along the street), metres: clear of the kerb's
    /// corner and the marked crossing.</summary>
    public const float FromCrossing = 30f;

    /// <summary>Where a town's parked cars stand: middle on the ground, the way they point (along a street), and
    /// their size (width, height, length).</summary>
    public static List<(Vector3 At, Vector3 Along, Vector3 Size)> Of(Place town)
    {
        var cars = new List<(Vector3, Vector3, Vector3)>();
        if (!town.IsTown) return cars;
        var random = new Random(town.Id.Aggregate(17, (h, c) => h * 31 + c));
        var p = DriverProfile.For(RoadUserKind.Car);
        var size = new Vector3(p.Width, p.Height, p.Length);
        float b = town.BlockSize;
        for (int i = 0; i < town.Blocks; i++)
        {
            for (int j = 0; j < town.Blocks; j++)
            {
                var corner = town.Origin + new Vector3(i * b, 0, j * b);
                if (WorldMap.Station.X > corner.X && WorldMap.Station.X < corner.X + b && WorldMap.Station.Z > corner.Z && WorldMap.Station.Z < corner.Z + b) continue;
                // The four sides: where along them is measured from, the way along, and the way into the block.
                (Vector3 Start, Vector3 Along, Vector3 Inward)[] sides =
                [
                    (corner, Vector3.UnitX, Vector3.UnitZ), (corner + new Vector3(0, 0, b), Vector3.UnitX, -Vector3.UnitZ),
                    (corner, Vector3.UnitZ, Vector3.UnitX), (corner + new Vector3(b, 0, 0), Vector3.UnitZ, -Vector3.UnitX),
                ];
                foreach (var (start, along, inward) in sides)
                {
                    float s = FromCrossing + p.Length / 2f + (float)random.NextDouble() * 14f;
                    while (s < b - FromCrossing - p.Length / 2f)
                    {
                        if (random.NextDouble() < 0.45) cars.Add((start + along * s + inward * Offset, random.NextDouble() < 0.5 ? along : -along, size));
                        s += p.Length + 2.5f + (float)random.NextDouble() * 10f;
                    }
                }
            }
        }
        return cars;
    }

    /// <summary>Draws a town's parked cars into <paramref name="details"/> (painted from <paramref name="paints"/>)
    /// and adds their boxes to <paramref name="solids"/> for colliders.</summary>
    public static void Add(Place town, MeshBuilder details, List<(Vector3 Center, Vector3 Size)> solids, IReadOnlyList<Color> paints)
    {
        var body = RoadUserBuilder.ParkedCarBody();
        int k = 0;
        foreach (var (at, along, size) in Of(town))
        {
            float yaw = MathF.Atan2(-along.X, -along.Z);
            details.Add(body, Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(at), paints[k++ % paints.Count]);
            var box = MathF.Abs(along.X) > 0.5f ? new Vector3(size.Z, size.Y, size.X) : size;
            solids.Add((at + new Vector3(0, size.Y / 2f, 0), box));
        }
    }
}
