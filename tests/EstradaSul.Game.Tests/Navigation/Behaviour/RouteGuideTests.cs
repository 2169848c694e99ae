using System.Numerics;
using EstradaSul.Game.Navigation;

namespace EstradaSul.Game.Tests.Navigation.Behaviour;

public class RouteGuideTests
{
    private static readonly Vector3 North = new(0, 0, -1);

    [Theory]
    [InlineData(0f, ManoeuvreKind.Straight)]
    [InlineData(39.9f, ManoeuvreKind.Straight)]
    [InlineData(-39.9f, ManoeuvreKind.Straight)]
    [InlineData(40f, ManoeuvreKind.Right)]
    [InlineData(90f, ManoeuvreKind.Right)]
    [InlineData(-90f, ManoeuvreKind.Left)]
    [InlineData(149.9f, ManoeuvreKind.Right)]
    [InlineData(-149.9f, ManoeuvreKind.Left)]
    [InlineData(150f, ManoeuvreKind.UTurn)]
    [InlineData(-180f, ManoeuvreKind.UTurn)]
    [InlineData(float.NaN, ManoeuvreKind.Straight)]
    public void Classify_SortsAChangeOfHeading_ByItsSizeAndSide(float degrees, ManoeuvreKind expected) =>
        Assert.Equal(expected, RouteGuide.Classify(degrees));

    [Theory]
    [InlineData(1f, 0f, 90f)]   // north to east: a right turn on a north-up map
    [InlineData(-1f, 0f, -90f)] // north to west
    [InlineData(0f, -1f, 0f)]
    [InlineData(1f, -1f, 45f)]
    public void TurnDegreesBetween_IsPositiveToTheRight(float outX, float outZ, float expected) =>
        Assert.Equal(expected, RouteGuide.TurnDegreesBetween(North, new Vector3(outX, 0, outZ)), 3);

    [Fact]
    public void RemainingDistance_RunsFromTheDriverThroughEveryPoint()
    {
        Vector3[] route = [new(0, 0, 0), new(0, 0, -10), new(10, 0, -10)];

        Assert.Equal(25f, RouteGuide.RemainingDistance(new Vector3(0, 0, 5), route), 3);
        Assert.Equal(0f, RouteGuide.RemainingDistance(Vector3.Zero, []));
    }

    [Fact]
    public void RemainingDistance_LeavesOutAFirstPointTheDriverHasPassed()
    {
        // Just after a new search from the nearest point, that point can lie behind the driver.
        Vector3[] route = [new(0, 0, -20), new(0, 0, -40), new(20, 0, -40)];
        var driver = new Vector3(0, 0, -25);

        Assert.Equal(35f, RouteGuide.RemainingDistance(driver, route), 3);
        Assert.Equal(new Manoeuvre(ManoeuvreKind.Right, 15f), RouteGuide.NextManoeuvre(driver, new Vector3(0, 0, 0), route));
    }

    /// <summary>A street north for 100 m in 20 m pieces, then 40 m toward <paramref name="side"/> (+1 east).</summary>
    private static Vector3[] Corner(float side) =>
    [
        new(0, 0, 0), new(0, 0, -20), new(0, 0, -40), new(0, 0, -60), new(0, 0, -80), new(0, 0, -100),
        new(20 * side, 0, -100), new(40 * side, 0, -100),
    ];

    [Theory]
    [InlineData(1f, ManoeuvreKind.Right)]
    [InlineData(-1f, ManoeuvreKind.Left)]
    public void NextManoeuvre_FindsTheCrossingTurn_AtItsDistanceAlongTheRoute(float side, ManoeuvreKind expected)
    {
        var next = RouteGuide.NextManoeuvre(new Vector3(0, 0, 5), new Vector3(0, 0, 20), Corner(side));

        Assert.Equal(expected, next.Kind);
        Assert.Equal(105f, next.Distance, 3);
    }

