/*
 * Runs the world scene through GameTestKit and checks what the trip judge on the coach does to the
 * money, the career record and the screen. Drive takes one trip from the accept button to the
 * summary with a KeyboardDriver, and the first test calls it twice with different habits. The two
 * restart tests skip the driving: they report a contact to the judge directly, restart the kit
 * without an orderly shutdown and read back what the store kept. Money and GPS are reached through
 * statics, so GameProcess.ResetForNewRun comes before a new game or a restart.
 */
using System.Globalization;
using EstradaSul.Content.Scenes;
using EstradaSul.Content.World;
using EstradaSul.Game.Career;
using EstradaSul.Game.Navigation;
using EstradaSul.Game.State;
using EstradaSul.Game.Tests.Content;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Game.Traffic;
using EstradaSul.Platform.Physics;
using EstradaSul.Platform.Storage;
using EstradaSul.Platform.Vehicle;
using EstradaSul.Testing;
using Xunit.Abstractions;

namespace EstradaSul.Game.Tests.Career;

/// <summary>
/// Judged trips on the map, driven at the keyboard: the same trip driven carefully and recklessly ends with
/// different stars, bonus and fines, each settled after the fare as its own money action; and what the summary
/// settles survives a kill right after it.
/// </summary>
public sealed class JudgedTripTests(ITestOutputHelper output) : GameTest
{
    private const float Frame = 1f / 30f;

    /// <summary>
    /// An object that is missing and one that is inactive, itself or through a parent, both give
    /// false, so a hidden panel needs no separate lookup.
    /// </summary>
    private static bool Shown(GameTestKit kit, string name) => kit.Scenes.Objects.Any(o => o.Name == name && o.ActiveInHierarchy);

