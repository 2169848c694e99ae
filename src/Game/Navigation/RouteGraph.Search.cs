using System.Runtime.CompilerServices;

namespace EstradaSul.Game.Navigation;

public sealed partial class RouteGraph
{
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

    /// <summary>The open node the latest search would expand next; see <see cref="OpenList.MenorFCost"/>.</summary>
    public Ponto MenorFCost() => listaAberta.MenorFCost();

    /// <summary>
    /// A new list from the start node of the latest search to <paramref name="destino"/>, both included, read
    /// back through <see cref="Ponto.origem"/>. A node the latest search did not reach gives a one-node list.
    /// </summary>
    public List<Ponto> RetornarCaminho(Ponto destino)
    {
        ArgumentNullException.ThrowIfNull(destino);
        int length = 1;
        int last = destino.Index;
        for (int i = last >= 0 ? OrigemOf(last) : -1; i >= 0; i = OrigemOf(i)) length++;

        var caminho = new List<Ponto>(length) { destino };
        for (int i = last >= 0 ? OrigemOf(last) : -1; i >= 0; i = OrigemOf(i)) caminho.Add(_pontos[i]);
        caminho.Reverse();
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

        uint gen = NextGeneration();
        var open = listaAberta;
        open.Clear();
        _detachedOpen = null;
        _detachedClosed = null;
        float tx = destino.posicao.X, ty = destino.posicao.Y, tz = destino.posicao.Z;
        if (inicio.Index < 0) return FindRouteFromDetached(inicio, destino);

        var state = _state;
        var origem = _origem;
        var linkStart = _linkStart;
        var links = _links;
        var log = ExpansionLog;
        int goal = destino.Index;

        int start = inicio.Index;
        ref NodeState s0 = ref state[start];
        s0.Stamp = gen;
        s0.G = 0;
        s0.H = Cost(s0.X, s0.Y, s0.Z, tx, ty, tz);
        origem[start] = -1;
        uint entries = 0;
        open.Push(start, OpenList.KeyOf(unchecked(s0.H + s0.Peso), entries++));

        int closed = 0;
        while (open.HeapCount > 0)
        {
            int cur = open.Top;
            log?.Add(cur);
            if (cur == goal)
            {
                listaFechada.Count = closed;
                rota = RetornarCaminho(destino);
                return true;
            }
            open.PopTop();
            closed++;

            ref NodeState c = ref state[cur];
            int curG = c.G;
            float cx = c.X, cy = c.Y, cz = c.Z;
            for (int k = linkStart[cur], end = linkStart[cur + 1]; k < end; k++)
            {
                int nb = links[k];
                ref NodeState s = ref state[nb];
                bool reached = s.Stamp == gen;
                if (reached && s.HeapSlot < 0) continue;
                int g = unchecked(curG + Cost(cx, cy, cz, s.X, s.Y, s.Z));
                if (g >= (reached ? s.G : int.MaxValue)) continue;

                s.G = g;
                s.H = Cost(s.X, s.Y, s.Z, tx, ty, tz);
                origem[nb] = cur;
                int f = unchecked(g + s.H + s.Peso);
                if (reached)
                {
                    open.ChangeCost(nb, f);
                }
                else
                {
                    s.Stamp = gen;
                    open.Push(nb, OpenList.KeyOf(f, entries++));
                }
            }
        }
        listaFechada.Count = closed;
        return false;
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
        if (++_generation == 0)
        {
            // After four billion searches the stamps come round again: clear them once so none reads as current.
            for (int i = 0; i < _state.Length; i++) _state[i].Stamp = 0;
            _generation = 1;
        }
        return _generation;
    }
}
