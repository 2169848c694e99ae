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
/// high behind the coach that swings round to its heading within about half a second and looks at the road ahead of
/// its nose (further ahead the faster it goes), or the driver's view. The camera key (<see cref="InputAction.Camera"/>) changes view. The
/// coach is followed at its drawn pose (interpolated between physics steps) and every smoothing decays
/// exponentially with the frame time, so the picture is the same and steady at any frame rate. A wall or a
/// building between the coach and the chase eye pulls the eye in front of it.
/// </summary>
public sealed class CoachCameras : Component
{
    /// <summary>The coach to follow; the player's vehicle when none is set.</summary>
    public VehicleController? Target;

    public CoachView View = CoachView.Chase;

    /// <summary>Chase view: metres behind the coach's origin and above the road. The sight line over the roof's
    /// front edge (3.6 m) meets the road about 23 m ahead of the nose (33 m from the former 17 m back and 6 m up);
    /// higher, the oncoming cars' lamps are seen so steeply that they no longer stand out at night.</summary>
    public float ChaseDistance = 18f;
    public float ChaseHeight = 7.5f;

    /// <summary>Chase view: the point looked at, metres ahead of the coach's origin at rest, plus
    /// <see cref="LookAheadPerSpeed"/> seconds of travel at the coach's forward speed, at most
    /// <see cref="LookAheadMax"/>; and its height above the road.</summary>
    public float LookAhead = 14f;
    public float LookAheadPerSpeed = 0.5f;
    public float LookAheadMax = 26f;
    public float LookHeight = 1f;

    /// <summary>Chase view: time constant of the swing round after the coach's heading, seconds. 0.15 s leaves
    /// 4 % of a sudden 90° turn (under 4°) after half a second, and trails a steady 30°/s turn by under 5°.</summary>
    public float SwingTime = 0.15f;

    /// <summary>Chase view: time constant of the look point's run ahead as the speed changes, seconds.</summary>
    public float LookAheadTime = 0.6f;

    /// <summary>Chase view: time constant of the eye's way back out once a wall no longer stands behind the coach
    /// (it moves in at once), seconds; and the gap it keeps from a wall, metres.</summary>
    public float WallReleaseTime = 0.35f;
    public float WallGap = 0.6f;

    /// <summary>Cab view: the driver's eye in the coach's frame (left-hand drive, behind the steering wheel).</summary>
    public Vector3 CabEye = new(-0.75f, 2.35f, -3.9f);

    /// <summary>Cab view: a render layer the camera leaves out (the coach's outer shell, seen from inside);
    /// −1 for none.</summary>
    public int CabHiddenLayer = -1;

    private int _chaseMask = -1;

    /// <summary>Cab view: degrees the eye looks down.</summary>
    public float CabPitch = 8f;

    private float _yaw;
    private float _ahead;
    private float _reach = float.PositiveInfinity;
    private bool _placed;

    /// <summary>Chase view: the yaw the eye stands behind the coach at (radians about the up axis, 0 when behind a
    /// coach heading −Z).</summary>
    public float ChaseYaw => _yaw;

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
        if (Keys.Pressed(Input, InputAction.Camera)) SwitchView();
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
        float ahead = Math.Min(LookAheadMax, LookAhead + LookAheadPerSpeed * Math.Max(0f, coach.ForwardSpeed));
        if (!_placed)
        {
            _yaw = heading;
            _ahead = ahead;
            _reach = float.PositiveInfinity;
            _placed = true;
        }
        else
        {
            // Follow the heading along the shorter way round.
            _yaw = WrapPi(_yaw + WrapPi(heading - _yaw) * Blend(SwingTime, dt));
            _ahead += (ahead - _ahead) * Blend(LookAheadTime, dt);
        }
        var swing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _yaw);
        var pivot = pos + Vector3.UnitY * CoachFigures.HeightM;
        var eye = pos + Vector3.Transform(new Vector3(0f, 0f, ChaseDistance), swing) + Vector3.UnitY * ChaseHeight;
        eye = KeepOutOfWalls(pivot, eye, body, dt);
        var look = pos + Vector3.Transform(new Vector3(0f, 0f, -_ahead), swing) + Vector3.UnitY * LookHeight;
        Transform.SetPositionAndRotation(eye, MathUtil.LookRotation(look - eye, Vector3.UnitY));
    }

    /// <summary>The eye moved toward <paramref name="pivot"/> (above the coach's roof) so that no fixed collider
    /// stands between them: in at once when one does, back out smoothly when it no longer does. Moving bodies (other
    /// vehicles) are seen through.</summary>
    private Vector3 KeepOutOfWalls(Vector3 pivot, Vector3 eye, RigidBody? own, float dt)
    {
        var ray = eye - pivot;
        float full = ray.Length();
        if (PhysicsWorld.Of(Engine) is not { } world || !(full > 1e-3f)) return eye;
        float clear = full;
        var from = pivot;
        float travelled = 0f;
        for (int i = 0; i < 4 && world.Raycast(from, ray, full - travelled, out var hit, LayerMask.All, false, own); i++)
        {
            if (hit.RigidBody is not { IsKinematic: false })
            {
                clear = Math.Max(0f, travelled + hit.Distance - WallGap);
                break;
            }
            // A moving body: look on past it.
            float step = hit.Distance + 0.05f;
            travelled += step;
            from += ray / full * step;
        }
        if (clear < _reach || float.IsPositiveInfinity(_reach)) _reach = clear;
        else _reach += (clear - _reach) * Blend(WallReleaseTime, dt);
        return _reach > full - 0.01f ? eye : pivot + ray / full * _reach;
    }

    /// <summary>The share of the remaining gap an exponential follow with time constant <paramref name="tau"/>
    /// closes in <paramref name="dt"/> seconds: the same path at any frame rate.</summary>
    private static float Blend(float tau, float dt) => dt > 0f ? 1f - MathF.Exp(-dt / Math.Max(1e-3f, tau)) : 0f;

    private static float WrapPi(float a)
    {
        a %= 2f * MathF.PI;
        if (a > MathF.PI) a -= 2f * MathF.PI;
        if (a < -MathF.PI) a += 2f * MathF.PI;
        return a;
    }
}
