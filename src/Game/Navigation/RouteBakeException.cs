/*
 * Carries every defect in one exception, so the scene author can correct them together.
 */
namespace EstradaSul.Game.Navigation;

/// <summary>The authored route points cannot be baked; <see cref="Problems"/> lists every defect found.</summary>
public sealed class RouteBakeException : Exception
{
    public RouteBakeException(IReadOnlyList<RouteDataProblem> problems)
        : base(Describe(problems)) => Problems = problems;

    public IReadOnlyList<RouteDataProblem> Problems { get; }

    /// <summary>
    /// One defect reads as a single sentence; otherwise the count comes first, then one "- " line
    /// per defect, so three defects give "(3 problemas)" and three lines.
    /// </summary>
    private static string Describe(IReadOnlyList<RouteDataProblem> problems) =>
        problems.Count == 1
            ? $"Os pontos de rota não puderam ser gerados: {problems[0].Message}"
            : $"Os pontos de rota não puderam ser gerados ({problems.Count} problemas):{System.Environment.NewLine}"
              + string.Join(System.Environment.NewLine, problems.Select(p => "- " + p.Message));
}
