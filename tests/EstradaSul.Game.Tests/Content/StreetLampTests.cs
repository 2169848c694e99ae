/*
 * Starts the world scene, finds the one object that groups the street lamps, and moves the sky's
 * clock to see the group switched on and off as a whole.
 */
using EstradaSul.Content.Scenes;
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
        // Children are listed even while their group is inactive, so the lamps can be counted by
        // day.
        Assert.True(lamps.Children.Count(c => c.Get<Light>() is { Type: LightType.Point }) > 100, "a lamp on every town street");
        Assert.False(lamps.ActiveInHierarchy, "out by day");

        // Night falls at 18:00.
        var sky = kit.Scenes.FindFirst<SkyTimeController>()!;
        sky.SetTime(18, 0);
        kit.Steps(3);
        sky.SetTime(22, 0);
        kit.Steps(3);
        Assert.True(lamps.ActiveInHierarchy, "lit by night");
    }
}
