using EstradaSul.Game.State;
using EstradaSul.Platform.UI;

namespace EstradaSul.Game.Vehicle;

/// <summary>
/// The coach's front door, worked by the "OpenDoor" button. Opening it while a trip has been started lets the
/// waiting passengers board; the walkers also open and close it themselves through <see cref="Abrir"/> and
/// <see cref="Fechar"/>.
/// </summary>
public sealed class AbrirPorta : PortaGiratoria
{
    public const string NomeBotao = "OpenDoor";

    protected override string ButtonName => NomeBotao;

    // The toggle runs first, so a press that closes the door has cleared the trip flag before Passageiros reads it.
    protected override void AddListeners(Button button)
    {
        button.OnClick.AddListener(RotateObjectOnClick);
        button.OnClick.AddListener(Passageiros);
    }

    public void RotateObjectOnClick() => Alternar();

    public void Abrir() => AbrirFolha();

    public void Fechar() => FecharFolha();

    /// <summary>Starts the boarding passengers when a trip has been started: the scene's boarding walkers hear it
    /// through <see cref="IEmbarquePelaPorta"/>, so the door needs to know nothing of them.</summary>
    public void Passageiros()
    {
        if (Viagens.ViagemIniciada) Scenes.FindFirst<IEmbarquePelaPorta>()?.PortaAbertaDuranteViagem();
    }
}

/// <summary>What boards when the front door is opened during a started trip (the boarding passengers).</summary>
public interface IEmbarquePelaPorta
{
    void PortaAbertaDuranteViagem();
}
