using EstradaSul.Game.Common;
using EstradaSul.Platform.Input;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;

namespace EstradaSul.Game.Menus;

/// <summary>
/// The pause screen's "Controles" page: every action with its two keys. A click on a key starts the choice of a
/// new one: the next key pressed takes the slot, unless another action has it (then it is refused and the page
/// says whose it is); Esc gives up the choice, Backspace leaves the slot empty. "Padrão" brings every default
/// key back. The page takes the pause panel's place while open and closes with the pause.
/// </summary>
public sealed class ControlsMenu : Component
{
    public const string EscolhaTexto = "Aperte a tecla para {0} (Esc cancela, Backspace deixa vazio).";
    public const string RecusadaTexto = "A tecla {0} já é de \"{1}\": escolha outra.";
    public const string TrocadaTexto = "{0}: {1}.";
    public const string VaziaTexto = "{0}: sem a tecla {1}.";
    public const string PadraoTexto = "Teclas de volta ao padrão.";
    public const string PausaSemTeclaTexto = "A pausa precisa de uma tecla: troque-a em vez de apagar.";
    public const string AguardandoTexto = "…";

    /// <summary>The page, hidden until opened.</summary>
    public SceneObject? pagina;

    /// <summary>The pause panel the page stands in for while open.</summary>
    public SceneObject? painelPausa;

    public PauseMenu? pauseMenu;

    /// <summary>The page's rows: an action and the buttons of its key slots (slot 0, then slot 1).</summary>
    public InputAction[] acoes = [];
    public Button?[] teclas1 = [];
    public Button?[] teclas2 = [];

    /// <summary>The line that says what happened.</summary>
    public Label? aviso;

    private (InputAction Action, int Slot)? _escolha;
    private int _shown = -1;

    public bool Aberta => pagina is { ActiveSelf: true };

    /// <summary>The key slot being chosen, or null.</summary>
    public (InputAction Action, int Slot)? Escolha => _escolha;

    public void Abrir()
    {
        painelPausa?.SetActive(false);
        pagina?.SetActive(true);
        Avisar("");
        _shown = -1;
    }

    public void Fechar()
    {
        Cancelar();
        pagina?.SetActive(false);
        painelPausa?.SetActive(true);
    }

    /// <summary>Starts choosing the key of a slot (0 or 1) of an action.</summary>
    public void Escolher(InputAction action, int slot)
    {
        _escolha = (action, slot);
        Keys.Capturing = true;
        Avisar(string.Format(EscolhaTexto, KeyText.Action(action)));
        _shown = -1;
    }

    public void Padrao()
    {
        Cancelar();
        Keys.ResetToDefaults();
        Avisar(PadraoTexto);
    }

    protected override void OnFrame()
    {
        if (Aberta && pauseMenu is { isPaused: false }) Fechar();
        if (_escolha is { } escolha && Input.KeysDown.Count > 0) Escolhida(escolha, Input.KeysDown.First());
        if (Aberta && _shown != Keys.Version) Mostrar();
    }

    protected override void OnDisabled() => Cancelar();

    private void Escolhida((InputAction Action, int Slot) escolha, Key key)
    {
        _escolha = null;
        Keys.Capturing = false;
        Keys.SilenceUntilReleased(key);
        _shown = -1;
        string name = KeyText.Action(escolha.Action);
        switch (key)
        {
            case Key.Escape:
                Avisar("");
                return;
            case Key.Backspace:
                Avisar(Keys.Bind(escolha.Action, escolha.Slot, Key.None, out _) == BindOutcome.NeedsAKey
                    ? PausaSemTeclaTexto : string.Format(VaziaTexto, name, escolha.Slot + 1));
                return;
        }
        if (Keys.Bind(escolha.Action, escolha.Slot, key, out var holder) == BindOutcome.Conflict)
            Avisar(string.Format(RecusadaTexto, KeyText.Name(key), KeyText.Action(holder!.Value)));
        else
            Avisar(string.Format(TrocadaTexto, name, KeyText.Keys(Keys, escolha.Action)));
    }

    private void Cancelar()
    {
        if (_escolha is null) return;
        _escolha = null;
        Keys.Capturing = false;
        _shown = -1;
    }

    private void Mostrar()
    {
        _shown = Keys.Version;
        for (int i = 0; i < acoes.Length; i++)
        {
            Escrever(i < teclas1.Length ? teclas1[i] : null, acoes[i], 0);
            Escrever(i < teclas2.Length ? teclas2[i] : null, acoes[i], 1);
        }
    }

    private void Escrever(Button? button, InputAction action, int slot)
    {
        if (button?.Label is not { } label) return;
        label.Text = _escolha == (action, slot) ? AguardandoTexto : KeyText.Name(Keys.KeyOf(action, slot));
    }

    private void Avisar(string text)
    {
        if (aviso is not null) aviso.Text = text;
    }
}
