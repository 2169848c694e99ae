using System.Numerics;
using EstradaSul.Platform.Mathematics;
using EstradaSul.Platform.Physics;
using EstradaSul.Platform.Scenes;

namespace EstradaSul.Platform.Vehicle;

/// <summary>
/// Drives a vehicle: a chassis <see cref="RigidBody"/> on the same object carried by the
/// <see cref="VehicleWheel"/>s among its children (ray-cast suspension, slip-based tyres), a diesel engine with
/// its torque curve, an automatic gearbox with reverse, brakes and a fuel tank. The defaults are those of a
/// loaded two-axle intercity coach (<see cref="CoachFigures"/>).
/// </summary>
/// <remarks>
/// <para>Inputs (<see cref="AccelerateInput"/>, <see cref="BrakeInput"/>, <see cref="Steering"/>,
/// <see cref="ParkingBrake"/>) are read every physics step. Braking to a stop never selects reverse: once the
/// vehicle has stood still a moment (<see cref="IsStopped"/>), the brake held a further
/// <see cref="ReverseHoldSeconds"/> engages it (<see cref="ReverseIn"/> counts down), as does
/// <see cref="ShiftTo"/> at a standstill. In reverse the brake pedal drives backwards and the accelerator brakes,
/// until the accelerator is held at a standstill again (a quarter of a second, at any press of the pedal).
/// <see cref="Direction"/> tells which. With no pedal in a forward gear the vehicle rolls on no faster than a
/// walking pace (<see cref="IdleRollSpeed"/>) and sets off from nothing by itself.</para>
/// <para>Pressed against a wall, the body's collision notifications make the tyres at that end scrub sideways
/// (<see cref="WallScrubGrip"/>), so the coach slides along the wall rather than wedging.</para>
/// <para>Brake torques given to a wheel with <see cref="VehicleWheel.ApplyBrakeTorque"/> act at the vehicle's
/// next physics update, whichever of the two components runs first in a step.</para>
/// </remarks>
public sealed partial class VehicleController : Component
{
    private readonly List<VehicleWheel> _wheels = new();
    private RigidBody? _body;
    private double _fuel = CoachFigures.TankLitres;
    private float _capacity = CoachFigures.TankLitres;
    private float _accelerate, _brake, _steering;

    /// <summary>Registers this vehicle as the player's (<see cref="ActiveVehicle.Player"/>) when it comes to life.</summary>
    public bool IsPlayerVehicle;

    /// <summary>The engine runs when the vehicle first comes to life (if there is fuel).</summary>
    public bool StartWithEngineRunning = true;

    public float TopSpeedKmh = CoachFigures.GovernedTopSpeedKmh;

    /// <summary>Steering lock at a standstill and at speed, degrees of the front wheels (mean of the pair).</summary>
    public float MaxSteerAngle = 36f;
    public float HighSpeedSteerAngle = 6f;

    /// <summary>Speed, m/s, at which the steering lock has come down to <see cref="HighSpeedSteerAngle"/>.</summary>
    public float SteerFadeSpeed = 25f;

    /// <summary>How fast the front wheels turn, degrees per second.</summary>
    public float SteerRate = 60f;

    /// <summary>Stiffness of each anti-roll bar, N/m of difference in travel between the two wheels of an axle.</summary>
    public float AntiRollStiffness = 180_000f;

    public float DragArea = CoachFigures.DragAreaM2;
    public float RollingResistance = CoachFigures.RollingResistance;
    public float ParkingBrakeTorque = CoachFigures.ParkingBrakeTorqueNm;

    public IReadOnlyList<VehicleWheel> Wheels => _wheels;

    /// <summary>The chassis body (on the same object).</summary>
    public RigidBody? Body => _body;

    /// <summary>Accelerator pedal, 0..1.</summary>
    public float AccelerateInput
    {
        get => _accelerate;
        set => _accelerate = Clean(value, 0f, 1f);
    }

    /// <summary>Brake pedal, 0..1 (also the reverse pedal, see the remarks).</summary>
    public float BrakeInput
    {
        get => _brake;
        set => _brake = Clean(value, 0f, 1f);
    }

    /// <summary>Steering, −1 (full left) .. 1 (full right).</summary>
    public float Steering
    {
        get => _steering;
        set => _steering = Clean(value, -1f, 1f);
    }

    /// <summary>The vehicle's own parking brake, acting on the wheels with the handbrake flag.</summary>
    public bool ParkingBrake;

