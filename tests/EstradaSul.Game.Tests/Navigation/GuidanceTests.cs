/*
 * Drives the GPS through a running scene from GuidanceFixture and checks its route, its drawn line
 * and the player's icon. A typical test starts the kit, switches guidance on towards a destination
 * object, moves the player and steps the engine, then reads the result. The route is planned at
 * switch-on, so a player moved afterwards is measured against the old route until a step runs a
 * check. The icon stands at the player's position minus (0, 0, 3), which lets the tests tell which
 * of the two a rule measures from.
 */
using System.Numerics;
using EstradaSul.Game.Navigation;
using EstradaSul.Game.Navigation.Search;
using EstradaSul.Game.Tests.Support;

namespace EstradaSul.Game.Tests.Navigation;

public sealed class GuidanceTests : GameTest
{
    /// <summary>
    /// Read anew at each use and only valid once GuidanceFixture.Start has run the scene.
    /// </summary>
    private static GPS Gps => GPS.instancia!;

    [Fact]
    public void SwitchOn_FindsRouteFromNearestNodes_AndShowsLine()
    {
        using var kit = GuidanceFixture.Start();
        Gps.LigarGPS(kit.FindOrThrow("DestinoLonge"));

        Assert.True(Gps.Ativado);
        // The player at x = -1 is nearest node 0 and the destination at x = 100 stands on the last
        // node, so the route is the whole road.
        Assert.Equal(GuidanceFixture.Nodes, Gps.RouteNodes());
        Assert.Same(Gps.rota[0], Gps.UltimoPonto);
        Assert.True(kit.Drawer().LinhaVisivel);
        // Before the first step the line holds the nodes alone; stepping puts the icon's position
        // in front of them.
        Assert.Equal(GuidanceFixture.Nodes, kit.Drawer().Pontos);
    }

    [Fact]
    public void SwitchOn_WithEmptyGraph_StaysOffAndHidesNothingNew()
    {
        using var kit = GuidanceFixture.Start(points: []);
        // The line is hidden beforehand so that the last assertion shows that the failed switch-on
        // did not bring it up.
        kit.Drawer().DesativarLinhas();
        Gps.LigarGPS(kit.FindOrThrow("DestinoLonge"));

        Assert.False(Gps.Ativado);
        Assert.Empty(Gps.rota);
        Assert.False(kit.Drawer().LinhaVisivel);
    }

    [Fact]
    public void SwitchOn_BeforePlayerIsSet_OnlyRecordsDestination()
    {
        using var kit = GuidanceFixture.Start(setPlayer: false);
        Gps.LigarGPS(kit.FindOrThrow("DestinoLonge"));
        Assert.False(Gps.Ativado);

        kit.Steps(5, 0.1f); // the icon stays put: no player, no step
        // The player object does exist, at (-1, 0, 0), so an icon that followed it would have
        // moved to (-1, 0, -3).
        Assert.Equal(Vector3.Zero, kit.FindOrThrow("PlayerIcon").Transform.Position);
    }

    [Theory]
    [InlineData(1f, 0f, 0f, true)]    // the icon at (1, 0, −3): 81 + 9 < 100, the first node is behind it
    [InlineData(-1f, 0f, 0f, false)]  // 121 + 9 > 100: not yet
    [InlineData(1f, 0f, 4.5f, true)]  // the icon at (1, 0, 1.5): 83.25 < 100, though the player itself is 101.25 away
    [InlineData(1f, 0f, 13f, false)]  // the icon at (1, 0, 10): 81 + 100 > 100, every axis counts
    [InlineData(1f, 10f, 0f, false)]  // the icon 10 up: 81 + 100 + 9 > 100
    [InlineData(0f, 0f, 3f, false)]   // the icon at the first node: 100 is not less than 100
    public void Check_DropsPassedNode_OnlyWhenTheIconIsCloserToNextThanNodesAreApart(float playerX, float playerY, float playerZ,
        bool dropped)
    {
        using var kit = GuidanceFixture.Start();
        Gps.LigarGPS(kit.FindOrThrow("DestinoLonge"));
        var player = new Vector3(playerX, playerY, playerZ);
        // Moved after switch-on, so the route still starts at node 0 and the step has something to
        // drop. The nodes at 0 and 10 are 100 apart when squared, the limit used in the cases
        // above.
        kit.Player().Transform.Position = player;

        kit.Step(0.1f);

        Assert.Equal(dropped ? 4 : 5, Gps.rota.Count);
        if (dropped)
        {
            Assert.Equal(GuidanceFixture.Nodes[0], Gps.UltimoPonto!.posicao);
            Assert.Equal(player - GuidanceFixture.GpsAt, kit.Drawer().Pontos[0]);
            Assert.Equal(GuidanceFixture.Nodes[1..], kit.Drawer().Pontos[1..]);
        }
    }

    [Fact]
    public void Check_NearestTheNodeJustPassed_DoesNotReplan()
    {
        using var kit = GuidanceFixture.Start();
        Gps.LigarGPS(kit.FindOrThrow("DestinoLonge"));
        kit.Player().Transform.Position = new Vector3(1, 0, 0);
        kit.Step(0.1f);
        // The next node cannot be dropped yet: the icon at (1, 0, -3) is 361 + 9 = 370 from the
        // node at 20, far over 100.
        Assert.Equal(GuidanceFixture.Nodes[1..], Gps.RouteNodes());

        // Still nearest the node just passed: neither a new search from it nor an advance.
        kit.Steps(3, 0.1f);

        Assert.Equal(GuidanceFixture.Nodes[1..], Gps.RouteNodes());
        Assert.Equal(GuidanceFixture.Nodes[0], Gps.UltimoPonto!.posicao);
    }

