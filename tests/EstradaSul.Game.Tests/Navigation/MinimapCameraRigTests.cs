/*
 * Drives a small scene through MinimapCameraRig and checks the scale, the orientation and the
 * stored preference that result. Start wires a player, marker, route line and orthographic camera
 * to one rig; Drive then moves the player and steps the engine frame by frame, and the assertions
 * read the rig and the objects it controls. The preference store is handed to Start, so a test can
 * fill it beforehand or read it afterwards. Speed is never set directly: it exists only as
 * distance moved per step, so position changes and steps must stay paired.
 */
using System.Numerics;
using EstradaSul.Game.Navigation;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.Storage;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Navigation;

/// <summary>The minimap's camera: which way is up, the view that widens with speed, and the marker and the line
/// that keep their size on the screen.</summary>
public sealed class MinimapCameraRigTests : GameTest
{
    /// <summary>
    /// Drive uses this one value both for the distance moved and for the time stepped; if the two
    /// differed, the rig would measure another speed than the test asked for.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>A player (no body: its speed comes from how far it moves) with a marker, a route line and the
    /// minimap camera's rig above it.</summary>
    private static GameTestKit Start(IPreferenceStore? store = null) => GameTestKit.Start(scene =>
    {
        var player = scene.Create("Jogador");
        var marker = scene.Create("Marcador");
        var line = scene.Create("Linha").Add<RouteDrawer>();
        var camera = scene.Create("Camera");
        camera.Add<Camera>(c => c.Orthographic = true);
        camera.Add<MinimapCameraRig>(m =>
        {
            m.alvo = player.Transform;
            m.marcador = marker.Transform;
            m.rota = line;
        });
    }, store ?? new MemoryPreferenceStore());

    private static MinimapCameraRig Rig(GameTestKit kit) => kit.Scenes.FindFirst<MinimapCameraRig>()!;

    /// <summary>Moves the player north at <paramref name="kmh"/> for <paramref name="seconds"/>.</summary>
    private static void Drive(GameTestKit kit, float kmh, float seconds, Vector3? heading = null)
    {
        var player = kit.FindOrThrow("Jogador").Transform;
        var way = heading ?? -Vector3.UnitZ;
        // Forward is -Z, so the yaw is measured from north: north gives Atan2(0, 1) = 0, and east
        // (1, 0, 0) gives Atan2(-1, 0) = -90°, which turns -Z onto +X.
        player.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-way.X, -way.Z));
        for (float t = 0; t < seconds; t += Frame)
        {
            // Dividing by 3.6 turns km/h into m/s: 90 km/h is 25 m/s, about 0.42 m per frame. The
            // move comes before the step, so that step already sees it.
            player.Position += way * (kmh / 3.6f * Frame);
            kit.Step(Frame);
        }
    }

    /// <summary>
    /// The 60 km/h row pins the ramp between the two ends: halfway from 30 to 90 km/h gives 175,
    /// halfway from 100 to 250. The 130 row shows that the scale stops growing.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f)]
    [InlineData(30f, 100f)]
    [InlineData(60f, 175f)]
    [InlineData(90f, 250f)]
    [InlineData(130f, 250f)]
    public void View_StaysAtTownScaleUpToTownSpeeds_AndWidensToTheHighwayScale(float kmh, float scale)
    {
        // The scale eases toward its target, so fifteen seconds are driven to let it settle within
        // the tolerance of 1.
        using var kit = Start();
        Drive(kit, kmh, 15f);

        var rig = Rig(kit);
        Assert.Equal(scale, rig.Escala, 1f);
        Assert.Equal(rig.Escala, kit.FindOrThrow("Camera").Get<Camera>()!.OrthographicSize);
    }

    [Fact]
    public void View_WidensSmoothly_AndTheMarkerAndLineGrowWithIt()
    {
        using var kit = Start();
        Drive(kit, 0f, 1f);
        var rig = Rig(kit);
        Assert.Equal(rig.escalaCidade, rig.Escala);

        // With scales of 100 and 250, the view must be between 100.5 and 130 after a tenth of a
        // second: it has begun to widen but has not jumped. After 1.5 s in all it must have gained
        // 30 more and still be at least 20 short of the end.
        Drive(kit, 90f, 0.1f);
        float early = rig.Escala;
        Assert.InRange(early, rig.escalaCidade + 0.5f, rig.escalaCidade + 0.2f * (rig.escalaEstrada - rig.escalaCidade));
        Drive(kit, 90f, 1.4f);
        Assert.InRange(rig.Escala, early + 30f, rig.escalaEstrada - 20f);

        // A view k times wider shows everything k times smaller, so growing by k cancels it out.
        // At scale 200 over a town scale of 100, k is 2: the marker doubles in X and Z, keeps its
        // height, and the line is twice larguraRota.
        float k = rig.Escala / rig.escalaCidade;
        Assert.Equal(new Vector3(k, 1f, k), kit.FindOrThrow("Marcador").Transform.LocalScale);
        Assert.Equal(rig.larguraRota * k, kit.FindOrThrow("Linha").Get<RouteDrawer>()!.larguraLinha, 0.01f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FacingEast_TheMapTurnsWithThePlayer_OrKeepsNorthUp_AsStored(bool northUpStored)
    {
        var store = new MemoryPreferenceStore();
        if (northUpStored) store.SetInt(MinimapCameraRig.NorthUpKey, 1);
        using var kit = Start(store);
        Drive(kit, 20f, 0.5f, heading: Vector3.UnitX);

        // The camera looks straight down; its up axis is what the top of the minimap shows.
        var camera = kit.FindOrThrow("Camera").Transform;
        // For a player facing east, a turning map has east (+X) at the top, while a north-up map
        // keeps -Z there whatever the heading.
        var top = northUpStored ? -Vector3.UnitZ : Vector3.UnitX;
        Assert.True(Vector3.Distance(top, camera.Up) < 1e-3f, $"top of the minimap {camera.Up}, expected {top}");
        Assert.True(Vector3.Distance(-Vector3.UnitY, camera.Forward) < 1e-3f, $"looking down, not {camera.Forward}");
        Assert.Equal(!northUpStored, Rig(kit).girarComJogador);
    }

    [Fact]
    public void Orientation_Toggled_IsStored_AndTheCaptionSaysWhich()
    {
        var store = new MemoryPreferenceStore();
        using var kit = Start(store);
        var caption = kit.Scenes.Create("Legenda").Add<Platform.UI.Label>();
        var rig = Rig(kit);
        rig.rotuloOrientacao = caption;

        // Each read below passes the opposite of the expected value as its default, so a key that
        // was never written fails the test instead of passing by luck.
        rig.AlternarOrientacao();
        Assert.Equal(1, store.GetInt(MinimapCameraRig.NorthUpKey, 0));
        Assert.Equal(MinimapCameraRig.NorthUpCaption, caption.Text);
        rig.AlternarOrientacao();
        Assert.Equal(0, store.GetInt(MinimapCameraRig.NorthUpKey, 1));
        Assert.Equal(MinimapCameraRig.HeadingUpCaption, caption.Text);
    }
}
