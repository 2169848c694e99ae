/*
 * Checks the component table in docs/architecture.md against the scenes as they run. The test
 * takes the scene names from the catalogue, runs each scene in a kit of its own, gathers the game
 * components on its objects and on the templates they hold, and compares that set with the scene's
 * row. Component types that turned up in no scene must match the row "none". Differences are
 * gathered first and asserted once at the end, so a single run lists each stale row.
 */
using System.Collections;
using System.Reflection;
using System.Text.RegularExpressions;
using EstradaSul.Content.Scenes;
using EstradaSul.Game.State;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.Storage;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Content;

/// <summary>The architecture page's table of which component sits in which scene is read against the scenes
/// themselves, so that a component added to a scene, or a new one placed in none, shows as a stale page.</summary>
public sealed partial class ComponentPlacementTableTests : GameTest
{
    /// <summary>
    /// One known type stands for each assembly. Components from other assemblies, such as the
    /// platform's own, are not expected in the table.
    /// </summary>
    private static readonly Assembly[] GameAssemblies = [typeof(DataGame).Assembly, typeof(SceneCatalog).Assembly];

    [Fact]
    public void ArchitecturePage_NamesTheComponentsEachScenePlaces_AndThosePlacedInNone()
    {
        var table = ReadTable();
        var placedAnywhere = new HashSet<string>();
        var stale = new List<string>();

        foreach (var scene in RegisteredScenes())
        {
            var placed = PlacedIn(scene);
            placedAnywhere.UnionWith(placed);
            // A scene without a row is compared as an empty set, so it is reported only if it
            // places a game component.
            var written = table.GetValueOrDefault(scene) ?? [];
            if (!placed.SetEquals(written)) stale.Add(Describe(scene, placed, written));
        }

        // Has to follow the loop, because placedAnywhere is complete only when the last scene has
        // been added.
        var none = AllComponents().Where(n => !placedAnywhere.Contains(n)).ToHashSet();
        var writtenNone = table.GetValueOrDefault("none") ?? [];
        if (!none.SetEquals(writtenNone)) stale.Add(Describe("none", none, writtenNone));

        Assert.True(stale.Count == 0, "docs/architecture.md, \"Which component sits where\", is out of date:\n"
            + string.Join("\n", stale));
    }

    /// <summary>
    /// Takes the difference both ways: with actual {A, B} and written {B, C}, A is missing from the
    /// page and C is on the page but not there.
    /// </summary>
    private static string Describe(string row, HashSet<string> actual, HashSet<string> written) =>
        $"  {row}: missing from the page [{string.Join(", ", actual.Except(written).Order())}], " +
        $"on the page but not there [{string.Join(", ", written.Except(actual).Order())}]";

    /// <summary>
    /// ToList copies the names out before the kit is disposed on return; ordinal order keeps the
    /// report the same on any culture.
    /// </summary>
    private static List<string> RegisteredScenes()
    {
        using var kit = GameTestKit.Create(new MemoryPreferenceStore(), SceneCatalog.RegisterAll);
        return kit.Scenes.RegisteredScenes.Order(StringComparer.Ordinal).ToList();
    }

    /// <summary>The game's component types on the scene's objects once it has run a frame, and on the templates
    /// its components hold (walkers, the player), which the scene copies in later.</summary>
    private static HashSet<string> PlacedIn(string scene)
    {
        using var kit = GameTestKit.Create(new MemoryPreferenceStore(), SceneCatalog.RegisterAll).StartScene(scene);
        kit.Steps(2, 1f / 60f);
        var names = new HashSet<string>();
        // Compared by identity, since the same object can be reached from the scene's list, from
        // its parent and from a component's field.
        var seen = new HashSet<SceneObject>(ReferenceEqualityComparer.Instance);
        foreach (var obj in kit.Scenes.Objects.ToList()) Collect(obj, names, seen);
        return names;
    }

    private static void Collect(SceneObject obj, HashSet<string> names, HashSet<SceneObject> seen)
    {
        // Also ends the recursion when a template's component refers back to an object already
        // visited.
        if (!seen.Add(obj)) return;
        foreach (var component in obj.Components)
        {
            var type = component.GetType();
            if (GameAssemblies.Contains(type.Assembly)) names.Add(type.Name);
            // Outside the assembly check on purpose: a component that is not itself listed can
            // still hold a template carrying game components.
            foreach (var template in TemplatesHeldBy(component)) Collect(template, names, seen);
        }
        foreach (var child in obj.Children) Collect(child, names, seen);
    }

    private static IEnumerable<SceneObject> TemplatesHeldBy(Component component)
    {
        // Sees public instance fields, inherited ones included; a template kept in a private field
        // or behind a property is not found.
        foreach (var field in component.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            switch (field.GetValue(component))
            {
                case SceneObject { IsTemplate: true } template:
                    yield return template;
                    break;
                // A string is enumerable too, as characters, so string fields are passed over. A
                // null value matches neither case.
                case IEnumerable list when field.FieldType != typeof(string):
                    foreach (var item in list)
                        if (item is SceneObject { IsTemplate: true } t) yield return t;
                    break;
            }
        }
    }

    /// <summary>
    /// Abstract bases are left out because they can't be placed. Simple names are used, as on the
    /// page, so types of the same name in two namespaces count as one.
    /// </summary>
    private static IEnumerable<string> AllComponents() =>
        GameAssemblies.SelectMany(a => a.GetTypes())
            .Where(t => t is { IsClass: true, IsAbstract: false } && t.IsSubclassOf(typeof(Component)))
            .Select(t => t.Name);

    /// <summary>Scene name (or "none") to the component names in backticks on its row.</summary>
    private static Dictionary<string, HashSet<string>> ReadTable()
    {
        var page = File.ReadAllLines(Path.Combine(RepositoryRoot(), "docs", "architecture.md"));
        int start = Array.FindIndex(page, l => l.StartsWith("## Which component sits where", StringComparison.Ordinal));
        // FindIndex gives -1 for a missing heading, and Skip(start + 1) would then quietly read
        // from the top of the page.
        Assert.True(start >= 0, "docs/architecture.md has no \"Which component sits where\" section");
        var rows = new Dictionary<string, HashSet<string>>();
        foreach (var line in page.Skip(start + 1).TakeWhile(l => !l.StartsWith("## ", StringComparison.Ordinal)))
        {
            // A row "| `X` | `A`, `B` |" splits into "", "`X`", "`A`, `B`" and "", hence at least
            // four cells, with the key in cell 1 and the names in cell 2. Prose, the header and
            // the dashed rule are skipped.
            var cells = line.Split('|', StringSplitOptions.TrimEntries);
            if (cells.Length < 4 || cells[1].StartsWith("---", StringComparison.Ordinal) || cells[1] == "Scene") continue;
            // Only the start is compared, so the cell may carry more words after "none".
            var key = cells[1].StartsWith("none", StringComparison.Ordinal) ? "none" : cells[1].Trim('`');
            rows[key] = Backticked().Matches(cells[2]).Select(m => m.Groups[1].Value).ToHashSet();
        }
        return rows;
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test output folder until a folder holds the solution file, so the
        // working directory does not matter.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "EstradaSul.slnx"))) return dir.FullName;
        throw new InvalidOperationException("The repository root (EstradaSul.slnx) was not found above the tests.");
    }

    /// <summary>
    /// Matches one plain identifier between backticks; text with a dot or a space inside, such as
    /// `A.B`, gives no name.
    /// </summary>
    [GeneratedRegex("`([A-Za-z0-9_]+)`")]
    private static partial Regex Backticked();
}