    [Fact]
    public void NextManoeuvre_ReadsALongBendDrawnInShortPieces_AsStraightOn()
    {
        // A 90° bend of 300 m radius in 5 m pieces: about 1° per piece, 4° over the heading window.
        var route = new List<Vector3>();
        for (float a = 0; a <= MathF.PI / 2 + 1e-4f; a += 5f / 300f)
            route.Add(new Vector3(300 - 300 * MathF.Cos(a), 0, -300 * MathF.Sin(a)));

        var next = RouteGuide.NextManoeuvre(new Vector3(0, 0, 10), new Vector3(0, 0, 20), route);

        Assert.Equal(ManoeuvreKind.Straight, next.Kind);
        Assert.Equal(RouteGuide.RemainingDistance(new Vector3(0, 0, 10), route), next.Distance, 2);
    }

    [Fact]
    public void NextManoeuvre_ReadsACornerRoundedInShortPieces_AsOneTurnAtItsStart()
    {
        // North to 0,-100, then a quarter circle of 8 m radius in 1 m pieces, then east.
        var route = new List<Vector3> { new(0, 0, 0), new(0, 0, -50), new(0, 0, -100) };
        for (int i = 1; i <= 12; i++)
        {
            float a = i / 12f * MathF.PI / 2;
            route.Add(new Vector3(8 - 8 * MathF.Cos(a), 0, -100 - 8 * MathF.Sin(a)));
        }
        route.Add(new Vector3(40, 0, -108));

        var next = RouteGuide.NextManoeuvre(new Vector3(0, 0, 0), null, route);

        Assert.Equal(ManoeuvreKind.Right, next.Kind);
        Assert.InRange(next.Distance, 95f, 110f);
    }

    [Fact]
    public void NextManoeuvre_AHairpinAhead_IsAUTurn()
    {
        // North for 40 m, 3 m across, then back south beside the way in.
        Vector3[] route = [new(0, 0, 0), new(0, 0, -40), new(3, 0, -40), new(6, 0, 0)];

        var next = RouteGuide.NextManoeuvre(new Vector3(0, 0, -10), passed: new Vector3(0, 0, 20), route);

        Assert.Equal(new Manoeuvre(ManoeuvreKind.UTurn, 30f), next);
    }

    [Theory]
    // A road north from (0, 0, 100) through (0, 0, 0) on to (0, 0, -200); the coach 60 m up it.
    [InlineData(3f, 0f, -1f, ManoeuvreKind.Straight)]    // in the right-hand lane, heading up the road
    [InlineData(25f, 0f, -1f, ManoeuvreKind.BackToRoute)] // 25 m off to the east, heading north beside it
    [InlineData(3f, 1f, 0f, ManoeuvreKind.Straight)]      // on the road, heading east: still on it for now
    [InlineData(12f, 1f, 0f, ManoeuvreKind.BackToRoute)]  // and once 12 m off it
    [InlineData(3f, 1f, -1f, ManoeuvreKind.Straight)]     // 45° off: still on the way
    [InlineData(3f, 1f, 0.5f, ManoeuvreKind.BackToRoute)] // about 117° off the way
    public void NextManoeuvre_OffTheRouteOrHeadingAwayFromIt_SaysBackToTheRoute(float east, float headingX,
                                                                               float headingZ, ManoeuvreKind expected)
    {
        Vector3[] route = [new(0, 0, 0), new(0, 0, -200)];

        var next = RouteGuide.NextManoeuvre(new Vector3(east, 0, 40), passed: new Vector3(0, 0, 100), route,
                                            new Vector3(headingX, 0, headingZ));

        Assert.Equal(expected, next.Kind);
    }

