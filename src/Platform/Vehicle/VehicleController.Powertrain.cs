namespace EstradaSul.Platform.Vehicle;

public sealed partial class VehicleController
{
    /// <summary>Forward ratios of the six-speed automatic, then the final drive.</summary>
    private static readonly float[] GearRatios = [3.43f, 2.01f, 1.42f, 1.00f, 0.83f, 0.74f];
    public const float ReverseRatio = 4.84f;

    public const int ForwardGears = 6;

    /// <summary>The ratio of a forward gear (1..6).</summary>
    public static float GearRatio(int gear) => GearRatios[Math.Clamp(gear, 1, ForwardGears) - 1];
    public const float FinalDrive = 4.1f;
    public const float DrivelineEfficiency = 0.88f;

    /// <summary>Share of the engine torque the gearbox lets through in each gear (first gear onwards, then
    /// reverse): the lowest gears are limited to spare the driveline and the passengers.</summary>
    private static readonly float[] GearTorqueLimits = [0.42f, 0.58f, 0.8f, 1f, 1f, 1f];
    public const float ReverseTorqueLimit = 0.4f;

    /// <summary>Full-load torque curve of the diesel: (rpm, N·m), linear in between.</summary>
    private static readonly (float Rpm, float Torque)[] TorqueCurve =
    [
        (0f, 0f),
        (CoachFigures.IdleRpm, 1_100f),
        (800f, 1_550f),
        (CoachFigures.MaxTorqueFromRpm, CoachFigures.MaxTorqueNm),
        (CoachFigures.MaxTorqueToRpm, CoachFigures.MaxTorqueNm),
        (1_700f, 1_685f),
        (CoachFigures.MaxPowerRpm, 1_508f),
        (2_100f, 1_300f),
        (CoachFigures.RevLimitRpm, 0f),
    ];

    private const float ShiftSeconds = 0.8f;
    private const float LaunchRpm = 1_250f;
    private const float EngineBrakeTorque = 180f;
    private const float ForwardEngageSeconds = 0.25f;
    private const float PedalPressed = 0.05f;
    private const float StandstillSpeed = 0.5f;

    /// <summary>Below this speed, m/s, held for <see cref="StopConfirmSeconds"/>, the vehicle counts as stopped:
    /// low enough that the last roll of a braked stop and the body's rock on its springs are not taken for it.</summary>
    public const float StoppedSpeed = 0.15f;
    public const float StopConfirmSeconds = 0.3f;

    /// <summary>How long the brake must be held once the vehicle has stopped before reverse engages.</summary>
    public const float ReverseHoldSeconds = 1f;

    /// <summary>With no pedal in gear (forward or reverse), the torque converter and the idling engine hold the
    /// vehicle back toward this speed, m/s (a walking pace): it rolls on no faster, and to a stop on its rolling
    /// resistance. They push nothing from a standstill.</summary>
    public const float IdleRollSpeed = 1f;

    /// <summary>The idle drag's deceleration per m/s over <see cref="IdleRollSpeed"/>, up to
    /// <see cref="IdleDragMaxDecel"/> (m/s²); it fades out between <see cref="IdleDragFadeFrom"/> and
    /// <see cref="IdleDragFadeTo"/> (m/s), where the engine's own braking takes over.</summary>
    private const float IdleDragRate = 0.8f;
    private const float IdleDragMaxDecel = 0.6f;
    private const float IdleDragFadeFrom = 15f / 3.6f;
    private const float IdleDragFadeTo = 30f / 3.6f;

    private bool _engineRunning;
    private int _gear;
    private float _rpm;
    private float _shiftTimer;
    private float _reverseTimer, _forwardTimer, _stoppedFor;
    private float _engineTorque;
    private float _throttle, _pedalBrake;

    public bool EngineRunning => _engineRunning;

    /// <summary>Raised by the vehicle each time its engine stops (the driver stopped it, or the tank ran dry);
    /// whoever reacts to it clears it.</summary>
    public bool EngineKilled { get; set; }

    /// <summary>−1 reverse, 0 neutral (engine off), 1..6 the forward gears.</summary>
    public int CurrentGear => _gear;

    /// <summary>−1 while reversing, +1 in a forward gear, 0 in neutral.</summary>
    public int GearDirection => Math.Sign(_gear);

    /// <summary>Which way the engine drives the vehicle: D, N (engine off) or R. In reverse the brake pedal
    /// drives backwards and the accelerator brakes.</summary>
    public DriveDirection Direction => (DriveDirection)Math.Sign(_gear);

    public float EngineRpm => _rpm;