    [Fact]
    public void Straying_ReplansFromNearestNode_AtFirstFrameWithATenthOfASecondGathered()
    {
        using var kit = GuidanceFixture.Start();
        Gps.LigarGPS(kit.FindOrThrow("DestinoLonge"));
        kit.Player().Transform.Position = new Vector3(20.5f, 0, 0); // nearest node 2: neither first nor last passed

        // Sixteenths of a second are exact in binary, so the first step stays under a tenth and
        // two give exactly 0.125.
        kit.Step(0.0625f);
        Assert.Equal(5, Gps.rota.Count); // 0.0625 s gathered: no check yet, only the redraw
        Assert.Equal(new Vector3(20.5f, 0, 0) - GuidanceFixture.GpsAt, kit.Drawer().Pontos[0]);

        kit.Step(0.0625f);
        // The icon at (20.5, 0, -3) is 90.25 + 9 = 99.25 from the node at 30, already under 100,
        // yet the node at 20 is still first: the check that re-plans does not also advance along
        // the new route.
        Assert.Equal(GuidanceFixture.Nodes[2..], Gps.RouteNodes());
        Assert.Equal(GuidanceFixture.Nodes[0], Gps.UltimoPonto!.posicao);
    }

    [Fact]
    public void Paused_NoChecks_LineRedrawnEveryFrame()
    {
        using var kit = GuidanceFixture.Start();
        Gps.LigarGPS(kit.FindOrThrow("DestinoLonge"));
        // With time scaled to 0 nothing is gathered towards the next check, though the 20 steps
        // below would otherwise last two seconds.
        kit.Engine.Time.Scale = 0f;
        kit.Player().Transform.Position = new Vector3(20.5f, 0, 0);

        kit.Steps(20, 0.1f);

        Assert.Equal(5, Gps.rota.Count);
        Assert.Equal(new Vector3(20.5f, 0, 0) - GuidanceFixture.GpsAt, kit.Drawer().Pontos[0]);
        // The icon's position plus the five nodes of the untouched route.
        Assert.Equal(6, kit.Drawer().Pontos.Length);
    }

    [Theory]
    [InlineData(80.1f, false)] // 19.9 units away: arrived
    [InlineData(80f, true)]    // exactly 20: not yet
    public void OneNodeRoute_ArrivesStrictlyInsideRadius(float playerX, bool stillOn)
    {
        using var kit = GuidanceFixture.Start();
        kit.Player().Transform.Position = new Vector3(99, 0, 0);
        Gps.LigarGPS(kit.FindOrThrow("DestinoLonge"));
        Assert.Single(Gps.rota); // player and destination share their nearest node
        Assert.True(Gps.Ativado);

        // At 80.1 the player is 19.9 from the destination while the icon, 3 to the side, is about
        // 20.1 from it. Arrival in that case therefore shows that the radius is measured from the
        // player.
        kit.Player().Transform.Position = new Vector3(playerX, 0, 0);
        kit.Step(0.1f);

        Assert.Equal(stillOn, Gps.Ativado);
        Assert.Equal(stillOn, kit.Drawer().LinhaVisivel);
        Assert.Single(Gps.rota); // no re-planning once one node is left
    }

    [Fact]
    public void TwoOrMoreNodesLeft_NoArrival_EvenAtTheDestination()
    {
        using var kit = GuidanceFixture.Start();
        Gps.LigarGPS(kit.FindOrThrow("DestinoMeio"));
        // The icon lands at (-1, 0, -2.5), 121 + 6.25 from the second node, so no node is dropped
        // and all four remain. The player is then half a unit from the moved destination, which
        // would count as arrival on a one-node route.
        kit.Player().Transform.Position = new Vector3(-1, 0, 0.5f);
        var destination = kit.FindOrThrow("DestinoMeio").Transform;
        destination.Position = new Vector3(-1, 0, 0); // the destination object moved onto the player

        kit.Step(0.1f);
        Assert.True(Gps.Ativado);
    }

    [Fact]
    public void OffThenOn_SearchesAnewFromNearestNode()
    {
        using var kit = GuidanceFixture.Start();
        var far = kit.FindOrThrow("DestinoLonge");
        Gps.LigarGPS(far);
        Gps.DesligarGPS();
        Assert.False(Gps.Ativado);
        Assert.False(kit.Drawer().LinhaVisivel);
        Assert.Equal(5, Gps.rota.Count); // switching off keeps the route

        kit.Player().Transform.Position = new Vector3(29, 0, 0);
        Gps.LigarGPS(far);
        // The kept route began at node 0; starting at the node at 30 proves that switching on
        // searched again.
        Assert.Equal(GuidanceFixture.Nodes[3..], Gps.RouteNodes());
        Assert.True(kit.Drawer().LinhaVisivel);
    }

    [Fact]
    public void Icon_FollowsPlayer_AndFacesItsHorizontalHeading()
    {
        using var kit = GuidanceFixture.Start();
        var player = kit.Player().Transform;
        player.Position = new Vector3(5, 3, 7);
        player.EulerAngles = new Vector3(-30, 90, 0); // nose up, turned toward −x
        kit.Step(0.1f);

        var icon = kit.FindOrThrow("PlayerIcon").Transform;
        Assert.Equal(new Vector3(5, 3, 7) - GuidanceFixture.GpsAt, icon.Position);
        // The pitch of -30 must not tip the icon, so its forward vector has no y part. The
        // tolerance allows for rounding in the rotation.
        Assert.True(Vector3.Distance(new Vector3(-1, 0, 0), icon.Forward) < 1e-4f, icon.Forward.ToString());
    }
}
