/*
 * Loads the world scene in a test kit, tows the coach by clicking "BotaoGuincho" and checks where
 * it lands, what the screen says, what the store holds and whether physics stayed finite. The
 * tests start from Map, which lets the scene run for a second and switches the driving input off.
 * Those that need a known nearest place call NearVeraCruz before the click, because the tow's
 * destination follows from where the coach stands. Expected positions come from the shared
 * Network, while the coach's actual pose is read from the "Onibus" object.
 */
using System.Numerics;
using EstradaSul.Content.Scenes;
using EstradaSul.Content.World;
using EstradaSul.Game.Menus;
using EstradaSul.Game.Navigation;
using EstradaSul.Game.Passengers;
using EstradaSul.Game.State;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Game.Trips;
using EstradaSul.Platform.Physics;
using EstradaSul.Platform.Storage;
using EstradaSul.Platform.UI;
using EstradaSul.Platform.Vehicle;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Content;

/// <summary>The tow truck on the map: it never leaves the coach where a trip could be finished, cancels a trip in
/// progress and says so, keeps its pose across a restart, and leaves the coach's physics sound.</summary>
public sealed class TowTests : GameTest
{
    /// <summary>
    /// Simulated seconds per step: Steps(20, Frame) advances one second, and Run(10f, Frame) covers
    /// ten seconds in about 200 steps.
    /// </summary>
    private const float Frame = 0.05f;

    private static readonly RouteNetwork Network = RouteNetwork.Build();

    /// <summary>
    /// True only when an object of that name exists and its whole parent chain is active. An absent
    /// name gives false as well, so a negative check holds whether the panel is hidden or not there
    /// at all.
    /// </summary>
    private static bool Shown(GameTestKit kit, string name) => kit.Scenes.Objects.Any(o => o.Name == name && o.ActiveInHierarchy);

    /// <summary>
    /// Reads the first object of that name whether or not it is active, so a matching text does not
    /// prove that the label is visible; that needs Shown. A missing name makes First throw.
    /// </summary>
    private static string Text(GameTestKit kit, string name) => kit.Scenes.Objects.First(o => o.Name == name).Get<Label>()!.Text;

    /// <summary>
    /// The caller passes the store in so that it can read the saved keys afterwards. The caller
    /// also owns the returned kit and must dispose it.
    /// </summary>
    private static GameTestKit Map(IPreferenceStore store)
    {
        var kit = GameTestKit.Create(store, SceneCatalog.RegisterAll).StartScene(WorldScene.Name);
        kit.Steps(20, Frame);
        // With this component off, no driving input reaches the coach through it, so the pose a
        // test sets is disturbed only by physics and the tow.
        kit.FindOrThrow("Onibus").Get<DrivingInput>()!.Enabled = false;
        return kit;
    }

    /// <summary>Stands the coach still on Vera Cruz's stop street, 60 m short of the bay.</summary>
    private static void NearVeraCruz(GameTestKit kit)
    {
        var coach = kit.FindOrThrow("Onibus");
        var axis = Network.StopAxes[WorldMap.VeraCruz];
        // The stop axis is both the offset and the facing: going back 60 m along it leaves the
        // coach pointing at the bay. Y is set to 0.05 before the offset is subtracted, and the ten
        // steps that follow give physics half a second to settle the body.
        coach.Transform.SetPositionAndRotation(Network.Destinations[WorldMap.VeraCruz] with { Y = 0.05f } - axis * 60f,
            Platform.Mathematics.MathUtil.LookRotation(axis, Vector3.UnitY));
        kit.Steps(10, Frame);
    }

    /// <summary>
    /// Purely geometric: no tow is run. Six sample points of a coach standing at each tow point are
    /// tested against the five forbidden zones.
    /// </summary>
    [Fact]
    public void EveryTowPoint_KeepsTheWholeCoachClearOfEveryFinishZone()
    {
        using var kit = Map(new MemoryPreferenceStore());
        var tow = kit.Scenes.FindFirst<TeleportTrigger>()!;
        var zones = tow.zonasProibidas.Select(z => z!).ToList();
        Assert.Equal(5, zones.Count);
        Assert.Equal(WorldMap.Places.Count, tow.localcidades.Length);
        foreach (var point in tow.localcidades.Select(p => p!))
        {
            var at = point.Transform.Position;
            var forward = point.Transform.Forward;
            // Both signs of the half width are sampled below, so it does not matter which side
            // this cross product points to.
            var right = Vector3.Normalize(Vector3.Cross(forward, Vector3.UnitY));
            foreach (var zone in zones)
            {
                var box = zone.Get<BoxCollider>()!;
                // Adds the collider's local centre without rotating or scaling it, so the check
                // treats each zone as a box aligned with the world axes.
                var centre = zone.Transform.Position + box.Center;
                // The body's four corners and the middles of its sides, 13.2 m by 2.55 m, 6.2 m of it ahead.
                foreach (float along in new[] { 6.2f, 0f, -7.0f })
                    foreach (float across in new[] { -1.3f, 1.3f })
                    {
                        var p = at + forward * along + right * across - centre;
                        // A point is inside only when both horizontal distances fall short; height
                        // is ignored. For a zone 10 m wide in X, the limit is 5 m plus the
                        // clearance.
                        bool inside = MathF.Abs(p.X) < box.Size.X / 2f + TowPoints.Clearance && MathF.Abs(p.Z) < box.Size.Z / 2f + TowPoints.Clearance;
                        Assert.False(inside, $"{point.Name} puts the coach in {zone.Parent!.Name}");
                    }
            }
        }
    }

