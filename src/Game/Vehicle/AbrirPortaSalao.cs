using EstradaSul.Platform.UI;

namespace EstradaSul.Game.Vehicle;

/// <summary>The saloon door. It answers the same "OpenDoor" button as the front door but keeps its own state, so
/// the two can be out of step after the walkers have worked the front door alone.</summary>
public sealed class AbrirPortaSalao : PortaGiratoria
{
    protected override string ButtonName => AbrirPorta.NomeBotao;

    protected override void AddListeners(Button button) => button.OnClick.AddListener(OpenAndCloseDoor);

    public void OpenAndCloseDoor() => Alternar();
}
