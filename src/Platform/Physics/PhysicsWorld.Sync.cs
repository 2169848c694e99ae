/*
 * Carries poses both ways between scene transforms and Jitter bodies. Refresh brings in what the
 * game changed, while ApplyPendingVelocities belongs just before a step and WriteBack after it.
 * The link between the two directions is the transform's Version: code here that writes a
 * transform calls MarkSynced afterwards, so a differing version means that something else moved
 * the object. The previous and current poses kept on the body feed WriteRenderPose between steps.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace EstradaSul.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Serves as a distance in Same and as a margin on the quaternion dot product in
    /// ChildColliderMoved.
    /// </summary>
    private const float PoseEpsilon = 1e-5f;

    /// <summary>Takes in structural changes and every transform the game moved since the world last looked:
    /// moved objects teleport their bodies, moved child colliders and new scales rebuild shapes.</summary>
    internal void Refresh()
    {
        if (_world is null && _colliders.Count == 0 && _rigidBodies.Count == 0) return;
        // Goes first, so bodies rebuilt here are already synced and are not teleported as well.
        BuildPending();
        foreach (var body in _bodies)
        {
            // Only simulated bodies can hold colliders on other transforms; static and character
            // bodies stand on their owner's.
            if (body.Transform.Version != body.SyncedVersion) Teleport(body);
            else if (body.Kind == BodyKind.Simulated && ChildColliderMoved(body)) Rebuild(body);
        }
    }

    /// <summary>
    /// Puts the body at its transform's pose and leaves its velocity alone.
    /// </summary>
    private void Teleport(PhysicsBody body)
    {
        var origin = body.Transform.Position;
        var rotation = body.Kind == BodyKind.Character ? Quaternion.Identity : body.Transform.Rotation;
        bool rebuild = false;
        foreach (var c in body.Colliders)
        {
            // Scale is baked into the shapes, so a new one cannot be met by moving the body.
            if (!Same(c.BuiltScale, body.Kind == BodyKind.Character ? Vector3.One : c.Transform.LossyScale)) rebuild = true;
        }
        if (!rebuild && body.Kind == BodyKind.Simulated) rebuild = ChildColliderMoved(body);
        if (rebuild)
        {
            Rebuild(body);
        }
        else
        {
            body.Jitter.Position = body.FramePosition(origin, rotation).ToJ();
            body.Jitter.Orientation = rotation.ToJ();
            body.MarkSynced();
        }
        // Without this, rendering would glide from the old place to the new one.
        if (body.Kind == BodyKind.Simulated) body.ResetHistory(origin, rotation);
    }

    /// <summary>
    /// A changed version only prompts a look; the pose relative to the body decides, so a child
    /// carried along with its parent causes no rebuild. The loop has no early exit because it also
    /// records the versions seen.
    /// </summary>
    private bool ChildColliderMoved(PhysicsBody body)
    {
        bool moved = false;
        var inverse = Quaternion.Inverse(body.Transform.Rotation);
        foreach (var c in body.Colliders)
        {
            if (c.Transform == body.Transform || c.Transform.Version == c.SyncedVersion) continue;
            var relPos = Vector3.Transform(c.Transform.Position - body.Transform.Position, inverse);
            var relRot = inverse * c.Transform.Rotation;
            // The absolute value is used because q and -q are the same rotation. The margin lets
            // turns under about half a degree pass, but they are measured from the built pose, so
            // small turns in one direction add up until they count.
            if (!Same(relPos, c.BuiltPosition) || MathF.Abs(Quaternion.Dot(relRot, c.BuiltRotation)) < 1f - PoseEpsilon
                || !Same(c.BuiltScale, c.Transform.LossyScale))
            {
                moved = true;
            }
            c.SyncedVersion = c.Transform.Version;
        }
        return moved;
    }

    private static bool Same(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < PoseEpsilon * PoseEpsilon;

    /// <summary>
    /// Must run once per step: it also moves the current pose into the previous one, for bodies
    /// without pending changes too, and WriteBack then fills in the new current pose.
    /// </summary>
    private void ApplyPendingVelocities()
    {
        foreach (var body in _moving)
        {
            body.PreviousPosition = body.CurrentPosition;
            body.PreviousRotation = body.CurrentRotation;
            if (body.PendingLinear == Vector3.Zero && body.PendingAngular == Vector3.Zero) continue;
            var dv = body.PendingLinear;
            var dw = body.PendingAngular;
            // Cleared before the dynamic check, so changes queued for a body that has since become
            // kinematic are dropped.
            body.PendingLinear = body.PendingAngular = Vector3.Zero;
            if (!body.IsDynamic) continue;
            var j = body.Jitter;
            j.Velocity = (j.Velocity.ToV() + dv).ToJ();
            j.AngularVelocity = (j.AngularVelocity.ToV() + dw).ToJ();
            if (!j.IsActive) j.SetActivationState(true);
        }
    }

    /// <summary>Writes the simulated poses of the bodies that move to their transforms.</summary>
    private void WriteBack()
    {
        foreach (var body in _moving)
        {
            if (body.Kind != BodyKind.Simulated) continue;
            var j = body.Jitter;
            var rotation = Quaternion.Normalize(j.Orientation.ToQ());
            // Reverses FramePosition: a frame at height 1.5 with the centre of mass at (0,-0.5,0)
            // and no rotation puts the object at height 2.
            var origin = j.Position.ToV() - Vector3.Transform(body.CenterOfMass, rotation);
            body.CurrentPosition = origin;
            body.CurrentRotation = rotation;
            var t = body.Transform;
            // An unchanged pose is not written, which leaves the transforms of resting bodies
            // alone.
            if (t.Position != origin || t.Rotation != rotation) t.SetPositionAndRotation(origin, rotation);
            body.MarkSynced();
        }
    }

    /// <summary>Shows a body at its pose interpolated between the last two steps, without teleporting it.</summary>
    internal void WriteRenderPose(PhysicsBody body, float fraction)
    {
        if (body.Transform.Version != body.SyncedVersion) return; // moved by the game: that pose wins
        var pos = body.InterpolatedPosition(fraction);
        var rot = body.InterpolatedRotation(fraction);
        body.Transform.SetPositionAndRotation(pos, rot);
        // Keeps the next Refresh from taking the interpolated pose for a move by the game and
        // pulling the Jitter body back to it.
        body.MarkSynced();
    }

    /// <summary>Moves a character's capsule to follow its transform at once (used by its own moves).</summary>
    internal void SyncNow(PhysicsBody body)
    {
        // Shapes are not rebuilt here; only the capsule's position follows, and it stays upright.
        body.Jitter.Position = body.FramePosition(body.Transform.Position, Quaternion.Identity).ToJ();
        body.Jitter.Orientation = JQuaternion.Identity;
        body.MarkSynced();
    }
}
