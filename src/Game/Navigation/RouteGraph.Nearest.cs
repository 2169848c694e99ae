using System.Numerics;

namespace EstradaSul.Game.Navigation;

public sealed partial class RouteGraph
{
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
}
