using EstradaSul.Platform.Physics;
using EstradaSul.Platform.Scenes;

namespace EstradaSul.Game.OnFoot;

/// <summary>Shows an object while a collider with the activator's tag stands in this object's trigger volume,
/// and hides it from the first frame on otherwise.</summary>
public sealed class AtivarObjetosTrigger : Component
{
    public SceneObject? objetoAtivado;

    public string tagDoAtivador = "Player";

    protected override void OnFirstFrame() => Desativar();

    public void Ativar() => objetoAtivado?.SetActive(true);

    public void Desativar() => objetoAtivado?.SetActive(false);

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.Object.Tag == tagDoAtivador) Ativar();
    }

    protected override void OnTriggerLeft(Collider other)
    {
        if (other.Object.Tag == tagDoAtivador) Desativar();
    }
}
