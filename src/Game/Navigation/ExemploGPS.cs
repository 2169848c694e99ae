using EstradaSul.Platform.Scenes;

namespace EstradaSul.Game.Navigation;

/// <summary>A sample: switches guidance on between two fixed objects two seconds after the scene starts.</summary>
public sealed class ExemploGPS : Component
{
    public SceneObject? origem;
    public SceneObject? destino;
    public GPS? gps;

    protected override void OnFirstFrame() => Invoke(LoadGPS, 2f);

    public void LoadGPS()
    {
        if (gps is null || origem is null || destino is null) return;
        gps.LigarGPS(origem, destino);
    }
}
