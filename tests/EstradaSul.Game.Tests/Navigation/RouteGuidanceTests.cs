using System.Numerics;
using EstradaSul.Game.Navigation;
using EstradaSul.Game.Navigation.Search;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Navigation;

public sealed class RouteGuidanceTests : GameTest
{
    private const string SceneName = "GUIA";

    // A street north from the origin for 40 m in 20 m pieces, then 40 m east; links both ways.
    private static readonly Vector3[] Street = [new(0, 0, 0), new(0, 0, -20), new(0, 0, -40), new(20, 0, -40), new(40, 0, -40)];

    /// <summary>
    /// One texture for each manoeuvre in the order of the enum values, because the panel's arrow is
    /// looked up with the kind cast to an index.
    /// </summary>
    private static readonly Texture[] Arrows =
        Enum.GetValues<ManoeuvreKind>().Select(k => Texture.Solid(Color.White, name: k.ToString())).ToArray();

    /// <summary>
    /// Links each node to the one before and the one after, leaving out indices outside the street:
    /// node 0 gets [1], node 2 gets [1, 3] and node 4 gets [3].
    /// </summary>
    private static Point[] Points() => Street.Select((p, i) =>
        new Point(p, 0, new[] { i - 1, i + 1 }.Where(j => j >= 0 && j < Street.Length).ToArray())).ToArray();

    /// <summary>
    /// Without limits the guidance gets an empty array, so its time estimate has to manage without
    /// a limit for any node.
    /// </summary>
    private static GameTestKit Start(float[]? limits = null)
    {
        var kit = GameTestKit.Create(register: s => s.Register(SceneName, scene =>
        {
            var icon = scene.Create("Icone");
            var gps = scene.Create("GPS").Add<GPS>(g => { g.points = Points(); g.playerIcone = icon.Transform; });
            // Three metres south of the first node, which is why the distances in the tests are 43
            // m to the corner and 83 m in all.
            scene.Create("Jogador").Transform.Position = new Vector3(0, 0, 3);
            scene.Create("Destino").Transform.Position = Street[^1];
            var canvas = Ui.Canvas(scene);
            var panel = canvas.CreateChild("PainelGuia");
            var manoeuvre = panel.CreateChild("TextoManobra").Add<Label>();
            var remaining = panel.CreateChild("TextoDistancia").Add<Label>();
            var arrowObject = panel.CreateChild("Seta");
            arrowObject.Add<UIRect>();
            var arrow = arrowObject.Add<Image>();
            canvas.Add<RouteGuidance>(r =>
            {
                r.gps = gps;
                r.painel = panel;
                r.textoManobra = manoeuvre;
                r.textoDistancia = remaining;
                r.seta = arrow;
                r.setas = Arrows;
                r.limitesVelocidade = limits ?? [];
            });
        })).StartScene(SceneName);
        // Has to come after StartScene, since GPS.instancia is the GPS of the scene that was just
        // built.
        GPS.instancia!.DefinirPlayer(kit.FindOrThrow("Jogador"));
        return kit;
    }

    private static RouteGuidance Guidance(GameTestKit kit) => kit.FindOrThrow("Canvas").Get<RouteGuidance>()!;

    private static bool PanelShown(GameTestKit kit) => Guidance(kit).painel!.ActiveSelf;

    [Fact]
    public void Panel_IsHidden_UntilTheGpsGuides()
    {
        using var kit = Start();
        kit.Steps(3, 0.1f);

        Assert.False(PanelShown(kit));
    }

