namespace EstradaSul.Game.Navigation;

/// <summary>
/// Turns the authored route points (the children of the GPS object, in child order) into the baked
/// <see cref="Point"/> array stored with the scene.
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
                problems.Add(new(i, $"Ponto {i}: o objeto filho não tem PointEdit."));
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
