using EstradaSul.Game.Common;
using EstradaSul.Platform.Input;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;

namespace EstradaSul.Game.Menus;

/// <summary>A label that shows the keys of an action ("F", "W / ↑") and follows the player's choice of keys.</summary>
public sealed class KeyHint : Component
{
    public InputAction acao;

    /// <summary>The label written; the one on this object when none is set.</summary>
    public Label? rotulo;

    private int _shown = -1;

    protected override void OnFirstFrame() => rotulo ??= Object.Get<Label>();

    protected override void OnFrame()
    {
        if (rotulo is null || _shown == Keys.Version) return;
        _shown = Keys.Version;
        rotulo.Text = KeyText.Keys(Keys, acao);
    }
}
