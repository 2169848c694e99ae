using EstradaSul.Platform.Routines;
using EstradaSul.Platform.Scenes;

namespace EstradaSul.Game.Trips;

/// <summary>A loading screen and a saving screen shown for a fixed time; they do no work of their own.</summary>
public sealed class FakeLoad : Component
{
    public SceneObject? CanvasLoad;
    public SceneObject? CanvasSave;

    public void IniciarLoad() => StartRoutine(Execultar(3f), nameof(Execultar));

    public IEnumerator<Wait?> Execultar(float delay)
    {
        CanvasLoad?.SetActive(true);
        yield return Wait.Seconds(delay);
        CanvasLoad?.SetActive(false);
    }

    public void Saving() => StartRoutine(Save(), nameof(Save));

    public IEnumerator<Wait?> Save()
    {
        CanvasSave?.SetActive(true);
        yield return Wait.Seconds(5f);
        CanvasSave?.SetActive(false);
    }
}
