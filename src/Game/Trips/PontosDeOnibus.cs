using EstradaSul.Game.Passengers;
using EstradaSul.Game.State;
using EstradaSul.Platform.Routines;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;

namespace EstradaSul.Game.Trips;

/// <summary>
/// A bus stop's prompt: accepting boards passengers and pays the boarding fee, declining does not; either
/// answer closes the stop for the rest of the scene's life and saves the scene state a second later.
/// </summary>
public sealed class PontosDeOnibus : Component
{
    /// <summary>Reais paid for each accepted stop.</summary>
    public const float BoardingFee = 200f;

    public SceneObject? painelPonto;
    public SceneObject? triggerPonto;
    public Button? aceitarButton;
    public Button? cancelarButton;
    public ObjectStateSaver? ObjectStateSaver;

    protected override void OnFirstFrame()
    {
        painelPonto?.SetActive(false);
        aceitarButton?.OnClick.AddListener(Aceitar);
        cancelarButton?.OnClick.AddListener(Cancelar);
    }

    public void Aceitar()
    {
        painelPonto?.SetActive(false);
        DataGame.Result += BoardingFee;
        WaypointMovement.StartMovement();
        triggerPonto?.SetActive(false);
        StartRoutine(Salvar(), nameof(Salvar));
    }

    public void Cancelar()
    {
        painelPonto?.SetActive(false);
        ObjectStateSaver?.SaveObjectStates();
        triggerPonto?.SetActive(false);
        StartRoutine(Salvar(), nameof(Salvar));
    }

    /// <summary>A second later, the save records the closed stop and the pose after the answer.</summary>
    public IEnumerator<Wait?> Salvar()
    {
        yield return Wait.Seconds(1f);
        ObjectStateSaver?.SaveObjectStates();
    }
}
