/*
 * Exercises a tow button that moves the tagged coach to the closest of a list of city objects and
 * shows a notice for a while. Start builds the scene from a coach position and a set of cities,
 * with the notice hidden. The tests press the button or call the trigger directly, then read the
 * coach's transform and whether the notice can be found. Time is stepped by hand, so the length of
 * the notice is measured in game time.
 */
using System.Numerics;
using EstradaSul.Game.Menus;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Platform.Mathematics;
using EstradaSul.Platform.Scenes;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Menus.Behaviour;

public sealed class TeleportTriggerTests : GameTest
{
    private const string Aviso = "PainelGuincho";

    private static GameTestKit Start(Vector3 player, bool tagged = true, params (string Name, Vector3 At, float Yaw)[] cities) =>
        GameTestKit.Start(scene =>
        {
            var canvas = Ui.Canvas(scene);
            var button = Ui.Button(canvas, "Guincho");
            var notice = canvas.CreateChild(Aviso);
            notice.SetActive(false);
            var points = cities.Select(c =>
            {
                var o = scene.Create(c.Name);
                o.Transform.SetPositionAndRotation(c.At, MathUtil.FromEuler(0f, c.Yaw, 0f));
                return o;
            }).ToArray();
            var coach = scene.Create("Onibus");
            // The trigger finds the coach by this tag; leaving it off gives the case where a press
            // moves nothing, shows no notice and logs no error.
            if (tagged) coach.Tag = TeleportTrigger.TagJogador;
            coach.Transform.Position = player;
            scene.Create("Teleporte").Add<TeleportTrigger>(t =>
            {
                t.localcidades = points;
                t.panelTeleporting = notice;
                t.guinchoButton = button;
            });
        });

    private static readonly (string, Vector3, float)[] TresCidades =
    [
        ("Lages", new Vector3(0, 0, 0), 10f),
        ("VeraCruz", new Vector3(500, 20, 0), 90f),
        ("PortoAlegre", new Vector3(0, 0, 900), 180f),
    ];

    private static Transform Coach(GameTestKit kit) => kit.Scenes.Find("Onibus")!.Transform;

    /// <summary>
    /// Relies on Find passing over inactive objects: a hidden notice gives null although it still
    /// exists.
    /// </summary>
    private static bool NoticeShown(GameTestKit kit) => kit.Scenes.Find(Aviso) is not null;

    [Theory]
    [InlineData(10f, 0f, 5f, "Lages")]
    [InlineData(400f, 0f, 0f, "VeraCruz")]
    [InlineData(100f, 0f, 800f, "PortoAlegre")]
    public void Guincho_MovesPlayerToNearestCity_WithItsRotation(float x, float y, float z, string expected)
    {
        using var kit = Start(new Vector3(x, y, z), cities: TresCidades);
        var city = kit.FindOrThrow(expected).Transform;

        kit.Click("Guincho");

        Assert.Equal(city.Position, Coach(kit).Position);
        // A quaternion and its negative describe the same rotation, so the absolute dot product is
        // compared with 1 rather than the components.
        Assert.True(MathF.Abs(Quaternion.Dot(city.Rotation, Coach(kit).Rotation)) > 0.9999f);
    }

    [Fact]
    public void TeleportToNearestCity_PicksFirstListed_WhenTwoAreEquallyNear()
    {
        using var kit = Start(Vector3.Zero, cities: [("Oeste", new Vector3(-50, 0, 0), 0f), ("Leste", new Vector3(50, 0, 0), 90f)]);

        kit.Scenes.FindFirst<TeleportTrigger>()!.TeleportToNearestCity(kit.Scenes.Find("Onibus")!);

        Assert.Equal(new Vector3(-50, 0, 0), Coach(kit).Position);
    }

    [Fact]
    public void TeleportToNearestCity_MeasuresInThreeDimensions_NotOnTheMap()
    {
        // Serra is only 10 away on the ground plane but about 100.5 with its height, so Vale at 30
        // wins.
        using var kit = Start(Vector3.Zero, cities: [("Serra", new Vector3(10, 100, 0), 0f), ("Vale", new Vector3(30, 0, 0), 0f)]);

        kit.Scenes.FindFirst<TeleportTrigger>()!.TeleportToNearestCity(kit.Scenes.Find("Onibus")!);

        Assert.Equal(new Vector3(30, 0, 0), Coach(kit).Position);
    }

    [Fact]
    public void Notice_ShowsForNineSecondsOfGameTime_AfterMove()
    {
        using var kit = Start(Vector3.One, cities: TresCidades);

        kit.Click("Guincho");
        Assert.True(NoticeShown(kit));

        kit.Engine.Time.Scale = 0f;
        kit.Run(20f, 0.1f);
        Assert.True(NoticeShown(kit));

        kit.Engine.Time.Scale = 1f;
        // The 20 paused seconds do not count. After 8.5 s the notice is still up, and 0.6 s more
        // brings the total to 9.1 s, just past the limit of nine.
        kit.Run(8.5f, 0.1f);
        Assert.True(NoticeShown(kit));
        kit.Run(0.6f, 0.1f);
        Assert.False(NoticeShown(kit));
    }

    [Fact]
    public void SecondPress_MovesAgain_AndFirstRoutineToEndHidesNotice()
    {
        using var kit = Start(new Vector3(400, 0, 0), cities: TresCidades);
        var teleport = kit.Scenes.FindFirst<TeleportTrigger>()!;

        teleport.Teleport();
        kit.Run(5f, 0.1f);
        // Moves the coach near PortoAlegre so that the second press has a different nearest city
        // from the first.
        Coach(kit).Position = new Vector3(0, 0, 850);
        teleport.Teleport();
        Assert.Equal(new Vector3(0, 0, 900), Coach(kit).Position);

        // It is now 9.1 s since the first press but only 4.1 s since the second, so the first
        // routine hides the notice; the second press does not extend it.
        kit.Run(4.1f, 0.1f);

        Assert.False(NoticeShown(kit));
    }

    [Fact]
    public void Guincho_DoesNothing_WhenNoObjectIsTaggedPlayer()
    {
        using var kit = Start(new Vector3(7, 0, 7), tagged: false, cities: TresCidades);

        kit.Click("Guincho");

        Assert.Equal(new Vector3(7, 0, 7), Coach(kit).Position);
        Assert.False(NoticeShown(kit));
        Assert.Empty(kit.Errors);
    }
}
