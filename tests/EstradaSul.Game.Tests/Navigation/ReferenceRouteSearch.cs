/*
 * Finds routes between nodes with an open list, a closed list and a cost made of gCost, hCost and
 * peso. The constructor turns Points into linked nodes; a caller then picks start and end, for
 * instance with FindNearestPoint, and calls FindRoute, which leaves its result in rota and its
 * working state in the lists and nodes. That state is compared with the fast graph's, so
 * tie-breaking, list order, rounding and integer wrap-around are all behaviour to preserve. Each
 * search overwrites the state of the one before.
 */
using System.Numerics;
using EstradaSul.Game.Navigation.Search;

namespace EstradaSul.Game.Tests.Navigation;

/// <summary>
/// The route search written the slow, literal way: plain lists, linear membership tests and removal, a linear
/// scan for the lowest fCost, and a reset of every node per search. It is the yardstick the fast
/// <see cref="RouteGraph"/> must match step for step, and the benchmarks race against it (they compile this file).
/// </summary>
public sealed class ReferenceRouteSearch
{
    public readonly ReferencePonto[] pontos;
    public List<ReferencePonto> listaAberta;
    public List<ReferencePonto> listaFechada;
    public List<ReferencePonto> rota;

    /// <summary>When set, receives the index of every node taken as the current node, in order.</summary>
    public List<int>? ExpansionLog;

    public ReferenceRouteSearch(Point[] points)
    {
        pontos = new ReferencePonto[points.Length];
        listaAberta = new List<ReferencePonto>();
        listaFechada = new List<ReferencePonto>();
        rota = new List<ReferencePonto>();
        for (int i = 0; i < points.Length; i++)
        {
            pontos[i] = new ReferencePonto
            {
                posicao = points[i].position,
                peso = points[i].weight,
                Destinos = new ReferencePonto[points[i].neighbours.Length],
                origem = null,
                gCost = 0,
                hCost = 0,
                Index = i,
            };
        }
        // A second pass, because a link may point to a node with a higher index, which must exist
        // before it can be referenced.
        for (int i = 0; i < points.Length; i++)
        {
            for (int k = 0; k < points[i].neighbours.Length; k++)
                pontos[i].Destinos[k] = pontos[points[i].neighbours[k]];
        }
    }

    /// <summary>
    /// On equal distances the lowest index wins, since only a strictly smaller one replaces it.
    /// With no nodes, or when no distance is below float.MaxValue, the result is a new node outside
    /// pontos with Index -1.
    /// </summary>
    public ReferencePonto FindNearestPoint(Vector3 p)
    {
        float melhor = float.MaxValue;
        var resultado = new ReferencePonto();
        for (int i = 0; i < pontos.Length; i++)
        {
            float dx = p.X - pontos[i].posicao.X;
            float dy = p.Y - pontos[i].posicao.Y;
            float dz = p.Z - pontos[i].posicao.Z;
            float d = (dx * dx + dy * dy) + dz * dz;
            if (d < melhor)
            {
                melhor = d;
                resultado = pontos[i];
            }
        }
        return resultado;
    }

    /// <summary>
    /// Squared distance cut to a whole number: 1.5 apart costs 2, and less than 1 apart costs 0.
    /// Squaring favours short hops: 0 to 20 costs 400 directly but 100 + 100 through 10. The
    /// estimate can therefore exceed the real cost, and the first route found need not be the
    /// cheapest.
    /// </summary>
    public static int CalcularDistancia(ReferencePonto origem, ReferencePonto destino)
    {
        float dx = origem.posicao.X - destino.posicao.X;
        float dy = origem.posicao.Y - destino.posicao.Y;
        float dz = origem.posicao.Z - destino.posicao.Z;
        return (int)((dx * dx + dy * dy) + dz * dz);
    }

    /// <summary>
    /// Needs a non-empty list. Among equal costs the earliest entry wins, so the order of
    /// listaAberta decides which node is expanded next.
    /// </summary>
    public static ReferencePonto MenorFCost(List<ReferencePonto> lista)
    {
        var melhor = lista[0];
        for (int i = 0; i < lista.Count; i++)
        {
            if (lista[i].fCost < melhor.fCost) melhor = lista[i];
        }
        return melhor;
    }

    /// <summary>
    /// Follows parents back until one is null, then reverses the list. In FindRoute the start ends
    /// the walk: it is closed first and so never gets a parent.
    /// </summary>
    public static List<ReferencePonto> RetornarCaminho(ReferencePonto destino)
    {
        var caminho = new List<ReferencePonto> { destino };
        var atual = destino;
        while (atual.origem != null)
        {
            atual = atual.origem;
            caminho.Add(atual);
        }
        caminho.Reverse();
        return caminho;
    }

    /// <summary>
    /// Returns false when the open list runs out, leaving rota as the previous search set it. hCost
    /// is not reset, so nodes the search does not reach keep their old value.
    /// </summary>
    public bool FindRoute(ReferencePonto inicio, ReferencePonto destino)
    {
        listaAberta.Clear();
        listaFechada.Clear();
        listaAberta.Add(inicio);
        foreach (var ponto in pontos)
        {
            ponto.origem = null;
            ponto.gCost = int.MaxValue;
        }
        // Must follow the reset loop, which would otherwise overwrite the start's 0 with
        // int.MaxValue.
        inicio.gCost = 0;
        inicio.hCost = CalcularDistancia(inicio, destino);

        while (listaAberta.Count > 0)
        {
            var atual = MenorFCost(listaAberta);
            ExpansionLog?.Add(atual.Index);
            // Tested when the node is taken, not when it is first seen, so a cheaper parent can
            // still replace the first one while it waits. If start and end are the same, the route
            // is that one node.
            if (atual == destino)
            {
                rota = RetornarCaminho(destino);
                return true;
            }
            listaAberta.Remove(atual);
            listaFechada.Add(atual);

            foreach (var vizinho in atual.Destinos)
            {
                if (listaFechada.Contains(vizinho)) continue;
                int g = unchecked(atual.gCost + CalcularDistancia(atual, vizinho));
                // Strict, so the first parent found is kept on equal cost. peso is not part of g:
                // it changes the order of expansion through fCost but does not add up along the
                // route.
                if (g < vizinho.gCost)
                {
                    vizinho.origem = atual;
                    vizinho.gCost = g;
                    vizinho.hCost = CalcularDistancia(vizinho, destino);
                    // A node already open keeps its place in the list. Its fCost is computed on
                    // reading, so the next scan sees the new cost without any re-sorting.
                    if (!listaAberta.Contains(vizinho)) listaAberta.Add(vizinho);
                }
            }
        }
        return false;
    }
}