    /// <summary>The vehicle has stood (under <see cref="StoppedSpeed"/>) for <see cref="StopConfirmSeconds"/>.</summary>
    public bool IsStopped => _stoppedFor >= StopConfirmSeconds;

    /// <summary>While the brake is held at a standstill in a forward gear: the seconds left before reverse
    /// engages; otherwise null.</summary>
    public float? ReverseIn => _gear > 0 && _reverseTimer > 0f ? Math.Max(0f, ReverseHoldSeconds - _reverseTimer) : null;

    /// <summary>Selects reverse or drive, as the driver's own selector would; taken only with the engine running
    /// and the vehicle standing (under <see cref="StoppedSpeed"/>). Returns whether it was taken.</summary>
    public bool ShiftTo(DriveDirection direction)
    {
        if (!_engineRunning || direction == DriveDirection.Neutral || !(MathF.Abs(ForwardSpeed) < StoppedSpeed)) return false;
        _gear = direction == DriveDirection.Reverse ? -1 : 1;
        _reverseTimer = _forwardTimer = 0f;
        _shiftTimer = 0f;
        return true;
    }

    /// <summary>The torque the engine gives now, N·m (negative while it brakes the vehicle).</summary>
    public float EngineTorque => _engineTorque;

    /// <summary>The engine's output now, kW (0 while it brakes).</summary>
    public float EnginePowerKw => Math.Max(0f, _engineTorque) * _rpm * (MathF.PI / 30f) / 1000f;

    /// <summary>Fuel burnt now, litres per hour.</summary>
    public float FuelRateLitresPerHour { get; private set; }

    /// <summary>The accelerator as the engine sees it after the governor and gear changes, 0..1.</summary>
    public float Throttle => _throttle;

    /// <summary>Starts the engine; nothing happens with an empty tank or a running engine.</summary>
    public void StartEngine()
    {
        if (_engineRunning || _fuel <= 0f) return;
        _engineRunning = true;
        _rpm = Math.Max(_rpm, CoachFigures.IdleRpm);
        if (_gear == 0) _gear = 1;
    }

    /// <summary>Stops the engine and raises <see cref="EngineKilled"/>; nothing happens when it is off.</summary>
    public void StopEngine()
    {
        if (!_engineRunning) return;
        _engineRunning = false;
        _gear = 0;
        _shiftTimer = 0f;
        EngineKilled = true;
    }

    /// <summary>Engine speed the driven wheels would give in a gear, rpm.</summary>
    private float WheelRpm(int gear)
    {
        float ratio = gear switch { < 0 => ReverseRatio, 0 => 0f, _ => GearRatios[gear - 1] };
        float wheelSpeed = DrivenWheelSpeed();
        return MathF.Abs(wheelSpeed) * ratio * FinalDrive * (30f / MathF.PI);
    }

    private float DrivenWheelSpeed()
    {
        float sum = 0f;
        int n = 0;
        foreach (var w in _wheels)
        {
            if (!w.Driven) continue;
            sum += w.AngularVelocity;
            n++;
        }
        return n == 0 ? ForwardSpeed / CoachFigures.TyreRadiusM : sum / n;
    }

    private void UpdateGearbox(float dt)
    {
        if (!_engineRunning)
        {
            _gear = 0;
            return;
        }
        bool still = MathF.Abs(ForwardSpeed) < StandstillSpeed;
        // Braking to a stop never selects reverse: only once the vehicle has stood a moment does holding the
        // brake count down, and letting go at any time before the end keeps the drive.
        _stoppedFor = MathF.Abs(ForwardSpeed) < StoppedSpeed ? _stoppedFor + dt : 0f;
        if (IsStopped && _gear > 0 && _brake > 0.5f && _accelerate < 0.1f)
        {
            _reverseTimer += dt;
            if (_reverseTimer >= ReverseHoldSeconds) { _gear = -1; _reverseTimer = 0f; }
        }
        else _reverseTimer = 0f;

        // Any press of the accelerator counts, so that a pedal that rises slowly (a touch button at a low
        // sensitivity) still brings the drive back at once.
        if (still && _gear < 0 && _accelerate > PedalPressed && _brake < PedalPressed)
        {
            _forwardTimer += dt;
            if (_forwardTimer >= ForwardEngageSeconds) { _gear = 1; _forwardTimer = 0f; }
        }
        else _forwardTimer = 0f;

        if (_gear == 0) _gear = 1;
        if (_shiftTimer > 0f) _shiftTimer -= dt;
        if (_gear < 0 || _shiftTimer > 0f) return;

        // The schedule follows the throttle the engine gets, so that the governor lets it settle in top gear.
        float pedal = Math.Min(_accelerate, _throttle + 0.05f);
        float rpm = WheelRpm(_gear);
        float upAt = 1_350f + 600f * pedal;
        float downAt = 700f + 300f * pedal;
        if (rpm > upAt && _gear < GearRatios.Length && ForwardSpeed > 0f)
        {
            _gear++;
            _shiftTimer = ShiftSeconds;
        }
        else if (rpm < downAt && _gear > 1)
        {
            _gear--;
            _shiftTimer = ShiftSeconds * 0.5f;
        }
    }

