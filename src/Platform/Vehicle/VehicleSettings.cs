namespace EstradaSul.Platform.Vehicle;

/// <summary>
/// The driving-control settings the player tunes: how fast the on-screen driving buttons bring their input up
/// to full (<see cref="UIButtonSensitivity"/>, units per second) and let it fall back to zero when released
/// (<see cref="UIButtonGravity"/>, units per second), and how strongly tilt steers
/// (<see cref="GyroSensitivity"/>, full lock per unit of tilt input). One instance per run, at
/// <see cref="Engine.Services.Vehicles"/>; <see cref="DrivingInput"/> reads it every frame.
/// </summary>
public sealed class VehicleSettings
{
    public const float DefaultButtonSensitivity = 3f;
    public const float DefaultButtonGravity = 5f;
    public const float DefaultGyroSensitivity = 2f;

    public float UIButtonSensitivity = DefaultButtonSensitivity;
    public float UIButtonGravity = DefaultButtonGravity;
    public float GyroSensitivity = DefaultGyroSensitivity;
}