    /// <summary>
    /// Order matters here: the passengers must be aboard before the coach is moved, and the balance
    /// and price must be read before the click, since the tow changes the balance.
    /// </summary>
    [Fact]
    public void Tow_DuringATrip_CancelsItWithoutPay_LeavesTheCoachOutOfTheBay_AndSaysSo()
    {
        var store = new MemoryPreferenceStore();
        using var kit = Map(store);
        kit.Click("AceitarViagem0");
        kit.Run(10f, Frame); // the passengers board
        NearVeraCruz(kit);
        kit.Step(Frame);
        float money = DataGame.Result;
        float price = kit.Scenes.FindFirst<PrecoGuincho>()!.Preco;
        Assert.Equal(PrecoGuincho.Caption(price), Text(kit, "BotaoGuinchoTexto"));

        kit.Click("BotaoGuincho");
        kit.Run(2f, Frame);

        var coach = kit.FindOrThrow("Onibus").Transform.Position;
        var bay = Network.Destinations[WorldMap.VeraCruz];
        // Being more than 20 m off along one axis is enough: 25 m away in X and 0 m in Z passes.
        // The 200 m limit below then rules out a tow to some distant place.
        Assert.True(MathF.Abs(coach.X - bay.X) > 20f || MathF.Abs(coach.Z - bay.Z) > 20f, $"towed to {coach}, the bay is at {bay}");
        Assert.True(Vector3.Distance(coach, bay) < 200f, "to Vera Cruz, the nearest place");
        Assert.Equal(TeleportTrigger.AvisoTexto("Vera Cruz"), Text(kit, "TextoGuincho"));
        Assert.True(Shown(kit, "PainelGuincho"));
        // Only the beginning is compared, so the message may carry more text after the tow notice.
        Assert.StartsWith(AvisosDeViagem.GuinchoTexto, ScreenMessages.For(kit.Engine).Text);
        Assert.Equal(0, store.GetInt(Jobs.Job.ViagemEmAndamentoKey));
        Assert.Equal(0f, Jobs.Job.ValorCargaAtual);
        Assert.True(WaypointMovement2.instance!.IsMovementStarted, "the passengers get off");
        Assert.False(Shown(kit, "PainelCancelarViagem0"));
        Assert.True(Shown(kit, "PainelSemViagens"));
        Assert.False(Shown(kit, "PainelFinalizar0"));
        // No fare; the tow's own price, the one its button showed.
        Assert.Equal(money - price, DataGame.Result);
        // Checks the saved balance apart from the one in memory, so a charge that never reached
        // the store would fail here.
        Assert.Equal(money - price, store.GetFloat(Dinheiro.DinheiroKey));
        Assert.Empty(kit.Errors);
    }

    /// <summary>
    /// The first kit has no using because Restart replaces it; the restarted kit is the one
    /// disposed at the end.
    /// </summary>
    [Fact]
    public void Tow_WithNoTrip_TowsAndSaysWhere_AndTheCoachIsThereAfterARestart()
    {
        var store = new MemoryPreferenceStore();
        var kit = Map(store);
        NearVeraCruz(kit);

        kit.Click("BotaoGuincho");
        // Only 0.2 s passes between the tow and the restart, so the new pose has to reach the
        // store within that time.
        kit.Steps(4, Frame);
        var towed = kit.FindOrThrow("Onibus").Transform.Position;
        Assert.Equal(TeleportTrigger.AvisoTexto("Vera Cruz"), Text(kit, "TextoGuincho"));
        Assert.False(WaypointMovement2.instance!.IsMovementStarted, "no passengers to get off");
        Assert.True(Shown(kit, "PainelSemViagens"));

        // Must come before Restart, so that the second run starts from the store and not from
        // static state left by the first.
        GameProcess.ResetForNewRun();
        kit = kit.Restart(SceneCatalog.RegisterAll, WorldScene.Name, orderly: false);
        using var _ = kit;
        kit.Steps(10, Frame);
        // One metre of tolerance leaves room for the coach to settle during the ten steps after
        // loading.
        Assert.True(Vector3.Distance(towed, kit.FindOrThrow("Onibus").Transform.Position) < 1f,
            $"after the restart at {kit.FindOrThrow("Onibus").Transform.Position}, towed to {towed}");
    }

