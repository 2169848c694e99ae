/*
 * Starts a scene with a light and an Atmosphere and checks, without a further step, that the
 * engine's render settings already hold the component's fog distance and sun, with fog on by
 * default.
 */
using EstradaSul.Game.Environment;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Platform.Rendering;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Environment;

public sealed class AtmosphereTests : GameTest
{
    [Fact]
    public void ASceneStarts_WithItsOwnFogAndSun()
    {
        using var kit = GameTestKit.Start(scene =>
        {
            var sun = scene.Create("Sol").Add<Light>();
            scene.Create("Ar").Add<Atmosphere>(a => { a.sun = sun; a.fogEnd = 900f; });
        });

        var settings = kit.Engine.Services.RenderSettings;
        Assert.True(settings.Fog); // fog unless the scene turns it off
        Assert.Equal(900f, settings.FogEndDistance);
        Assert.Same(kit.FindOrThrow("Sol").Get<Light>(), settings.Sun);
    }
}
