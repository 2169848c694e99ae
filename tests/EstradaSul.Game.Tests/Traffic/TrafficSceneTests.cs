/*
 * Loads the real map scene through a test kit and checks what the traffic setting does to it:
 * which road users exist, which physics bodies they bring, and how they treat the driver on foot.
 * The setting reaches the controller either from a preference store filled before the scene starts
 * or from the pause menu's buttons while it runs. Each test then steps the scene before reading
 * the controller, because pool, bodies and simulation are compared only once frames have run.
 */
using System.Numerics;
using EstradaSul.Content.Scenes;
using EstradaSul.Game.OnFoot;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Game.Traffic;
using EstradaSul.Platform.Physics;
using EstradaSul.Platform.Storage;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Traffic;

public sealed class TrafficSceneTests : GameTest
{
    /// <summary>
    /// Counts the whole physics world, the map's other bodies included, so only differences between
    /// two readings say anything about traffic.
    /// </summary>
    private static int Bodies(GameTestKit kit) => PhysicsWorld.Of(kit.Engine)!.BodyCount;

    [Fact]
    public void Nenhum_LeavesTheMapWithoutRoadUsers_NoObjectsNoBodies()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(TrafficDensities.StoreKey, (int)TrafficDensity.Nenhum);
        using var kit = GameTestKit.Create(store, SceneCatalog.RegisterAll).StartScene(WorldScene.Name);
        kit.Steps(30, 0.05f);
        var traffic = kit.Scenes.FindFirst<TrafficController>()!;
        Assert.Null(traffic.Simulation);
        Assert.Equal(0, traffic.Transform.ChildCount);
        // This looks through the whole scene, so a kinematic body added to the map for any other
        // purpose would fail it too.
        Assert.DoesNotContain(kit.Scenes.FindAll<RigidBody>(), b => b.IsKinematic);
        Assert.Empty(kit.Errors);
    }

    [Fact]
    public void Normal_ByDefault_PutsRoadUsersAroundTheCoach_AsKinematicBodies()
    {
        using var kit = GameTestKit.Create(new MemoryPreferenceStore(), SceneCatalog.RegisterAll).StartScene(WorldScene.Name);
        kit.Steps(30, 0.05f);
        var traffic = kit.Scenes.FindFirst<TrafficController>()!;
        Assert.Equal(TrafficDensity.Normal, traffic.Density);
        var sim = traffic.Simulation!;
        Assert.Equal(NormalPool, traffic.Pool.Count);
        Assert.True(sim.ActiveCount > TrafficDensities.PoolSize(TrafficDensity.Normal) / 2, $"{sim.ActiveCount} on the road");
        Assert.All(traffic.Pool, o => Assert.True(o.Get<RigidBody>()!.IsKinematic));
        for (int i = 0; i < traffic.Pool.Count; i++)
        {
            // Equality is exact: an active slot's object stands at the simulation's own position,
            // slot i matching pool entry i. Idle slots are skipped.
            if (sim.Users[i].Active) Assert.Equal(sim.Users[i].Position, traffic.Pool[i].Transform.Position);
        }
        Assert.Empty(kit.Errors);
    }

    // The pool sizes are the game's own figures, written here rather than read from the code under test.
    private const int NormalPool = 26;

    [Theory]
    [InlineData(TrafficDensity.Nenhum, 0)]
    [InlineData(TrafficDensity.Pouco, 12)]
    [InlineData(TrafficDensity.Muito, 48)]
    public void PauseButton_SetsAndStoresTheDensity_AndRebuildsThePool(TrafficDensity density, int pool)
    {
        var store = new MemoryPreferenceStore();
        using var kit = GameTestKit.Create(store, SceneCatalog.RegisterAll).StartScene(WorldScene.Name);
        kit.Steps(5, 0.05f);
        int bodiesBefore = Bodies(kit);
        kit.TapKey(Platform.Input.Key.Escape);
        kit.Steps(2);
        kit.Click("Transito" + density);
        kit.Steps(2);

        var traffic = kit.Scenes.FindFirst<TrafficController>()!;
        Assert.Equal((int)density, store.GetInt(TrafficDensities.StoreKey, -1));
        Assert.Equal(density, traffic.Density);
        Assert.Equal(pool, traffic.Pool.Count);
        // The old pool's bodies must go as the new ones come: "Muito" gives 26 out and 48 in, 22
        // more than before, while "Nenhum" gives 26 fewer.
        Assert.Equal(bodiesBefore - NormalPool + pool, Bodies(kit));
        // The chosen button shows marked, and only it.
        foreach (var d in Enum.GetValues<TrafficDensity>())
        {
            var color = kit.FindOrThrow("Transito" + d).Get<Platform.UI.Image>()!.Color;
            Assert.Equal(d == density, color == traffic.markedColor);
        }
        Assert.Empty(kit.Errors);
    }

    /// <summary>On the map, the driver out of the coach stands in a lane near the station: a road user coming up
    /// the lane stops short of it; back aboard, the traffic sees no walker.</summary>
    [Fact]
    public void Map_DriverOnFootInALane_StopsTheRoadUserComing_AndAboardNobodyWalks()
    {
        using var kit = GameTestKit.Create(new MemoryPreferenceStore(), SceneCatalog.RegisterAll).StartScene(WorldScene.Name);
        kit.Steps(10, 0.05f);
        var sim = kit.Scenes.FindFirst<TrafficController>()!.Simulation!;
        Assert.Null(sim.Walker);
        kit.Click(SairDoOnibus.NomeBotaoSair);
        kit.Steps(5, 0.05f);
        Assert.NotNull(sim.Walker);

        var driver = kit.FindOrThrow("Motorista");
        var net = sim.Network;
        // A lane over 90 m with the driver 20 m before its end leaves more than 70 m behind, so a
        // start 60 m back still lies over 10 m into the lane.
        var (lane, s) = Enumerable.Range(0, net.LaneCount).Where(l => net.Paths[l].Length > 90f)
            .Select(l => (Lane: l, S: net.Paths[l].Length - 20f))
            .MinBy(p => Vector3.Distance(net.PositionAt(p.Lane, p.S, out _), driver.Transform.Position with { Y = 0f }));
        driver.Transform.Position = net.PositionAt(lane, s, out _) + new Vector3(0, 0.05f, 0);
        // Slot 0 is emptied before it is placed anew. At a steady 8 m/s, 12 s would cover 96 m,
        // well past the driver 60 m ahead, so standing still at the end means it stopped for the
        // walker.
        sim.Remove(0);
        Assert.True(sim.Place(0, lane, s - 60f, 8f));
        kit.Run(12f, 0.05f);

        var u = sim.Users[0];
        Assert.True(u.Active);
        Assert.Equal(lane, u.Path);
        Assert.Equal(0f, u.Speed, 3);
        // Contact also brings a road user to speed 0, so this shows that it stopped before
        // touching anything.
        Assert.False(u.Touched);
        // The upper bound proves it drove up first: from 60 m back, it must have covered at least
        // 19.6 m to be within 40 m.
        Assert.InRange(s - 0.4f - u.S, u.Profile.MinimumGap, 40f);

        kit.Scenes.FindFirst<SairDoOnibus>()!.Entrar();
        kit.Steps(2, 0.05f);
        Assert.Null(sim.Walker);
        Assert.Empty(kit.Errors);
    }
}
