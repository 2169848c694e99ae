/*
 * Checks how Rendercamera ties the view distance slider to the camera's far plane, the fog
 * settings and the stored preference. Start builds a scene with a camera, a slider from 100 to
 * 1000 and the component joining them, on a store the test supplies. Tests either change the
 * slider and step one frame, or look at the state straight after the start.
 */
using EstradaSul.Game.Navigation;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Storage;
using EstradaSul.Platform.UI;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Navigation;

public sealed class RendercameraTests : GameTest
{
    private static GameTestKit Start(MemoryPreferenceStore store) => GameTestKit.Start(scene =>
    {
        var camera = scene.Create("Camera").Add<Camera>(c => c.FarClipPlane = 800f);
        var canvas = Ui.Canvas(scene);
        var sliderObject = canvas.CreateChild("Distancia");
        sliderObject.Add<UIRect>();
        var slider = sliderObject.Add<Slider>(s => { s.MinValue = 100f; s.MaxValue = 1000f; });
        scene.Create("Vista").Add<Rendercamera>(r => { r.cameras = camera; r.slider = slider; r.maxFogDensity = 0.04f; });
    }, store);

    /// <summary>
    /// The three cases fit 0.04 * (1 - distance / 1000): 1000 gives 0, 500 gives 0.02 and 100 gives
    /// 0.04 * 0.9 = 0.036.
    /// </summary>
    [Theory]
    [InlineData(1000f, 0f)]
    [InlineData(500f, 0.02f)]
    [InlineData(100f, 0.036f)]
    public void Density_ThickensAsViewDistanceShrinks(float distance, float density)
    {
        var store = new MemoryPreferenceStore();
        using var kit = Start(store);
        // Set after the start, so the step is needed before the new distance shows up in the
        // camera, fog and store.
        kit.Scenes.FindFirst<Slider>()!.Value = distance;
        kit.Step();

        Assert.Equal(density, kit.Engine.Services.RenderSettings.FogDensity, 5);
        Assert.Equal(distance, kit.Scenes.FindFirst<Camera>()!.FarClipPlane);
        Assert.Equal(distance, Rendercamera.distanciaMaxCamera);
        Assert.Equal(distance, store.GetFloat(Rendercamera.FarDistanceKey));
        Assert.Equal(distance * 1.5f, kit.Engine.Services.RenderSettings.FogStartDistance);
        Assert.Equal(distance, kit.Engine.Services.RenderSettings.FogEndDistance);
    }

    [Fact]
    public void FirstStart_PutsSliderAtItsMinimum_AndSwitchesFogOn()
    {
        using var kit = Start(new MemoryPreferenceStore());
        // The slider goes to 100 although the camera starts at 800, so with an empty store the
        // camera's own distance is not what sets it.
        Assert.Equal(100f, kit.Scenes.FindFirst<Slider>()!.Value);
        Assert.True(kit.Engine.Services.RenderSettings.Fog);
        Assert.Equal(800f * 1.5f, kit.Engine.Services.RenderSettings.FogStartDistance); // from the camera, before any frame
    }

    [Fact]
    public void StoredDistance_IsRestored()
    {
        var store = new MemoryPreferenceStore();
        // Stored before Start because the value is asserted without a step. 650 lies inside the
        // slider's range and differs from both its minimum and the camera's 800, so it can only
        // have come from the store.
        store.SetFloat(Rendercamera.FarDistanceKey, 650f);
        using var kit = Start(store);
        Assert.Equal(650f, kit.Scenes.FindFirst<Slider>()!.Value);
    }
}
