/*
 * Checks which notifications a trigger collider sends, and in what order relative to the physics
 * steps. A Recorder on the trigger's object writes its callbacks as text into a journal list that
 * the test holds; TriggerJournal cuts that list down, and AssertEnteredStayedLeft checks the
 * pattern. Two tests send a rigid body and a character controller through the zone; the others
 * cover overlaps that must stay silent and a body switched off while inside.
 */
using System.Numerics;
using EstradaSul.Platform.Physics;
using EstradaSul.Platform.Tests.Support;
using EstradaSul.Testing;

namespace EstradaSul.Platform.Tests.Physics.Behaviour;

public sealed class TriggerVolumeTests
{
    private const float Step = 0.01f;

    /// <summary>The trigger's notifications, with a mark for every physics step, from the first entry on.</summary>
    private static List<string> TriggerJournal(List<string> journal)
    {
        // Without an entry the result is an empty list, so the Entered count in
        // AssertEnteredStayedLeft fails before any index is used.
        int first = journal.FindIndex(e => e.Contains("Entered"));
        return first < 0 ? [] : journal.Skip(first).Where(e => !e.EndsWith(".Frame") && !e.EndsWith(".AfterFrame")).ToList();
    }

    /// <summary>Entered once; then exactly one Stayed between every two physics steps while inside; Left once.</summary>
    private static void AssertEnteredStayedLeft(List<string> events, string other, int minimumStays)
    {
        Assert.Equal(1, events.Count(e => e == $"Zona.Entered({other})"));
        Assert.Equal(1, events.Count(e => e == $"Zona.Left({other})"));
        int entered = events.IndexOf($"Zona.Entered({other})");
        int left = events.IndexOf($"Zona.Left({other})");
        // For entered, step, stayed, step, left the two indices are 0 and 4, so 4 - 0 - 1 = 3
        // events lie between them.
        var inside = events.Skip(entered + 1).Take(left - entered - 1).ToList();
        // Within the stay: step, stayed, step, stayed, ... then the step that ends in the leave.
        for (int i = 0; i < inside.Count; i++)
        {
            string expected = i % 2 == 0 ? "Zona.PhysicsStep" : $"Zona.Stayed({other})";
            Assert.Equal(expected, inside[i]);
        }
        // An even count would mean that the last event before the leave was a Stayed, so one
        // physics step would have reported both.
        Assert.True(inside.Count % 2 == 1, "the leave must follow a physics step");
        Assert.True(inside.Count(e => e.Contains("Stayed")) >= minimumStays,
            $"stayed {inside.Count(e => e.Contains("Stayed"))} times, expected at least {minimumStays}");
        Assert.DoesNotContain(events.Skip(left + 1), e => e.Contains("Entered") || e.Contains("Stayed"));
    }

    [Fact]
    public void Trigger_ReportsEnteredOnceStayedEveryStepLeftOnce_ForBodyPassingThrough()
    {
        var journal = new List<string>();
        using var kit = GameTestKit.Start(scene =>
        {
            var zone = scene.Create("Zona");
            zone.Add<Recorder>(r => r.Journal = journal);
            zone.Add<BoxCollider>(c => { c.Size = new Vector3(2f, 2f, 2f); c.IsTrigger = true; });
            var ball = scene.Create("Bola");
            ball.Transform.Position = new Vector3(-3f, 0f, 0f);
            ball.Add<SphereCollider>(c => c.Radius = 0.5f);
            ball.Add<RigidBody>(rb => { rb.UseGravity = false; rb.Mass = 10f; });
        });
        var ball = kit.FindOrThrow("Bola").Get<RigidBody>()!;
        ball.Velocity = new Vector3(5f, 0f, 0f);

        kit.Run(2f, 0.1f);

        // 1 m of ball plus 2 m of zone, crossed at 5 m/s: about 0.6 s inside, some 60 steps.
        AssertEnteredStayedLeft(TriggerJournal(journal), "Bola", minimumStays: 50);
        // Untouched, the ball covers 10 m in 2 s, from -3 to about 7; a solid zone would stop it
        // near x = -1.5.
        Assert.True(ball.Position.X > 3f, $"the ball went through the trigger untouched (x = {ball.Position.X:F2})");
        Assert.Equal(5f, ball.Velocity.X, 2);
    }

