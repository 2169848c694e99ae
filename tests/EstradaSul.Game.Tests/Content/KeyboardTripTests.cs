using System.Globalization;
using System.Numerics;
using EstradaSul.Content.Scenes;
using EstradaSul.Content.World;
using EstradaSul.Game.Navigation;
using EstradaSul.Game.State;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Game.Traffic;
using EstradaSul.Platform.Physics;
using EstradaSul.Platform.Storage;
using EstradaSul.Platform.Vehicle;
using EstradaSul.Testing;
using Xunit.Abstractions;

namespace EstradaSul.Game.Tests.Content;

/// <summary>
/// Every trip offered at the Santa Cruz station, driven from "Aceitar" to "Finalizar viagem" through the keyboard
/// alone (W, S, A, D held and let go in the input state, 30 frames a second), by a driver who keeps to the
/// right-hand lane and the speed limits: the GPS says it has arrived, the finish is paid, and on the way the coach
/// touched no building or prop and never stood stuck with the accelerator down. Each trip is driven twice: on
/// empty roads (traffic "Nenhum"), which shows the layout and the driving, and with the "Normal" traffic, which
/// must give way to the coach. A touch of a road user is not a building or prop contact: it is counted apart,
/// and with the road users yielding and the driver stopping behind them there must be none either.
/// </summary>
public sealed class KeyboardTripTests(ITestOutputHelper output) : GameTest
{
    private const float Frame = 1f / 30f;

    [Theory]
    [InlineData(0, "Vera Cruz", 5000f, TrafficDensity.Nenhum)]
    [InlineData(1, "Porto Alegre", 7400f, TrafficDensity.Nenhum)]
    [InlineData(2, "Lages", 9800f, TrafficDensity.Nenhum)]
    [InlineData(3, "Fazenda Querência", 6500f, TrafficDensity.Nenhum)]
    [InlineData(4, "Fazenda Ferreira", 7000f, TrafficDensity.Nenhum)]
    [InlineData(0, "Vera Cruz", 5000f, TrafficDensity.Normal)]
    [InlineData(1, "Porto Alegre", 7400f, TrafficDensity.Normal)]
    [InlineData(2, "Lages", 9800f, TrafficDensity.Normal)]
    [InlineData(3, "Fazenda Querência", 6500f, TrafficDensity.Normal)]
    [InlineData(4, "Fazenda Ferreira", 7000f, TrafficDensity.Normal)]
    public void Trip_DrivenAtTheKeyboard_ArrivesAndIsPaid_WithoutTouchingAnything(int offer, string place, float fare, TrafficDensity traffic)
    {
        GameProcess.ResetForNewRun();
        var store = new MemoryPreferenceStore();
        store.SetInt(TrafficDensities.StoreKey, (int)traffic);
        using var kit = GameTestKit.Create(store, SceneCatalog.RegisterAll).StartScene(WorldScene.Name);
        kit.Steps(20, Frame);
        var coach = kit.Scenes.FindFirst<VehicleController>()!;
        var body = coach.Object.Get<RigidBody>()!;
        var box = coach.Object.Get<BoxCollider>()!;
        var solids = SolidFootprints.Of(kit);
        var network = RouteNetwork.Build();
        float moneyBefore = DataGame.Result;

        kit.Click($"AceitarViagem{offer}");
        var gps = GPS.instancia!;
        Assert.True(gps.Ativado);
        var stop = Stop(kit, place);
        var driver = new KeyboardDriver(kit.Input, coach, gps, network) { StopAt = stop };
        var contacts = coach.Object.Add<ContactLog>();

        float seconds = 0f, distance = 0f, stuckFor = 0f, fuel = coach.FuelAmount;
        int stuck = 0;
        var touched = new List<string>();
        var last = coach.Transform.Position;
        bool arrived = false;
        float fastestTurn = 0f, fastest = 0f, worstLane = float.NegativeInfinity;
        var worstAt = Vector3.Zero;
        while (seconds < 900f)
        {
            if (body.IsKinematic) driver.Release(); // the passengers are boarding
            else driver.Drive();
            kit.Step(Frame);
            seconds += Frame;
            distance += Vector3.Distance(last with { Y = 0 }, coach.Transform.Position with { Y = 0 });
            last = coach.Transform.Position;
            arrived |= !gps.Ativado;
            if (!body.IsKinematic && driver.Replans > 0)
            {
                fastest = MathF.Max(fastest, coach.SpeedKmh);
                if (driver.InTurn) fastestTurn = MathF.Max(fastestTurn, coach.SpeedKmh);
                else if (!arrived && driver.LaneError - driver.LaneSpare > worstLane)
                {
                    worstLane = driver.LaneError - driver.LaneSpare;
                    worstAt = coach.Transform.Position;
                }
            }

            var hull = Hull(coach, box);
            foreach (var s in solids)
                if (s.Footprint.Overlaps(hull) && !touched.Contains(s.Name)) touched.Add(s.Name);
            stuckFor = driver.HoldsAccelerator && coach.SpeedKmh < 1f ? stuckFor + Frame : 0f;
            if (MathF.Abs(stuckFor - 3f) < Frame / 2f) stuck++;
            if (arrived && coach.SpeedKmh < 0.3f && Shown(kit, $"PainelFinalizar{offer}")) break;
        }
        driver.Release();
        string at = $"at {coach.Transform.Position.X:F0},{coach.Transform.Position.Z:F0} after {seconds:F0} s";
        Assert.True(arrived, $"the GPS never said it had arrived, {at}");
        Assert.True(Shown(kit, $"PainelFinalizar{offer}"), $"no finish panel, {at}");

        kit.Click($"FinalizarViagem{offer}");
        kit.Step(Frame);
        // The fare, then the judged part of the trip (its bonus less its fines) as an action of its own.
        var judged = coach.Object.Get<EstradaSul.Game.Career.AvaliacaoViagem>()!.LastVerdict!;
        Assert.Equal(moneyBefore + fare + judged.Settlement, DataGame.Result);
        Assert.Empty(judged.Fines);
        Assert.Empty(touched);
        Assert.Empty(contacts.Touched);
        Assert.Empty(contacts.RoadUsers);
        Assert.Equal(0, stuck);
        Assert.True(fastestTurn <= CoachSweptPath.TownTurnKmh, $"a right-angle turn at {fastestTurn:F0} km/h");
        Assert.True(fastest <= 91f, $"{fastest:F0} km/h");
        // Out of the turns the coach's whole width stays in the right-hand lane.
        Assert.True(worstLane <= 0f, $"{worstLane:F2} m out of the right-hand lane away from the turns, at {worstAt.X:F0},{worstAt.Z:F0}");
        Assert.Empty(kit.Errors);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{place} ({traffic}): {seconds:F0} s of game time, {distance / 1000f:F2} km, {fuel - coach.FuelAmount:F1} L of diesel; fastest {fastest:F0} km/h, in turns {fastestTurn:F0} km/h, closest to the lane's edge {-worstLane:F3} m at {worstAt.X:F0},{worstAt.Z:F0}"));
    }

