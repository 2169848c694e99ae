using System.Numerics;
using EstradaSul.Content.Scenes;
using EstradaSul.Content.World;
using EstradaSul.Game.Navigation;
using EstradaSul.Game.State;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Platform.Physics;
using EstradaSul.Platform.Storage;
using EstradaSul.Platform.UI;
using EstradaSul.Platform.Vehicle;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Content;

/// <summary>
/// The end of a trip to Vera Cruz on the map: the "Finalizar viagem" panel shows whenever the coach stands in the
/// stop's bay, whatever happened on the way, and the guidance says where to stop until it does, and "Você chegou"
/// only then.
/// </summary>
public sealed class ArrivalTests : GameTest
{
    private const float Frame = 0.05f;
    private const string Panel = "PainelFinalizar0";

    private static readonly Vector3 Stop = RouteNetwork.Build().Destinations[WorldMap.VeraCruz] with { Y = 0f };
    private static readonly Vector3 Axis = RouteNetwork.Build().StopAxes[WorldMap.VeraCruz];

    private static bool Shown(GameTestKit kit, string name) => kit.Scenes.Objects.Any(o => o.Name == name && o.ActiveInHierarchy);

    private static string Text(GameTestKit kit, string name) => kit.Scenes.Objects.First(o => o.Name == name).Get<Label>()!.Text;

    /// <summary>The map with the Vera Cruz trip taken and its passengers on board.</summary>
    private static GameTestKit TripTaken(IPreferenceStore store)
    {
        var kit = GameTestKit.Create(store, SceneCatalog.RegisterAll).StartScene(WorldScene.Name);
        kit.Steps(20, Frame);
        kit.Click("AceitarViagem0");
        kit.Run(10f, Frame);
        kit.FindOrThrow("Onibus").Get<DrivingInput>()!.Enabled = false;
        return kit;
    }

    /// <summary>Stands the coach still in the right-hand lane of the stop's street, its middle <paramref name="before"/>
    /// metres before the bay's centre (coming along the bay's axis), facing the bay, or away from it when
    /// <paramref name="backedIn"/>.</summary>
    private static void Stand(GameTestKit kit, float before, bool backedIn = false)
    {
        var coach = kit.FindOrThrow("Onibus");
        var facing = backedIn ? -Axis : Axis;
        // In the right-hand lane of the way it faces, as a driver keeps.
        var lane = new Vector3(-facing.Z, 0f, facing.X) * RouteNetwork.LaneOffset(RouteNetwork.StreetWidth);
        coach.Transform.SetPositionAndRotation(Stop - Axis * before + lane + new Vector3(0, 0.05f, 0),
            Platform.Mathematics.MathUtil.LookRotation(facing, Vector3.UnitY));
        var body = coach.Get<RigidBody>()!;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        kit.Steps(6, Frame);
    }

    [Fact]
    public void Approaching_SaysWhereToStop_AndVoceChegouOnlyWithTheFinishPanel()
    {
        using var kit = TripTaken(new MemoryPreferenceStore());
        bool sawHint = false;
        int lastMetres = int.MaxValue;
        for (float before = 45f; before >= 0f; before -= 1f)
        {
            Stand(kit, before);
            string says = Text(kit, "TextoManobra");
            bool panel = Shown(kit, Panel);
            Assert.True(panel == (says == "Você chegou"), $"{before} m before the bay's centre: \"{says}\", panel {(panel ? "shown" : "hidden")}");
            if (!panel && before <= 40f)
            {
                Assert.Equal("Pare no ponto final", says);
                int metres = int.Parse(Text(kit, "TextoDistancia").Replace(" m", ""));
                Assert.InRange(metres, before - 1f, before + 1f);
                Assert.True(metres <= lastMetres, "the metres count down as the coach comes in");
                lastMetres = metres;
                sawHint = true;
            }
        }
        Assert.True(sawHint);
        Assert.True(Shown(kit, Panel));
        Assert.Empty(kit.Errors);
    }

