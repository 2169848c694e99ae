namespace EstradaSul.Game.Navigation;

/// <summary>One defect of authored route data, tied to the point it was found on.</summary>
/// <param name="PointIndex">Index of the point (its child position at the bake, its record at the graph build).</param>
/// <param name="Message">Text for the scene author, naming the point.</param>
public sealed record RouteDataProblem(int PointIndex, string Message)
{
    public override string ToString() => Message;
}
