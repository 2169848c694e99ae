namespace EstradaSul.Platform.Vehicle;

/// <summary>
/// The real-world baseline of a two-axle intercity coach (rear engine, automatic gearbox, twin rear tyres) that
/// the vehicle controller's defaults are drawn from. SI units unless the name says otherwise.
/// </summary>
public static class CoachFigures
{
    public const float EmptyMassKg = 13_000f;
    public const float FullMassKg = 18_000f;
    public const float LengthM = 13.2f;
    public const float WidthM = 2.55f;
    public const float HeightM = 3.6f;
    public const float WheelbaseM = 7.0f;
    public const float FrontTrackM = 2.1f;
    public const float RearTrackM = 1.85f;
    public const float FrontOverhangM = 2.7f;
    public const float CentreOfMassHeightM = 1.3f;

    /// <summary>Of the loaded weight, the share on the rear axle (the engine sits behind it).</summary>
    public const float RearAxleLoadShare = 0.63f;

    /// <summary>295/80 R22.5 tyre: rolling radius.</summary>
    public const float TyreRadiusM = 0.52f;

    public const float MaxPowerKw = 300f;
    public const float MaxTorqueNm = 2_000f;
    public const float IdleRpm = 600f;
    public const float MaxTorqueFromRpm = 1_000f;
    public const float MaxTorqueToRpm = 1_400f;
    public const float MaxPowerRpm = 1_900f;
    public const float RevLimitRpm = 2_200f;

    public const float GovernedTopSpeedKmh = 100f;
    public const float ReverseTopSpeedKmh = 12f;

    public const float TankLitres = 400f;

    /// <summary>Specific fuel consumption of a modern diesel near its best, litres per kWh (≈ 210 g/kWh).</summary>
    public const float FuelLitresPerKwh = 0.25f;

    /// <summary>Idle with the air conditioning and the alternator working, litres per hour.</summary>
    public const float IdleFuelLitresPerHour = 2.5f;

    /// <summary>Drag area (drag coefficient × frontal area), m².</summary>
    public const float DragAreaM2 = 6.0f;

    public const float RollingResistance = 0.007f;

    /// <summary>Service brake torque per wheel at full pedal, N·m (front, rear).</summary>
    public const float FrontBrakeTorqueNm = 9_000f;
    public const float RearBrakeTorqueNm = 11_000f;

    /// <summary>Spring-brake (parking brake) torque on each rear wheel, N·m.</summary>
    public const float ParkingBrakeTorqueNm = 30_000f;
}
