using EstradaSul.Content.Scenes;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Game.Traffic;
using EstradaSul.Platform.Physics;
using EstradaSul.Platform.Storage;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Traffic;

public sealed class TrafficSceneTests : GameTest
{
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
        Assert.Equal(TrafficDensities.PoolSize(TrafficDensity.Normal), traffic.Pool.Count);
        Assert.True(sim.ActiveCount > TrafficDensities.PoolSize(TrafficDensity.Normal) / 2, $"{sim.ActiveCount} on the road");
        Assert.All(traffic.Pool, o => Assert.True(o.Get<RigidBody>()!.IsKinematic));
        for (int i = 0; i < traffic.Pool.Count; i++)
        {
            if (sim.Users[i].Active) Assert.Equal(sim.Users[i].Position, traffic.Pool[i].Transform.Position);
        }
        Assert.Empty(kit.Errors);
    }

    [Theory]
    [InlineData(TrafficDensity.Nenhum)]
    [InlineData(TrafficDensity.Pouco)]
    [InlineData(TrafficDensity.Muito)]
    public void PauseButton_SetsAndStoresTheDensity_AndRebuildsThePool(TrafficDensity density)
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
        Assert.Equal(TrafficDensities.PoolSize(density), traffic.Pool.Count);
        Assert.Equal(bodiesBefore - TrafficDensities.PoolSize(TrafficDensity.Normal) + TrafficDensities.PoolSize(density), Bodies(kit));
        // The chosen button shows marked, and only it.
        foreach (var d in Enum.GetValues<TrafficDensity>())
        {
            var color = kit.FindOrThrow("Transito" + d).Get<Platform.UI.Image>()!.Color;
            Assert.Equal(d == density, color == traffic.markedColor);
        }
        Assert.Empty(kit.Errors);
    }
}