    [Fact]
    public void BackToRoute_PointsAtTheRoute_AheadOfItsNearestPoint_AndReadsAsSuch()
    {
        Vector3[] route = [new(0, 0, 0), new(0, 0, -200)];

        // 20 m east of the road, heading east: the way back lies behind on the left, toward (0, 0, 20).
        var next = RouteGuide.NextManoeuvre(new Vector3(20, 0, 40), new Vector3(0, 0, 100), route, Vector3.UnitX);

        Assert.Equal(ManoeuvreKind.BackToRoute, next.Kind);
        Assert.Equal(20f, next.Distance, 3);
        Assert.Equal(-135f, next.Bearing, 1);
        Assert.Equal("Volte para a rota", RouteGuide.Text(next));
    }

    [Theory]
    [InlineData(null)]    // on the way to the route's first point, before any point was passed
    [InlineData(-170f)]   // near the route's end, turning into the destination's bay
    public void BackToRoute_IsNotSaid_BeforeTheRouteOrNearItsEnd(float? end)
    {
        Vector3[] route = end is { } e ? [new(0, 0, 0), new(0, 0, e)] : [new(0, 0, 0), new(0, 0, -200)];
        Vector3? passed = end is null ? null : new Vector3(0, 0, 100);
        var from = end is { } e2 ? new Vector3(25, 0, e2 + 10) : new Vector3(25, 0, 40);

        var next = RouteGuide.NextManoeuvre(from, passed, route, -Vector3.UnitZ);

        Assert.NotEqual(ManoeuvreKind.BackToRoute, next.Kind);
    }

    [Theory]
    [InlineData(0f, 1f, 30f, ManoeuvreKind.UTurn)]     // facing south, the route 30 m north: turn round now
    [InlineData(0f, -1f, 30f, ManoeuvreKind.Straight)] // facing the route
    [InlineData(0f, 1f, 10f, ManoeuvreKind.Straight)]  // the next point too near to judge by the heading
    public void NextManoeuvre_FacingAwayFromTheRoute_TurnsRoundFirst(float headingX, float headingZ, float ahead,
                                                                     ManoeuvreKind expected)
    {
        Vector3[] route = [new(0, 0, -ahead), new(0, 0, -ahead - 40)];

        var next = RouteGuide.NextManoeuvre(Vector3.Zero, null, route, new Vector3(headingX, 0, headingZ));

        Assert.Equal(expected, next.Kind);
        Assert.Equal(expected == ManoeuvreKind.UTurn ? 0f : ahead + 40f, next.Distance, 3);
    }

    [Theory]
    // The GPS still holds the crossing, the driver a few metres past its middle on the side of the turn.
    [InlineData(true, -5f, 0f, -1f, ManoeuvreKind.Left, 0f)]
    // The GPS has counted the crossing as passed: the route starts in the street to the west.
    [InlineData(false, 2f, 0f, -1f, ManoeuvreKind.Left, 0f)]
    // The turn made: heading west along the new street, the rest is straight on.
    [InlineData(false, -6f, -1f, 0f, ManoeuvreKind.Straight, 34f)]
    [InlineData(true, -6f, -1f, 0f, ManoeuvreKind.Straight, 34f)]
    public void NextManoeuvre_InTheCrossing_StillHeadingTheWayIn_SaysTheTurnNow(bool crossingHeld, float x,
        float headingX, float headingZ, ManoeuvreKind expected, float distance)
    {
        // North along a street to a crossing at 0,-100, then west; the point passed last lies 20 m before it.
        Vector3[] west = [new(-20, 0, -100), new(-40, 0, -100)];
        Vector3[] route = crossingHeld ? [new(0, 0, -100), .. west] : west;
        var passed = crossingHeld ? new Vector3(0, 0, -80) : new Vector3(0, 0, -100);

        var next = RouteGuide.NextManoeuvre(new Vector3(x, 0, -101), passed, route, new Vector3(headingX, 0, headingZ));

        Assert.Equal(expected, next.Kind);
        Assert.Equal(distance, next.Distance, 1);
    }

