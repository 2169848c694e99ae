using System.Collections.ObjectModel;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace EstradaSul.Game.Navigation.Search;

/// <summary>
/// The runtime route graph of a GPS: node i comes from record i of the baked array, with direct links between
/// nodes, a nearest-node lookup and the A* search. Built once and then only searched; not thread-safe (the game
/// calls it from the frame loop).
/// </summary>
/// <remarks>
/// The search runs over flat arrays: one 32-byte record per node (stamp, g, h + weight, order of entry,
/// position, weight), the came-from links at four bytes a node, and the links as (target, cost) pairs in one
/// array, each cost computed once at the build. A search does not reset the nodes: it takes a new generation, and a node stamped with an older one
/// reads as not reached.
/// </remarks>
public sealed class RouteGraph
{
    // Open stamps are generations 1 .. 2^31 - 1 and closed stamps their complements, so the two never meet.
    private const uint GenerationLimit = 0x8000_0000u;

    internal readonly Ponto[] _pontos;
    internal readonly NodeState[] _state;

    // Came-from links apart from the state, four bytes a node, so reading a route back stays in the cache.
    private readonly int[] _origem;
    private readonly int[] _linkStart;
    private readonly Link[] _links;
    private readonly NearestPointIndex _nearest;

    // Scratch for reading a route back: no chain of came-from links is longer than the nodes.
    private readonly int[] _path;
    private readonly Ponto[] _pontosReversed;

    // The generation of the latest search; 0 means no search yet.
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
        _path = new int[n];
        for (int i = 0; i < n; i++)
        {
            var record = points[i];
            if (record is null)
                problems.Add(new(i, $"Ponto {i}: o registro está vazio; o ponto fica na origem, sem ligações."));
            links[i] = record is null ? [] : ValidLinks(i, record.neighbours ?? [], n, problems);
            var position = record?.position ?? default;
            int weight = record?.weight ?? 0;
            _pontos[i] = new Ponto(this, i, position, weight, links[i].Length == 0 ? [] : new Ponto[links[i].Length]);
            // hCost reads HP - Peso: 0 before the first search, as a freshly built node has.
            _state[i] = new NodeState { HP = weight, X = position.X, Y = position.Y, Z = position.Z, Peso = weight };
            _origem[i] = -1;
            _linkStart[i + 1] = _linkStart[i] + links[i].Length;
        }
        _links = new Link[_linkStart[n]];
        for (int i = 0; i < n; i++)
        {
            var destinos = _pontos[i]._destinos;
            ref var a = ref _state[i];
            for (int k = 0; k < destinos.Length; k++)
            {
                int j = links[i][k];
                ref var b = ref _state[j];
                destinos[k] = _pontos[j];
                _links[_linkStart[i] + k] = new Link { To = j, Cost = Cost(a.X, a.Y, a.Z, b.X, b.Y, b.Z) };
            }
        }

        pontos = Array.AsReadOnly(_pontos);
        _pontosReversed = _pontos.Reverse().ToArray();
        // A node enters the heap when first reached and again each time a link improves it: at most one push
        // per link plus the start, so the heap never grows during a search.
        listaAberta = new OpenList(this, _links.Length + 1);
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

    /// <summary>
    /// Links the latest search looked at: the outgoing links of every node it expanded, the destination's not
    /// counted (the search stops when it takes the destination). The measure of a search's work.
    /// </summary>
    public int LinksExamined { get; private set; }

    private bool ReachedInLatest(int i) => _state[i].Stamp == _generation || _state[i].Stamp == ~_generation;

    internal int GCostOf(int i) => ReachedInLatest(i) ? _state[i].G : int.MaxValue;

    internal int HCostOf(int i) => unchecked(_state[i].HP - _state[i].Peso);

    internal int OrigemOf(int i) => ReachedInLatest(i) ? _origem[i] : -1;

