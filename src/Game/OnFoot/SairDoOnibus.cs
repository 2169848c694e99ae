using EstradaSul.Platform.Physics;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;

namespace EstradaSul.Game.OnFoot;

/// <summary>
/// Getting out of the coach and back in. "ExitButton" shows the on-foot character set-up and freezes the coach
/// so that it cannot roll away; "EnterButton" hides the set-up and lets the coach go. The component's object
/// carries the trigger volume by the coach door: while the on-foot character stands in it the "CanvasEnter"
/// panel, with the enter button, is shown.
/// </summary>
/// <remarks>Leaving and entering are not counted: two leaves in a row are undone by one enter.</remarks>
public sealed class SairDoOnibus : Component
{
    public const string NomeBotaoSair = "ExitButton";
    public const string NomeBotaoEntrar = "EnterButton";
    public const string NomeCanvasEntrar = "CanvasEnter";
    public const string MensagemSemCanvas = "canvas enter não encontrado";

    /// <summary>The on-foot character set-up: the character, its camera and its controls.</summary>
    public SceneObject? modoPersonagem;

    /// <summary>The coach's body, held kinematic while the driver is on foot; may be none.</summary>
    public RigidBody? rbBus;

    /// <summary>Only colliders of objects with this tag show and hide the enter panel.</summary>
    public string tagDoAtivador = "Player";

    protected override void OnFirstFrame()
    {
        // A missing button leaves its action to whatever the scene binds; the panel works without it.
        Scenes.Find(NomeBotaoSair)?.Get<Button>()?.OnClick.AddListener(Sair);
        Scenes.Find(NomeBotaoEntrar)?.Get<Button>()?.OnClick.AddListener(Entrar);
        modoPersonagem?.SetActive(false);
    }

    public void Sair()
    {
        modoPersonagem?.SetActive(true);
        if (rbBus is not null) rbBus.IsKinematic = true;
    }

    public void Entrar()
    {
        modoPersonagem?.SetActive(false);
        if (rbBus is not null) rbBus.IsKinematic = false;
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.Object.Tag == tagDoAtivador) MostrarPainelEntrar(true);
    }

    protected override void OnTriggerLeft(Collider other)
    {
        if (other.Object.Tag == tagDoAtivador) MostrarPainelEntrar(false);
    }

    private void MostrarPainelEntrar(bool mostrar)
    {
        var painel = Scenes.Find(NomeCanvasEntrar);
        if (painel is null) return;
        if (painel.Get<Canvas>() is { } canvas) canvas.Enabled = mostrar;
        else Log.Warning(MensagemSemCanvas);
    }
}
