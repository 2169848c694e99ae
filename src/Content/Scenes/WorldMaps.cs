using System.Numerics;
using EstradaSul.Content.Ui;
using EstradaSul.Content.World;
using EstradaSul.Game.Navigation;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;

namespace EstradaSul.Content.Scenes;

/// <summary>
/// The map's two maps: the minimap in the HUD's corner (turning with the coach, zooming with its speed) and the
/// full-screen map (M or the HUD's "Mapa" button) with the route, the six places by name and the coach. Both
/// draw only the map layer: the maps' own flat picture of the roads, the route line, the pins and the coach's
/// markers.
/// </summary>
public static class WorldMaps
{
    public const int MinimapTextureSize = 320;
    public const int WholeMapTextureSize = 640;

    /// <summary>The full map's picture on the screen, canvas units (720 high).</summary>
    public const float WholeMapSide = 660f;

    /// <summary>The minimap's view at town zoom, half its height in scene units: ≈ 0.9 m a pixel on its 220
    /// units of the HUD, so a town street is a dozen pixels wide.</summary>
    public const float TownScale = 100f;

    /// <summary>At highway speeds: ≈ 2.3 m a pixel, the road ahead a quarter of a kilometre.</summary>
    public const float HighwayScale = 250f;

    internal static WorldMapsUi Build(WorldContext world, RouteNetwork network, IEnumerable<(Vector3 Center, Vector3 Size)> solids,
        SceneObject icon, RouteDrawer route)
    {
        var scene = world.Scene;
        int layer = WorldScene.MinimapLayer;
        var root = scene.Create("Mapas");
        var streets = MapGeometry.Minimap(root, network, solids, layer);
        var broadRoads = MapGeometry.WholeMap(root, network, layer);
        broadRoads.SetActive(false);
        var (smallMarker, largeMarker) = WorldGuidance.CoachIcon(icon, layer);

        var minimapTexture = new RenderTexture(MinimapTextureSize, MinimapTextureSize, "Minimapa");
        var minimapCamera = scene.Create("CameraMinimapa");
        var minimap = MapCamera(minimapCamera, layer, minimapTexture, TownScale, far: 600f, framesPerSecond: 30f);
        var rig = minimapCamera.Add<MinimapCameraRig>(m =>
        {
            m.alvo = world.Coach.Transform;
            m.escalaCidade = TownScale;
            m.escalaEstrada = HighwayScale;
            m.marcador = smallMarker.Transform;
            m.rota = route;
        });

        var (centre, half) = MapGeometry.Extent(network, margin: 250f);
        var wholeTexture = new RenderTexture(WholeMapTextureSize, WholeMapTextureSize, "MapaCompleto");
        var wholeCameraObject = scene.Create("CameraMapaCompleto");
        wholeCameraObject.Transform.Position = centre + new Vector3(0, 500f, 0);
        wholeCameraObject.Transform.LookAt(centre, -Vector3.UnitZ);
        // The coach crosses a pixel of this map in about a third of a second at town speeds.
        var wholeCamera = MapCamera(wholeCameraObject, layer, wholeTexture, half, far: 1000f, framesPerSecond: 15f);
        wholeCamera.Enabled = false;

        var screen = UiKit.Canvas(scene, "CanvasMapa", sortOrder: 5);
        // On an object of its own: the screen it shows and hides is inactive while the map is closed.
        var fullMap = scene.Create("MapaCompleto").Add<MapaCompleto>(m =>
        {
            m.tela = screen;
            m.camera = wholeCamera;
            m.cameraMinimapa = minimap;
            m.minimapa = rig;
            m.mostrarAberto = [broadRoads, largeMarker];
            m.ocultarAberto = [streets];
            m.rota = route;
        });
        screen.Add<Image>(i => i.Color = new Color(0.04f, 0.06f, 0.08f, 0.9f));
        UiBuilder.Build(screen,
            new PictureNode("ImagemMapa", new(Anchor.Center, 0, 16, WholeMapSide, WholeMapSide), wholeTexture)
            {
                Children = [.. WorldMap.Places.Select(p => PlaceName(p, centre, half))],
            },
            new LabelNode("TituloMapa", new(Anchor.TopLeft, 40, 24, 260, 50), "Mapa") { FontSize = 38f, Bold = true, Align = TextAlign.Left },
            new LabelNode("DicaMapa", new(Anchor.TopLeft, 40, 76, 260, 60), "M ou Esc fecha o mapa")
            {
                FontSize = 18f,
                Align = TextAlign.Left,
                Color = Palette.TextDim,
            },
            new ButtonNode("FecharMapa", new(Anchor.TopRight, -40, 24, 160, 52), "Fechar") { OnClick = fullMap.Fechar, Color = Palette.PanelLight });
        screen.SetActive(false);
        return new WorldMapsUi(minimapTexture, rig, fullMap);
    }

    /// <summary>Where a point of the ground shows on the full map's picture, in its canvas units from its top
    /// left: north up, east to the right.</summary>
    internal static Vector2 OnWholeMap(Vector3 world, Vector3 centre, float half) =>
        new((world.X - (centre.X - half)) / (2f * half) * WholeMapSide, (world.Z - (centre.Z - half)) / (2f * half) * WholeMapSide);

    /// <summary>A place's name on the full map, centred just below its ground (its dot is drawn in the map's
    /// picture, under the coach's marker).</summary>
    private static UiNode PlaceName(World.Place place, Vector3 centre, float half)
    {
        var at = OnWholeMap(place.Center, centre, half);
        float below = MapGeometry.GroundHalf(place) / (2f * half) * WholeMapSide + 2f;
        return new LabelNode("NomeMapa" + place.Id, new(Anchor.TopLeft, at.X - NameWidth / 2f, at.Y + below, NameWidth, 30), place.Name)
        {
            FontSize = 21f,
            Bold = true,
        };
    }

    /// <summary>A place's name: its width, canvas units.</summary>
    public const float NameWidth = 260f;

    /// <summary>A top-down camera of the map layer drawing unlit into <paramref name="texture"/>, the country's colour
    /// behind, before the world's cameras.</summary>
    private static Camera MapCamera(SceneObject owner, int layer, RenderTexture texture, float halfHeight, float far,
        float framesPerSecond) =>
        owner.Add<Camera>(c =>
        {
            c.Orthographic = true;
            c.OrthographicSize = halfHeight;
            c.FarClipPlane = far;
            c.CullingMask = Camera.MaskOf(layer);
            c.TargetTexture = texture;
            c.MaxFramesPerSecond = framesPerSecond;
            c.Unlit = true;
            c.ClearMode = CameraClearMode.SolidColor;
            c.BackgroundColor = MapGeometry.Country;
            c.Depth = -1f;
        });
}

/// <summary>What the maps builder made that the HUD and the pause screen use.</summary>
internal sealed record WorldMapsUi(RenderTexture MinimapTexture, MinimapCameraRig Minimap, MapaCompleto WholeMap);
