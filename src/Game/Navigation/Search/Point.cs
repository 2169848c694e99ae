using System.Numerics;

namespace EstradaSul.Game.Navigation.Search;

/// <summary>
/// One baked route point, as stored with the scene. Record i of the baked array is node i of the
/// <see cref="RouteGraph"/> built from it.
/// </summary>
public sealed class Point
{
    /// <summary>Kept for scene compatibility: the bake leaves it at 0 and nothing reads it.</summary>
    public int origin;

    /// <summary>Indices into the baked array of the points reachable from this one, in authored order.
    /// Links are one-way: a two-way road lists each end in the other's array.</summary>
    public int[] neighbours = [];

    /// <summary>Where the route passes, in scene units.</summary>
    public Vector3 position;

    /// <summary>Penalty that only delays the expansion of this point during a search; it never adds to a
    /// route's cost.</summary>
    public int weight;

    public Point() { }

    public Point(Vector3 position, int weight, params int[] neighbours)
    {
        this.position = position;
        this.weight = weight;
        this.neighbours = neighbours;
    }
}
