using System.Numerics;
using EstradaSul.Platform.Input;
using EstradaSul.Platform.Mathematics;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;

namespace EstradaSul.Content.Scenes.Placeholder;

/// <summary>
/// Drives the placeholder coach without physics: W/↑ (or the right trigger) accelerates, S/↓ brakes and then
/// reverses, A/D/←/→ (or the left stick) steer, Esc goes back to the menu. Stands in until the vehicle
/// controller drives the coach.
/// </summary>
public sealed class PlaceholderDriving : Component
{
    public Label? SpeedLabel;
    public Transform[] Wheels = [];
    public string MenuScene = SceneCatalog.Menu;

    /// <summary>Top speed forward, m/s.</summary>
    public float MaxSpeed = 25f;
    public float Acceleration = 3f;
    public float Braking = 8f;
    public float Wheelbase = 7.5f;
    public float MaxSteerDegrees = 32f;

    private float _speed;
    private float _wheelAngle;

    public float Speed => _speed;

    protected override void OnFrame()
    {
        if (Input.BackPressed)
        {
            Scenes.Load(MenuScene);
            return;
        }
        float dt = Time.DeltaTime;
        float throttle = Input.GetKey(Key.W) || Input.GetKey(Key.Up) ? 1f : Input.GetAxis(GamepadAxis.RightTrigger);
        float brake = Input.GetKey(Key.S) || Input.GetKey(Key.Down) ? 1f : Input.GetAxis(GamepadAxis.LeftTrigger);
        float steer = (Input.GetKey(Key.D) || Input.GetKey(Key.Right) ? 1f : 0f) - (Input.GetKey(Key.A) || Input.GetKey(Key.Left) ? 1f : 0f);
        if (steer == 0f) steer = Input.GetAxis(GamepadAxis.LeftX);

        if (throttle > 0f) _speed += Acceleration * throttle * dt * (1f - MathF.Max(0f, _speed) / MaxSpeed);
        if (brake > 0f) _speed -= (_speed > 0.1f ? Braking : Acceleration) * brake * dt;
        if (throttle <= 0f && brake <= 0f) _speed -= MathF.Sign(_speed) * MathF.Min(MathF.Abs(_speed), 0.8f * dt);
        _speed = Math.Clamp(_speed, -5f, MaxSpeed);

        // A bicycle model: the coach turns about its rear axle by the steering angle.
        float steerAngle = steer * MaxSteerDegrees * MathUtil.Deg2Rad / (1f + MathF.Abs(_speed) * 0.06f);
        float yawRate = _speed / Wheelbase * MathF.Tan(steerAngle);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -yawRate * dt) * Transform.Rotation;
        Transform.Position += Transform.Forward * (_speed * dt);

        _wheelAngle += _speed * dt / 0.52f;
        foreach (var w in Wheels) w.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -_wheelAngle);
        if (SpeedLabel is not null) SpeedLabel.Text = $"{MathF.Abs(_speed) * 3.6f:0} km/h";
    }
}