    [Fact]
    public void Tow_AfterARestartDuringATrip_CancelsThatTrip_Once()
    {
        var store = new MemoryPreferenceStore();
        var kit = Map(store);
        kit.Click("AceitarViagem2"); // Lages
        kit.Run(10f, Frame);
        GameProcess.ResetForNewRun();
        kit = kit.Restart(SceneCatalog.RegisterAll, WorldScene.Name, orderly: false);
        using var _ = kit;
        kit.Steps(30, Frame);
        // Confirms that the restart brought the trip back; without this, the checks after the tow
        // could pass with no trip to cancel.
        Assert.True(Shown(kit, "PainelCancelarViagem2"));

        kit.Click("BotaoGuincho");
        kit.Steps(2, Frame);

        Assert.False(Shown(kit, "PainelCancelarViagem2"));
        Assert.False(Shown(kit, "TriggerFinalizarViagem2"));
        Assert.True(Shown(kit, "PainelSemViagens"));
        // Exactly one sequence may be running: zero would mean nobody gets off, two that the
        // cancel was handled twice.
        Assert.Equal(1, WaypointMovement2.instance!.SequenciasEmCurso);
        Assert.StartsWith(AvisosDeViagem.GuinchoTexto, ScreenMessages.For(kit.Engine).Text);
    }

    [Fact]
    public void Tow_OntoACarStandingAtTheTowPoint_LeavesNoNaN()
    {
        using var kit = Map(new MemoryPreferenceStore());
        NearVeraCruz(kit);
        var point = kit.FindOrThrow("Cidade" + WorldMap.VeraCruz).Transform;
        // A car across the lane where the coach's front wheels come down.
        var car = kit.Scenes.Create("CarroParado");
        // The coach's body reaches 6.2 m ahead of the tow point, so a car centred 3.5 m ahead lies
        // under it. Being kinematic, the car is not pushed away and the overlap has to be resolved
        // by the coach.
        car.Transform.SetPositionAndRotation(point.Position + point.Forward * 3.5f + new Vector3(0, 0.8f, 0), point.Rotation);
        car.Add<RigidBody>(b => b.IsKinematic = true);
        car.Add<BoxCollider>(c => c.Size = new Vector3(4.4f, 1.5f, 1.8f));

        kit.Click("BotaoGuincho");
        kit.Run(3f, Frame);

        var coach = kit.FindOrThrow("Onibus").Transform;
        // One test on the sum covers all three coordinates, since a NaN or an infinity in any of
        // them leaves the sum non-finite.
        Assert.True(float.IsFinite(coach.Position.X + coach.Position.Y + coach.Position.Z), $"the coach at {coach.Position}");
        Assert.Empty(kit.Errors); // was: "VehicleController OnPhysicsStep: ArithmeticException … Not-a-Number (Math.Sign)"
    }

    [Fact]
    public void Tow_WithFreeGuidance_SearchesTheRouteAgainFromWhereTheCoachNowStands()
    {
        using var kit = Map(new MemoryPreferenceStore());
        kit.Click("BotaoRota0"); // GPS to Lages, no trip
        kit.Steps(30, Frame);
        Assert.True(GPS.instancia!.Ativado);
        // Moves the coach far from where the guidance was started, and the steps after it let the
        // GPS follow, so the tow begins from a route already in use.
        NearVeraCruz(kit);
        kit.Steps(10, Frame);

        kit.Click("BotaoGuincho");

        var gps = GPS.instancia!;
        Assert.True(gps.Ativado);
        var at = kit.FindOrThrow("Onibus").Transform.Position;
        // Read straight after the click with no step between, so the new route must already be in
        // place when the click returns.
        Assert.True(Vector3.Distance(gps.rota[0].posicao, at) < 40f, $"the route starts at {gps.rota[0].posicao}, the coach stands at {at}");

        // Standing where the tow left it, the guidance says one thing from the first frame on, not an old turn
        // and then a U-turn.
        var said = new List<string>();
        // Samples before stepping, so the first text is the one right after the tow; 24 samples at
        // 0.25 s cover six seconds. A single changed text makes Distinct return two entries and
        // fails the test.
        for (int i = 0; i < 24; i++)
        {
            said.Add(Text(kit, "TextoManobra"));
            kit.Step(0.25f);
        }
        Assert.Single(said.Distinct());
    }
}
