/*
 * Pins down the order in which an object's steps run within a frame and over its life. Recorder
 * components append lines such as "A.Frame" to a shared journal list, and the tests compare it
 * with the expected sequence. GameTestKit.Start builds the scene and runs it as far as FirstFrame;
 * each later Step runs one frame. Changing the engine's order of steps means changing these lists.
 */
using EstradaSul.Platform.Physics;
using EstradaSul.Platform.Routines;
using EstradaSul.Platform.Tests.Support;
using EstradaSul.Testing;

namespace EstradaSul.Platform.Tests.Lifecycle;

public sealed class FrameOrderTests
{
    [Fact]
    public void Frame_RunsStepsInDocumentedOrder_ForTwoObjects()
    {
        var journal = new List<string>();
        Recorder? a = null;
        using var kit = GameTestKit.Start(scene =>
        {
            // The callback sets the journal before Create runs; otherwise the first lines would be
            // lost.
            a = scene.Create("A").Add<Recorder>(r => r.Journal = journal);
            var trigger = a.Object.Add<ShapelessCollider>(c => c.IsTrigger = true);
            var b = scene.Create("B");
            b.Add<Recorder>(r => r.Journal = journal);
            // B rests on the floor from the start, so that the first physics step reports the contact.
            b.Transform.Position = new System.Numerics.Vector3(0f, 0.49f, 0f);
            b.Add<BoxCollider>(c => c.Size = System.Numerics.Vector3.One);
            b.Add<RigidBody>(rb => rb.Mass = 10f);
            // The floor's top lies at -0.5 + 0.5 = 0 and B's underside at 0.49 - 0.5 = -0.01, so
            // the boxes overlap by 0.01.
            scene.Create("Chao").Add<BoxCollider>(c => { c.Size = new System.Numerics.Vector3(10f, 1f, 10f); c.Center = new System.Numerics.Vector3(0f, -0.5f, 0f); });
            scene.Create("Other").Add<ShapelessCollider>();
        });
        var triggerCollider = kit.FindOrThrow("A").Get<ShapelessCollider>()!;
        var other = kit.FindOrThrow("Other").Get<ShapelessCollider>()!;
        // Forces the pair to count as touching, so that "A.Entered(Other)" needs no geometry.
        kit.Engine.Triggers.Force(triggerCollider, other);
        a!.StartWaiting(Wait.NextFrame, "next");
        a.StartWaiting(Wait.EndOfFrame, "end");

        // A frame of exactly one fixed step gives one PhysicsStep per object. NextFrame waits
        // resume between Frame and AfterFrame, EndOfFrame waits after every AfterFrame.
        kit.Step(kit.Engine.Time.FixedDeltaTime);

        Assert.Equal(new[]
        {
            "A.Create", "A.Enabled", "B.Create", "B.Enabled", "A.FirstFrame", "B.FirstFrame",
            "A.next:start", "A.end:start",
            "A.PhysicsStep", "B.PhysicsStep", "A.Entered(Other)", "B.CollisionEntered(Chao)",
            "A.Frame", "B.Frame",
            "A.next:resumed",
            "A.AfterFrame", "B.AfterFrame",
            "A.end:resumed",
        }, journal);
    }

    [Fact]
    public void FirstFrame_RunsBeforeFirstFrameStep_ForObjectsCreatedDuringFrame()
    {
        var journal = new List<string>();
        using var kit = GameTestKit.Start(_ => { });
        kit.Scenes.Create("Late").Add<Recorder>(r => r.Journal = journal);
        // Outside a scene build, Create and Enabled run during Add itself; FirstFrame waits for
        // the next step.
        Assert.Equal(new[] { "Late.Create", "Late.Enabled" }, journal);

        kit.Step();

        Assert.Equal(new[] { "Late.Create", "Late.Enabled", "Late.FirstFrame", "Late.PhysicsStep", "Late.Frame", "Late.AfterFrame" }, journal);
    }

    [Fact]
    public void InactiveObject_ReceivesNothing_UntilActivated()
    {
        var journal = new List<string>();
        using var kit = GameTestKit.Start(scene =>
        {
            var parent = scene.Create("Parent");
            parent.CreateChild("Child").Add<Recorder>(r => r.Journal = journal);
            // The child is inactive only through its parent. That holds back even Create, which
            // runs when the parent is activated.
            parent.SetActive(false);
        });
        kit.Steps(3);
        Assert.Empty(journal);

        kit.Scenes.Objects.Single(o => o.Name == "Parent").SetActive(true);
        kit.Step();

        Assert.Equal(new[] { "Child.Create", "Child.Enabled", "Child.FirstFrame", "Child.PhysicsStep", "Child.Frame", "Child.AfterFrame" }, journal);
    }

    [Fact]
    public void DisabledComponent_GetsNoSteps_ButKeepsItsRoutines()
    {
        var journal = new List<string>();
        Recorder? r = null;
        using var kit = GameTestKit.Start(scene => r = scene.Create("R").Add<Recorder>(x => { x.Journal = journal; x.LogFrames = false; }));
        r!.StartWaiting(Wait.Seconds(0.5f), "w");
        // Disabling the component leaves its routines running, whereas deactivating the object
        // stops them. Two frames of 0.5 s cover the wait.
        r.Enabled = false;
        kit.Steps(2, 0.5f);

        Assert.Equal(new[] { "R.Create", "R.Enabled", "R.FirstFrame", "R.w:start", "R.Disabled", "R.w:resumed" }, journal);
    }

    [Fact]
    public void Quit_RunsQuitStepsThenSavesStore()
    {
        var journal = new List<string>();
        var store = new Storage.MemoryPreferenceStore();
        using var kit = GameTestKit.Start(scene => scene.Create("Q").Add<Recorder>(x => { x.Journal = journal; x.LogFrames = false; }), store);

        kit.Engine.Quit();
        // The second call must change nothing: the store is saved once and Q.Quit stays the last
        // line.
        kit.Engine.Quit();

        Assert.Equal("Q.Quit", journal.Last());
        Assert.Equal(1, store.SaveCount);
    }
}
