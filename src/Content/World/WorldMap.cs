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

    public static readonly IReadOnlyList<Place> Places =
    [
        new(SantaCruz, "Santa Cruz", new Vector3(0, 0, 0), Blocks: 4),
        new(VeraCruz, "Vera Cruz", new Vector3(-1400, 0, 500), Blocks: 3),
        new(Lages, "Lages", new Vector3(1300, 0, -2300), Blocks: 4),
        new(PortoAlegre, "Porto Alegre", new Vector3(2200, 0, 1900), Blocks: 5),
        new(FazendaQuerencia, "Fazenda Querência", new Vector3(-900, 0, -1400), Blocks: 0),
        new(FazendaFerreira, "Fazenda Ferreira", new Vector3(900, 0, 1300), Blocks: 0),
    ];

    /// <summary>The highways. Each starts and ends at the edge of a place's street grid (or its yard gate).</summary>
    public static readonly IReadOnlyList<Road> Roads =
    [
        new("RS-287 Santa Cruz – Vera Cruz", SantaCruz, VeraCruz,
            [new(-200, 0, 40), new(-520, 0, 160), new(-860, 0, 330), new(-1180, 0, 470)]),
        new("BR-116 Santa Cruz – Lages", SantaCruz, Lages,
            [new(60, 0, -200), new(180, 0, -700), new(560, 0, -1150), new(820, 0, -1700), new(1120, 0, -2060)]),
        new("BR-386 Santa Cruz – Porto Alegre", SantaCruz, PortoAlegre,
            [new(200, 0, 60), new(700, 0, 340), new(1250, 0, 820), new(1650, 0, 1320), new(1950, 0, 1660)]),
        new("Estrada da Querência", SantaCruz, FazendaQuerencia,
            [new(-140, 0, -190), new(-420, 0, -620), new(-700, 0, -1080), new(-880, 0, -1340)], Width: 8f),
        new("Estrada dos Ferreira", PortoAlegre, FazendaFerreira,
            [new(1950, 0, 1660), new(1560, 0, 1520), new(1180, 0, 1380), new(950, 0, 1320)], Width: 8f),
        new("Ligação Vera Cruz – Querência", VeraCruz, FazendaQuerencia,
            [new(-1420, 0, 300), new(-1300, 0, -300), new(-1060, 0, -900), new(-920, 0, -1320)], Width: 8f),
    ];

    public static Place Place(string id) => Places.First(p => p.Id == id);

    /// <summary>Points along a road's smooth curve (Catmull–Rom through its control points), about
    /// <paramref name="spacing"/> metres apart, first and last control points included.</summary>
    public static List<Vector3> Sample(Road road, float spacing)
    {
        var cps = road.ControlPoints;
        var result = new List<Vector3> { cps[0] };
        for (int i = 0; i < cps.Count - 1; i++)
        {
            var p0 = cps[Math.Max(i - 1, 0)];
            var p1 = cps[i];
            var p2 = cps[i + 1];
            var p3 = cps[Math.Min(i + 2, cps.Count - 1)];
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

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
