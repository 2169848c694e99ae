using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;

namespace EstradaSul.Game.Menus;

/// <summary>Shows the active graphics level on a settings screen: its name after the title, and the button of
/// that level (if one of them chooses it) in the highlight colour.</summary>
public sealed class QualityMarker : Component
{
    /// <summary>The title; it reads "<see cref="prefixo"/>: level name".</summary>
    public Label? titulo;

    public string prefixo = "Gráficos";

    /// <summary>The level buttons, and the quality level each chooses (same order).</summary>
    public Button[] botoes = [];
    public int[] niveis = [];

    public Color corAtiva = new(0.16f, 0.62f, 0.36f);

    private Color[] cores = [];
    private int shown = -1;

    protected override void OnFirstFrame()
    {
        cores = botoes.Select(b => b?.Object.Get<Image>()?.Color ?? Color.White).ToArray();
    }

    protected override void OnFrame()
    {
        var graphics = Engine.Services.Graphics;
        if (graphics.QualityLevel == shown) return;
        shown = graphics.QualityLevel;
        if (titulo is not null) titulo.Text = $"{prefixo}: {graphics.Current.Name}";
        for (int i = 0; i < botoes.Length && i < cores.Length; i++)
        {
            if (botoes[i]?.Object.Get<Image>() is not { } image) continue;
            image.Color = i < niveis.Length && niveis[i] == shown ? corAtiva : cores[i];
        }
    }
}
