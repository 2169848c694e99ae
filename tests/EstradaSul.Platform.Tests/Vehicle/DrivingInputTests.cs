/*
 * Checks the way from touch buttons, keyboard and gamepad to the player vehicle's accelerate,
 * brake and steering inputs. The first test works on TouchAxis alone; the others use Cab, which
 * builds a scene with a vehicle, four buttons and a DrivingInput, and then simulate devices
 * through the kit. Touch input ramps over time, so those tests depend on the number of frames
 * multiplied by the 0.02 s frame time. The vehicle is found through ActiveVehicle.Player, which
 * must follow the coach's life.
 */
using System.Numerics;
using EstradaSul.Platform.Input;
using EstradaSul.Platform.Physics;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;
using EstradaSul.Platform.Vehicle;
using EstradaSul.Testing;

namespace EstradaSul.Platform.Tests.Vehicle;

public sealed class DrivingInputTests
{
    /// <summary>
    /// The axis rises by sensitivity times seconds held and falls by gravity times seconds
    /// released, kept within 0..1. In the second row 3 × 0.5 = 1.5 is capped at 1, then 5 × 0.1
    /// brings it to 0.5; in the first, 0.6 less 1.0 stops at 0.
    /// </summary>
    [Theory]
    [InlineData(3f, 5f, 0.2f, 0.6f, 0.2f, 0.0f)]
    [InlineData(3f, 5f, 0.5f, 1.0f, 0.1f, 0.5f)]
    [InlineData(1f, 0.5f, 0.5f, 0.5f, 0.4f, 0.3f)]
    public void TouchAxis_RisesAtSensitivity_AndFallsAtGravity(float sensitivity, float gravity, float held, float peak,
        float released, float after)
    {
        var axis = new TouchAxis();
        // The time is split into ten updates, so the result must add up over frames rather than
        // come from one jump.
        for (int i = 0; i < 10; i++) axis.Update(true, sensitivity, gravity, held / 10f);
        Assert.Equal(peak, axis.Value, 4);
        for (int i = 0; i < 10; i++) axis.Update(false, sensitivity, gravity, released / 10f);
        Assert.Equal(after, axis.Value, 4);
    }

    /// <summary>A coach-less scene: a vehicle with a body and no wheels, the input, and four buttons on a canvas.</summary>
    private static GameTestKit Cab(out VehicleController vehicle, out DrivingInput input)
    {
        var kit = GameTestKit.Start(scene =>
        {
            var coach = scene.Create("Onibus");
            // Kinematic, so forces and gravity don't move the coach while only its inputs are
            // being tested.
            coach.Add<RigidBody>(rb => rb.IsKinematic = true);
            coach.Add<VehicleController>(v => v.IsPlayerVehicle = true);
            var canvas = scene.Create("Canvas");
            canvas.Add<Canvas>();
            Button(canvas, "Acelerar", new Vector2(-300f, 200f));
            Button(canvas, "Freio", new Vector2(-150f, 200f));
            Button(canvas, "Esquerda", new Vector2(150f, 200f));
            Button(canvas, "Direita", new Vector2(300f, 200f));
            var driver = scene.Create("Controles");
            driver.Add<DrivingInput>();
        });
        // Wired up after the scene has started, because out parameters can't be used inside the
        // builder lambda; DrivingInput therefore goes through its first frame with no buttons set.
        input = kit.FindOrThrow("Controles").Get<DrivingInput>()!;
        input.AccelerateButton = kit.FindOrThrow("Acelerar").Get<Button>();
        input.BrakeButton = kit.FindOrThrow("Freio").Get<Button>();
        input.LeftButton = kit.FindOrThrow("Esquerda").Get<Button>();
        input.RightButton = kit.FindOrThrow("Direita").Get<Button>();
        // Available because the coach was marked as the player's vehicle in the builder.
        vehicle = ActiveVehicle.Player!;
        return kit;
    }

    private static void Button(SceneObject canvas, string name, Vector2 position)
    {
        var b = canvas.CreateChild(name);
        // The Image added next gives the pointer something to hit, since clicks are routed by what
        // is drawn under it.
        b.Add<UIRect>(r => { r.Position = position; r.Size = new Vector2(100f, 100f); });
        b.Add<Image>();
        b.Add<Button>();
    }

    [Fact]
    public void TouchButton_HeldAndReleased_RisesAndFallsWithTheSettings()
    {
        using var kit = Cab(out var vehicle, out var input);
        // These are the live settings of the running engine, so the new rates apply to the next
        // frames without a restart.
        var settings = kit.Engine.Services.Vehicles.Settings;
        settings.UIButtonSensitivity = 2f;
        settings.UIButtonGravity = 4f;

        kit.Input.MoveMouse(kit.CenterOnScreen(kit.FindOrThrow("Acelerar")));
        kit.Input.SetMouseButton(MouseButton.Left, true);
        // 15 frames of 0.02 s are 0.3 s, and at sensitivity 2 that gives 0.6; 40 more frames are
        // enough to reach the cap of 1.
        kit.Steps(15, 0.02f);
        Assert.Equal(0.6f, vehicle.AccelerateInput, 2);
        kit.Steps(40, 0.02f);
        Assert.Equal(1f, vehicle.AccelerateInput, 3);

        kit.Input.SetMouseButton(MouseButton.Left, false);
        // 0.1 s at gravity 4 takes off 0.4, leaving about 0.6; the ten frames after that would
        // take off 0.8, so the input ends at exactly 0.
        kit.Steps(5, 0.02f);
        Assert.InRange(vehicle.AccelerateInput, 0.55f, 0.65f);
        kit.Steps(10, 0.02f);
        Assert.Equal(0f, vehicle.AccelerateInput);
    }

