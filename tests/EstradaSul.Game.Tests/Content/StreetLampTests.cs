/*
 * Checks the street lamps on the full world scene: that they switch with the time of day, and that
 * each drawn post is solid. The first test moves the sky's clock and looks at the lamps' common
 * parent, while the second probes the physics world at the places the lamp plan gives.
 */
using System.Numerics;
using EstradaSul.Content.Scenes;
using EstradaSul.Content.World;
using EstradaSul.Platform.Physics;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Sky;
using EstradaSul.Platform.Storage;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Content;

public sealed class StreetLampTests : GameTest
{
    [Fact]
    public void StreetLamps_AreLitByNight_AndOutByDay()
    {
        using var kit = GameTestKit.Create(new MemoryPreferenceStore(), SceneCatalog.RegisterAll).StartScene(WorldScene.Name);
        kit.Steps(3);
        var lamps = kit.Scenes.Objects.Single(o => o.Name == "Postes");
        Assert.True(lamps.Children.Count(c => c.Get<Light>() is { Type: LightType.Point }) > 100, "a lamp on every town street");
        // The lamps hang under one parent, so its active state switches all of them at once.
        Assert.False(lamps.ActiveInHierarchy, "out by day");

        // Night falls at 18:00.
        var sky = kit.Scenes.FindFirst<SkyTimeController>()!;
        sky.SetTime(18, 0);
        kit.Steps(3);
        sky.SetTime(22, 0);
        kit.Steps(3);
        Assert.True(lamps.ActiveInHierarchy, "lit by night");
    }

    /// <summary>Every lamp of every town stands on a solid, round collider that takes in the drawn post, corners and
    /// all: no lamp is drawn where the coach could pass through it.</summary>
    [Fact]
    public void EveryLampPost_HasARoundColliderTakingInTheDrawnPost()
    {
        using var kit = GameTestKit.Create(new MemoryPreferenceStore(), SceneCatalog.RegisterAll).StartScene(WorldScene.Name);
        kit.Steps(2);
        var world = PhysicsWorld.Of(kit.Engine)!;
        var found = new List<Collider>();
        var missing = new List<string>();
        float corner = StreetLamps.PostWidth / 2f;
        foreach (var (foot, _) in WorldMap.Places.SelectMany(StreetLamps.Plan))
        {
            // Each corner is probed at one height. A corner lies √2 times the half width from the
            // middle: on a post 0.2 m wide that is 0.14 m, so a collider of radius 0.1 m would
            // fail.
            foreach (var at in new[] { new Vector3(corner, 1f, corner), new Vector3(-corner, 2f, corner), new Vector3(corner, 3f, -corner), new Vector3(-corner, 5f, -corner) })
            {
                // The list is reused, and a hit from the previous point must not count for this
                // one.
                found.Clear();
                world.OverlapSphere(foot + at, 0.01f, found);
                if (!found.Any(c => c is CapsuleCollider && c.AttachedRigidBody is null)) missing.Add($"{foot.X:F1},{foot.Z:F1} at {at}");
            }
        }
        Assert.True(missing.Count == 0, $"{missing.Count} points of drawn posts outside a round collider: {string.Join("; ", missing.Take(8))}");
    }
}
