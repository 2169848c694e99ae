/*
 * Runs the real world scene and judges its two map views from the outside, by camera settings,
 * mesh triangles, label rectangles, clicks and key presses. Start builds the scene and steps it
 * before a test looks at anything, and the small helpers below it read state from components. Two
 * tests do geometry of their own: one flattens the road triangles and looks for route nodes
 * outside them, the other turns camera pixels into canvas units to compare them with the place
 * names. The last one restarts the game to see which way up the minimap stays.
 */
using System.Numerics;
using EstradaSul.Content.Scenes;
using EstradaSul.Content.World;
using EstradaSul.Game.Menus;
using EstradaSul.Game.Navigation;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Platform.Input;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Storage;
using EstradaSul.Platform.UI;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Content;

/// <summary>The map's minimap and full-screen map: what they draw, where they put the places, how they open and
/// close, and the minimap's way up kept from the pause screen.</summary>
public sealed class WorldMapsTests : GameTest
{
    /// <summary>
    /// Without a store given, each call makes a new one in memory, so no setting carries over from
    /// one test to another.
    /// </summary>
    private static GameTestKit Start(IPreferenceStore? store = null)
    {
        var kit = GameTestKit.Create(store ?? new MemoryPreferenceStore(), SceneCatalog.RegisterAll).StartScene(WorldScene.Name);
        kit.Steps(3);
        return kit;
    }

    /// <summary>The full map's screen is up (found through its component: a hidden screen is not found by name).</summary>
    private static bool Shown(GameTestKit kit) => kit.Scenes.FindFirst<MapaCompleto>()!.tela!.ActiveSelf;

    private static string Caption(GameTestKit kit) => kit.Scenes.FindFirst<MinimapCameraRig>()!.rotuloOrientacao!.Text;

    /// <summary>
    /// The map cameras are switched by their component's Enabled while their objects can still be
    /// found by name, so this works for a camera that is off.
    /// </summary>
    private static Camera CameraOf(GameTestKit kit, string name) => kit.FindOrThrow(name).Get<Camera>()!;

