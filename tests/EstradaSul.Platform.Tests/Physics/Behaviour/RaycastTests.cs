/*
 * Checks raycasts against box and mesh colliders: which object is hit, at what distance and with
 * which normal. Most tests use a scene with two cubes in a row along negative Z, "Perto" in front
 * of "Longe", and cast from around the origin; the others build their own. The tests never tick
 * the engine between changing a collider and casting, so a cast has to see the change at once.
 */
using System.Numerics;
using EstradaSul.Platform.Physics;
using EstradaSul.Platform.Scenes;
using EstradaSul.Testing;

namespace EstradaSul.Platform.Tests.Physics.Behaviour;

public sealed class RaycastTests
{
    /// <summary>
    /// Each cube reaches 1 unit from its centre, so "Perto" spans Z from -4 to -6 and "Longe" from
    /// -14 to -16; a ray from the origin along negative Z meets them at 4 and 14. The optional
    /// callback adds objects to the same scene after both cubes.
    /// </summary>
    private static GameTestKit Scene(Action<Scene>? more = null) => GameTestKit.Start(scene =>
    {
        var near = scene.Create("Perto");
        near.Transform.Position = new Vector3(0f, 0f, -5f);
        near.Add<BoxCollider>(c => c.Size = new Vector3(2f, 2f, 2f));
        var far = scene.Create("Longe");
        far.Transform.Position = new Vector3(0f, 0f, -15f);
        far.Add<BoxCollider>(c => c.Size = new Vector3(2f, 2f, 2f));
        more?.Invoke(scene);
    });

    private static PhysicsWorld World(GameTestKit kit) => PhysicsWorld.Of(kit.Engine)!;