    [Fact]
    public void Trigger_ReportsEnteredOnceStayedEveryStepLeftOnce_ForCharacterWalkingThrough()
    {
        var journal = new List<string>();
        using var kit = GameTestKit.Start(scene =>
        {
            scene.Create("Chao").Add<BoxCollider>(c => { c.Size = new Vector3(50f, 1f, 50f); c.Center = new Vector3(0f, -0.5f, 0f); });
            var zone = scene.Create("Zona");
            zone.Transform.Position = new Vector3(0f, 1f, 0f);
            zone.Add<Recorder>(r => r.Journal = journal);
            zone.Add<BoxCollider>(c => { c.Size = new Vector3(2f, 2f, 2f); c.IsTrigger = true; });
            var walker = scene.Create("Motorista");
            walker.Transform.Position = new Vector3(-4f, 0.05f, 0f);
            walker.Add<CharacterController>();
        });
        var walker = kit.FindOrThrow("Motorista").Get<CharacterController>()!;

        // 300 moves of 0.03 m cover 9 m, from -4 to about 5. The small downward part keeps
        // pressing the walker to the ground, and there is one move for each step.
        for (int i = 0; i < 300; i++)
        {
            walker.Move(new Vector3(3f * Step, -0.5f * Step, 0f));
            kit.Step(Step);
        }

        // The 2 m zone alone takes about 66 steps at 0.03 m each, and the walker's own width adds
        // to that, so 50 leaves a margin.
        AssertEnteredStayedLeft(TriggerJournal(journal), "Motorista", minimumStays: 50);
        Assert.True(walker.Transform.Position.X > 4f, $"the walker stopped at x = {walker.Transform.Position.X:F2}");
    }

    /// <summary>
    /// Both other colliders sit at the origin, inside the 4 m zone, and neither has a rigid body,
    /// so the silence cannot come from a missed overlap.
    /// </summary>
    [Fact]
    public void Trigger_IgnoresStaticColliders_AndOtherTriggers()
    {
        var journal = new List<string>();
        using var kit = GameTestKit.Start(scene =>
        {
            var zone = scene.Create("Zona");
            zone.Add<Recorder>(r => { r.Journal = journal; r.LogFrames = false; });
            zone.Add<BoxCollider>(c => { c.Size = new Vector3(4f, 4f, 4f); c.IsTrigger = true; });
            scene.Create("Poste").Add<BoxCollider>(c => c.Size = new Vector3(0.5f, 3f, 0.5f));
            scene.Create("OutraZona").Add<SphereCollider>(c => { c.Radius = 1f; c.IsTrigger = true; });
        });

        kit.Run(0.2f, 0.05f);

        Assert.DoesNotContain(journal, e => e.Contains("Entered"));
    }

    [Fact]
    public void Trigger_ReportsLeft_WhenOverlappingBodyIsDisabled()
    {
        var journal = new List<string>();
        using var kit = GameTestKit.Start(scene =>
        {
            var zone = scene.Create("Zona");
            zone.Add<Recorder>(r => { r.Journal = journal; r.LogFrames = false; });
            zone.Add<BoxCollider>(c => { c.Size = new Vector3(4f, 4f, 4f); c.IsTrigger = true; });
            var crate = scene.Create("Caixa");
            crate.Add<BoxCollider>();
            crate.Add<RigidBody>(rb => rb.IsKinematic = true);
        });
        // One step is enough to enter but too short for a Stayed, which the exact list below would
        // reject.
        kit.Step(Step);
        kit.FindOrThrow("Caixa").SetActive(false);
        kit.Run(0.05f, Step);

        // Notifications about another object carry its name in brackets, so this filter drops the
        // physics-step entries.
        Assert.Equal(new[] { "Zona.Entered(Caixa)", "Zona.Left(Caixa)" }, journal.Where(e => e.Contains('(')));
    }
}