    [Fact]
    public void Minimap_DrawsOnlyTheMapLayer_WhoseRoadsCoverEveryRouteNode()
    {
        using var kit = Start();
        var minimap = CameraOf(kit, "CameraMinimapa");
        // The masks must be equal, so one more layer on the minimap's camera fails the test.
        Assert.Equal(Camera.MaskOf(WorldScene.MinimapLayer), minimap.CullingMask);

        var triangles = new List<(Vector2, Vector2, Vector2)>();
        foreach (var renderer in kit.FindOrThrow("MapaRuas").GetAllInChildren<MeshRenderer>())
        {
            Assert.Equal(WorldScene.MinimapLayer, renderer.Object.Layer);
            var mesh = renderer.Mesh!;
            for (int t = 0; t + 2 < mesh.Indices.Count; t += 3)
            {
                int a = mesh.Indices[t], b = mesh.Indices[t + 1], c = mesh.Indices[t + 2];
                // The first vertex's colour decides for the whole triangle, so the test counts on
                // a triangle's corners sharing one colour.
                if (mesh.Colors![a] != MapGeometry.Road) continue;
                triangles.Add((Flat(mesh.Vertices[a]), Flat(mesh.Vertices[b]), Flat(mesh.Vertices[c])));
            }
        }
        // Each node is tried against the road triangles until one holds it, and those that none
        // holds stay in the list. The message below is built even when the check passes, so it
        // uses FirstOrDefault, which copes with an empty list.
        var uncovered = RouteNetwork.Build().Nodes.Where(n => !triangles.Any(t => Inside(Flat(n), t))).ToList();
        Assert.True(uncovered.Count == 0, $"{uncovered.Count} route nodes with no road drawn under them on the minimap, first {uncovered.FirstOrDefault()}");

        // The ground plane is X and Z; height is dropped, so a road above or below a node still
        // covers it.
        static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
        static bool Inside(Vector2 p, (Vector2 A, Vector2 B, Vector2 C) t)
        {
            // Each sign tells on which side of an edge the point lies, and the point is outside
            // only when the signs mix. Zero counts as inside, and the winding does not matter. In
            // the triangle (0,0), (4,0), (0,4), the point (1,1) gives 4, 8, 4 and is inside; (5,1)
            // gives 4 and -8 for the first two and is outside.
            float d1 = Cross(t.A, t.B, p), d2 = Cross(t.B, t.C, p), d3 = Cross(t.C, t.A, p);
            return !((d1 < 0 || d2 < 0 || d3 < 0) && (d1 > 0 || d2 > 0 || d3 > 0));
        }
        static float Cross(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
    }

    [Fact]
    public void AtTheStation_TheMinimapShowsAStreetAtAbout1MetreAPixel()
    {
        using var kit = Start();
        // 2 × the half height over the minimap's 220 units on the HUD.
        float metresPerPixel = 2f * CameraOf(kit, "CameraMinimapa").OrthographicSize / 220f;
        // Over 220 units, this range allows a half height of 88 to 110.
        Assert.InRange(metresPerPixel, 0.8f, 1f);
    }

    [Fact]
    public void FullMap_NamesEveryPlace_WhereItsCameraShowsIt()
    {
        using var kit = Start();
        kit.Click("BotaoMapa");
        var camera = CameraOf(kit, "CameraMapaCompleto");
        // The camera answers in pixels of its texture and the rectangles are in canvas units; this
        // factor takes the first to the second.
        float toCanvas = WorldMaps.WholeMapSide / WorldMaps.WholeMapTextureSize;
        foreach (var place in WorldMap.Places)
        {
            Assert.Equal(place.Name, kit.Label("NomeMapa" + place.Id));
            var name = kit.FindOrThrow("NomeMapa" + place.Id).Get<UIRect>()!.Rect;
            var seen = camera.WorldToScreenPoint(place.Center);
            var shown = new Vector2(seen.X, seen.Y) * toCanvas;
            var picture = kit.FindOrThrow("ImagemMapa").Get<UIRect>()!.Rect;
            // Both are measured from the picture's top left corner, like the projected point. The
            // name must be centred on the place within 1.5 units, with its top between 5 and 50
            // units below it.
            float middle = name.X + name.Width / 2f - picture.X, top = name.Y - picture.Y;
            Assert.True(MathF.Abs(middle - shown.X) < 1.5f && top - shown.Y is > 5f and < 50f,
                $"{place.Name}: its name centred at {middle} from {top} down, the map shows the place at {shown}");
            // Without this, a place outside the picture would pass as long as its name lay outside
            // along with it.
            Assert.InRange(seen.X, 0f, WorldMaps.WholeMapTextureSize);
            Assert.InRange(seen.Y, 0f, WorldMaps.WholeMapTextureSize);
        }
    }

    [Fact]
    public void MapButton_OpensTheFullMap_EscClosesItWithoutPausing_AndEscAgainPauses()
    {
        using var kit = Start();
        var pause = kit.Scenes.FindFirst<PauseMenu>()!;

        kit.Click("BotaoMapa");
        Assert.True(Shown(kit), "the full map shows");
        Assert.True(CameraOf(kit, "CameraMapaCompleto").Enabled, "its camera draws");
        Assert.False(CameraOf(kit, "CameraMinimapa").Enabled, "the minimap under it stops");
        Assert.True(kit.FindOrThrow("MarcadorMapa").ActiveSelf, "the coach's large marker shows");
        Assert.True(kit.FindOrThrow("MapaInteiro").ActiveSelf, "the broad roads show");

        // Closing the map and pausing share this key, so the map has to use up the press that
        // closes it.
        kit.TapKey(Key.Escape);
        Assert.False(Shown(kit), "Esc closes the map");
        Assert.False(pause.isPaused, "the same Esc does not pause");
        Assert.False(CameraOf(kit, "CameraMapaCompleto").Enabled);
        Assert.True(CameraOf(kit, "CameraMinimapa").Enabled);

        kit.TapKey(Key.Escape);
        Assert.True(pause.isPaused, "with the map closed, Esc pauses");
    }

    [Fact]
    public void MKey_OpensAndClosesTheFullMap_ButNotUnderThePauseScreen()
    {
        using var kit = Start();
        kit.TapKey(Key.M);
        Assert.True(Shown(kit), "M opens the map");
        kit.TapKey(Key.M);
        Assert.False(Shown(kit), "M again closes it");

        // The map is closed by now, so the check below can only fail if M opens it under the pause
        // screen.
        kit.Scenes.FindFirst<PauseMenu>()!.Pause();
        kit.TapKey(Key.M);
        Assert.False(Shown(kit), "the pause screen stays on top of a closed map");
    }

    [Fact]
    public void PauseScreenButton_KeepsNorthUp_AcrossARestart()
    {
        var store = new MemoryPreferenceStore();
        var kit = Start(store);
        Assert.True(kit.Scenes.FindFirst<MinimapCameraRig>()!.girarComJogador, "the map turns with the coach at first");
        Assert.Equal(MinimapCameraRig.HeadingUpCaption, Caption(kit));

        kit.Scenes.FindFirst<PauseMenu>()!.Pause();
        kit.Step();
        kit.Click("OrientacaoMinimapa");
        Assert.Equal(MinimapCameraRig.NorthUpCaption, Caption(kit));

        using var next = kit.Restart(SceneCatalog.RegisterAll, WorldScene.Name);
        // The restarted scene would turn the map with the coach, as the first one did, unless the
        // saved choice were read back.
        next.Steps(3);
        Assert.False(next.Scenes.FindFirst<MinimapCameraRig>()!.girarComJogador, "north stays up after a restart");
        Assert.Equal(MinimapCameraRig.NorthUpCaption, Caption(next));
    }
}