    /// <summary>Tank capacity, litres.</summary>
    public float FuelCapacity
    {
        get => _capacity;
        set
        {
            _capacity = float.IsFinite(value) ? Math.Max(0f, value) : _capacity;
            _fuel = Math.Min(_fuel, _capacity);
        }
    }

    /// <summary>Litres in the tank, 0..<see cref="FuelCapacity"/>; the fuel station and the emergency refill set it.</summary>
    public float FuelAmount
    {
        get => (float)_fuel;
        set => _fuel = float.IsFinite(value) ? Math.Clamp(value, 0f, _capacity) : _fuel;
    }

    /// <summary>Signed speed along the vehicle's forward axis, m/s (negative backwards).</summary>
    public float ForwardSpeed { get; private set; }

    /// <summary>Speed over the ground, km/h (never negative).</summary>
    public float SpeedKmh => MathF.Abs(ForwardSpeed) * 3.6f;

    private static float Clean(float v, float min, float max) => float.IsFinite(v) ? Math.Clamp(v, min, max) : 0f;

    protected override void OnEnabled()
    {
        _body = Object.Get<RigidBody>();
        if (_body is not null) _body.CanSleep = false;
        GatherWheels();
        if (IsPlayerVehicle) Engine.Services.Vehicles.Player = this;
    }

    protected override void OnFirstFrame()
    {
        GatherWheels();
        if (StartWithEngineRunning && !EngineRunning && _fuel > 0f) StartEngine();
    }

    protected override void OnDisabled()
    {
        if (Engine.Services.Vehicles.Player == this) Engine.Services.Vehicles.Player = null;
    }

    protected override void OnDestroyed()
    {
        if (Engine.Services.Vehicles.Player == this) Engine.Services.Vehicles.Player = null;
    }

    protected override void CopyFrom(Component source, CopyMap map)
    {
        map.CopyPublicFields(source, this);
        var s = (VehicleController)source;
        _capacity = s._capacity;
        _fuel = s._fuel;
    }

    /// <summary>Takes in the wheels among the children again (after wheels were added or removed).</summary>
    public void GatherWheels()
    {
        _wheels.Clear();
        foreach (var w in Object.GetAllInChildren<VehicleWheel>(includeInactive: true))
        {
            if (!w.HasMount)
            {
                w.Mount = Transform.InverseTransformPoint(w.Transform.Position) * Transform.LossyScale;
                w.HasMount = true;
            }
            _wheels.Add(w);
        }
        MeasureAxles();
    }

    protected override void OnPhysicsStep()
    {
        if (_body is null || _body.IsDestroyed) _body = Object.Get<RigidBody>();
        if (_body is null || !_body.IsActiveAndEnabled) return;
        float dt = Time.FixedDeltaTime;
        if (!(dt > 0f)) return;
        var rot = _body.Rotation;
        var forward = Vector3.Transform(MathUtil.LocalForward, rot);
        ForwardSpeed = Vector3.Dot(_body.Velocity, forward);

        TakeContacts();
        UpdateSteering(dt);
        UpdateGearbox(dt);
        float wheelTorque = UpdateEngine(dt);
        BurnFuel(dt);
        if (_body.IsKinematic)
        {
            foreach (var w in _wheels) w.TakeBrakeTorque();
            return;
        }
        UpdateWheels(dt, wheelTorque);
        ApplyDrag();
    }

    private void ApplyDrag()
    {
        var v = _body!.Velocity;
        float speed = v.Length();
        if (speed < 0.01f) return;
        const float airDensity = 1.225f;
        _body.AddForce(-0.5f * airDensity * DragArea * speed * v);
    }

    private void UpdateSteering(float dt)
    {
        float speed = MathF.Abs(ForwardSpeed);
        float t = MathUtil.Clamp01(speed / Math.Max(0.1f, SteerFadeSpeed));
        t = t * t * (3f - 2f * t);
        float lockAngle = MaxSteerAngle + (HighSpeedSteerAngle - MaxSteerAngle) * t;
        float target = _steering * lockAngle;
        float step = SteerRate * dt;
        _steerAngle += Math.Clamp(target - _steerAngle, -step, step);
    }

    private float _steerAngle;

    /// <summary>The mean steering angle of the front wheels, degrees (positive right).</summary>
    public float SteerAngle => _steerAngle;
}
