using EstradaSul.Game.Navigation.Search;
using QuikGraph;
using QuikGraph.Algorithms.Observers;
using QuikGraph.Algorithms.ShortestPath;

namespace EstradaSul.Bench.Navigation;

/// <summary>
/// The same graph in QuikGraph, searched with its A*: edge cost and estimate are the game's truncated squared
/// distances, and the estimate carries the node weight, as the game's selection order does. The search stops
/// when the destination is taken from the queue.
/// </summary>
public sealed class QuikGraphRouteSearch
{
    private readonly AdjacencyGraph<int, SEdge<int>> _graph = new(allowParallelEdges: true);
    private readonly Point[] _points;

    public QuikGraphRouteSearch(Point[] points)
    {
        _points = points;
        _graph.AddVertexRange(Enumerable.Range(0, points.Length));
        for (int i = 0; i < points.Length; i++)
            foreach (int j in points[i].neighbours) _graph.AddEdge(new SEdge<int>(i, j));
    }

    public int EdgeCount => _graph.EdgeCount;

    /// <summary>The route as node indices from start to goal, or null when the goal is unreachable.</summary>
    public List<int>? FindRoute(int start, int goal)
    {
        var astar = new AStarShortestPathAlgorithm<int, SEdge<int>>(
            _graph,
            e => Cost(e.Source, e.Target),
            v => (double)Cost(v, goal) + _points[v].weight);
        bool reached = false;
        astar.ExamineVertex += v =>
        {
            if (v != goal) return;
            reached = true;
            astar.Abort();
        };
        var predecessors = new VertexPredecessorRecorderObserver<int, SEdge<int>>();
        using (predecessors.Attach(astar))
        {
            try { astar.Compute(start); }
            catch (OperationCanceledException) { }
        }
        if (!reached && start != goal) return null;

        var route = new List<int> { goal };
        for (int v = goal; predecessors.VerticesPredecessors.TryGetValue(v, out var edge); v = edge.Source)
            route.Add(edge.Source);
        route.Reverse();
        return route;
    }

    private int Cost(int a, int b)
    {
        var p = _points[a].position;
        var q = _points[b].position;
        float dx = p.X - q.X, dy = p.Y - q.Y, dz = p.Z - q.Z;
        return (int)((dx * dx + dy * dy) + dz * dz);
    }
}
