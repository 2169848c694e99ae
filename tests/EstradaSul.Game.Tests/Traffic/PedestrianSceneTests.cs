using EstradaSul.Content.Scenes;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Game.Traffic;
using EstradaSul.Platform.Storage;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Traffic;

/// <summary>The map's pedestrians follow the traffic setting: none at "Nenhum", a pool of figures otherwise, each
/// shown only while its pedestrian walks, where it walks; the road users see them.</summary>
public sealed class PedestrianSceneTests : GameTest
{
    [Theory]
    [InlineData(TrafficDensity.Nenhum, 0)]
    [InlineData(TrafficDensity.Pouco, 10)]
    [InlineData(TrafficDensity.Normal, 20)]
    [InlineData(TrafficDensity.Muito, 32)]
    public void TheTrafficSetting_SizesThePedestrians_AndTheirFiguresStandWhereTheyWalk(TrafficDensity density, int count)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(TrafficDensities.StoreKey, (int)density);
        using var kit = GameTestKit.Create(store, SceneCatalog.RegisterAll).StartScene(WorldScene.Name);
        kit.Steps(40, 0.05f);
        var traffic = kit.Scenes.FindFirst<TrafficController>()!;
        Assert.Equal(count, traffic.PedestrianFigures.Count);
        if (count == 0)
        {
            Assert.Null(traffic.Pedestrians);
            return;
        }
        var people = traffic.Pedestrians!;
        Assert.Same(people, traffic.Simulation!.Pedestrians);
        // The coach stands at the Santa Cruz station: the town's pavements fill.
        Assert.True(people.ActiveCount > count / 2, $"{people.ActiveCount} walking");
        for (int i = 0; i < count; i++)
        {
            var figure = traffic.PedestrianFigures[i];
            Assert.Equal(people.People[i].Active, figure.Enabled);
            if (!people.People[i].Active) continue;
            Assert.Equal(people.People[i].Position.X, figure.Transform.Position.X, 3);
            Assert.Equal(people.People[i].Position.Z, figure.Transform.Position.Z, 3);
        }
        Assert.Empty(kit.Errors);
    }
}
