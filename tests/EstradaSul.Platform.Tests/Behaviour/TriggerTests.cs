/*
 * Drives a trigger by hand with EnterTrigger and LeaveTrigger and reads the order of callbacks
 * from a journal that the Recorder on the trigger object fills.
 */
using EstradaSul.Platform.Tests.Support;
using EstradaSul.Testing;

namespace EstradaSul.Platform.Tests.Behaviour;

public sealed class TriggerTests
{
    [Fact]
    public void Trigger_ReportsEnteredOnce_StayedEveryLaterStep_LeftOnce()
    {
        var journal = new List<string>();
        using var kit = GameTestKit.Start(scene =>
        {
            var t = scene.Create("Zone");
            t.Add<Recorder>(r => { r.Journal = journal; r.LogFrames = false; });
            t.Add<ShapelessCollider>(c => c.IsTrigger = true);
            scene.Create("Bus").Add<ShapelessCollider>();
        });
        // Drops whatever the recorder wrote while the scene started, so only trigger events are
        // compared.
        journal.Clear();
        var zone = kit.FindOrThrow("Zone").Get<ShapelessCollider>()!;
        var bus = kit.FindOrThrow("Bus").Get<ShapelessCollider>()!;
        float step = kit.Engine.Time.FixedDeltaTime;

        kit.EnterTrigger(zone, bus);
        kit.Step(step * 3);
        kit.LeaveTrigger(zone, bus);
        // Two more fixed steps after leaving prove that no further Stayed follows.
        kit.Step(step * 2);

        Assert.Equal(new[] { "Zone.Entered(Bus)", "Zone.Stayed(Bus)", "Zone.Stayed(Bus)", "Zone.Stayed(Bus)", "Zone.Left(Bus)" }, journal);
    }
}
