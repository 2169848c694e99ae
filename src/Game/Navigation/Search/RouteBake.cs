using System.Numerics;

namespace EstradaSul.Game.Navigation.Search;

/// <summary>
/// Turns authored route points (in order, each naming its neighbours) into the baked <see cref="Point"/> array a
/// GPS holds, after checking them. The map's own graph comes baked from its route network; tools and tests author
/// points with <see cref="RoutePointEntry"/>.
/// </summary>
public static class RouteBake
{
    /// <summary>
    /// Bakes <paramref name="children"/>: record i takes the position and weight of entry i, and its
    /// neighbour k is the <see cref="IRoutePointEntry.Index"/> of entry i's k-th neighbour.
    /// </summary>
    /// <exception cref="RouteBakeException">The entries are not consistent (see <see cref="Validate"/>);
    /// nothing is baked, so the caller keeps its previous array.</exception>
    public static Point[] Bake(IReadOnlyList<IRoutePointEntry?> children)
    {
        var problems = Validate(children);
        if (problems.Count > 0) throw new RouteBakeException(problems);

        var points = new Point[children.Count];
        for (int i = 0; i < points.Length; i++)
        {
            var entry = children[i]!;
            points[i] = new Point
            {
                position = entry.Position,
                weight = entry.Weight,
                neighbours = new int[entry.Neighbours?.Count ?? 0],
            };
        }
        for (int i = 0; i < points.Length; i++)
        {
            var neighbours = children[i]!.Neighbours;
            if (neighbours is null) continue;
            for (int k = 0; k < neighbours.Count; k++)
                points[i].neighbours[k] = neighbours[k]!.Index;
        }
        return points;
    }

    /// <summary>
    /// Every defect that would make the bake wrong: a child without an entry, an entry whose index is not its
    /// child position, an empty neighbour slot, and a neighbour that is not one of <paramref name="children"/>.
    /// </summary>
    public static IReadOnlyList<RouteDataProblem> Validate(IReadOnlyList<IRoutePointEntry?> children)
    {
        ArgumentNullException.ThrowIfNull(children);
        var problems = new List<RouteDataProblem>();
        var positionOf = new Dictionary<IRoutePointEntry, int>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < children.Count; i++)
            if (children[i] is { } entry) positionOf.TryAdd(entry, i);

        for (int i = 0; i < children.Count; i++)
        {
            var entry = children[i];
            if (entry is null)
            {
                problems.Add(new(i, $"Ponto {i}: o ponto não foi definido."));
                continue;
            }
            string name = NameOf(i, entry);
            if (entry.Index != i)
                problems.Add(new(i, $"{name}: o índice gravado é {entry.Index}, mas o ponto é o filho {i}."));

            var neighbours = entry.Neighbours;
            if (neighbours is null) continue;
            for (int k = 0; k < neighbours.Count; k++)
            {
                var neighbour = neighbours[k];
                if (neighbour is null)
                    problems.Add(new(i, $"{name}: o vizinho {k} está vazio."));
                else if (!positionOf.ContainsKey(neighbour))
                    problems.Add(new(i, $"{name}: o vizinho {k} (\"{neighbour.Name}\") não é um ponto deste GPS."));
            }
        }
        return problems;
    }

    private static string NameOf(int i, IRoutePointEntry entry) =>
        string.IsNullOrEmpty(entry.Name) ? $"Ponto {i}" : $"Ponto {i} (\"{entry.Name}\")";
}

/// <summary>
/// The authoring data of one route point, as the bake reads it. Neighbours are references to other entries
/// of the same list; the bake stores each one by its <see cref="Index"/>.
/// </summary>
public interface IRoutePointEntry
{
    /// <summary>Used only to name the point in messages.</summary>
    string Name { get; }

    Vector3 Position { get; }

    int Weight { get; }

    /// <summary>Must equal the entry's position in the list handed to the bake.</summary>
    int Index { get; }

    /// <summary>The points that can be driven to from this one, in order; null reads as none.</summary>
    IReadOnlyList<IRoutePointEntry?>? Neighbours { get; }
}

/// <summary>A plain <see cref="IRoutePointEntry"/> for tools and tests that author points without a scene.</summary>
public sealed class RoutePointEntry : IRoutePointEntry
{
    public string Name { get; set; } = "";
    public Vector3 Position { get; set; }
    public int Weight { get; set; }
    public int Index { get; set; }
    public List<IRoutePointEntry?> Neighbours { get; } = new();

    IReadOnlyList<IRoutePointEntry?>? IRoutePointEntry.Neighbours => Neighbours;
}

/// <summary>One defect of authored route data, tied to the point it was found on.</summary>
/// <param name="PointIndex">Index of the point (its child position at the bake, its record at the graph build).</param>
/// <param name="Message">Text for the scene author, naming the point.</param>
public sealed record RouteDataProblem(int PointIndex, string Message)
{
    public override string ToString() => Message;
}

/// <summary>The authored route points cannot be baked; <see cref="Problems"/> lists every defect found.</summary>
public sealed class RouteBakeException : Exception
{
    public RouteBakeException(IReadOnlyList<RouteDataProblem> problems)
        : base(Describe(problems)) => Problems = problems;

    public IReadOnlyList<RouteDataProblem> Problems { get; }

    private static string Describe(IReadOnlyList<RouteDataProblem> problems) =>
        problems.Count == 1
            ? $"Os pontos de rota não puderam ser gerados: {problems[0].Message}"
            : $"Os pontos de rota não puderam ser gerados ({problems.Count} problemas):{System.Environment.NewLine}"
              + string.Join(System.Environment.NewLine, problems.Select(p => "- " + p.Message));
}