    /// <summary>Runs the engine for a step and returns the drive torque at the wheels, N·m (positive drives the
    /// vehicle forward).</summary>
    private float UpdateEngine(float dt)
    {
        bool reverse = _gear < 0;
        float pedal = reverse ? _brake : _accelerate;
        _pedalBrake = reverse ? _accelerate : _brake;
        if (!_engineRunning)
        {
            _throttle = 0f;
            _engineTorque = 0f;
            _rpm = Math.Max(0f, _rpm - dt * 1_500f);
            return 0f;
        }

        float kmh = SpeedKmh;
        float limit = reverse ? CoachFigures.ReverseTopSpeedKmh : TopSpeedKmh;
        float governor = Math.Clamp((limit - kmh) / 3f, 0f, 1f);
        _throttle = pedal * governor;
        bool shifting = _shiftTimer > 0f;

        float wheelRpm = WheelRpm(_gear);
        float launch = CoachFigures.IdleRpm + _throttle * (LaunchRpm - CoachFigures.IdleRpm);
        float target = Math.Max(wheelRpm, shifting ? wheelRpm : launch);
        target = Math.Max(target, CoachFigures.IdleRpm);
        _rpm += (target - _rpm) * Math.Min(1f, dt * 10f);

        float torque;
        if (_rpm >= CoachFigures.RevLimitRpm) torque = 0f;
        else if (_throttle > 0.01f) torque = CurveTorque(_rpm) * _throttle;
        else if (wheelRpm > CoachFigures.IdleRpm + 100f) torque = -EngineBrakeTorque * (_rpm / CoachFigures.RevLimitRpm);
        else torque = 0f;
        _engineTorque = torque;
        if (shifting) return 0f;

        float ratio = reverse ? ReverseRatio : GearRatios[_gear - 1];
        float gearLimit = reverse ? ReverseTorqueLimit : GearTorqueLimits[_gear - 1];
        float atWheels = torque * (torque > 0f ? gearLimit : 1f) * ratio * FinalDrive * DrivelineEfficiency;
        if (_throttle <= 0.01f) atWheels -= IdleDrag(reverse ? -ForwardSpeed : ForwardSpeed);
        return reverse ? -atWheels : atWheels;
    }

    /// <summary>The torque at the wheels, N·m, with which the converter holds back a vehicle rolling in gear
    /// with no pedal at <paramref name="v"/> m/s the way the gear drives it, so that it does not run on at town
    /// speeds (see <see cref="IdleRollSpeed"/>).</summary>
    private float IdleDrag(float v)
    {
        if (!(v > IdleRollSpeed) || v >= IdleDragFadeTo || _body is null) return 0f;
        float decel = Math.Min(IdleDragMaxDecel, IdleDragRate * (v - IdleRollSpeed));
        float fade = Math.Clamp((IdleDragFadeTo - v) / (IdleDragFadeTo - IdleDragFadeFrom), 0f, 1f);
        return _body.Mass * decel * fade * CoachFigures.TyreRadiusM;
    }

    private static float CurveTorque(float rpm)
    {
        var curve = TorqueCurve;
        if (rpm <= curve[0].Rpm) return curve[0].Torque;
        for (int i = 1; i < curve.Length; i++)
        {
            if (rpm <= curve[i].Rpm)
            {
                var (r0, t0) = curve[i - 1];
                var (r1, t1) = curve[i];
                return t0 + (t1 - t0) * (rpm - r0) / (r1 - r0);
            }
        }
        return 0f;
    }

    private void BurnFuel(float dt)
    {
        if (!_engineRunning)
        {
            FuelRateLitresPerHour = 0f;
            return;
        }
        FuelRateLitresPerHour = CoachFigures.IdleFuelLitresPerHour + CoachFigures.FuelLitresPerKwh * EnginePowerKw;
        _fuel -= (double)FuelRateLitresPerHour * dt / 3600.0;
        if (_fuel <= 0f)
        {
            _fuel = 0f;
            StopEngine();
        }
    }
}

/// <summary>The drive direction a vehicle's gearbox has selected.</summary>
public enum DriveDirection
{
    Reverse = -1,
    Neutral = 0,
    Drive = 1,
}
