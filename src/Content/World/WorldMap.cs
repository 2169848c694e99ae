using System.Numerics;

namespace EstradaSul.Content.World;

/// <summary>
/// The map of the game: six places of southern Brazil joined by highways, squeezed to a few kilometres so that a
/// trip takes minutes. Scene units are metres; x runs east, −z north, +y up. The route graph and the road meshes
/// are both made from this one description, so the GPS line always lies on the asphalt.
/// </summary>
public static class WorldMap
{
    public const string Lages = "Lages";
    public const string VeraCruz = "VeraCruz";
    public const string SantaCruz = "SantaCruz";
    public const string PortoAlegre = "PortoAlegre";
    public const string FazendaQuerencia = "FazendaQuerencia";
    public const string FazendaFerreira = "FazendaFerreira";

    /// <summary>Town streets and farm yards.</summary>
    public const float TownSpeedLimitKmh = 50f;

    /// <summary>The Santa Cruz bus station's bay, in a yard of its own whose driveway meets the street at
    /// <see cref="StationExit"/>.</summary>
    public static readonly Vector3 Station = new(30, 0, 60);
    public static readonly Vector3 StationExit = new(30, 0, 0);

    public static readonly IReadOnlyList<Place> Places =
    [
        new(SantaCruz, "Santa Cruz", new Vector3(0, 0, 0), Blocks: 4, Stop: new(0, 0, 60)),
        new(VeraCruz, "Vera Cruz", new Vector3(-1400, 0, 500), Blocks: 3, Stop: new(-1415, 0, 455)),
        new(Lages, "Lages", new Vector3(1300, 0, -2300), Blocks: 4, Stop: new(1270, 0, -2300)),
        new(PortoAlegre, "Porto Alegre", new Vector3(2200, 0, 1900), Blocks: 5, Stop: new(2185, 0, 1765)),
        new(FazendaQuerencia, "Fazenda Querência", new Vector3(-900, 0, -1400), Blocks: 0),
        new(FazendaFerreira, "Fazenda Ferreira", new Vector3(900, 0, 1300), Blocks: 0, GateNorth: true),
    ];

    private static readonly Road Br386 = new("BR-386 Santa Cruz – Porto Alegre", SantaCruz, PortoAlegre,
        [new(220, 0, 0), new(320, 0, 0), new(700, 0, 250), new(1150, 0, 680), new(1530, 0, 1180), new(1720, 0, 1560),
         new(1830, 0, 1730), new(1900, 0, 1765), new(1935, 0, 1765)]);

    /// <summary>Where the Estrada dos Ferreira leaves BR-386: a node of the highway, the farm road going off at a
    /// right angle to its right (south-west).</summary>
    private static readonly (Vector3 At, Vector3 Right) FerreiraJunction = JunctionOn(Br386, 42);

    /// <summary>The highways. Each leaves a crossing on the edge of a town's grid (or a farm's gate) straight out
    /// along that street for its first two control points, so the turn onto it is a town turn and never a
    /// hairpin; the Estrada dos Ferreira leaves BR-386 at a junction, and the two roads to the Querência meet
    /// 40 m before its gate.</summary>
    public static readonly IReadOnlyList<Road> Roads =
    [
        new("RS-287 Santa Cruz – Vera Cruz", SantaCruz, VeraCruz,
            [new(-220, 0, 0), new(-320, 0, 0), new(-620, 0, 160), new(-940, 0, 360), new(-1150, 0, 455), new(-1225, 0, 455)],
            SpeedLimitKmh: 80f),
        new("BR-116 Santa Cruz – Lages", SantaCruz, Lages,
            [new(0, 0, -220), new(0, 0, -320), new(150, 0, -700), new(520, 0, -1150), new(820, 0, -1650), new(1060, 0, -1880),
             new(1180, 0, -1970), new(1210, 0, -2040), new(1210, 0, -2080)]),
        Br386,
        new("Estrada da Querência", SantaCruz, FazendaQuerencia,
            [new(-90, 0, -220), new(-90, 0, -320), new(-280, 0, -640), new(-600, 0, -1000), new(-860, 0, -1200), new(-900, 0, -1270),
             new(-900, 0, -1320)], Width: 9f, SpeedLimitKmh: 60f),
        new("Estrada dos Ferreira", PortoAlegre, FazendaFerreira,
            [FerreiraJunction.At, FerreiraJunction.At + FerreiraJunction.Right * 40f, FerreiraJunction.At + FerreiraJunction.Right * 100f,
             new(880, 0, 900), new(900, 0, 1160), new(900, 0, 1220)], Width: 9f, SpeedLimitKmh: 60f),
        new("Ligação Vera Cruz – Querência", VeraCruz, FazendaQuerencia,
            [new(-1445, 0, 325), new(-1445, 0, 250), new(-1320, 0, -300), new(-1100, 0, -850), new(-990, 0, -1150), new(-930, 0, -1250),
             new(-900, 0, -1320)], Width: 9f, SpeedLimitKmh: 60f),
    ];

    private static (Vector3, Vector3) JunctionOn(Road road, int sample)
    {
        var samples = Sample(road, RouteNetwork.HighwaySpacing);
        return (samples[sample], Heading(samples, sample).Side);
    }

    public static Place Place(string id) => Places.First(p => p.Id == id);

    /// <summary>Points along a road's smooth curve through its control points (centripetal Catmull–Rom, which
    /// neither loops nor overshoots however unevenly the points are spaced), about <paramref name="spacing"/>
    /// metres apart, first and last control points included.</summary>
    public static List<Vector3> Sample(Road road, float spacing)
    {
        var cps = road.ControlPoints;
        var result = new List<Vector3> { cps[0] };
        for (int i = 0; i < cps.Count - 1; i++)
        {
            var p1 = cps[i];
            var p2 = cps[i + 1];
            // Past the ends, a mirrored point keeps the end pieces straight.
            var p0 = i > 0 ? cps[i - 1] : 2f * p1 - p2;
            var p3 = i + 2 < cps.Count ? cps[i + 2] : 2f * p2 - p1;
            int steps = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(p1, p2) / spacing));
            for (int s = 1; s <= steps; s++) result.Add(CatmullRom(p0, p1, p2, p3, s / (float)steps));
        }
        return result;
    }

    /// <summary>The way a sampled road runs at sample <paramref name="i"/> (an inner sample), and the horizontal
    /// direction to its right-hand side.</summary>
    public static (Vector3 Along, Vector3 Side) Heading(IReadOnlyList<Vector3> samples, int i)
    {
        var along = Vector3.Normalize(samples[i + 1] - samples[i - 1]);
        return (along, new Vector3(-along.Z, 0, along.X));
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float u)
    {
        static float Knot(Vector3 a, Vector3 b) => MathF.Sqrt(MathF.Max(Vector3.Distance(a, b), 1e-3f));
        float t0 = 0f, t1 = t0 + Knot(p0, p1), t2 = t1 + Knot(p1, p2), t3 = t2 + Knot(p2, p3);
        float t = t1 + u * (t2 - t1);
        var a1 = Vector3.Lerp(p0, p1, (t - t0) / (t1 - t0));
        var a2 = Vector3.Lerp(p1, p2, (t - t1) / (t2 - t1));
        var a3 = Vector3.Lerp(p2, p3, (t - t2) / (t3 - t2));
        var b1 = Vector3.Lerp(a1, a2, (t - t0) / (t2 - t0));
        var b2 = Vector3.Lerp(a2, a3, (t - t1) / (t3 - t1));
        return Vector3.Lerp(b1, b2, (t - t1) / (t2 - t1));
    }
}