    [Fact]
    public void OffTheStreet_SaysBackToTheRoute_WithTheArrowTurnedTowardIt_AndStraightAgainOnIt()
    {
        using var kit = Start();
        var player = kit.FindOrThrow("Jogador").Transform;
        // North is -Z here. The arrow's angle depends on the driver's heading, so the heading is
        // fixed before it is measured.
        player.Rotation = Platform.Mathematics.MathUtil.LookRotation(-Vector3.UnitZ, Vector3.UnitY);
        GPS.instancia!.LigarGPS(kit.FindOrThrow("Destino"));
        player.Position = new Vector3(0, 0, -25);
        kit.Steps(3, 0.1f); // the GPS passes the first two points

        player.Position = new Vector3(-25, 0, -25); // 25 m west of the street, heading north beside it
        kit.Steps(3, 0.1f);

        Assert.Equal(ManoeuvreKind.BackToRoute, Guidance(kit).Proxima.Kind);
        Assert.Equal("Volte para a rota", kit.Label("TextoManobra"));
        var rect = kit.FindOrThrow("Seta").Get<UIRect>()!;
        // The corner lies 25 m east and 15 m north of the player, about 59 degrees to the right,
        // and right is negative. An arrow square to the street would read -90 and fail.
        Assert.InRange(rect.Rotation, -70f, -55f); // ahead on the right, where the street goes on

        player.Position = new Vector3(0, 0, -27);
        kit.Steps(3, 0.1f);
        Assert.Equal(ManoeuvreKind.Right, Guidance(kit).Proxima.Kind);
        // The turn arrow has its direction in the picture, so the rotation used for the way back
        // must be reset to zero.
        Assert.Equal(0f, rect.Rotation);
    }

    /// <summary>Guidance switched on (or searched again after a tow) with the coach in its lane just short of the
    /// route's first point: the few metres to the side are no turn.</summary>
    [Fact]
    public void StartingInTheLaneBesideTheFirstPoint_ReadsNoFalseTurn()
    {
        using var kit = Start();
        var player = kit.FindOrThrow("Jogador").Transform;
        player.Rotation = Platform.Mathematics.MathUtil.LookRotation(-Vector3.UnitZ, Vector3.UnitY);
        player.Position = new Vector3(2.75f, 0, 2f);

        GPS.instancia!.LigarGPS(kit.FindOrThrow("Destino"));
        kit.Step(0.1f);

        // 42 m to the corner, less the ≈ 11 m before it where a coach must begin to steer right.
        Assert.Equal("Vire à direita em 30 m", kit.Label("TextoManobra"));
    }

    /// <summary>A coach creeping up the street beside the line, its middle wandering a metre either side of the
    /// off-route distance: once told to go back, it is told so until it is well on the route again.</summary>
    [Fact]
    public void CreepingAtTheOffRouteDistance_BackToTheRoute_DoesNotComeAndGo()
    {
        using var kit = Start();
        var player = kit.FindOrThrow("Jogador").Transform;
        player.Rotation = Platform.Mathematics.MathUtil.LookRotation(-Vector3.UnitZ, Vector3.UnitY);
        GPS.instancia!.LigarGPS(kit.FindOrThrow("Destino"));
        player.Position = new Vector3(0, 0, -25);
        kit.Steps(3, 0.1f);

        var said = new List<string>();
        for (int i = 0; i < 8; i++)
        {
            float off = RouteGuide.OffRouteDistance + (i % 2 == 0 ? 0.5f : -0.5f);
            player.Position = new Vector3(-off, 0, -25f - i * 0.2f);
            kit.Steps(3, 0.1f);
            said.Add(kit.Label("TextoManobra"));
        }
        Assert.All(said, text => Assert.Equal("Volte para a rota", text));

        player.Position = new Vector3(-(RouteGuide.BackOnRouteDistance - 0.5f), 0, -22);
        kit.Steps(3, 0.1f);
        Assert.Equal("Vire à direita em 10 m", kit.Label("TextoManobra"));
    }

    /// <summary>Rolling a metre back and forth where the turn's distance reads "agora": it stays "agora".</summary>
    [Fact]
    public void RollingBackAndForthAtTheTurn_TheAnnouncementHoldsSteady()
    {
        using var kit = Start();
        var player = kit.FindOrThrow("Jogador").Transform;
        player.Rotation = Platform.Mathematics.MathUtil.LookRotation(-Vector3.UnitZ, Vector3.UnitY);
        GPS.instancia!.LigarGPS(kit.FindOrThrow("Destino"));
        player.Position = new Vector3(0, 0, -25);
        kit.Steps(3, 0.1f);

        player.Position = new Vector3(0, 0, -32.5f); // 7.5 m before the corner
        kit.Steps(3, 0.1f);
        Assert.Equal("Vire à direita agora", kit.Label("TextoManobra"));
        for (int i = 0; i < 6; i++)
        {
            player.Position = new Vector3(0, 0, i % 2 == 0 ? -31.5f : -32.5f);
            kit.Steps(3, 0.1f);
            Assert.Equal("Vire à direita agora", kit.Label("TextoManobra"));
        }

        player.Position = new Vector3(0, 0, -10f); // backed well away: the count starts again
        kit.Steps(3, 0.1f);
        Assert.Equal("Vire à direita em 20 m", kit.Label("TextoManobra"));
    }

