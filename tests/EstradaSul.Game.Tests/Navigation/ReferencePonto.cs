using System.Numerics;

namespace EstradaSul.Game.Tests.Navigation;

/// <summary>The node of <see cref="ReferenceRouteSearch"/>: plain fields, reset by hand before every search.</summary>
public sealed class ReferencePonto
{
    public ReferencePonto? origem;
    public ReferencePonto[] Destinos = [];
    public Vector3 posicao;
    public int peso;
    public int gCost;
    public int hCost;

    /// <summary>Not part of the literal algorithm: lets tests and benchmarks compare nodes with <see cref="EstradaSul.Game.Navigation.Ponto.Index"/>.</summary>
    public int Index = -1;

    public int fCost => unchecked(gCost + hCost + peso);
}
