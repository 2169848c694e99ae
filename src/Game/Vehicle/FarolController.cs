using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;

namespace EstradaSul.Game.Vehicle;

/// <summary>
/// The headlights: each press of the "headlights" button goes one step round off, low beam, high beam. Every
/// scene load starts with the lights off. Without that button the component stays inert and leaves the lights as
/// the scene has them.
/// </summary>
public sealed class FarolController : Component
{
    public const string BotaoFarolName = "headlights";

    public enum EstadoFarol
    {
        Desativado = 0,
        Baixo = 1,
        Alto = 2,
    }

    public SceneObject? farolBaixo;
    public SceneObject? farolAlto;

    private Button? botaoFarol;
    private EstadoFarol estadoAtual;

    public EstadoFarol EstadoAtual => estadoAtual;

    protected override void OnFirstFrame()
    {
        botaoFarol = Scenes.Find(BotaoFarolName)?.Get<Button>();
        if (botaoFarol is null) return;
        botaoFarol.OnClick.AddListener(AlternarFarol);
        estadoAtual = EstadoFarol.Desativado;
        AplicarEstado();
    }

    private void AlternarFarol()
    {
        estadoAtual = (EstadoFarol)(((int)estadoAtual + 1) % 3);
        AplicarEstado();
    }

    private void AplicarEstado()
    {
        farolBaixo?.SetActive(estadoAtual == EstadoFarol.Baixo);
        farolAlto?.SetActive(estadoAtual == EstadoFarol.Alto);
    }
}
