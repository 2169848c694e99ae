/*
 * Checks how one scene replaces another. Load only accepts or refuses a name; the change itself
 * happens in the next Step, which disables and destroys the old objects, builds the new scene,
 * raises SceneLoaded and then runs the first frames. Recorder journals show that order, and
 * Scenes.Find shows which objects are present before and after.
 */
using System.Numerics;
using EstradaSul.Platform.Logging;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.Tests.Support;
using EstradaSul.Testing;

namespace EstradaSul.Platform.Tests.Lifecycle;

public sealed class SceneLoadingTests
{
    /// <summary>
    /// Registers both scenes and starts ONE. The name "Stays" has no effect by itself: that object
    /// survives a load only if the test calls KeepAcrossLoads on it.
    /// </summary>
    private static GameTestKit TwoScenes(List<string> journal) => GameTestKit.Create(register: s =>
    {
        s.Register("ONE", scene =>
        {
            scene.Create("Stays").Add<Recorder>(r => { r.Journal = journal; r.LogFrames = false; });
            scene.Create("Goes").Add<Recorder>(r => { r.Journal = journal; r.LogFrames = false; });
        });
        s.Register("TWO", scene => scene.Create("New").Add<Recorder>(r => { r.Journal = journal; r.LogFrames = false; }));
    }).StartScene("ONE");

    [Fact]
    public void Load_ReplacesScene_AfterCurrentStep_KeepingSurvivors()
    {
        var journal = new List<string>();
        using var kit = TwoScenes(journal);
        kit.FindOrThrow("Stays").KeepAcrossLoads();
        Scene? loaded = null;
        kit.Scenes.SceneLoaded += s => loaded = s;
        // Cleared after the start, so that the journal covers the load alone.
        journal.Clear();

        Assert.True(kit.Scenes.Load("TWO"));
        Assert.NotNull(kit.Scenes.Find("Goes")); // nothing changes before the commit point

        kit.Step();

        Assert.Null(kit.Scenes.Find("Goes"));
        Assert.NotNull(kit.Scenes.Find("Stays"));
        Assert.NotNull(kit.Scenes.Find("New"));
        Assert.Equal("TWO", loaded?.Name);
        Assert.Equal("TWO", kit.Scenes.ActiveScene.Name);
        // The old object is gone before the new one is created, and New gets its first frame in
        // the same step. Stays writes nothing, so it was neither disabled nor created again.
        Assert.Equal(new[] { "Goes.Disabled", "Goes.Destroyed", "New.Create", "New.Enabled", "New.FirstFrame" }, journal);
    }

    [Fact]
    public void Load_UnknownScene_IsRefusedAndLogged()
    {
        var journal = new List<string>();
        using var kit = TwoScenes(journal);

        Assert.False(kit.Scenes.Load("NOPE"));
        // Stepping past the point where a load would take effect shows that the refused one left
        // nothing pending.
        kit.Step();

        Assert.Equal("ONE", kit.Scenes.ActiveScene.Name);
        Assert.NotNull(kit.Scenes.Find("Goes"));
        Assert.True(kit.Logged(LogLevel.Error, "NOPE"));
    }

    [Fact]
    public void SceneLoadedHandler_SeesNewScene_BeforeItsFirstFrames_AndCanUnsubscribe()
    {
        var journal = new List<string>();
        using var kit = TwoScenes(journal);
        int calls = 0;
        void Handler(Scene s)
        {
            calls++;
            // Unsubscribes while the event is being raised. The later load of ONE must not call it
            // again, so calls stays at 1.
            kit.Scenes.SceneLoaded -= Handler;
            journal.Add($"loaded:{s.Name}:{kit.Scenes.Find("New") is not null}");
        }
        kit.Scenes.SceneLoaded += Handler;
        journal.Clear();

        kit.Scenes.Load("TWO");
        kit.Step();
        kit.Scenes.Load("ONE");
        kit.Step();

        Assert.Equal(1, calls);
        // The first eight lines belong to the first load: four for the leaving objects, two for
        // creating New, the handler's line, then FirstFrame. Lines from the second load follow and
        // are cut off.
        Assert.Equal(new[] { "Stays.Disabled", "Stays.Destroyed", "Goes.Disabled", "Goes.Destroyed",
            "New.Create", "New.Enabled", "loaded:TWO:True", "New.FirstFrame" }, journal.Take(8));
    }

    [Fact]
    public void CreationSteps_SeeTheWholeBuiltScene()
    {
        SceneObject[]? seen = null;
        using var kit = GameTestKit.Start(scene =>
        {
            scene.Create("First").Add<FindsTagged>(f => f.Found = objs => seen = objs);
            // Second is created and tagged after First gets its component, yet First's OnCreate
            // finds it: creation steps wait until the whole build function has run.
            scene.Create("Second").Tag = "T";
        });
        Assert.Equal(new[] { "Second" }, seen!.Select(o => o.Name));
    }

    private sealed class FindsTagged : Component
    {
        /// <summary>
        /// Set by the callback given to Add, before OnCreate uses it; the empty default keeps it
        /// from being null.
        /// </summary>
        public Action<SceneObject[]> Found = _ => { };
        protected override void OnCreate() => Found(Scenes.FindAllWithTag("T"));
    }
}
