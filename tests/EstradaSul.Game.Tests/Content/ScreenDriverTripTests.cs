using System.Globalization;
using System.Numerics;
using EstradaSul.Content.Scenes;
using EstradaSul.Game.State;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Game.Traffic;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Storage;
using EstradaSul.Platform.Vehicle;
using EstradaSul.Testing;
using EstradaSul.Testing.Screen;
using Xunit.Abstractions;

namespace EstradaSul.Game.Tests.Content;

/// <summary>
/// Every trip offered at the Santa Cruz station, driven by <see cref="ScreenDriver"/>, who sees only what the
/// window draws: the texts of the user interface and the minimap's picture (drawn on the CPU from the minimap
/// camera's own view). It accepts the trip with the button it sees, drives in the Normal traffic, and must be paid
/// the fare at "Finalizar viagem", with the boarding fares and the summary's bonus less fines as it reads them,
/// without ever standing stuck with the accelerator held against the scenery — a kerb, a post, a wall (a dead stop: it
/// then backs off and tries again). Held up behind a road user it cannot see (road users are not on the minimap, and
/// a car stopped for a pedestrian or at a crossing stops the coach too) is counted and reported, not failed: a person
/// sees the car in the view this driver does not read. The test alone reads the game's state, to judge and to report
/// where the coach got to.
/// </summary>
public sealed class ScreenDriverTripTests(ITestOutputHelper output) : GameTest
{
    private const float Frame = 1f / 30f;
    private const float Limit = 900f;

    [Theory]
    [InlineData("Vera Cruz", 5000f)]
    [InlineData("Porto Alegre", 7400f)]
    [InlineData("Lages", 9800f)]
    [InlineData("Fazenda Querência", 6500f)]
    [InlineData("Fazenda Ferreira", 7000f)]
    public void Trip_DrivenByWhatTheScreenShows_IsFinishedAndPaid_WithNoDeadStopAgainstTheScenery(string place, float fare)
    {
        var trip = Drive(place, fare);

        Assert.True(trip.Finished, "never saw \"Finalizar viagem\": " + trip.Where);
        Assert.Equal(trip.Owed, trip.Money);
        Assert.True(trip.SceneryStops == 0, trip.Where);
    }

    private sealed record Trip(bool Finished, int SceneryStops, float Owed, float Money, string Where);

    private Trip Drive(string place, float fare)
    {
        GameProcess.ResetForNewRun();
        var store = new MemoryPreferenceStore();
        store.SetInt(TrafficDensities.StoreKey, (int)TrafficDensity.Normal);
        using var kit = GameTestKit.Create(store, SceneCatalog.RegisterAll).StartScene(WorldScene.Name);
        kit.Steps(20, Frame);
        var coach = kit.Scenes.FindFirst<VehicleController>()!;
        var minimap = new CameraPicture(kit.FindOrThrow("CameraMinimapa").Get<Camera>()!, kit.Engine);
        float moneyBefore = DataGame.Result;

        // The offer is taken as a player takes it: the "Aceitar" on the row that names the place.
        var accept = ScreenText.Buttons(kit.Engine).Where(b => b.Caption == "Aceitar")
            .SelectMany(b => ScreenText.Texts(kit.Engine).Where(t => t.Text.Contains(place, StringComparison.Ordinal)),
                        (b, t) => (Button: b, Apart: Vector2.Distance(b.Center, t.Center)))
            .MinBy(p => p.Apart).Button;
        kit.ClickAt(accept.Center);

        var driver = new ScreenDriver(kit.Input);
        var contacts = coach.Object.Add<ContactLog>();
        var solids = SolidFootprints.Of(kit);
        int deadStops = 0, sceneryStops = 0;
        float seconds = 0f, sinceLook = ScreenDriver.LookSeconds, distance = 0f;
        var last = coach.Transform.Position;
        var log = new List<string>();
        string lastDoing = "";
        while (seconds < Limit && !driver.Finished)
        {
            if (sinceLook >= ScreenDriver.LookSeconds)
            {
                sinceLook = 0f;
                var click = driver.Look(ScreenText.Texts(kit.Engine), ScreenText.Buttons(kit.Engine), minimap.Draw());
                if (driver.Doing != lastDoing && !driver.Doing.StartsWith(lastDoing.Split(' ')[0], StringComparison.Ordinal))
                    log.Add(string.Create(CultureInfo.InvariantCulture, $"{seconds:F0} s at {coach.Transform.Position.X:F0},{coach.Transform.Position.Z:F0} {coach.SpeedKmh:F0} km/h: {driver.Doing}"));
                lastDoing = driver.Doing;
                if (driver.DeadStops > deadStops)
                {
                    deadStops = driver.DeadStops;
                    if (!contacts.LastWasRoadUser) sceneryStops++;
                    var here = coach.Transform.Position with { Y = 0 };
                    var nearest = solids.MinBy(x => Vector3.Distance(x.Footprint.Center, here));
                    log.Add(string.Create(CultureInfo.InvariantCulture,
                        $"{seconds:F0} s: dead stop at {here.X:F1},{here.Z:F1} heading {coach.Transform.Forward.X:F2},{coach.Transform.Forward.Z:F2}; nearest solid {nearest.Name}; last touched {contacts.Touched.LastOrDefault() ?? "nothing"}"));
                }
                if (click is { } at)
                {
                    kit.ClickAt(at);
                    seconds += 2f * GameTestKit.DefaultFrame;
                    continue;
                }
            }
            kit.Step(Frame);
            driver.Advance(Frame);
            seconds += Frame;
            sinceLook += Frame;
            distance += Vector3.Distance(last with { Y = 0 }, coach.Transform.Position with { Y = 0 });
            last = coach.Transform.Position;
        }
        foreach (var line in log.TakeLast(80)) output.WriteLine(line);
        output.WriteLine("touched: " + string.Join("; ", contacts.Touched.Distinct()));
        string where = string.Create(CultureInfo.InvariantCulture,
            $"{place}: at {coach.Transform.Position.X:F0},{coach.Transform.Position.Z:F0} after {seconds:F0} s and {distance / 1000f:F2} km, {driver.DeadStops} dead stops ({sceneryStops} against the scenery); last: {driver.Doing}");
        output.WriteLine(where);
        kit.Step(Frame);
        // The fare, what the passengers taken at bus stops paid, and the bonus less the fines as the summary
        // showed them.
        float owed = moneyBefore + fare + Game.Trips.PontosDeOnibus.BoardingFee * driver.Boardings + driver.Settlement;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"summary: {driver.Settlement:+0;-0;0}"));
        return new Trip(driver.Finished, sceneryStops, owed, DataGame.Result, where);
    }

    /// <summary>Notes the solid things the coach's body touches side-on (walls, posts, road users); the road and
    /// kerb tops lean up and are left out.</summary>
    private sealed class ContactLog : Platform.Scenes.Component
    {
        public List<string> Touched { get; } = new();

        /// <summary>The last thing touched was a road user (not a kerb, post, wall or building).</summary>
        public bool LastWasRoadUser { get; private set; }

        protected override void OnCollisionEntered(Platform.Physics.Collision collision)
        {
            if (MathF.Abs(collision.Normal.Y) > 0.7f || collision.Other.AttachedRigidBody == collision.Collider.AttachedRigidBody) return;
            var at = collision.Other.Object.Transform.Position;
            Touched.Add(string.Create(CultureInfo.InvariantCulture, $"{collision.Other.Object.Name} at {at.X:F0},{at.Z:F0}"));
            LastWasRoadUser = collision.Other.Object.GetInParent<Game.Traffic.RoadUserContact>() is not null;
        }
    }
}
