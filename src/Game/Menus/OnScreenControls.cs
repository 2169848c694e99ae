using EstradaSul.Platform.Input;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;

namespace EstradaSul.Game.Menus;

/// <summary>When the on-screen driving buttons show (<see cref="OnScreenControls"/>).</summary>
public enum ModoControles
{
    /// <summary>Shown until the player drives by keyboard or gamepad, back at a click or a touch.</summary>
    Automatico = 0,
    Sempre = 1,
    Nunca = 2,
}

/// <summary>
/// Lets the HUD step aside for a player on the keyboard or a gamepad: the driving buttons (pedals, steering, the
/// cab's buttons) are drawn or not by the chosen mode, and where they are not, small key caps show the keys
/// that do their work. The buttons keep working from their keys while not drawn. Trip panels, the money and the
/// GPS are not part of it. The mode is kept in the store under <see cref="StoreKey"/>; a gamepad plugged in or
/// pulled out is told on screen.
/// </summary>
public sealed class OnScreenControls : Component
{
    /// <summary>Integer: 0 automatic (the default), 1 always, 2 never.</summary>
    public const string StoreKey = "ControlesNaTela";

    public const string ManeteConectadaTexto = "Manete conectada";
    public const string ManeteDesconectadaTexto = "Manete desconectada";

    /// <summary>The driving buttons, under a canvas of their own that is switched off to hide them.</summary>
    public Canvas? botoes;

    /// <summary>The key caps shown in the buttons' place.</summary>
    public Canvas? dicas;

    /// <summary>The mode buttons, in <see cref="ModoControles"/> order; the chosen one is marked.</summary>
    public Image?[] botoesModo = [];

    public Color corMarcada = new(0.16f, 0.62f, 0.36f);

    /// <summary>A stick or trigger moved past this counts as driving by gamepad (a trigger that has never been
    /// touched may rest half way on some drivers).</summary>
    public float zonaMorta = 0.6f;

    private ModoControles _modo;
    private bool _teclado;
    private Color[] _cores = [];

    public ModoControles Modo => _modo;

    /// <summary>The driving buttons are drawn now.</summary>
    public bool BotoesVisiveis => _modo == ModoControles.Sempre || (_modo == ModoControles.Automatico && !_teclado);

    protected override void OnCreate()
    {
        int stored = Store.GetInt(StoreKey, 0);
        _modo = Enum.IsDefined((ModoControles)stored) ? (ModoControles)stored : ModoControles.Automatico;
    }

    protected override void OnFirstFrame()
    {
        _cores = botoesModo.Select(b => b?.Color ?? Color.White).ToArray();
        Apply();
    }

    protected override void OnFrame()
    {
        var input = Input;
        if (input.GamepadChanged)
        {
            ScreenMessages.For(Engine).Show(input.GamepadConnected
                ? (input.GamepadName.Length > 0 ? $"{ManeteConectadaTexto}: {input.GamepadName}" : ManeteConectadaTexto)
                : ManeteDesconectadaTexto, 4f);
        }
        // The pause screen's own clicks and keys say nothing about how the player drives.
        if (Time.Scale > 0f)
        {
            if (PointerUsed(input)) _teclado = false;
            else if (input.KeysDown.Count > 0 || input.GamepadUsed(zonaMorta)) _teclado = true;
        }
        Apply();
    }

    public void Automatico() => SetModo(ModoControles.Automatico);

    public void Sempre() => SetModo(ModoControles.Sempre);

    public void Nunca() => SetModo(ModoControles.Nunca);

    /// <summary>Chooses the mode and stores it.</summary>
    public void SetModo(ModoControles modo)
    {
        _modo = modo;
        Store.SetInt(StoreKey, (int)modo);
        Apply();
    }

    private static bool PointerUsed(InputState input)
    {
        if (input.GetMouseButtonDown(MouseButton.Left) || input.GetMouseButtonDown(MouseButton.Right)) return true;
        var touches = input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            if (touches[i].Phase == TouchPhase.Began) return true;
        }
        return false;
    }

    private void Apply()
    {
        bool shown = BotoesVisiveis;
        if (botoes is not null) botoes.Enabled = shown;
        if (dicas is not null) dicas.Enabled = !shown;
        for (int i = 0; i < botoesModo.Length && i < _cores.Length; i++)
        {
            if (botoesModo[i] is { } image) image.Color = i == (int)_modo ? corMarcada : _cores[i];
        }
    }
}
