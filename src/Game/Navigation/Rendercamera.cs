using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;

namespace EstradaSul.Game.Navigation;

/// <summary>
/// The view-distance setting: a slider sets how far the camera sees, the choice is remembered under
/// "fardacamera", and the fog thickens as the view distance shrinks.
/// </summary>
public sealed class Rendercamera : Component
{
    public const string FarDistanceKey = "fardacamera";

    public Camera? cameras;
    public Slider? slider;

    /// <summary>The current view distance (the slider's value).</summary>
    public static float distanciaMaxCamera;

    public Color fogColor = new(0.72f, 0.78f, 0.85f);
    public float fogDensity;
    public float maxFogDensity = 0.02f;
    public float fogStartDistance;
    public float fogEndDistance;

    protected override void OnFirstFrame()
    {
        if (slider is null || cameras is null) return;
        slider.Value = Store.GetFloat(FarDistanceKey, 0f);
        distanciaMaxCamera = slider.Value;
        var fog = Engine.Services.RenderSettings;
        fog.Fog = true;
        fog.FogColor = fogColor;
        ApplyFogDistances(cameras.FarClipPlane);
    }

    protected override void OnFrame()
    {
        if (slider is null || cameras is null) return;
        cameras.FarClipPlane = slider.Value;
        distanciaMaxCamera = slider.Value;
        Store.SetFloat(FarDistanceKey, slider.Value);
        ApplyFogDistances(cameras.FarClipPlane);
        float t = slider.MaxValue == 0f ? 0f : distanciaMaxCamera / slider.MaxValue;
        fogDensity = maxFogDensity * (1f - Math.Clamp(t, 0f, 1f));
        Engine.Services.RenderSettings.FogDensity = fogDensity;
    }

    /// <summary>NOTE: the start lies beyond the end (1.5 × the far distance against 1 ×): with linear fog the
    /// scene's fog mode decides what shows; the density is what thickens it.</summary>
    private void ApplyFogDistances(float far)
    {
        fogStartDistance = far * 1.5f;
        fogEndDistance = far;
        Engine.Services.RenderSettings.FogStartDistance = fogStartDistance;
        Engine.Services.RenderSettings.FogEndDistance = fogEndDistance;
    }

    internal static void ResetDistance() => distanciaMaxCamera = 0f;
}