    [Fact]
    public void Raycast_FindsNearestCollider_WithPointNormalAndDistance()
    {
        using var kit = Scene();

        // The direction is 3 long on purpose: the distance must still come out as 4 world units,
        // not 4 / 3. The ray keeps its height of 0.5 and meets the face at Z = -4, whose normal
        // points back along positive Z.
        bool found = kit.Engine.Physics.Raycast(new Vector3(0f, 0.5f, 0f), new Vector3(0f, 0f, -3f), 100f, out var hit);

        Assert.True(found);
        Assert.Equal("Perto", hit.Collider.Object.Name);
        Assert.Equal(4f, hit.Distance, 3);
        Assert.Equal(-4f, hit.Point.Z, 3);
        Assert.Equal(0.5f, hit.Point.Y, 3);
        Assert.Equal(1f, hit.Normal.Z, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Raycast_StartingInsideACollider_HitsItAtOnce_WithANormalFacingTheRay(bool moving)
    {
        // A wheel's ray cast down from inside a car the coach was towed onto: the hit has no surface there.
        using var kit = Scene(scene =>
        {
            var car = scene.Create("Carro");
            car.Transform.Position = new Vector3(10f, 0.8f, 0f);
            // The box is tried both without a body and with a kinematic one, and the result must
            // be the same.
            if (moving) car.Add<RigidBody>(b => b.IsKinematic = true);
            car.Add<BoxCollider>(c => c.Size = new Vector3(4f, 1.5f, 2f));
        });

        // The box spans X 8 to 12, Y 0.05 to 1.55 and Z -1 to 1, so the ray starts inside it. The
        // distance is then 0 and the normal is the ray's direction reversed, here straight up.
        Assert.True(World(kit).Raycast(new Vector3(10.5f, 0.9f, 0.2f), -Vector3.UnitY, 2f, out var hit));

        Assert.Equal("Carro", hit.Collider.Object.Name);
        Assert.Equal(0f, hit.Distance, 3);
        Assert.Equal(Vector3.UnitY, hit.Normal);
    }

    [Fact]
    public void Raycast_StopsAtMaxDistance()
    {
        using var kit = Scene();
        // The nearest face is 4 units away, so a reach of 3.9 ends just short of it.
        Assert.False(World(kit).Raycast(Vector3.Zero, -Vector3.UnitZ, 3.9f, out _));
    }

    [Fact]
    public void Raycast_PassesTriggersAndMaskedLayers_UnlessAsked()
    {
        using var kit = Scene(scene =>
        {
            var zone = scene.Create("Zona");
            zone.Transform.Position = new Vector3(0f, 0f, -2f);
            // The trigger spans Z from -1.5 to -2.5, in front of "Perto", so a cast that counted
            // triggers by default would report it first.
            zone.Add<BoxCollider>(c => { c.Size = new Vector3(2f, 2f, 1f); c.IsTrigger = true; });
        });
        var world = World(kit);
        kit.FindOrThrow("Perto").Layer = 5;

        Assert.True(world.Raycast(Vector3.Zero, -Vector3.UnitZ, 100f, out var plain));
        Assert.Equal("Perto", plain.Collider.Object.Name);
        Assert.True(world.Raycast(Vector3.Zero, -Vector3.UnitZ, 100f, out var withTriggers, hitTriggers: true));
        Assert.Equal("Zona", withTriggers.Collider.Object.Name);
        // The mask holds every layer but 5, which hides "Perto"; the trigger is skipped again
        // because this call does not ask for triggers.
        Assert.True(world.Raycast(Vector3.Zero, -Vector3.UnitZ, 100f, out var masked, ~LayerMask.Of(5)));
        Assert.Equal("Longe", masked.Collider.Object.Name);
    }

    [Fact]
    public void Raycast_MissesCollider_OnceItsObjectIsInactiveOrDestroyed()
    {
        using var kit = Scene();
        var world = World(kit);

        kit.FindOrThrow("Perto").SetActive(false);
        Assert.True(world.Raycast(Vector3.Zero, -Vector3.UnitZ, 100f, out var hit));
        Assert.Equal("Longe", hit.Collider.Object.Name);

        // "Perto" is still inactive here, so once "Longe" is destroyed nothing is left to hit.
        kit.FindOrThrow("Longe").Destroy();
        Assert.False(world.Raycast(Vector3.Zero, -Vector3.UnitZ, 100f, out _));
    }

    [Fact]
    public void Raycast_SeesMovedAndResizedCollider_WithoutWaitingForAStep()
    {
        using var kit = Scene();
        var near = kit.FindOrThrow("Perto");
        near.Transform.Position = new Vector3(0f, 0f, -10f);
        // Centre -10 and half depth 2 put the near face at -8. A stale size would give 9 and a
        // stale position 3, so 8 proves that both changes were seen.
        near.Get<BoxCollider>()!.Size = new Vector3(2f, 2f, 4f);

        Assert.True(World(kit).Raycast(Vector3.Zero, -Vector3.UnitZ, 100f, out var hit));
        Assert.Equal(8f, hit.Distance, 3);
    }

    /// <summary>
    /// The quad faces up: the ray falling from Y = 10 hits it after 10 units, while the one rising
    /// from -10 meets its back and must pass through, though its reach of 50 is ample. The distance
    /// in the second row is not checked.
    /// </summary>
    [Theory]
    [InlineData(10f, -1f, true, 10f)]
    [InlineData(-10f, 1f, false, 0f)]
    public void MeshCollider_IsHitFromItsFrontFaceOnly(float startY, float dirY, bool expectHit, float distance)
    {
        using var kit = GameTestKit.Start(scene =>
        {
            var road = scene.Create("Estrada");
            // A quad on y = 0, counter-clockwise seen from above.
            road.Add<MeshCollider>(m => m.SetMesh(
                [new(-5f, 0f, -5f), new(-5f, 0f, 5f), new(5f, 0f, 5f), new(5f, 0f, -5f)],
                [0, 1, 2, 0, 2, 3]));
        });

        bool found = World(kit).Raycast(new Vector3(1f, startY, 2f), new Vector3(0f, dirY, 0f), 50f, out var hit);

        Assert.Equal(expectHit, found);
        if (expectHit)
        {
            Assert.Equal(distance, hit.Distance, 3);
            Assert.Equal(1f, hit.Normal.Y, 3);
        }
    }

    [Fact]
    public void Raycast_FollowsTransformedAndScaledBox()
    {
        using var kit = GameTestKit.Start(scene =>
        {
            var box = scene.Create("Caixa");
            box.Transform.Position = new Vector3(10f, 0f, 0f);
            box.Transform.LocalScale = new Vector3(2f, 1f, 1f);
            // Size keeps its default, taken as 1 in the sum below. The object's scale must stretch
            // the centre offset as well as the width; with an unscaled offset the hit would come
            // at 10, not 11.
            box.Add<BoxCollider>(c => c.Center = new Vector3(1f, 0f, 0f));
        });

        Assert.True(World(kit).Raycast(Vector3.Zero, Vector3.UnitX, 100f, out var hit));

        // Centre at 10 + 1·2 = 12, half width 0.5·2 = 1.
        Assert.Equal(11f, hit.Distance, 3);
    }
}
