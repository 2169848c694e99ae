using System.Numerics;
using EstradaSul.Platform.Input;
using EstradaSul.Platform.Mathematics;
using EstradaSul.Platform.Physics;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.Vehicle;

namespace EstradaSul.Game.Vehicle;

/// <summary>
/// Moves its object (the camera) after the coach once every frame, after everything else has moved: a chase view
/// that swings round behind the coach with critically damped smoothing, or the driver's view. <see cref="SwitchKey"/>
/// changes view. The coach is followed at its drawn pose (interpolated between physics steps), so the picture
/// stays steady at any speed and frame rate.
/// </summary>
public sealed class CoachCameras : Component
{
    /// <summary>The coach to follow; the player's vehicle when none is set.</summary>
    public VehicleController? Target;

    public CoachView View = CoachView.Chase;
    public Key SwitchKey = Key.C;

    /// <summary>Chase view: metres behind the coach's origin and above the road.</summary>
    public float ChaseDistance = 17f;
    public float ChaseHeight = 6f;

    /// <summary>Chase view: the point looked at, ahead of the coach's origin and above the road, metres.</summary>
    public float LookAhead = 3f;
    public float LookHeight = 2.2f;

    /// <summary>Chase view: seconds the swing round after the coach takes (about the time to close most of the gap).</summary>
    public float SwingTime = 0.45f;

    /// <summary>Cab view: the driver's eye in the coach's frame (left-hand drive, behind the steering wheel).</summary>
    public Vector3 CabEye = new(-0.75f, 2.35f, -3.9f);

    /// <summary>Cab view: a render layer the camera leaves out (the coach's outer shell, seen from inside);
    /// −1 for none.</summary>
    public int CabHiddenLayer = -1;

    private int _chaseMask = -1;

    /// <summary>Cab view: degrees the eye looks down.</summary>
    public float CabPitch = 8f;

    private float _yaw;
    private float _yawVelocity;
    private bool _placed;

    public VehicleController? Followed => Target is { IsDestroyed: false } t ? t : Engine.Services.Vehicles.Player;

    /// <summary>Switches between the chase and the cab view.</summary>
    public void SwitchView()
    {
        View = View == CoachView.Chase ? CoachView.Cab : CoachView.Chase;
        _placed = false;
        ApplyMask();
    }

    protected override void OnFirstFrame()
    {
        _chaseMask = Object.Get<Camera>()?.CullingMask ?? -1;
        ApplyMask();
    }

    private void ApplyMask()
    {
        if (Object.Get<Camera>() is not { } camera || CabHiddenLayer < 0) return;
        camera.CullingMask = View == CoachView.Cab ? _chaseMask & ~(1 << CabHiddenLayer) : _chaseMask;
    }

    protected override void OnAfterFrame()
    {
        if (Input.GetKeyDown(SwitchKey)) SwitchView();
        if (Followed is not { } coach) return;
        var body = coach.Body;
        var pos = body?.RenderPosition ?? coach.Transform.Position;
        var rot = body?.RenderRotation ?? coach.Transform.Rotation;
        float dt = Time.DeltaTime;

        if (View == CoachView.Cab)
        {
            Transform.SetPositionAndRotation(pos + Vector3.Transform(CabEye, rot),
                rot * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -CabPitch * MathUtil.Deg2Rad));
            return;
        }

        var forward = Vector3.Transform(MathUtil.LocalForward, rot);
        float heading = MathF.Atan2(-forward.X, -forward.Z);
        if (!_placed)
        {
            _yaw = heading;
            _yawVelocity = 0f;
            _placed = true;
        }
        else
        {
            // Follow the heading along the shorter way round.
            float target = _yaw + WrapPi(heading - _yaw);
            _yaw = SmoothDamp(_yaw, target, ref _yawVelocity, SwingTime, dt);
        }
        var swing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _yaw);
        var back = Vector3.Transform(new Vector3(0f, 0f, ChaseDistance), swing);
        var eye = pos + back + Vector3.UnitY * ChaseHeight;
        var look = pos + Vector3.Transform(new Vector3(0f, 0f, -LookAhead), swing) + Vector3.UnitY * LookHeight;
        Transform.SetPositionAndRotation(eye, MathUtil.LookRotation(look - eye, Vector3.UnitY));
    }

    private static float WrapPi(float a)
    {
        a %= 2f * MathF.PI;
        if (a > MathF.PI) a -= 2f * MathF.PI;
        if (a < -MathF.PI) a += 2f * MathF.PI;
        return a;
    }

    /// <summary>A critically damped spring toward <paramref name="target"/>, exact enough and stable for any
    /// frame time.</summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        if (!(dt > 0f)) return current;
        float omega = 2f / Math.Max(1e-3f, smoothTime);
        float x = omega * dt;
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * decay;
        return target + (change + temp) * decay;
    }
}
