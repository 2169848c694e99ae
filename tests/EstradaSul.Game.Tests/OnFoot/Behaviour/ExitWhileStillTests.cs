/*
 * Plays the map scene through the test kit to check when the leave button shows and what becomes
 * of the driver at the wheel. Each test builds its own kit, steps the scene for a second, then
 * alternates input or clicks with stepped frames before asserting, since the scene reacts only as
 * frames run. One test drives the coach through its controller; the other goes out and back in by
 * button clicks alone.
 */
using EstradaSul.Content.Scenes;
using EstradaSul.Game.OnFoot;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Platform.Physics;
using EstradaSul.Platform.Vehicle;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.OnFoot.Behaviour;

/// <summary>On the map, "Descer" shows only while the coach stands (nearly) still, and not on foot; the driver
/// at the wheel leaves the seat with it and takes it again on boarding.</summary>
public sealed class ExitWhileStillTests : GameTest
{
    private const float Frame = 0.05f;

    /// <summary>
    /// False both for an inactive object and for a name the scene does not hold, so a negative
    /// check alone does not prove the button exists.
    /// </summary>
    private static bool Shown(GameTestKit kit, string name) => kit.Scenes.Objects.Any(o => o.Name == name && o.ActiveInHierarchy);

    [Fact]
    public void Descer_HidesWhileTheCoachMoves_AndShowsOnceItStands()
    {
        using var kit = GameTestKit.Create(register: SceneCatalog.RegisterAll).StartScene(WorldScene.Name);
        kit.Steps(20, Frame);
        var coach = kit.FindOrThrow("Onibus");
        // With the driving input off, the pedal values set below come from this test alone.
        coach.Get<DrivingInput>()!.Enabled = false;
        var controller = coach.Get<VehicleController>()!;
        Assert.True(Shown(kit, SairDoOnibus.NomeBotaoSair), "standing at the station");

        controller.AccelerateInput = 1f;
        kit.Run(2f, Frame);
        Assert.True(coach.Get<RigidBody>()!.Velocity.Length() > 1f);
        Assert.False(Shown(kit, SairDoOnibus.NomeBotaoSair), "while it moves");

        // Braked to a stand and the handbrake put on: let go, the coach creeps on, and "Descer" stays away.
        controller.AccelerateInput = 0f;
        controller.BrakeInput = 1f;
        var body = coach.Get<RigidBody>()!;
        // The cap of 400 frames, 20 s at 0.05 s each, ends the loop even if the coach never slows
        // to 0.3 m/s.
        for (int i = 0; i < 400 && body.Velocity.Length() > 0.3f; i++) kit.Step(Frame);
        controller.BrakeInput = 0f;
        kit.Run(0.5f, Frame);
        Assert.False(Shown(kit, SairDoOnibus.NomeBotaoSair), $"creeping at {body.Velocity.Length():F2} m/s");
        kit.Click(Game.Vehicle.Handbrake.HandbrakeButtonName);
        kit.Run(1f, Frame);
        Assert.True(Shown(kit, SairDoOnibus.NomeBotaoSair), $"stopped again ({body.Velocity.Length():F2} m/s)");

        kit.Click(SairDoOnibus.NomeBotaoSair);
        kit.Steps(3, Frame);
        Assert.False(Shown(kit, SairDoOnibus.NomeBotaoSair), "on foot, though the coach stands");
        Assert.Empty(kit.Errors);
    }

    [Fact]
    public void DriverAtTheWheel_LeavesTheSeatOnFoot_AndIsBackAfterBoarding_OutOfTheCabView()
    {
        using var kit = GameTestKit.Create(register: SceneCatalog.RegisterAll).StartScene(WorldScene.Name);
        kit.Steps(20, Frame);
        // Looked up while seated and kept, so the same object can be checked after it is switched
        // off.
        var seated = kit.FindOrThrow("MotoristaAoVolante");
        Assert.Equal(EstradaSul.Content.Vehicles.PlayerCoach.ShellLayer, seated.Layer);

        kit.Click(SairDoOnibus.NomeBotaoSair);
        kit.Steps(5, Frame);
        Assert.False(seated.ActiveSelf);

        kit.Click(SairDoOnibus.NomeBotaoEntrar);
        kit.Steps(2, Frame);
        Assert.True(seated.ActiveSelf);
        Assert.False(Shown(kit, "Motorista"), "the driver on foot is gone");
        Assert.Empty(kit.Errors);
    }
}
