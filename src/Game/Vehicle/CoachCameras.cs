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
/// behind the coach that swings round to its heading at once (a tenth of a second's smoothing, never past it) and
/// looks at the road ahead of its nose, or the driver's view. The camera key (<see cref="InputAction.Camera"/>) changes view. At a crawl the
/// chase eye stands high and close, looking down over the roof at the street before the bumper; with speed it
/// sinks back to a lower, longer view that looks further ahead. The coach is followed at its drawn pose
/// (interpolated between physics steps) and every smoothing decays exponentially with the frame time, so the
/// picture is the same and steady at any frame rate. A wall or a building between the coach and the chase eye,
/// or a tree's crown (<see cref="Foliage"/>), pulls the eye in front of it.
/// </summary>
public sealed class CoachCameras : Component
{
    /// <summary>The coach to follow; the player's vehicle when none is set.</summary>
    public VehicleController? Target;

    public CoachView View = CoachView.Chase;

    /// <summary>Chase view at speed (<see cref="CruiseSpeedKmh"/> and over): metres behind the coach's origin
    /// and above the road. The sight line over the roof's front edge (3.6 m) meets the road about 23 m ahead of
    /// the nose; higher, the oncoming cars' lamps are seen so steeply that they no longer stand out at night.</summary>
    public float ChaseDistance = 18f;
    public float ChaseHeight = 7.5f;

    /// <summary>Chase view at speed: the point looked at, metres ahead of the coach's origin, plus
    /// <see cref="LookAheadPerSpeed"/> seconds of travel at the coach's forward speed, at most
    /// <see cref="LookAheadMax"/>; and its height above the road.</summary>
    public float LookAhead = 14f;
    public float LookAheadPerSpeed = 0.5f;
    public float LookAheadMax = 26f;
    public float LookHeight = 1f;

    /// <summary>Chase view at a crawl (<see cref="CrawlSpeedKmh"/> and under, either way): metres behind the
    /// coach's origin, above the road, and where it looks ahead of the origin. From 14 m back and 10 m up the sight
    /// line over the roof's front edge meets the road 11.4 m before the bumper and the roof of a car 6.6 m before
    /// it (from the pose at speed: 22 m and 13 m), the road 30 m ahead shows in the upper half of the picture, and
    /// the whole coach in the lower. Higher still, the lamps of oncoming cars stop standing out at night.</summary>
    public float CrawlDistance = 14f;
    public float CrawlHeight = 10f;
    public float CrawlLookAhead = 11f;

    /// <summary>Speeds between which the chase view moves from its crawl pose to its pose at speed, km/h.</summary>
    public float CrawlSpeedKmh = 10f;
    public float CruiseSpeedKmh = 45f;

    /// <summary>Chase view: time constant of the swing round after the coach's heading, seconds. 0.08 s trails a
    /// 33°/s turn (full lock at 25 km/h) by under 3° and leaves 2 % of a sudden 90° turn after 0.3 s; a first-order
    /// follow never swings past the heading.</summary>
    public float SwingTime = 0.08f;

    /// <summary>Chase view: time constant of the look point's run ahead and of the move between the crawl and
    /// the cruising pose as the speed changes, seconds.</summary>
    public float LookAheadTime = 0.6f;

    /// <summary>Chase view: time constant of the eye's way back out once a wall no longer stands behind the coach
    /// (it moves in at once), seconds; and the room the eye keeps from a wall or a crown, metres (more than the
    /// corners of the near clipping plane reach, so that no wall is cut open on screen).</summary>
    public float WallReleaseTime = 0.35f;
    public float EyeRadius = 0.6f;

