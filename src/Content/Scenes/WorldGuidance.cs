using System.Numerics;
using EstradaSul.Content.Procedural;
using EstradaSul.Content.Ui;
using EstradaSul.Game.Navigation;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;

namespace EstradaSul.Content.Scenes;

/// <summary>
/// What the driver follows: the guidance panel beside the GPS panel (next manoeuvre with its arrow, distance and
/// time to the destination) and the coach's arrow on the minimap.
/// </summary>
public static class WorldGuidance
{
    /// <summary>The coach's arrow stands this high above the coach on the minimap, above every pin and the line
    /// (the minimap camera looks down from <see cref="MinimapCameraRig.altura"/>).</summary>
    public const float IconHeight = 100f;

    /// <summary>
    /// The guidance panel as a child of <paramref name="gpsPanel"/>, beside it on the right, so that it hides
    /// with it on foot. <paramref name="speedLimitsKmh"/> holds the limit of each route node, in node order.
    /// </summary>
    public static RouteGuidance Panel(SceneObject gpsPanel, float[] speedLimitsKmh, float[] laneOffsets)
    {
        var pictures = GuidanceArrows.Pictures();
        var arrow = new PictureNode("SetaManobra", new(Anchor.Left, 8, 0, 50, 50), pictures[0]) { BlocksPointer = false };
        var manoeuvre = new LabelNode("TextoManobra", new(Anchor.TopLeft, 62, 7, 232, 30), "") { FontSize = 19f, Align = TextAlign.Left, Bold = true };
        var remaining = new LabelNode("TextoDistancia", new(Anchor.BottomLeft, 62, -7, 232, 28), "")
        {
            FontSize = 18f,
            Align = TextAlign.Left,
            Color = Palette.TextDim,
        };
        var panel = new PanelNode("PainelGuia", new(Anchor.TopLeft, 246, 0, 300, 72)) { Children = [arrow, manoeuvre, remaining] };
        var built = UiBuilder.Build(gpsPanel, panel);
        built.Image(panel).BlocksPointer = false;
        built.Image(arrow).Color = Palette.Yellow;

        return gpsPanel.Add<RouteGuidance>(r =>
        {
            r.painel = built[panel];
            r.seta = built.Image(arrow);
            r.textoManobra = built.Label(manoeuvre);
            r.textoDistancia = built.Label(remaining);
            r.setas = pictures;
            r.limitesVelocidade = speedLimitsKmh;
            r.desviosFaixa = laneOffsets;
        });
    }

    /// <summary>Gives the player's minimap icon its arrow: yellow with a dark rim, pointing where the coach heads.</summary>
    public static void CoachIcon(SceneObject icon, int layer)
    {
        Arrow(icon, "Contorno", GuidanceArrows.CoachArrow(54f, 36f, "SetaContorno"), new Color(0.08f, 0.08f, 0.1f), IconHeight);
        Arrow(icon, "Seta", GuidanceArrows.CoachArrow(44f, 26f), Palette.Yellow, IconHeight + 1f);

        void Arrow(SceneObject parent, string name, Mesh mesh, Color color, float height)
        {
            var o = parent.CreateChild(name);
            o.Layer = layer;
            o.Transform.LocalPosition = new Vector3(0, height, 0);
            o.Add<MeshRenderer>(r =>
            {
                r.Mesh = mesh;
                r.SharedMaterial = new Material(Shader.Unlit, name) { Color = color };
                r.CastShadows = false;
            });
        }
    }
}
