using EstradaSul.Game.Navigation.Search;

namespace EstradaSul.Game.Navigation;

public sealed partial class GPS
{
    /// <summary>
    /// Authoring action: rebuilds <see cref="points"/> from the <see cref="PointEdit"/> children, in child order.
    /// Not called while the game runs. Invalid data (a child without <see cref="PointEdit"/>, an index that is
    /// not the child's position, a neighbour that is not one of the children) is reported naming the point, and
    /// the previous array stays.
    /// </summary>
    /// <returns>The problems found; empty when the bake succeeded.</returns>
    public IReadOnlyList<RouteDataProblem> LoadGPSData()
    {
        var children = Object.Transform.Children.Select(c => (IRoutePointEntry?)c.Object.Get<PointEdit>()).ToList();
        try
        {
            points = RouteBake.Bake(children);
            return [];
        }
        catch (RouteBakeException ex)
        {
            foreach (var p in ex.Problems) Log.Error($"GPS: {p.Message}");
            return ex.Problems;
        }
    }
}
