using System.Numerics;
using EstradaSul.Game.Navigation.Search;
using EstradaSul.Platform.Scenes;

namespace EstradaSul.Game.Navigation;

/// <summary>
/// The authoring data of one route point: a child of the GPS object naming the points that can be driven to
/// from it. The GPS bakes these into its <see cref="GPS.points"/> (see <see cref="GPS.LoadGPSData"/>).
/// </summary>
public sealed class PointEdit : Component, IRoutePointEntry
{
    /// <summary>Not read by the bake or the game.</summary>
    public PointEdit? origin;

    public List<PointEdit> neighbours = new();

    /// <summary>Where the route runs, in scene units (an authored value, not the object's transform).</summary>
    public Vector3 position;

    /// <summary>Penalty in the search's selection order only.</summary>
    public int weight;

    /// <summary>Must equal the child's position among its siblings.</summary>
    public int index;

    string IRoutePointEntry.Name => Object.Name;
    Vector3 IRoutePointEntry.Position => position;
    int IRoutePointEntry.Weight => weight;
    int IRoutePointEntry.Index => index;
    IReadOnlyList<IRoutePointEntry?>? IRoutePointEntry.Neighbours => neighbours;
}