    [Fact]
    public void StopHint_ArrowPointsAtTheBay_WhenTheCoachHasGonePastIt()
    {
        using var kit = TripTaken(new MemoryPreferenceStore());
        Stand(kit, 15f);  // in: the GPS has arrived
        Stand(kit, -30f); // on past the bay, still facing the way it came in

        Assert.False(Shown(kit, Panel));
        Assert.Equal("Pare no ponto final", Text(kit, "TextoManobra"));
        Assert.Equal("30 m", Text(kit, "TextoDistancia"));
        float rotation = kit.FindOrThrow("SetaManobra").Get<UIRect>()!.Rotation;
        Assert.InRange(MathF.Abs(rotation), 170f, 180f); // behind the coach (and a lane to its left)
    }

    public static TheoryData<string> Cases => new() { "drive", "reverse", "partly", "declined", "boarded", "car" };

    /// <summary>The cases a driver met standing in the bay: in D, in R after backing up, only its rear over the
    /// zone's edge, after "Seguir viagem" or "Embarcar" at a bus stop, a car standing in the bay ahead of it.</summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void StandingInTheBay_ShowsTheFinishPanel_AndTheGuidanceSaysArrived(string situation)
    {
        using var kit = TripTaken(new MemoryPreferenceStore());
        var coach = kit.FindOrThrow("Onibus").Get<VehicleController>()!;
        if (situation is "declined" or "boarded")
        {
            var zone = kit.FindOrThrow("TriggerPonto0");
            coach.Transform.Position = zone.Transform.Position with { Y = 0.05f };
            kit.Steps(6, Frame);
            Assert.True(Shown(kit, "PainelPonto0"), "the stop's prompt");
            kit.Click(situation == "declined" ? "RecusarPonto0" : "EmbarcarPonto0");
            kit.Run(situation == "boarded" ? 12f : 2f, Frame);
        }
        if (situation == "car")
        {
            var car = kit.Scenes.Create("CarroVermelho");
            car.Transform.Position = Stop + Axis * 3f + new Vector3(0, 0.8f, 0);
            car.Add<RigidBody>(b => b.IsKinematic = true);
            var along = Vector3.Abs(Axis);
            car.Add<BoxCollider>(c => c.Size = along * 4.4f + (new Vector3(1f, 0f, 1f) - along) * 1.8f + new Vector3(0f, 1.5f, 0f));
        }

        switch (situation)
        {
            case "reverse":
                // Backed up into the bay, then held on the brake at a standstill, as the player did.
                Stand(kit, -12f, backedIn: true);
                coach.BrakeInput = 1f;
                kit.Run(3f, Frame);
                break;
            case "partly":
                // Only the rear overhang reaches over the zone's near edge.
                Stand(kit, -12f - 4f, backedIn: true);
                break;
            case "car":
                Stand(kit, 12f);
                break;
            default:
                Stand(kit, 8f);
                break;
        }

        Assert.True(Shown(kit, Panel), $"the finish panel ({situation})");
        Assert.Equal("Você chegou", Text(kit, "TextoManobra"));
        Assert.Empty(kit.Errors);
    }

    [Fact]
    public void TripInProgress_RestoredWithTheCoachInTheBay_ShowsTheFinishPanel()
    {
        var store = new MemoryPreferenceStore();
        var kit = TripTaken(store);
        Stand(kit, 5f);
        kit.Scenes.FindFirst<ObjectStateSaver>()!.SaveObjectStates();
        GameProcess.ResetForNewRun();
        kit = kit.Restart(SceneCatalog.RegisterAll, WorldScene.Name, orderly: false);
        using var _ = kit;
        kit.Steps(40, Frame);

        Assert.True(Shown(kit, Panel));
        Assert.Equal("Você chegou", Text(kit, "TextoManobra"));
        kit.Click("FinalizarViagem0");
        Assert.Equal(5000f, DataGame.Result);
    }
}
