using System.Numerics;
using EstradaSul.Game.Vehicle;
using EstradaSul.Platform.Mathematics;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Scenes;

namespace EstradaSul.Game.Replay;

/// <summary>
/// The watcher's own camera over a replay: behind the coach or in the driver's seat, as the watcher chooses, drawn
/// after the game's camera (which draws nothing meanwhile). The game's camera goes on following the recorded
/// choices, because the traffic comes and goes out of its sight: changing it would change the trip.
/// </summary>
public sealed class ReplayCamera : Component
{
    public CoachView View = CoachView.Chase;

    /// <summary>The game's camera, whose place in the draw order this one takes.</summary>
    public Camera? gameCamera;

    /// <summary>The scene's coach camera, whose driver's eye and pitch the cab view uses.</summary>
    public CoachCameras? coachCameras;

    private int _chaseMask = Camera.EverythingMask;
    private float _yaw;
    private bool _placed;

    protected override void OnFirstFrame()
    {
        if (gameCamera is null || Object.Get<Camera>() is not { } own) return;
        int hidden = coachCameras?.CabHiddenLayer ?? -1;
        _chaseMask = gameCamera.CullingMask | (hidden >= 0 ? 1 << hidden : 0);
        own.FieldOfView = gameCamera.FieldOfView;
        own.NearClipPlane = gameCamera.NearClipPlane;
        own.FarClipPlane = gameCamera.FarClipPlane;
        own.Depth = gameCamera.Depth + 0.5f;
    }

    protected override void OnAfterFrame()
    {
        if (Object.Get<Camera>() is not { } own) return;
        if (gameCamera is not null) gameCamera.CullingMask = 0;
        int hidden = coachCameras?.CabHiddenLayer ?? -1;
        own.CullingMask = View == CoachView.Cab && hidden >= 0 ? _chaseMask & ~(1 << hidden) : _chaseMask;
        if (Engine.Services.Vehicles.Player is not { } coach) return;
        var pos = coach.Body?.RenderPosition ?? coach.Transform.Position;
        var rot = coach.Body?.RenderRotation ?? coach.Transform.Rotation;
        if (View == CoachView.Cab)
        {
            var eye = coachCameras?.CabEye ?? new Vector3(-0.75f, 2.35f, -3.9f);
            float pitch = coachCameras?.CabPitch ?? 8f;
            Transform.SetPositionAndRotation(pos + Vector3.Transform(eye, rot),
                rot * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -pitch * MathUtil.Deg2Rad));
            return;
        }
        var forward = Vector3.Transform(MathUtil.LocalForward, rot);
        float heading = MathF.Atan2(-forward.X, -forward.Z);
        float turn = heading - _yaw;
        turn -= MathF.Round(turn / (2f * MathF.PI)) * 2f * MathF.PI;
        _yaw = _placed ? _yaw + turn * (1f - MathF.Exp(-Time.UnscaledDeltaTime / 0.2f)) : heading;
        _placed = true;
        var swing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _yaw);
        float distance = coachCameras?.ChaseDistance ?? 18f, height = coachCameras?.ChaseHeight ?? 7.5f;
        var from = pos + Vector3.Transform(new Vector3(0f, 0f, distance), swing) + Vector3.UnitY * height;
        var look = pos + Vector3.Transform(new Vector3(0f, 0f, -14f), swing) + Vector3.UnitY;
        Transform.SetPositionAndRotation(from, MathUtil.LookRotation(look - from, Vector3.UnitY));
    }

    /// <summary>Behind the coach, or the driver's view.</summary>
    public void SwitchView()
    {
        View = View == CoachView.Chase ? CoachView.Cab : CoachView.Chase;
        _placed = false;
    }
}
