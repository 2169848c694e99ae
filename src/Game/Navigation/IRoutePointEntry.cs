using System.Numerics;

namespace EstradaSul.Game.Navigation;

/// <summary>
/// The authoring data of one route point, as the bake reads it. Neighbours are references to other entries
/// of the same list; the bake stores each one by its <see cref="Index"/>.
/// </summary>
public interface IRoutePointEntry
{
    /// <summary>Used only to name the point in messages.</summary>
    string Name { get; }

    Vector3 Position { get; }

    int Weight { get; }

    /// <summary>Must equal the entry's position in the list handed to the bake.</summary>
    int Index { get; }

    /// <summary>The points that can be driven to from this one, in order; null reads as none.</summary>
    IReadOnlyList<IRoutePointEntry?>? Neighbours { get; }
}