    [Fact]
    public void TouchSteeringButtons_SteerLeftAndRight()
    {
        using var kit = Cab(out var vehicle, out _);

        kit.Input.MoveMouse(kit.CenterOnScreen(kit.FindOrThrow("Esquerda")));
        kit.Input.SetMouseButton(MouseButton.Left, true);
        kit.Steps(30, 0.02f);
        Assert.Equal(-1f, vehicle.Steering, 3);
        kit.Input.SetMouseButton(MouseButton.Left, false);
        // Lets the steering fall back before the other button is pressed, so the right turn starts
        // from rest.
        kit.Steps(30, 0.02f);

        kit.Input.MoveMouse(kit.CenterOnScreen(kit.FindOrThrow("Direita")));
        kit.Input.SetMouseButton(MouseButton.Left, true);
        kit.Steps(30, 0.02f);
        Assert.Equal(1f, vehicle.Steering, 3);
    }

    [Fact]
    public void Keyboard_DrivesBrakesAndSteers_SpaceTogglesParkingBrake_ITogglesEngine()
    {
        using var kit = Cab(out var vehicle, out _);
        Assert.True(vehicle.EngineRunning);

        kit.Input.PressKey(Key.W);
        kit.Input.PressKey(Key.Left);
        kit.Steps(30, 0.02f);
        Assert.Equal(1f, vehicle.AccelerateInput);
        Assert.Equal(-1f, vehicle.Steering, 3);
        // Both keys are released before braking, so the zeros below show that accelerator and
        // steering return by themselves.
        kit.Input.ReleaseKey(Key.W);
        kit.Input.ReleaseKey(Key.Left);
        kit.Input.PressKey(Key.Down);
        kit.Steps(30, 0.02f);
        Assert.Equal(0f, vehicle.AccelerateInput);
        Assert.Equal(1f, vehicle.BrakeInput);
        Assert.Equal(0f, vehicle.Steering, 3);

        // A tap goes down and up within one frame, so each one must toggle exactly once.
        kit.TapKey(Key.Space);
        Assert.True(vehicle.ParkingBrake);
        kit.TapKey(Key.Space);
        Assert.False(vehicle.ParkingBrake);

        kit.TapKey(Key.I);
        Assert.False(vehicle.EngineRunning);
        // Stopping the engine by key also marks it as killed, not merely as not running.
        Assert.True(vehicle.EngineKilled);
        kit.TapKey(Key.I);
        Assert.True(vehicle.EngineRunning);
    }

    /// <summary>
    /// Steering is stick times sensitivity, limited to -1..1: 0.25 × 2 = 0.5, while -0.6 × 2 = -1.2
    /// becomes -1. A deflection as small as 0.03 gives 0 rather than 0.06, so slight stick movement
    /// near the centre is ignored.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 2f, 0.5f)]
    [InlineData(0.25f, 4f, 1f)]
    [InlineData(-0.6f, 2f, -1f)]
    [InlineData(0.03f, 2f, 0f)]
    public void GamepadStick_StandsInForTilt_ScaledByTiltSensitivity(float stick, float sensitivity, float steering)
    {
        using var kit = Cab(out var vehicle, out _);
        kit.Engine.Services.Vehicles.Settings.GyroSensitivity = sensitivity;
        kit.Input.SetAxis(GamepadAxis.LeftX, stick);
        kit.Input.SetAxis(GamepadAxis.RightTrigger, 0.7f);
        kit.Input.SetAxis(GamepadAxis.LeftTrigger, 0.2f);

        // A single frame is enough: stick and triggers apply at once, without the ramp of the
        // touch buttons, and the triggers are not scaled by the sensitivity.
        kit.Step(0.02f);

        Assert.Equal(steering, vehicle.Steering, 3);
        Assert.Equal(0.7f, vehicle.AccelerateInput, 3);
        Assert.Equal(0.2f, vehicle.BrakeInput, 3);
    }

    [Fact]
    public void ActiveVehicle_NamesThePlayersCoach_UntilItIsDestroyed()
    {
        using var kit = Cab(out var vehicle, out _);
        Assert.Same(vehicle, ActiveVehicle.Player);
        // The static property and the engine's own service must name the same vehicle.
        Assert.Same(vehicle, kit.Engine.Services.Vehicles.Player);

        // No frame runs before the check, so the reference must be cleared during Destroy itself.
        vehicle.Object.Destroy();

        Assert.Null(ActiveVehicle.Player);
    }
}
