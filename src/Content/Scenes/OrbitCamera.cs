using System.Numerics;
using EstradaSul.Platform.Mathematics;
using EstradaSul.Platform.Scenes;

namespace EstradaSul.Content.Scenes;

/// <summary>Circles slowly around a point, looking at it (the menu's background view); with a swing it sways
/// back and forth that many degrees either side of the start angle instead.</summary>
public sealed class OrbitCamera : Component
{
    public Vector3 Center;
    public float Radius = 16f;
    public float Height = 3.5f;

    /// <summary>Degrees per second of real time.</summary>
    public float Speed = 4f;

    /// <summary>Added to the centre for the point looked at, so the subject can sit off the middle of the view.</summary>
    public Vector3 LookOffset = new(0f, 1.2f, 0f);

    public float StartAngle = 35f;

    /// <summary>Degrees either side of <see cref="StartAngle"/>; 0 goes all the way round.</summary>
    public float Swing;

    private float _angle;

    protected override void OnCreate() => _angle = StartAngle;

    protected override void OnAfterFrame()
    {
        _angle += Speed * Time.UnscaledDeltaTime;
        float degrees = Swing > 0f ? StartAngle + Swing * MathF.Sin((_angle - StartAngle) / Swing) : _angle;
        float a = degrees * MathUtil.Deg2Rad;
        Transform.Position = Center + new Vector3(MathF.Sin(a) * Radius, Height, MathF.Cos(a) * Radius);
        Transform.LookAt(Center + LookOffset);
    }
}