    [Fact]
    public void NextManoeuvre_WithNoTurnLeft_IsStraightOnForTheRest()
    {
        var next = RouteGuide.NextManoeuvre(new Vector3(0, 0, 5), new Vector3(0, 0, 20), Corner(1)[..5]);

        Assert.Equal(new Manoeuvre(ManoeuvreKind.Straight, 85f), next);
    }

    [Fact]
    public void EstimatedSeconds_DrivesEachPieceAtTheLowerLimitOfItsEnds()
    {
        // 100 m to the first point (limit 50), 1000 m between a 50 and a 90 point, 900 m between two 90s.
        Vector3[] route = [new(0, 0, 0), new(0, 0, -1000), new(0, 0, -1900)];
        float[] limits = [50f, 90f, 90f];

        float seconds = RouteGuide.EstimatedSeconds(new Vector3(0, 0, 100), route, limits, currentKmh: 10f);

        Assert.Equal(100 / (50 / 3.6f) + 1000 / (50 / 3.6f) + 900 / (90 / 3.6f), seconds, 2);
    }

    [Theory]
    [InlineData(72f, 50f)]  // no limits: the current speed
    [InlineData(0f, 120f)]  // standing still: the fallback speed, not forever
    [InlineData(float.NaN, 120f)]
    public void EstimatedSeconds_WithoutLimits_UsesTheCurrentSpeedButNeverCrawls(float kmh, float expected)
    {
        Vector3[] route = [new(0, 0, 0), new(0, 0, -1000)];

        Assert.Equal(expected, RouteGuide.EstimatedSeconds(Vector3.Zero, route, limitsKmh: [0f, 0f], kmh), 2);
        Assert.Equal(expected, RouteGuide.EstimatedSeconds(Vector3.Zero, route, limitsKmh: null, kmh), 2);
    }

    [Theory]
    [InlineData(0f, "0 m")]
    [InlineData(83f, "80 m")]
    [InlineData(149f, "150 m")]
    [InlineData(174f, "150 m")]
    [InlineData(960f, "1,0 km")]
    [InlineData(2345f, "2,3 km")]
    [InlineData(12600f, "13 km")]
    public void DistanceText_RoundsToWhatADriverReads(float metres, string expected) =>
        Assert.Equal(expected, RouteGuide.DistanceText(metres));

    [Theory]
    [InlineData(0f, "1 min")]
    [InlineData(60f, "1 min")]
    [InlineData(61f, "2 min")]
    [InlineData(840f, "14 min")]
    [InlineData(3900f, "1 h 05 min")]
    public void TimeText_RoundsUpToWholeMinutes(float seconds, string expected) =>
        Assert.Equal(expected, RouteGuide.TimeText(seconds));

    [Theory]
    [InlineData(ManoeuvreKind.Right, 150f, "Vire à direita em 150 m")]
    [InlineData(ManoeuvreKind.Left, 80f, "Vire à esquerda em 80 m")]
    [InlineData(ManoeuvreKind.Right, 10f, "Vire à direita em 10 m")]
    [InlineData(ManoeuvreKind.Right, 5f, "Vire à direita em 5 m")]
    [InlineData(ManoeuvreKind.Left, 7f, "Vire à esquerda em 10 m")]
    [InlineData(ManoeuvreKind.Right, 0.4f, "Vire à direita agora")]
    [InlineData(ManoeuvreKind.UTurn, 0f, "Faça o retorno agora")]
    [InlineData(ManoeuvreKind.UTurn, 50f, "Faça o retorno em 50 m")]
    [InlineData(ManoeuvreKind.Straight, 2345f, "Siga em frente por 2,3 km")]
    [InlineData(ManoeuvreKind.Straight, 5f, "Siga em frente")]
    [InlineData(ManoeuvreKind.Arrived, 0f, "Você chegou")]
    public void Text_SaysTheManoeuvreInPortuguese(ManoeuvreKind kind, float metres, string expected) =>
        Assert.Equal(expected, RouteGuide.Text(new Manoeuvre(kind, metres)));
}
