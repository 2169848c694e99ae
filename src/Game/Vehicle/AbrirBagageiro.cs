using EstradaSul.Platform.UI;

namespace EstradaSul.Game.Vehicle;

/// <summary>The luggage hatch, worked by the "OpenBaggage" button. Closing it by the button clears the
/// trip-started flag, as the doors do.</summary>
public sealed class AbrirBagageiro : PortaGiratoria
{
    public const string NomeBotao = "OpenBaggage";

    protected override string ButtonName => NomeBotao;

    protected override void AddListeners(Button button) => button.OnClick.AddListener(RotateObjectOnClick);

    public void RotateObjectOnClick() => Alternar();

    public void Abrir() => AbrirFolha();

    public void Fechar() => FecharFolha();
}