    /// <summary>Notes every solid thing the coach's body touches side-on: walls, posts, shelters and road users
    /// (the road and the kerb tops lean up and are left out).</summary>
    private sealed class ContactLog : Platform.Scenes.Component
    {
        public List<string> Touched { get; } = new();

        /// <summary>The road users touched (traffic contacts, kept apart from the buildings and props).</summary>
        public List<string> RoadUsers { get; } = new();

        protected override void OnCollisionEntered(Collision collision)
        {
            if (MathF.Abs(collision.Normal.Y) > 0.7f || collision.Other.AttachedRigidBody == collision.Collider.AttachedRigidBody) return;
            var at = collision.Other.Object.Transform.Position;
            var what = $"{collision.Other.Object.Name} at {at.X:F0},{at.Z:F0}";
            if (collision.Other.Object.GetInParent<RoadUserContact>() is not null) RoadUsers.Add(what);
            else Touched.Add(what);
        }
    }

    private static bool Shown(GameTestKit kit, string name) => kit.Scenes.Objects.Any(o => o.Name == name && o.ActiveInHierarchy);

    /// <summary>The bay a trip to the place ends in (the destination the offer's GPS route goes to).</summary>
    private static Vector3 Stop(GameTestKit kit, string place)
    {
        var id = WorldMap.Places.First(p => p.Name == place).Id;
        return kit.FindOrThrow("Destino" + id).Transform.Position;
    }

    /// <summary>The coach's body on the ground, its whole length (the collision box and the rounded nose on it).</summary>
    private static Footprint Hull(VehicleController coach, BoxCollider box)
    {
        var t = coach.Transform;
        var along = Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, t.Rotation) with { Y = 0 });
        float front = -(CoachFigures.WheelbaseM / 2f + CoachFigures.FrontOverhangM);
        var centre = box.Center with { Z = front + CoachFigures.LengthM / 2f };
        return new Footprint(t.TransformPoint(centre) with { Y = 0 }, along, CoachFigures.LengthM / 2f, box.Size.X / 2f);
    }
}
