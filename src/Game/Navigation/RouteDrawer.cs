using System.Numerics;
using EstradaSul.Platform.Scenes;

namespace EstradaSul.Game.Navigation;

/// <summary>
/// Draws the GPS route as a flat ribbon on render layer 13, which the minimap camera shows from above.
/// </summary>
public sealed partial class RouteDrawer : Component
{
    public const int RouteLayer = 13;
    public const string LineObjectName = "LineRenderer";

    /// <summary>Line width in scene units (authoring range 0.1 to 30).</summary>
    public float larguraLinha = 2f;

    private SceneObject? lineObject;

    /// <summary>The points last handed to the line, for the minimap and for tests.</summary>
    public Vector3[] Pontos { get; private set; } = [];

    /// <summary>The line is shown.</summary>
    public bool LinhaVisivel { get; private set; }

    public SceneObject? LineObject => lineObject;

    protected override void OnFirstFrame() => Init();

    /// <summary>Creates the line object: a root object on layer 13 turned 90° about x, so that its local z axis
    /// points straight down and a ribbon aligned to it lies flat.</summary>
    public void Init()
    {
        lineObject = Scenes.Create(LineObjectName);
        lineObject.Layer = RouteLayer;
        lineObject.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        CreateLine(lineObject);
        LinhaVisivel = true;
        ApplyVisibility();
    }

    /// <summary>The line's points become <paramref name="pontos"/>, in order.</summary>
    public void DesenharRota(Vector3[] pontos)
    {
        Pontos = pontos;
        ApplyPoints();
    }

    /// <summary>Makes the line <paramref name="largura"/> scene units wide along its whole length (a map that
    /// zooms keeps the line the same width on the screen). A change under a millimetre is let be, so that a
    /// zoom settling on its scale does not rebuild the line every frame.</summary>
    public void DefinirLargura(float largura)
    {
        if (MathF.Abs(largura - larguraLinha) < 1e-3f) return;
        larguraLinha = largura;
        ApplyWidth();
    }

    public void AtivarLinhas()
    {
        LinhaVisivel = true;
        ApplyVisibility();
    }

    public void DesativarLinhas()
    {
        LinhaVisivel = false;
        ApplyVisibility();
    }

    partial void CreateLine(SceneObject owner);
    partial void ApplyPoints();
    partial void ApplyVisibility();
    partial void ApplyWidth();
}