    /// <summary>Tree crowns and other things the eye must not end behind that have no collider: spheres,
    /// scene data.</summary>
    public IReadOnlyList<SightBlocker> Foliage = [];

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
    private float _cruise;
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
        float speedKmh = MathF.Abs(coach.ForwardSpeed) * 3.6f;
        float cruise = SmoothStep((speedKmh - CrawlSpeedKmh) / Math.Max(1e-3f, CruiseSpeedKmh - CrawlSpeedKmh));
        float ahead = Math.Min(LookAheadMax, LookAhead + LookAheadPerSpeed * Math.Max(0f, coach.ForwardSpeed));
        if (!_placed)
        {
            _yaw = heading;
            _ahead = ahead;
            _cruise = cruise;
            _reach = float.PositiveInfinity;
            _placed = true;
        }
        else
        {
            // Follow the heading along the shorter way round.
            _yaw = WrapPi(_yaw + WrapPi(heading - _yaw) * Blend(SwingTime, dt));
            _ahead += (ahead - _ahead) * Blend(LookAheadTime, dt);
            _cruise += (cruise - _cruise) * Blend(LookAheadTime, dt);
        }
        float back = Lerp(CrawlDistance, ChaseDistance, _cruise);
        float up = Lerp(CrawlHeight, ChaseHeight, _cruise);
        float lookAhead = Lerp(CrawlLookAhead, _ahead, _cruise);
        var swing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _yaw);
        var pivot = pos + Vector3.UnitY * CoachFigures.HeightM;
        var eye = pos + Vector3.Transform(new Vector3(0f, 0f, back), swing) + Vector3.UnitY * up;
        eye = KeepOutOfWalls(pivot, eye, body, dt);
        var look = pos + Vector3.Transform(new Vector3(0f, 0f, -lookAhead), swing) + Vector3.UnitY * LookHeight;
        Transform.SetPositionAndRotation(eye, MathUtil.LookRotation(look - eye, Vector3.UnitY));
    }

    /// <summary>The eye moved toward <paramref name="pivot"/> (above the coach's roof) so that a sphere of
    /// <see cref="EyeRadius"/> passes from the pivot to it touching no fixed collider and no crown of
    /// <see cref="Foliage"/>: in at once when one stands in the way, back out smoothly when none does. Vehicles and
    /// other bodies are seen through.</summary>
    private Vector3 KeepOutOfWalls(Vector3 pivot, Vector3 eye, RigidBody? own, float dt)
    {
        var ray = eye - pivot;
        float full = ray.Length();
        if (!(full > 1e-3f)) return eye;
        var dir = ray / full;
        float clear = full;
        if (PhysicsWorld.Of(Engine) is { } world && world.SphereCast(pivot, EyeRadius, dir, full, out var hit, LayerMask.All, own, staticOnly: true))
            clear = hit.Distance;
        clear = Math.Min(clear, ClearOfFoliage(pivot, dir, clear));
        if (clear < _reach || float.IsPositiveInfinity(_reach)) _reach = clear;
        else _reach += (clear - _reach) * Blend(WallReleaseTime, dt);
        return _reach > full - 0.01f ? eye : pivot + dir * _reach;
    }

    /// <summary>How far the eye's sphere goes from <paramref name="from"/> along <paramref name="dir"/> (at most
    /// <paramref name="limit"/>) before it touches a crown; one it starts inside is looked out of.</summary>
    private float ClearOfFoliage(Vector3 from, Vector3 dir, float limit)
    {
        var middle = from + dir * (limit / 2f);
        float clear = limit;
        foreach (var crown in Foliage)
        {
            float r = crown.Radius + EyeRadius;
            var m = from - crown.Centre;
            if (Vector3.DistanceSquared(middle, crown.Centre) > (r + limit / 2f) * (r + limit / 2f)) continue;
            float c = m.LengthSquared() - r * r;
            if (c <= 0f) continue;
            float b = Vector3.Dot(m, dir);
            float disc = b * b - c;
            if (b > 0f || disc < 0f) continue;
            float s = -b - MathF.Sqrt(disc);
            if (s < clear) clear = s;
        }
        return clear;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static float SmoothStep(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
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

/// <summary>A sphere the chase camera's eye must not end behind or inside (a tree's crown, which has no
/// collider).</summary>
public readonly record struct SightBlocker(Vector3 Centre, float Radius);
