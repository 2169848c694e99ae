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
/// time to the destination) and the coach's markers on the minimap and the whole map.
/// </summary>
public static class WorldGuidance
{
    /// <summary>The coach's marker stands this high above the coach, above every pin and the line (the minimap
    /// camera looks down from <see cref="MinimapCameraRig.altura"/>).</summary>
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

    /// <summary>The marker's fill: see-through enough that the route line shows under the coach.</summary>
    public static readonly Color MarkerFill = new(0.1f, 0.42f, 0.95f, 0.65f);
    public static readonly Color MarkerBand = Color.White;
    public static readonly Color MarkerRim = new(0.06f, 0.07f, 0.09f);

    /// <summary>
    /// Gives the player's icon its two markers, solid triangles pointing where the coach heads with a white
    /// outline and a dark edge: one for the minimap (sized for its town zoom, which its rig scales with the
    /// view) and one for the whole map (sized for its scale, shown only while it is open). Returns both.
    /// </summary>
    public static (SceneObject Minimap, SceneObject WholeMap) CoachIcon(SceneObject icon, int layer)
    {
        var small = Marker("MarcadorMinimapa", 17.3f, 12.7f, 1.8f, 0.9f, IconHeight);
        var large = Marker("MarcadorMapa", 178f, 134f, 18f, 9f, IconHeight + 20f);
        large.SetActive(false);
        return (small, large);

        SceneObject Marker(string name, float length, float width, float band, float rim, float height)
        {
            var root = icon.CreateChild(name);
            root.Layer = layer;
            var (fill, outline, edge) = GuidanceArrows.CoachMarker(length, width, band, rim, name);
            Part("Preenchimento", fill, MarkerFill, height);
            Part("Contorno", outline, MarkerBand, height + 1f);
            Part("Borda", edge, MarkerRim, height + 1f);
            return root;

            void Part(string part, Mesh mesh, Color color, float y)
            {
                var o = root.CreateChild(part);
                o.Layer = layer;
                o.Transform.LocalPosition = new Vector3(0, y, 0);
                o.Add<MeshRenderer>(r =>
                {
                    r.Mesh = mesh;
                    r.SharedMaterial = new Material(Shader.Unlit, name + part)
                    {
                        Color = color,
                        Blend = color.A < 1f ? BlendMode.Transparent : BlendMode.Opaque,
                    };
                    r.CastShadows = false;
                });
            }
        }
    }
}
