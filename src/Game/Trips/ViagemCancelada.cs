using EstradaSul.Platform.Routines;
using EstradaSul.Platform.Scenes;

namespace EstradaSul.Game.Trips;

/// <summary>Tells the player the trip was cancelled, then goes back to the menu.</summary>
public sealed class ViagemCancelada : Component
{
    public const string MenuScene = "MENU";

    public SceneObject? painelViagemCancelada;

    public void CancelouAViagem() => StartRoutine(ViagemCanceladaPainel(), nameof(ViagemCanceladaPainel));

    public IEnumerator<Wait?> ViagemCanceladaPainel()
    {
        painelViagemCancelada?.SetActive(true);
        yield return Wait.Seconds(2f);
        LoadScenes();
    }

    public void LoadScenes() => Scenes.Load(MenuScene);
}