    /// <summary>
    /// The cost between two nodes: the squared straight-line distance <c>(dx·dx + dy·dy) + dz·dz</c> in 32-bit
    /// floats (origem minus destino), truncated toward zero. It serves both as edge cost and as estimate; no
    /// square root is taken. A square beyond the 32-bit range saturates to <see cref="int.MaxValue"/>.
    /// </summary>
    public static int CalcularDistancia(Ponto origem, Ponto destino) =>
        Cost(origem.posicao.X, origem.posicao.Y, origem.posicao.Z,
             destino.posicao.X, destino.posicao.Y, destino.posicao.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Cost(float ax, float ay, float az, float bx, float by, float bz)
    {
        float dx = ax - bx;
        float dy = ay - by;
        float dz = az - bz;
        // .NET converts float to int with saturation: beyond the range gives int.MaxValue, NaN gives 0.
        return (int)((dx * dx + dy * dy) + dz * dz);
    }

    /// <summary>
    /// The node nearest to <paramref name="posicao"/> by squared distance in 32-bit floats, the lower index
    /// winning a tie. When no node is nearer than <see cref="float.MaxValue"/> (an empty graph, a NaN or infinite
    /// position, or one so far away that every distance overflows) the answer is a new detached node at the origin
    /// without links, which is the only case that allocates.
    /// </summary>
    public Ponto FindNearestPoint(Vector3 posicao)
    {
        int i = _nearest.Find(posicao);
        return i >= 0 ? _pontos[i] : new Ponto(this, -1, Vector3.Zero, 0, []);
    }

    /// <summary>The open node the latest search would expand next; see <see cref="OpenList.MenorFCost"/>.</summary>
    public Ponto MenorFCost() => listaAberta.MenorFCost();

    /// <summary>
    /// A new list from the start node of the latest search to <paramref name="destino"/>, both included, read
    /// back through <see cref="Ponto.origem"/>. A node the latest search did not reach gives a one-node list.
    /// </summary>
    public List<Ponto> RetornarCaminho(Ponto destino)
    {
        ArgumentNullException.ThrowIfNull(destino);
        int length = 0;
        if (destino.Index >= 0)
        {
            var path = _path;
            for (int i = OrigemOf(destino.Index); i >= 0; i = OrigemOf(i)) path[length++] = i;
        }
        return RouteFromPath(length, destino);
    }

    // The route the search just found: every came-from link on the chain was written by it, so no stamp is read.
    private List<Ponto> FoundRoute(Ponto destino)
    {
        var origem = _origem;
        var path = _path;
        int length = 0;
        for (int i = origem[destino.Index]; i >= 0; i = origem[i]) path[length++] = i;
        return RouteFromPath(length, destino);
    }

    // The chain of came-from links was followed once, into the scratch array, destination side first. Nodes
    // along a road are mostly authored in a row, so the route is copied by runs of consecutive indices (from
    // the node array, or from its reversed copy for a run authored the other way): a bulk copy of references
    // costs a fraction of storing them one by one.
    private List<Ponto> RouteFromPath(int length, Ponto destino)
    {
        var caminho = new List<Ponto>(length + 1);
        CollectionsMarshal.SetCount(caminho, length + 1);
        var span = CollectionsMarshal.AsSpan(caminho);
        var path = _path;
        int n = _pontos.Length;
        int k = 0;
        while (k < length)
        {
            int first = path[length - 1 - k];
            int run = 1;
            int step = k + 1 < length ? path[length - 2 - k] - first : 0;
            if (step is 1 or -1)
                while (k + run < length && path[length - 1 - k - run] == first + step * run) run++;
            if (step == -1) _pontosReversed.AsSpan(n - 1 - first, run).CopyTo(span.Slice(k, run));
            else _pontos.AsSpan(first, run).CopyTo(span.Slice(k, run));
            k += run;
        }
        span[length] = destino;
        return caminho;
    }

    /// <summary>
    /// A* from <paramref name="inicio"/> to <paramref name="destino"/>. On success <see cref="rota"/> becomes the
    /// new route and the result is true; the caller draws it. On failure (no chain of links reaches destino)
    /// <see cref="rota"/> keeps its previous contents. Either way <see cref="Ponto.origem"/>,
    /// <see cref="Ponto.gCost"/>, <see cref="listaAberta"/> and <see cref="listaFechada"/> then describe this
    /// search. Allocates nothing but the new route.
    /// </summary>
    /// <remarks>
    /// Expansion takes the open node of lowest <c>fCost</c>, the earliest entered among equals; an improved open
    /// node keeps its place. <c>peso</c> delays expansion only and never adds to <c>gCost</c>. Costs add in
    /// wrapping 32-bit arithmetic.
    /// </remarks>
    /// <param name="inicio">A node of this graph, or a detached node from its <see cref="FindNearestPoint"/>.</param>
    /// <param name="destino">Same as <paramref name="inicio"/>.</param>
    /// <exception cref="ArgumentException">A node belongs to another graph.</exception>
    public bool FindRoute(Ponto inicio, Ponto destino)
    {
        ArgumentNullException.ThrowIfNull(inicio);
        ArgumentNullException.ThrowIfNull(destino);
        if (inicio._graph != this || destino._graph != this)
            throw new ArgumentException("Os pontos da busca pertencem a outro grafo de rotas.");

        uint open = NextGeneration();
        uint closed = ~open;
        var openList = listaAberta;
        openList.Clear();
        _detachedOpen = null;
        _detachedClosed = null;
        LinksExamined = 0;
        if (inicio.Index < 0) return FindRouteFromDetached(inicio, destino);

        var state = _state;
        var linkStart = _linkStart;
        var links = _links;
        var heap = openList.Heap;
        var origem = _origem;
        var log = ExpansionLog;
        int goal = destino.Index;
        float tx = destino.posicao.X, ty = destino.posicao.Y, tz = destino.posicao.Z;

        int start = inicio.Index;
        ref var s0 = ref state[start];
        s0.Stamp = open;
        s0.G = 0;
        s0.HP = unchecked(Cost(s0.X, s0.Y, s0.Z, tx, ty, tz) + s0.Peso);
        origem[start] = -1;
        s0.Entry = 0;
        heap[0] = new HeapEntry { Key = OpenList.KeyOf(s0.HP, 0), Node = start };

        // The heap's counters live in locals while the search runs. The expanded node's key stays at the top
        // until the next push takes its place: along a road the successor usually has the lowest cost of all,
        // and then one look at the root's two children replaces a pop and a push through the heap.
        int count = 1, entries = 1, openCount = 1;
        bool topExpanded = false;
        int expanded = 0, examined = 0;
        bool found = false;
        while (true)
        {
            if (topExpanded)
            {
                topExpanded = false;
                if (--count > 0) OpenList.SiftDown(heap, heap[count], count);
            }
            if (count == 0) break;
            long key = heap[0].Key;
            int cur = heap[0].Node;
            ref var c = ref state[cur];
            // A node improved while open left its older, costlier key behind; that key is dropped here.
            if (c.Stamp != open || unchecked(c.G + c.HP) != OpenList.FCostOf(key))
            {
                if (--count > 0) OpenList.SiftDown(heap, heap[count], count);
                continue;
            }
            log?.Add(cur);
            if (cur == goal)
            {
                found = true;
                break;
            }
            c.Stamp = closed;
            openCount--;
            topExpanded = true;
            expanded++;

            int curG = c.G;
            int first = linkStart[cur], end = linkStart[cur + 1];
            examined += end - first;
            for (int k = first; k < end; k++)
            {
                var link = links[k];
                int nb = link.To;
                ref var s = ref state[nb];
                uint stamp = s.Stamp;
                if (stamp == closed) continue;
                int g = unchecked(curG + link.Cost);
                int entry;
                if (stamp == open)
                {
                    if (g >= s.G) continue;
                    s.G = g;
                    origem[nb] = cur;
                    entry = s.Entry;
                }
                else
                {
                    // Not reached yet: its gCost reads int.MaxValue, which only a smaller sum beats.
                    if (g == int.MaxValue) continue;
                    s.Stamp = open;
                    s.G = g;
                    s.HP = unchecked(Cost(s.X, s.Y, s.Z, tx, ty, tz) + s.Peso);
                    origem[nb] = cur;
                    entry = entries++;
                    s.Entry = entry;
                    openCount++;
                }
                var pushed = new HeapEntry { Key = OpenList.KeyOf(unchecked(g + s.HP), entry), Node = nb };
                if (topExpanded)
                {
                    topExpanded = false;
                    // Most often the new key is below both of the root's children and simply takes the root.
                    long pk = pushed.Key;
                    if ((count < 2 || heap[1].Key > pk) && (count < 3 || heap[2].Key > pk)) heap[0] = pushed;
                    else OpenList.SiftDown(heap, pushed, count);
                }
                else
                {
                    OpenList.SiftUp(heap, count++, pushed);
                }
            }
        }
        openList.HeapCount = count;
        openList.OpenCount = openCount;
        listaFechada.Count = expanded;
        LinksExamined = examined;
        if (found) rota = FoundRoute(destino);
        return found;
    }

    // A detached node has no links: it is the route when it is also the destination, and a dead end otherwise.
    private bool FindRouteFromDetached(Ponto inicio, Ponto destino)
    {
        inicio._detachedG = 0;
        inicio._detachedH = CalcularDistancia(inicio, destino);
        ExpansionLog?.Add(inicio.Index);
        if (inicio == destino)
        {
            _detachedOpen = inicio;
            listaFechada.Count = 0;
            rota = [inicio];
            return true;
        }
        _detachedClosed = inicio;
        listaFechada.Count = 1;
        return false;
    }

    private uint NextGeneration()
    {
        if (++_generation >= GenerationLimit)
        {
            // After two billion searches the stamps would come round again: clear them once so none reads as current.
            for (int i = 0; i < _state.Length; i++) _state[i].Stamp = 0;
            _generation = 1;
        }
        return _generation;
    }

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

/// <summary>What the search reads and writes per node, two to a cache line: a link to a node costs one line.</summary>
internal struct NodeState
{
    // The generation that reached the node (open), its complement once expanded (closed); anything else reads
    // as not reached in the latest search.
    public uint Stamp;
    public int G;

    // hCost + peso, wrapping: the part of fCost fixed once the node is reached.
    public int HP;

    // Its place in the order of entry into the open list, kept when its cost improves.
    public int Entry;

    // Read when the node is first reached, for its estimate.
    public float X, Y, Z;
    public int Peso;
}

/// <summary>An outgoing link with its cost, fixed by the two positions.</summary>
internal struct Link
{
    public int To;
    public int Cost;
}
