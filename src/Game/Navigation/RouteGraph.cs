using System.Collections.ObjectModel;

namespace EstradaSul.Game.Navigation;

/// <summary>
/// The runtime route graph of a GPS: node i comes from record i of the baked array, with direct links between
/// nodes, a nearest-node lookup and the A* search. Built once and then only searched; not thread-safe (the game
/// calls it from the frame loop).
/// </summary>
public sealed partial class RouteGraph
{
    internal readonly Ponto[] _pontos;
    internal readonly NodeState[] _state;
    private readonly int[] _origem;
    private readonly int[] _linkStart;
    private readonly int[] _links;
    private readonly NearestPointIndex _nearest;

    // Starts a new value at every search; 0 means no search yet.
    internal uint _generation;

    // A detached start node is no part of the arrays; these hold it where the lists would.
    internal Ponto? _detachedOpen;
    internal Ponto? _detachedClosed;

    /// <summary>
    /// Builds the nodes from <paramref name="points"/> (null reads as an empty graph). Defects do not stop the
    /// build: a link to an index outside the array is dropped and a missing record becomes a node at the origin
    /// with weight 0 and no links; each is listed in <see cref="Problems"/>.
    /// </summary>
    public RouteGraph(IReadOnlyList<Point?>? points)
    {
        points ??= [];
        int n = points.Count;
        var problems = new List<RouteDataProblem>();
        var links = new int[n][];
        _pontos = new Ponto[n];
        _state = new NodeState[n];
        _origem = new int[n];
        _linkStart = new int[n + 1];
        for (int i = 0; i < n; i++)
        {
            var record = points[i];
            if (record is null)
                problems.Add(new(i, $"Ponto {i}: o registro está vazio; o ponto fica na origem, sem ligações."));
            links[i] = record is null ? [] : ValidLinks(i, record.neighbours ?? [], n, problems);
            var position = record?.position ?? default;
            int weight = record?.weight ?? 0;
            _pontos[i] = new Ponto(this, i, position, weight, links[i].Length == 0 ? [] : new Ponto[links[i].Length]);
            _state[i] = new NodeState { X = position.X, Y = position.Y, Z = position.Z, Peso = weight, HeapSlot = -1 };
            _origem[i] = -1;
            _linkStart[i + 1] = _linkStart[i] + links[i].Length;
        }
        _links = new int[_linkStart[n]];
        for (int i = 0; i < n; i++)
        {
            links[i].CopyTo(_links, _linkStart[i]);
            var destinos = _pontos[i]._destinos;
            for (int k = 0; k < destinos.Length; k++) destinos[k] = _pontos[links[i][k]];
        }

        pontos = Array.AsReadOnly(_pontos);
        listaAberta = new OpenList(this, _state);
        listaFechada = new ClosedSet(this);
        Problems = problems;
        _nearest = new NearestPointIndex(_pontos);
    }

    /// <summary>The nodes, in the order of the baked records.</summary>
    public ReadOnlyCollection<Ponto> pontos { get; }

    /// <summary>Open nodes left by the latest search (the destination among them after a success).</summary>
    public OpenList listaAberta { get; }

    /// <summary>Nodes the latest search expanded.</summary>
    public ClosedSet listaFechada { get; }

    /// <summary>
    /// The route of the latest successful search, start node first and destination last; empty until a search
    /// succeeds. A failed search leaves it as it was. The list is the caller's to shorten as the driver
    /// advances; a successful search replaces it with a new list.
    /// </summary>
    public List<Ponto> rota { get; private set; } = new();

    /// <summary>Defects of the baked data found while building, one entry per dropped link or missing record.</summary>
    public IReadOnlyList<RouteDataProblem> Problems { get; }

    /// <summary>
    /// When set, every search appends to it the <see cref="Ponto.Index"/> of each node it takes from the open
    /// list, in order, the destination included when found. For diagnostics and tests; leave it null in the game.
    /// </summary>
    public List<int>? ExpansionLog { get; set; }

    internal int GCostOf(int i) => _state[i].Stamp == _generation ? _state[i].G : int.MaxValue;

    internal int OrigemOf(int i) => _state[i].Stamp == _generation ? _origem[i] : -1;

    private static int[] ValidLinks(int i, int[] neighbours, int n, List<RouteDataProblem> problems)
    {
        int valid = 0;
        foreach (int j in neighbours)
        {
            if ((uint)j < (uint)n) valid++;
        }
        if (valid == neighbours.Length) return neighbours;

        var kept = new int[valid];
        int next = 0;
        for (int k = 0; k < neighbours.Length; k++)
        {
            int j = neighbours[k];
            if ((uint)j < (uint)n) kept[next++] = j;
            else problems.Add(new(i, $"Ponto {i}: o vizinho {k} aponta para o ponto {j}, que não existe "
                                     + $"(há {n} pontos); a ligação foi ignorada."));
        }
        return kept;
    }
}
