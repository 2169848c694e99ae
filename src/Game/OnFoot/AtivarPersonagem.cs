using EstradaSul.Platform.Scenes;

namespace EstradaSul.Game.OnFoot;

/// <summary>Button actions that show or hide the object the scene binds to them, e.g.
/// <c>button.OnClick.AddListener(() =&gt; ativar.Ativar(personagem))</c>.</summary>
public sealed class AtivarPersonagem : Component
{
    /// <summary>Kept for the scenes that set it; the actions act on the object they are given.</summary>
    public SceneObject? Personagem;

    public void Ativar(SceneObject? objeto) => objeto?.SetActive(true);

    public void Desativar(SceneObject? objeto) => objeto?.SetActive(false);
}
