using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Scenes;

namespace EstradaSul.Game.Navigation;

public sealed partial class RouteDrawer
{
    /// <summary>The route line's material.</summary>
    public Material? materialLinha;

    private LineRenderer? line;

    /// <summary>Constant width along the whole line (two keys of the same value at 0 and 1).</summary>
    private (float Start, float End) curva;

    public LineRenderer? Line => line;

    partial void CreateLine(SceneObject owner)
    {
        // Width is read once here; changing larguraLinha later leaves this line as it is.
        curva = (larguraLinha, larguraLinha);
        // Points are world positions, so the owner's 90° turn only lays the ribbon flat.
        line = owner.Add<LineRenderer>(l =>
        {
            l.StartWidth = curva.Start;
            l.EndWidth = curva.End;
            l.Material = materialLinha;
            l.CornerVertices = 4;
            l.EndCapVertices = 4;
            l.Alignment = LineAlignment.TransformZ;
            l.CastShadows = false;
            l.ReceiveShadows = false;
            l.UseWorldSpace = true;
        });
    }

    partial void ApplyPoints()
    {
        if (line is null) return;
        line.PositionCount = Pontos.Length;
        line.SetPositions(Pontos);
    }

    partial void ApplyWidth()
    {
        curva = (larguraLinha, larguraLinha);
        if (line is null) return;
        line.StartWidth = curva.Start;
        line.EndWidth = curva.End;
        // The ribbon is rebuilt when its points change; hand them over again so that the new width shows.
        ApplyPoints();
    }

    partial void ApplyVisibility()
    {
        if (line is not null) line.Enabled = LinhaVisivel;
    }
}
