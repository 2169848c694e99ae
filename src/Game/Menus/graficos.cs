using EstradaSul.Platform.Scenes;

namespace EstradaSul.Game.Menus;

/// <summary>
/// Applies the stored graphics choice when a scene starts and stores the choices of the settings buttons. The
/// stored number is the quality level plus one, so that 0 (no key) means "leave the platform's level alone".
/// </summary>
/// <remarks><see cref="Graficos2"/> and <see cref="Graficos4"/> switch the level for this run only: the stored
/// choice stays what it was.</remarks>
// The settings buttons of the scenes are bound to this name, lower case and all.
#pragma warning disable CS8981
public sealed class graficos : Component
#pragma warning restore CS8981
{
    public const string ChaveGrafico = "graficoiniciar";
    public const int TaxaDeQuadros = 60;

    private int grafico;

    /// <summary>The current choice, 0 (none) to 6.</summary>
    public int Grafico => grafico;

    protected override void OnFirstFrame()
    {
        grafico = Store.GetInt(ChaveGrafico, 0);
        if (grafico is >= 1 and <= 6) Engine.Services.Graphics.SetQuality(grafico - 1);
        Engine.Services.Graphics.TargetFrameRate = TaxaDeQuadros;
    }

    public void Graficos1() => Escolher(1);

    public void Graficos2() => Engine.Services.Graphics.SetQuality(1);

    public void Graficos3() => Escolher(3);

    public void Graficos4() => Engine.Services.Graphics.SetQuality(3);

    public void Graficos5() => Escolher(5);

    public void Graficos6() => Escolher(6);

    private void Escolher(int escolha)
    {
        grafico = escolha;
        Store.SetInt(ChaveGrafico, grafico);
        Engine.Services.Graphics.SetQuality(grafico - 1);
    }
}
