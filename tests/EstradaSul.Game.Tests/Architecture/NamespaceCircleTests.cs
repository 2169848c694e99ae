namespace EstradaSul.Game.Tests.Architecture;

/// <summary>
/// No circle of uses between the game's namespaces, nor between the folders of Game and Content: a floor and a
/// subsystem each sit on what is below them, so either can be read, tested and changed without the other.
/// </summary>
public sealed class NamespaceCircleTests
{
    /// <summary>The engine layer's one remaining circle: the frame loop and its services still know each other.
    /// It may only shrink: a namespace that leaves it is taken off this list, none is added.</summary>
    private static readonly string[] s_platformCircle =
    [
        "EstradaSul.Platform", "EstradaSul.Platform.Audio", "EstradaSul.Platform.Gallery", "EstradaSul.Platform.Physics",
        "EstradaSul.Platform.Rendering", "EstradaSul.Platform.Routines", "EstradaSul.Platform.Scenes", "EstradaSul.Platform.Sky",
        "EstradaSul.Platform.UI", "EstradaSul.Platform.Vehicle",
    ];

    [Fact]
    public void Namespaces_FormNoCircle_BeyondTheEnginesKnownOne()
    {
        var deps = SourceDependencies.Read();
        var circles = SourceDependencies.Circles(deps.Namespaces)
            .Where(c => !c.All(s_platformCircle.Contains))
            .ToList();
        Assert.True(circles.Count == 0, Describe(circles, deps));
        // The list stays true the other way too: a namespace that has left the circle is taken off it.
        var engine = SourceDependencies.Circles(deps.Namespaces).FirstOrDefault(c => c.Contains("EstradaSul.Platform")) ?? [];
        Assert.True(s_platformCircle.Order(StringComparer.Ordinal).SequenceEqual(engine), "the engine's circle is now: " + string.Join(", ", engine));
    }

    [Fact]
    public void FoldersOfGameAndContent_FormNoCircle()
    {
        var deps = SourceDependencies.Read();
        var circles = SourceDependencies.Circles(deps.Folders)
            .Where(c => c.Any(f => f.StartsWith("Game", StringComparison.Ordinal) || f.StartsWith("Content", StringComparison.Ordinal)))
            .ToList();
        Assert.True(circles.Count == 0, Describe(circles, deps));
    }

    [Fact]
    public void CircleFinder_FindsACircleThroughThreeNodes_AndNoneInAChain()
    {
        var looped = new Dictionary<string, SortedSet<string>>
        {
            ["A"] = new() { "B" }, ["B"] = new() { "C" }, ["C"] = new() { "A" }, ["D"] = new() { "A" },
        };
        var chain = new Dictionary<string, SortedSet<string>>
        {
            ["A"] = new() { "B" }, ["B"] = new() { "C" }, ["C"] = new(),
        };

        Assert.Equal(new[] { "A", "B", "C" }, Assert.Single(SourceDependencies.Circles(looped)));
        Assert.Empty(SourceDependencies.Circles(chain));
    }

    private static string Describe(List<List<string>> circles, SourceDependencies deps)
    {
        var lines = new List<string>();
        foreach (var circle in circles)
        {
            lines.Add("Circle: " + string.Join(", ", circle));
            var members = circle.ToHashSet();
            foreach (var from in circle)
                foreach (var to in (deps.Namespaces.TryGetValue(from, out var n) ? n : deps.Folders[from]).Where(members.Contains))
                    lines.Add($"  {from} -> {to}: {deps.Examples[(from, to)]}");
        }
        return string.Join(System.Environment.NewLine, lines);
    }
}
