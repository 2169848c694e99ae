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
        for (var p = destino.origem; p is not null; p = p.origem) length++;

        var caminho = new List<Ponto>(length);
        for (Ponto? p = destino; p is not null; p = p.origem) caminho.Add(p);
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

        long gen = ++_generation;
        var open = listaAberta;
        open.Clear();
        var log = ExpansionLog;
        float tx = destino.posicao.X, ty = destino.posicao.Y, tz = destino.posicao.Z;

        inicio._stamp = gen;
        inicio._origem = null;
        inicio._gCost = 0;
        inicio._hCost = Cost(inicio.posicao.X, inicio.posicao.Y, inicio.posicao.Z, tx, ty, tz);
        uint entries = 0;
        open.Push(inicio, OpenList.KeyOf(unchecked(inicio._hCost + inicio.peso), entries++));

        int closed = 0;
        while (open.Count > 0)
        {
            Ponto cur = open.Top;
            log?.Add(cur.Index);
            if (cur == destino)
            {
                listaFechada.Count = closed;
                rota = RetornarCaminho(destino);
                return true;
            }
            open.PopTop();
            cur._closedStamp = gen;
            closed++;

            int curG = cur._gCost;
            float cx = cur.posicao.X, cy = cur.posicao.Y, cz = cur.posicao.Z;
            foreach (Ponto nb in cur._destinos)
            {
                if (nb._closedStamp == gen) continue;
                int g = unchecked(curG + Cost(cx, cy, cz, nb.posicao.X, nb.posicao.Y, nb.posicao.Z));
                bool wasOpen = nb._stamp == gen;
                if (g >= (wasOpen ? nb._gCost : int.MaxValue)) continue;

                nb._origem = cur;
                nb._gCost = g;
                int h = Cost(nb.posicao.X, nb.posicao.Y, nb.posicao.Z, tx, ty, tz);
                nb._hCost = h;
                int f = unchecked(g + h + nb.peso);
                if (wasOpen)
                {
                    open.ChangeCost(nb, f);
                }
                else
                {
                    nb._stamp = gen;
                    open.Push(nb, OpenList.KeyOf(f, entries++));
                }
            }
        }
        listaFechada.Count = closed;
        return false;
    }
}
