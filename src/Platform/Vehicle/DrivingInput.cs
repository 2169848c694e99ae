using EstradaSul.Platform.Input;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;

namespace EstradaSul.Platform.Vehicle;

/// <summary>
/// Drives a <see cref="VehicleController"/> from the keyboard (the keys of <see cref="KeyBindings"/>: arrows or
/// WASD, Space the handbrake, I the ignition, R reverse or drive at a standstill, unless the player chose others),
/// a gamepad (right trigger accelerates, left trigger brakes, left stick steers, the north face button works as
/// reverse) and the on-screen
/// driving buttons, every frame. Each button's input rises and falls with the button sensitivity and gravity of
/// <see cref="VehicleSettings"/>. A desktop has no tilt sensor: the gamepad stick stands in for tilt, scaled by
/// the tilt sensitivity. The strongest of the three sources wins; the cruise control (<see cref="Cruise"/>) holds
/// the accelerator at least as far as it needs.
/// </summary>
public sealed class DrivingInput : Component
{
    /// <summary>The vehicle to drive; when none is set, the one on this object or an ancestor, else the player's.</summary>
    public VehicleController? Vehicle;

    public Button? AccelerateButton;
    public Button? BrakeButton;
    public Button? LeftButton;
    public Button? RightButton;

    /// <summary>How fast keyboard steering comes on and goes back, units per second.</summary>
    public float KeyboardSteerRate = 2.5f;
    public float KeyboardReturnRate = 4f;

    /// <summary>The handbrake key (Space) toggles the vehicle's own parking brake. A cab with a handbrake control of its own turns
    /// this off and works that control with the key instead, so that there is one parking brake.</summary>
    public bool SpaceWorksParkingBrake = true;

    /// <summary>The stick moves under this (after the tilt sensitivity) do nothing.</summary>
    public float StickDeadZone = 0.08f;

    /// <summary>The cruise control, set and cleared by its key (L unless the player chose another).</summary>
    public CruiseControl Cruise { get; } = new();

    private TouchAxis _touchAccelerate, _touchBrake, _touchLeft, _touchRight;
    private TouchAxis _keyLeft, _keyRight;

    public float TouchAccelerate => _touchAccelerate.Value;
    public float TouchBrake => _touchBrake.Value;

    /// <summary>Right minus left button input, −1..1.</summary>
    public float TouchSteer => _touchRight.Value - _touchLeft.Value;

    public VehicleController? Target =>
        Vehicle is { IsDestroyed: false } v ? v : Object.GetInParent<VehicleController>() ?? Engine.Services.Vehicles.Player;

    protected override void OnFrame()
    {
        float dt = Time.UnscaledDeltaTime;
        var settings = Engine.Services.Vehicles.Settings;
        var input = Input;
        var keys = Engine.Services.Keys;

        float touchUp = _touchAccelerate.Update(Held(AccelerateButton), settings.UIButtonSensitivity, settings.UIButtonGravity, dt);
        float touchDown = _touchBrake.Update(Held(BrakeButton), settings.UIButtonSensitivity, settings.UIButtonGravity, dt);
        _touchLeft.Update(Held(LeftButton), settings.UIButtonSensitivity, settings.UIButtonGravity, dt);
        _touchRight.Update(Held(RightButton), settings.UIButtonSensitivity, settings.UIButtonGravity, dt);

        float keyUp = keys.Held(input, InputAction.Accelerate) ? 1f : 0f;
        float keyDown = keys.Held(input, InputAction.Brake) ? 1f : 0f;
        float keySteer = _keyRight.Update(keys.Held(input, InputAction.SteerRight), KeyboardSteerRate, KeyboardReturnRate, dt)
            - _keyLeft.Update(keys.Held(input, InputAction.SteerLeft), KeyboardSteerRate, KeyboardReturnRate, dt);

        float padUp = Math.Clamp(input.GetAxis(GamepadAxis.RightTrigger), 0f, 1f);
        float padDown = Math.Clamp(input.GetAxis(GamepadAxis.LeftTrigger), 0f, 1f);
        float tilt = Math.Clamp(input.GetAxis(GamepadAxis.LeftX) * settings.GyroSensitivity, -1f, 1f);
        if (MathF.Abs(tilt) < StickDeadZone) tilt = 0f;

        if (Target is not { } vehicle) return;
        float brake = Math.Max(keyDown, Math.Max(padDown, touchDown));
        float kmh = vehicle.ForwardSpeed * 3.6f;
        if (keys.Pressed(input, InputAction.CruiseControl)) Cruise.Toggle(kmh);
        if (brake > CruiseControl.BrakeClears || vehicle.Direction != DriveDirection.Drive || vehicle.ParkingBrake || !vehicle.EngineRunning)
            Cruise.Clear();
        vehicle.AccelerateInput = Math.Max(Math.Max(keyUp, Math.Max(padUp, touchUp)), Cruise.Throttle(kmh, Time.DeltaTime));
        vehicle.BrakeInput = brake;
        vehicle.Steering = Strongest(keySteer, Strongest(tilt, TouchSteer));

        if (SpaceWorksParkingBrake && keys.Pressed(input, InputAction.Handbrake)) vehicle.ParkingBrake = !vehicle.ParkingBrake;
        if (keys.Pressed(input, InputAction.Reverse) || input.GetGamepadButtonDown(GamepadButton.North))
            vehicle.ShiftTo(vehicle.Direction == DriveDirection.Reverse ? DriveDirection.Drive : DriveDirection.Reverse);
        if (keys.Pressed(input, InputAction.Engine))
        {
            if (vehicle.EngineRunning) vehicle.StopEngine();
            else vehicle.StartEngine();
        }
    }

    /// <summary>Switched off (the driver has left the seat): the pedals and the wheel let go, so that the
    /// last key held does not go on driving.</summary>
    protected override void OnDisabled()
    {
        var vehicle = Vehicle is { IsDestroyed: false } v ? v : Object.GetInParent<VehicleController>();
        Cruise.Clear();
        if (vehicle is null) return;
        vehicle.AccelerateInput = 0f;
        vehicle.BrakeInput = 0f;
        vehicle.Steering = 0f;
    }

    private static bool Held(Button? b) => b is not null && b.IsActiveAndEnabled && b.Interactable && b.Pressed;

    private static float Strongest(float a, float b) => MathF.Abs(a) >= MathF.Abs(b) ? a : b;
}
