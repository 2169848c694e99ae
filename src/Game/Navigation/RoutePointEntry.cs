using System.Numerics;

namespace EstradaSul.Game.Navigation;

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
