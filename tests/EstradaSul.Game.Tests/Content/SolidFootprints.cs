using System.Numerics;
using EstradaSul.Content.World;
using EstradaSul.Platform.Physics;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Content;

/// <summary>The ground outline of every static, solid collider of a scene (houses, towers, barns, the station,
/// sign posts and boards, lamp posts): not triggers, not on a rigid body, not the ground nor the pavements (a step
/// the wheels climb). An upright post's round collider stands as the square round it.</summary>
internal static class SolidFootprints
{
    public static List<(string Name, Footprint Footprint)> Of(GameTestKit kit) => Boxes(kit).Concat(Posts(kit)).ToList();

    /// <summary>The upright round posts alone (lamps, sign posts, the station's canopy).</summary>
    public static List<(string Name, Footprint Footprint)> Posts(GameTestKit kit) =>
        kit.Scenes.Objects.SelectMany(o => o.GetAll<CapsuleCollider>())
            .Where(c => !c.IsTrigger && c.Object.GetInParent<RigidBody>() is null && c.Direction == CapsuleAxis.Y)
            .Select(c =>
            {
                var centre = c.Object.Transform.TransformPoint(c.Center) with { Y = 0 };
                return ($"{c.Object.Name} at {centre.X:F1},{centre.Z:F1}", new Footprint(centre, Vector3.UnitZ, c.Radius, c.Radius));
            })
            .ToList();

    private static List<(string Name, Footprint Footprint)> Boxes(GameTestKit kit) =>
        kit.Scenes.Objects.SelectMany(o => o.GetAll<BoxCollider>())
            .Where(b => !b.IsTrigger && b.Object.GetInParent<RigidBody>() is null && b.Size.X < 1000f && !IsStep(b))
            .Select(b =>
            {
                var t = b.Object.Transform;
                var along = Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, t.Rotation) with { Y = 0 });
                var size = b.Size * t.LossyScale;
                var centre = t.TransformPoint(b.Center) with { Y = 0 };
                return ($"{b.Object.Name} at {centre.X:F1},{centre.Z:F1}", new Footprint(centre, along, size.Z / 2f, size.X / 2f));
            })
            .ToList();

    /// <summary>A slab whose top lies lower than the coach's body: the ground, a pavement.</summary>
    private static bool IsStep(BoxCollider b) =>
        b.Object.Transform.TransformPoint(b.Center).Y + b.Size.Y * b.Object.Transform.LossyScale.Y / 2f < 0.3f;
}