    /// <summary>Drives the Vera Cruz trip at the keyboard, over the limits by <paramref name="overLimitKmh"/>,
    /// finishes it and returns its verdict with the money before the finish.</summary>
    private TripVerdict Drive(GameTestKit kit, float overLimitKmh, bool indicates, out float moneyBefore)
    {
        kit.Steps(20, Frame);
        var coach = kit.Scenes.FindFirst<VehicleController>()!;
        var body = coach.Object.Get<RigidBody>()!;
        kit.Click("AceitarViagem0");
        var gps = GPS.instancia!;
        var stop = kit.FindOrThrow("Destino" + WorldMap.VeraCruz).Transform.Position;
        // The indicator callback looks up Setas whenever it is asked, so it reads the side set at
        // that moment. Null leaves the turns unindicated, which is where the reckless run gets its
        // warnings.
        var driver = new KeyboardDriver(kit.Input, coach, gps, RouteNetwork.Build()) {
            StopAt = stop,
            OverLimitKmh = overLimitKmh,
            Indicator = indicates ? () => coach.Object.Get<EstradaSul.Game.Vehicle.Setas>()!.Lado : null,
        };
        var fines = new List<string>();
        var judge = coach.Object.Get<AvaliacaoViagem>()!;
        // The judge is read after the trip is accepted, and Fined is subscribed before the first
        // driven step, so no fine of the drive is missed.
        Assert.NotNull(judge.Judge);
        judge.Judge!.Fined += f => fines.Add(f.Text);
        float seconds = 0f;
        bool arrived = false, fineShown = false;
        // The cap is simulated time: 900 s at 1/30 s is about 27,000 steps. A coach that gets
        // stuck therefore ends in the failed panel assertion below instead of an endless loop.
        while (seconds < 900f)
        {
            // Forces do not move a kinematic body, so the keys are let go while the coach is held
            // and pressed again once it can drive.
            if (body.IsKinematic) driver.Release();
            else driver.Drive();
            kit.Step(Frame);
            seconds += Frame;
            // Latched: once the GPS has been seen off, the arrival stands even if the guidance
            // comes back on.
            arrived |= !gps.Ativado;
            if (Shown(kit, "PainelMulta"))
            {
                fineShown = true;
                // The dollar sign belongs to the second alternative: a fine has to begin with
                // "Multa: ", while the missing-indicator notice has to match to its end.
                Assert.Matches("^(Multa: |" + AvaliacaoViagem.SemSetaTexto + "$)", kit.Label("PainelMulta"));
            }
            // The finish panel alone is not enough; the coach must also have arrived and be
            // practically at rest before the trip is finished.
            if (arrived && coach.SpeedKmh < 0.3f && Shown(kit, "PainelFinalizar0")) break;
        }
        driver.Release();
        Assert.True(Shown(kit, "PainelFinalizar0"), $"no finish panel after {seconds:F0} s");
        if (fines.Count > 0) Assert.True(fineShown, "the fines showed as they fell");
        output.WriteLine(string.Join(", ", Enum.GetValues<ComfortKind>().Select(k => $"{k} {judge.Judge!.ComfortEvents(k)}")));
        // Read before the click, because finishing pays the fare and settles the verdict. Callers
        // add both to this figure to get the expected money.
        moneyBefore = DataGame.Result;
        kit.Click("FinalizarViagem0");
        kit.Step(Frame);
        var verdict = judge.LastVerdict!;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"+{overLimitKmh} km/h: {verdict.Stars} stars, punctuality {verdict.Punctuality:F0} ({verdict.ArrivalSeconds:F0} of {verdict.PromisedSeconds:F0} s), comfort {verdict.Comfort:F0} ({verdict.ComfortEvents}), rules {verdict.Rules:F0} ({verdict.Warnings} turns not indicated), bonus {verdict.Bonus}, fines {string.Join("; ", fines)}"));
        Assert.True(Shown(kit, "PainelResumo"), "the summary shows after the finish");
        Assert.Equal(PaginaCarreira.Estrelas(verdict.Stars), kit.Label("ResumoEstrelas"));
        return verdict;
    }

    [Fact]
    public void SameTrip_DrivenCarefullyAndRecklessly_EarnsABonusOrPaysFines()
    {
        GameProcess.ResetForNewRun();
        var store = new MemoryPreferenceStore();
        // With no traffic, other road users can neither delay the coach nor cause a collision
        // fine, so the two runs differ by the driving.
        store.SetInt(TrafficDensities.StoreKey, (int)TrafficDensity.Nenhum);
        TripVerdict careful;
        float before;
        // The first game is disposed at the end of this block, before the second starts. The
        // verdict and the starting money are kept outside it for the comparisons.
        using (var kit = GameTestKit.Create(store, SceneCatalog.RegisterAll).StartScene(WorldScene.Name))
        {
            careful = Drive(kit, 0f, indicates: true, out before);
            Assert.Empty(kit.Errors);
        }
        Assert.Empty(careful.Fines);
        Assert.Equal(0, careful.Warnings);
        Assert.True(careful.Stars >= TripRules.BonusFromStars, $"{careful.Stars} stars for a careful trip");
        Assert.True(careful.Bonus > 0f);
        // The fare and then the judged part: the bonus on top.
        Assert.Equal(before + 5000f + careful.Bonus, DataGame.Result);

        GameProcess.ResetForNewRun();
        // A second, empty store keeps the careful trip out of the reckless career, so the count of
        // one trip and the fines paid below belong to this run.
        var store2 = new MemoryPreferenceStore();
        store2.SetInt(TrafficDensities.StoreKey, (int)TrafficDensity.Nenhum);
        using var reckless = GameTestKit.Create(store2, SceneCatalog.RegisterAll).StartScene(WorldScene.Name);
        var fast = Drive(reckless, 30f, indicates: false, out float before2);
        Assert.Contains(fast.Fines, f => f.Kind == FineKind.Speeding);
        Assert.True(fast.Warnings > 0, "the turns were taken without indicating");
        Assert.True(fast.Stars < careful.Stars, $"{fast.Stars} stars reckless, {careful.Stars} careful");
        // A fined trip earns no bonus, so the money below is the fare less the fines and nothing
        // else.
        Assert.Equal(0f, fast.Bonus);
        Assert.Equal(before2 + 5000f - fast.FinesTotal, DataGame.Result);
        Assert.Equal(fast.FinesTotal, new CareerRecord(store2).FinesPaid);
        Assert.Equal(1, new CareerRecord(store2).Trips("Vera Cruz"));
        Assert.Empty(reckless.Errors);
    }

    /// <summary>
    /// Finishes a fined trip and restarts with no step in between, so the money and career must
    /// already have been stored by the finish itself.
    /// </summary>
    [Fact]
    public void Summary_KillRightAfterIt_KeepsTheMoneyAndTheCareer()
    {
        GameProcess.ResetForNewRun();
        using var disk = new StoreOnDisk();
        var kit = GameTestKit.Create(disk.Open(), SceneCatalog.RegisterAll).StartScene(WorldScene.Name);
        // The kit variable is reassigned by the restart, so a finally block disposes whichever
        // game is current, even when an assertion fails first.
        try
        {
            kit.Steps(20, 0.05f);
            kit.Click("AceitarViagem0");
            kit.Run(10f, 0.05f);
            var coach = kit.Scenes.FindFirst<VehicleController>()!;
            var judge = coach.Object.Get<AvaliacaoViagem>()!;
            // Reporting the contact directly gives a known fine of 80 without having to steer into
            // a post.
            judge.Judge!.Contact(ContactKind.Post);
            Assert.Equal("Multa: colisão com poste ou placa, R$ 80", kit.Label("PainelMulta"));
            // The coach is put down at the stop instead of being driven there, and the steps that
            // follow let the game notice it and show the finish panel.
            coach.Transform.Position = kit.FindOrThrow("Destino" + WorldMap.VeraCruz).Transform.Position with { Y = 0.3f };
            kit.Steps(10, 0.05f);
            Assert.True(Shown(kit, "PainelFinalizar0"));
            float before = DataGame.Result;
            kit.Click("FinalizarViagem0");
            var verdict = judge.LastVerdict!;
            // The fine rules out a bonus, so the settlement is -80 and the expected money is
            // before + 5000 - 80, or before + 4920.
            float money = before + 5000f + verdict.Settlement;
            Assert.Equal(money, DataGame.Result);
            Assert.Equal(-80f, verdict.Settlement);

            GameProcess.ResetForNewRun();
            // A restart that is not orderly stands for the kill. The returned kit replaces the old
            // one, so later lookups must go through it.
            kit = kit.Restart(SceneCatalog.RegisterAll, WorldScene.Name, orderly: false);
            kit.Steps(5, 0.05f);
            Assert.Equal(money, DataGame.Result);
            var career = new CareerRecord(kit.Engine.Services.Store);
            Assert.Equal(1, career.Trips("Vera Cruz"));
            Assert.Equal(80f, career.FinesPaid);
            // Earned holds the full fare: the 80 is counted in FinesPaid and is not taken off
            // here.
            Assert.Equal(5000f, career.Earned);
            Assert.Equal(verdict.Stars, career.BestStars("Vera Cruz"));
            // A finished trip must not be resumed, otherwise it could be settled a second time.
            Assert.Null(kit.Scenes.FindFirst<AvaliacaoViagem>()!.Judge);
        }
        finally
        {
            kit.Dispose();
        }
    }

    /// <summary>
    /// Restarts in the middle of a trip and expects the judge to carry on with the same fine and
    /// nearly the same clock.
    /// </summary>
    [Fact]
    public void TripInProgress_ARestart_KeepsItsClockAndFines()
    {
        GameProcess.ResetForNewRun();
        var store = new MemoryPreferenceStore();
        var kit = GameTestKit.Create(store, SceneCatalog.RegisterAll).StartScene(WorldScene.Name);
        kit.Steps(20, 0.05f);
        kit.Click("AceitarViagem2");
        kit.Run(12f, 0.05f);
        var judge = kit.Scenes.FindFirst<AvaliacaoViagem>()!;
        judge.Judge!.Contact(ContactKind.Building);
        float elapsed = judge.Judge.Elapsed;
        // Saved explicitly before the restart, which does not shut the game down in order.
        store.Save();
        GameProcess.ResetForNewRun();
        kit = kit.Restart(SceneCatalog.RegisterAll, WorldScene.Name, orderly: false);
        // Declared after the reassignment so that the restarted kit is the one disposed.
        using var _ = kit;
        kit.Steps(2, 0.05f);
        var resumed = kit.Scenes.FindFirst<AvaliacaoViagem>()!.Judge!;
        Assert.Equal(FineKind.Building, Assert.Single(resumed.Fines).Kind);
        // The clock may fall back by up to one storing interval, so the resumed time is checked
        // against a lower bound and not for equality.
        Assert.True(resumed.Elapsed >= elapsed - AvaliacaoViagem.StoreEverySeconds, $"{resumed.Elapsed} of {elapsed} s");
        // Index 2 is the job taken with AceitarViagem2; its expected-time text has to be back
        // after the restart too.
        Assert.StartsWith("Previsto: ", kit.Scenes.FindFirst<EstradaSul.Game.Trips.Jobs>()!.listaJobs[2].txtTempoViagem!.Text);
    }
}