    [Fact]
    public void Guiding_ShowsTheNextTurnWithItsArrow_AndTheDistanceAndTimeLeft()
    {
        using var kit = Start();
        GPS.instancia!.LigarGPS(kit.FindOrThrow("Destino"));

        kit.Step(0.1f);

        Assert.True(PanelShown(kit));
        // 3 + 40 m to the corner, less the ≈ 11 m before it where a coach must begin to steer right.
        Assert.Equal("Vire à direita em 30 m", kit.Label("TextoManobra"));
        Assert.Equal("80 m · 1 min", kit.Label("TextoDistancia"));        // 83 m in all
        Assert.Same(Arrows[(int)ManoeuvreKind.Right], kit.FindOrThrow("Seta").Get<Image>()!.Texture);
    }

    [Fact]
    public void Estimate_TakesEachNodesSpeedLimit_ByNodeIndex()
    {
        using var kit = Start(limits: [10f, 10f, 10f, 5f, 5f]);
        GPS.instancia!.LigarGPS(kit.FindOrThrow("Destino"));

        kit.Step(0.1f);

        // 43 m at 10 km/h, then 20 m at the lower limit of a 10 and a 5 node, then 20 m at 5 km/h.
        Assert.Equal(43 / (10 / 3.6f) + 40 / (5 / 3.6f), Guidance(kit).SegundosRestantes, 2);
    }

    [Fact]
    public void Refresh_WaitsForItsInterval_ThenFollowsTheDriver()
    {
        using var kit = Start();
        GPS.instancia!.LigarGPS(kit.FindOrThrow("Destino"));
        kit.Step(0.1f);
        kit.FindOrThrow("Jogador").Transform.Position = new Vector3(0, 0, -20);

        kit.Step(0.1f);
        Assert.Equal("Vire à direita em 30 m", kit.Label("TextoManobra"));

        kit.Step(0.2f);
        Assert.Equal("Vire à direita em 10 m", kit.Label("TextoManobra"));
    }

    [Fact]
    public void Arrival_SaysSo_UntilTheDriverLeavesOrTheTripEnds()
    {
        using var kit = Start();
        var player = kit.FindOrThrow("Jogador").Transform;
        // Two metres short of the destination, close enough for the GPS to arrive in its first
        // step.
        player.Position = new Vector3(38, 0, -40);
        GPS.instancia!.LigarGPS(kit.FindOrThrow("Destino"));

        kit.Step(0.1f); // the GPS arrives and switches itself off
        kit.Step(0.3f);
        Assert.False(GPS.instancia.Ativado);
        // The GPS is already off here, so the panel can't take its visibility from Ativado alone;
        // the arrival has to keep it open.
        Assert.True(PanelShown(kit));
        Assert.Equal("Você chegou", kit.Label("TextoManobra"));
        Assert.Equal("", kit.Label("TextoDistancia"));
        Assert.Same(Arrows[(int)ManoeuvreKind.Arrived], kit.FindOrThrow("Seta").Get<Image>()!.Texture);

        // Now 160 m from the destination. Leaving hides the panel but does not end the arrival, as
        // coming back shows it again without another LigarGPS.
        player.Position = new Vector3(200, 0, -40);
        kit.Step(0.1f);
        Assert.False(PanelShown(kit));

        player.Position = new Vector3(38, 0, -40);
        kit.Step(0.1f);
        Assert.True(PanelShown(kit));
        // Switching off by hand ends the arrival itself, so the panel hides although the player
        // still stands at the destination.
        GPS.instancia.DesligarGPS(); // the trip is finished
        kit.Step(0.1f);
        Assert.False(PanelShown(kit));
    }

    [Fact]
    public void SwitchedOffOnTheWay_HidesThePanel_WithoutClaimingArrival()
    {
        using var kit = Start();
        GPS.instancia!.LigarGPS(kit.FindOrThrow("Destino"));
        kit.Step(0.1f);

        GPS.instancia.DesligarGPS();
        kit.Step(0.1f);

        Assert.False(PanelShown(kit));
        // Ativado is false both after arriving and after cancelling; Chegou is what tells the two
        // apart.
        Assert.False(GPS.instancia.Chegou);
    }
}
