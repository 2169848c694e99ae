using EstradaSul.Platform.Scenes;

namespace EstradaSul.Game.Menus;

/// <summary>Shows one of two objects depending on whether the internet can be reached; survives scene loads.</summary>
public sealed class CheckConnection : Component
{
    public bool Connected;
    public SceneObject? Conected;
    public SceneObject? NoConection;

    protected override void OnCreate() => Object.KeepAcrossLoads();

    protected override void OnFrame()
    {
        Connected = Engine.Services.App.InternetReachable;
        NoConection?.SetActive(!Connected);
        Conected?.SetActive(Connected);
    }
}
