/*
 * Tests the cab's handbrake on the real coach: its button, its sounds, its lamp and the torque it
 * puts on the wheels. Start builds the scene with the brake on or off and with a working, missing
 * or incomplete button. Clicks toggle the brake, and fixed-length steps then let physics apply the
 * result, so torque and lamp are read only after stepping. The coach's own input is off, so no
 * pedal moves unless a test moves it.
 */
using System.Numerics;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Game.Vehicle;
using EstradaSul.Platform.Audio;
using EstradaSul.Platform.Logging;
using EstradaSul.Platform.Vehicle;
using EstradaSul.Testing;
using HandbrakeComponent = EstradaSul.Game.Vehicle.Handbrake;

namespace EstradaSul.Game.Tests.Vehicle.CabControls;

public sealed class HandbrakeTests : GameTest
{
    /// <summary>
    /// WithoutButton creates an object with the right name but no Button component, which must be
    /// reported differently from no object at all.
    /// </summary>
    public enum ButtonSetup { Present, Missing, WithoutButton }

    private static GameTestKit Start(bool startsOn = false, ButtonSetup button = ButtonSetup.Present) => GameTestKit.Start(scene =>
    {
        var coach = CabFixture.Coach(scene);
        var canvas = Ui.Canvas(scene);
        if (button == ButtonSetup.Present) Ui.Button(canvas, HandbrakeComponent.HandbrakeButtonName, new Vector2(100, 100));
        else if (button == ButtonSetup.WithoutButton) canvas.CreateChild(HandbrakeComponent.HandbrakeButtonName);
        var lamp = canvas.CreateChild("LuzFreio");
        // The lamp is authored opposite to the brake's state, so a lamp that agrees with the brake
        // later must have been set by the component.
        lamp.SetActive(!startsOn);
        var cab = coach.Object.CreateChild("Cabine");
        var source = cab.Add<AudioSource>();
        cab.Add<HandbrakeComponent>(h =>
        {
            h.carController = coach;
            h.handbrakeActive = startsOn;
            h.sourceBrake = source;
            h.clipBrakeOn = CabFixture.Clip("puxar", 0.5f);
            h.clipBrakeOff = CabFixture.Clip("soltar", 0.5f);
            h.ligthBrakeOn = lamp;
        });
    });

    private static HandbrakeComponent Brake(GameTestKit kit) => kit.Scenes.FindFirst<HandbrakeComponent>()!;

    /// <summary>
    /// Searches the whole object list because the lamp may be switched off, and reads its own flag
    /// rather than that of its parents.
    /// </summary>
    private static bool LampOn(GameTestKit kit) => kit.Scenes.Objects.Single(o => o.Name == "LuzFreio").ActiveSelf;

    /// <summary>
    /// Each frame lasts exactly one fixed time step, so the count given is the number of physics
    /// steps wanted.
    /// </summary>
    private static void PhysicsSteps(GameTestKit kit, int steps)
    {
        for (int i = 0; i < steps; i++) kit.Step(kit.Engine.Time.FixedDeltaTime);
    }

    [Fact]
    public void Presses_PullAndRelease_WithTheSoundOfTheNewState()
    {
        using var kit = Start();
        var brake = Brake(kit);

        kit.Click(HandbrakeComponent.HandbrakeButtonName);
        Assert.True(brake.handbrakeActive);
        var pulled = CabFixture.VoicesOf(kit.Engine.Audio, brake.sourceBrake!).Single();
        Assert.Same(brake.clipBrakeOn, pulled.Clip);
        // A one-shot can overlap another on the same source, which the release sound relies on
        // below.
        Assert.True(pulled.OneShot);

        kit.Click(HandbrakeComponent.HandbrakeButtonName);
        Assert.False(brake.handbrakeActive);
        // The release sound plays over the pull sound, which is still running.
        var clips = CabFixture.VoicesOf(kit.Engine.Audio, brake.sourceBrake!).Select(v => v.Clip).ToList();
        Assert.Equal(new[] { brake.clipBrakeOn, brake.clipBrakeOff }, clips);
    }

    [Fact]
    public void On_HoldsOnlyTheFlaggedWheels_AndLightsTheLamp()
    {
        using var kit = Start();
        var coach = Brake(kit).carController!;
        // The coach must have wheels both with and without the flag, or the check of all wheels
        // would prove only one half of the rule.
        Assert.Contains(coach.Wheels, w => w.Handbrake);
        Assert.Contains(coach.Wheels, w => !w.Handbrake);

        kit.Click(HandbrakeComponent.HandbrakeButtonName);
        PhysicsSteps(kit, 2);

        // No pedal is pressed, so any torque comes from the handbrake: the full holding torque on
        // flagged wheels and zero on the rest.
        Assert.All(coach.Wheels, w => Assert.Equal(w.Handbrake ? HandbrakeComponent.HoldingTorque : 0f, w.AppliedBrakeTorque));
        Assert.True(LampOn(kit));
    }

    [Fact]
    public void Released_LeavesBrakingToTheVehicle_FromTheNextStep()
    {
        using var kit = Start(startsOn: true);
        var coach = Brake(kit).carController!;
        // Lets the brake take hold first, so that the zero torque checked later is a release and
        // not a brake that never worked.
        PhysicsSteps(kit, 2);
        Assert.True(LampOn(kit));

        kit.Click(HandbrakeComponent.HandbrakeButtonName);
        PhysicsSteps(kit, 2);

        Assert.All(coach.Wheels, w => Assert.Equal(0f, w.AppliedBrakeTorque));
        Assert.False(LampOn(kit));
    }

    [Fact]
    public void AuthoredOn_HoldsTheCoachAgainstFullThrottle()
    {
        using var kit = Start(startsOn: true);
        var coach = Brake(kit).carController!;
        // The coach settles for a second before its position is taken, so that sinking onto its
        // wheels is not counted as rolling.
        kit.Run(1f, 0.05f);
        coach.AccelerateInput = 1f;
        var parked = coach.Transform.Position;

        kit.Run(3f, 0.05f);

        // Half a metre allows for some give in the suspension and tyres over 3 s of full throttle;
        // a coach driving off would go much farther.
        Assert.True(Vector3.Distance(parked, coach.Transform.Position) < 0.5f,
            $"the coach moved {Vector3.Distance(parked, coach.Transform.Position):F2} m with the handbrake on");
        Assert.True(LampOn(kit));
    }

    [Theory]
    [InlineData(ButtonSetup.Missing, "Não foi possível encontrar o objeto 'handbrake' na cena.")]
    [InlineData(ButtonSetup.WithoutButton, "O objeto 'handbrake' não contém um componente Button.")]
    public void MissingButton_IsLogged_AndTheHandbrakeStillHolds(ButtonSetup button, string error)
    {
        using var kit = Start(startsOn: true, button: button);
        PhysicsSteps(kit, 2);

        // Compares the whole error list, so the message must appear once and nothing else may be
        // logged, even after further steps.
        Assert.Equal(new[] { error }, kit.Errors);
        Assert.Contains(Brake(kit).carController!.Wheels, w => w.AppliedBrakeTorque == HandbrakeComponent.HoldingTorque);
    }
}
