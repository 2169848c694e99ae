using System.Numerics;
using EstradaSul.Platform.Physics;
using EstradaSul.Platform.Scenes;

namespace EstradaSul.Game.Vehicle;

/// <summary>
/// A coach's outside mirror on its spring hinge: its object stands at the hinge on the body's side, the arm
/// reaching out along its local X (<see cref="Side"/> +1 on the right, −1 on the left). When something solid (a
/// post, a wall, another vehicle) comes within the reach of the open mirror, it folds back along the body at once;
/// once clear, it swings out again. The mirror has no collider of its own, so this is what keeps a post from
/// showing through it.
/// </summary>
public sealed class FoldingMirror : Component
{
    public float Side = 1f;

    /// <summary>Degrees the mirror turns back when folded.</summary>
    public float FoldedDeg = 80f;

    /// <summary>Where the open mirror's arm and head stand in the hinge's frame (x toward the outside), and the
    /// radius round each that must stay clear, metres.</summary>
    public Vector3 ArmPoint = new(0.25f, 0.15f, 0f);
    public Vector3 HeadPoint = new(0.48f, -0.15f, -0.03f);
    public float ArmClearance = 0.3f;
    public float HeadClearance = 0.45f;

    /// <summary>Time constants of the fold (in) and the swing back out, seconds.</summary>
    public float FoldTime = 0.03f;
    public float OpenTime = 0.5f;

    private readonly List<Collider> _near = new();
    private Quaternion _open;
    private float _angle;
    private bool _started;

    /// <summary>How far folded the mirror is, 0 (open) to 1 (folded).</summary>
    public float Folded => FoldedDeg > 0f ? _angle / FoldedDeg : 0f;

    protected override void OnAfterFrame()
    {
        if (!_started)
        {
            _open = Transform.LocalRotation;
            _started = true;
        }
        bool blocked = Blocked();
        float target = blocked ? FoldedDeg : 0f;
        float tau = target > _angle ? FoldTime : OpenTime;
        float dt = Time.DeltaTime;
        _angle += (target - _angle) * (dt > 0f ? 1f - MathF.Exp(-dt / Math.Max(1e-3f, tau)) : 0f);
        if (blocked && dt > 0f && FoldTime <= dt) _angle = target;
        // Folding swings the arm back, toward the coach's rear (+Z).
        Transform.LocalRotation = _open * Quaternion.CreateFromAxisAngle(Vector3.UnitY, -Side * _angle * MathF.PI / 180f);
    }

    /// <summary>Whether a solid collider other than the coach's own stands within the open mirror's reach.</summary>
    private bool Blocked()
    {
        if (PhysicsWorld.Of(Engine) is not { } world || Object.Parent is not { } parent) return false;
        var own = Object.GetInParent<RigidBody>();
        // The open pose, whatever the fold now: the hinge's place in its parent with the open turn.
        var hinge = parent.Transform.TransformPoint(Transform.LocalPosition);
        var turn = parent.Transform.Rotation * _open;
        return Touches(world, hinge + Vector3.Transform(ArmPoint with { X = ArmPoint.X * Side }, turn), ArmClearance, own)
            || Touches(world, hinge + Vector3.Transform(HeadPoint with { X = HeadPoint.X * Side }, turn), HeadClearance, own);
    }

    private bool Touches(PhysicsWorld world, Vector3 at, float radius, RigidBody? own)
    {
        _near.Clear();
        world.OverlapSphere(at, radius, _near);
        foreach (var c in _near)
            if (own is null || c.AttachedRigidBody != own) return true;
        return false;
    }
}
