/*
 * Drives the roadside stops, the timed load and save screens and the cancelled-trip notice through
 * a scripted scene. The stop tests build on the trip scene, adding stops that share its one scene
 * saver, then answer a stop by button or by calling its method and read the money, the hidden
 * objects and the store's save count. Time passes only when a test steps the kit, so a delay is
 * checked by stepping to just short of it and then past it. The last two tests build small scenes
 * of their own.
 */
using EstradaSul.Game.Passengers;
using EstradaSul.Game.State;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Game.Trips;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.Storage;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Trips;

public sealed class BusStopTests : GameTest
{
    /// <summary>
    /// The trip scene has to be built first, because the stops hang their buttons on its "Canvas"
    /// and take the saver from its "Salvador". Names end in the stop's index, so a test reaches
    /// stop 1 through "SimPonto1", "PainelPonto1" and so on.
    /// </summary>
    private static GameTestKit Start(MemoryPreferenceStore store, int stops = 3) => GameTestKit.Start(scene =>
    {
        TripFixture.Build(scene);
        var canvas = scene.RootObjects.First(o => o.Name == "Canvas");
        var saver = scene.RootObjects.First(o => o.Name == "Salvador").Get<ObjectStateSaver>();
        for (int i = 0; i < stops; i++)
        {
            var panel = scene.Create("PainelPonto" + i);
            var trigger = scene.Create("TriggerPonto" + i);
            // The rows are 60 apart (y = -200, -140, -80 for three stops) and the columns 150
            // apart, which gives every button its own place on the canvas.
            var yes = Ui.Button(canvas, "SimPonto" + i, new(400, i * 60f - 200f));
            var no = Ui.Button(canvas, "NaoPonto" + i, new(550, i * 60f - 200f));
            scene.Create("Ponto" + i).Add<PontosDeOnibus>(p =>
            {
                p.painelPonto = panel;
                p.triggerPonto = trigger;
                p.aceitarButton = yes;
                p.cancelarButton = no;
                p.ObjectStateSaver = saver;
            });
        }
    }, store);

    /// <summary>
    /// A stop's panel is hidden once the scene has started, so a test has to show it again before
    /// the stop can be answered by a click.
    /// </summary>
    private static void Reopen(GameTestKit kit, int stop) => kit.Scenes.Objects.Single(o => o.Name == "PainelPonto" + stop).SetActive(true);

    [Fact]
    public void AcceptingThreeStops_Adds600_AndBoardsPassengers()
    {
        using var kit = Start(new MemoryPreferenceStore());
        // The panel was created active, so its being hidden here is the stop's own doing at start.
        Assert.False(kit.Shown("PainelPonto0"));
        for (int i = 0; i < 3; i++)
        {
            Reopen(kit, i);
            kit.Click("SimPonto" + i);
            Assert.False(kit.Shown("PainelPonto" + i));
            Assert.False(kit.Shown("TriggerPonto" + i));
        }
        // The total covers all three stops: had a later acceptance replaced the earlier one's
        // money instead of adding to it, the sum would fall short of 600.
        Assert.Equal(600f, DataGame.Result);
        Assert.True(WaypointMovement.instance!.IsMovementStarted);
    }

    [Fact]
    public void Declining_ChangesNoMoney_StartsNoPassengers_SavesAtOnceAndASecondLater()
    {
        var store = new MemoryPreferenceStore();
        using var kit = Start(store);
        // Counted after the start, so saves made while the scene came up don't enter the sums
        // below.
        int saves = store.SaveCount;
        Reopen(kit, 0);
        kit.Scenes.FindFirst<PontosDeOnibus>()!.Cancelar();
        Assert.Equal(saves + 1, store.SaveCount);
        Assert.False(kit.Shown("PainelPonto0") || kit.Shown("TriggerPonto0"));
        Assert.Equal(0f, DataGame.Result);
        Assert.False(WaypointMovement.instance!.IsMovementStarted);
        kit.Run(1.05f, 0.25f);
        Assert.Equal(saves + 2, store.SaveCount);
    }

    [Fact]
    public void Declining_SavesTheStopStillOpenAtOnce_AndClosedASecondLater()
    {
        var store = new MemoryPreferenceStore();
        using var kit = Start(store);
        var saver = kit.Scenes.FindFirst<ObjectStateSaver>()!;
        // With the trigger on its list, the saver writes the object's shown state under its name:
        // 1 for shown, 0 for hidden. The default of -1 in the reads below tells a state never
        // written from a hidden one.
        saver.objectsToSave.Add(kit.FindOrThrow("TriggerPonto0"));
        Reopen(kit, 0);

        kit.Scenes.FindFirst<PontosDeOnibus>()!.Cancelar();
        // Still 1 although the stop has been declined: the immediate save ran before the trigger
        // was hidden. The delayed save is the one that records it closed, so dropping that save
        // would bring the stop back on the next load.
        Assert.Equal(1, store.GetInt("TriggerPonto0", -1));

        kit.Run(1.05f, 0.25f);
        Assert.Equal(0, store.GetInt("TriggerPonto0", -1));
    }

    [Theory]
    [InlineData("SimPonto0", 0)]
    [InlineData("NaoPonto0", 1)] // declining also saves at once
    public void EitherAnswer_SavesTheSceneOneSecondLater(string button, int atOnce)
    {
        using var kit = Start(new MemoryPreferenceStore());
        Reopen(kit, 0);
        // Counts scene saves by their log line, which must match this text exactly.
        int SceneSaves() => kit.Log.Lines.Count(l => l.Text == "Cena salva!");

        kit.Click(button);
        Assert.Equal(atOnce, SceneSaves());
        // 0.75 s is short of the one-second delay; the 0.5 s that follows brings the total to 1.25
        // s, past it.
        kit.Run(0.75f, 0.25f);
        Assert.Equal(atOnce, SceneSaves());
        kit.Run(0.5f, 0.25f);
        Assert.Equal(atOnce + 1, SceneSaves());
    }

    [Fact]
    public void DelayedSave_WaitsWhilePaused()
    {
        var store = new MemoryPreferenceStore();
        using var kit = Start(store);
        kit.Engine.Time.Scale = 0f;
        int saves = store.SaveCount;
        kit.Scenes.FindFirst<PontosDeOnibus>()!.Cancelar();
        // Ten seconds of steps at time scale 0 add no game time, so the delayed save stays
        // pending. After the scale returns to 1, five steps give 1.25 s and it runs.
        kit.Steps(40, 0.25f);
        Assert.Equal(saves + 1, store.SaveCount); // only the immediate save
        kit.Engine.Time.Scale = 1f;
        kit.Steps(5, 0.25f);
        Assert.Equal(saves + 2, store.SaveCount);
    }

    [Fact]
    public void LoadingScreen_ShowsForThreeGameSeconds_SavingScreenForFive()
    {
        using var kit = GameTestKit.Start(scene =>
        {
            var load = scene.Create("CanvasLoad");
            load.SetActive(false);
            var save = scene.Create("CanvasSave");
            save.SetActive(false);
            scene.Create("Fake").Add<FakeLoad>(f => { f.CanvasLoad = load; f.CanvasSave = save; });
        });
        var fake = kit.Scenes.FindFirst<FakeLoad>()!;
        fake.IniciarLoad();
        fake.Saving();
        Assert.True(kit.Shown("CanvasLoad") && kit.Shown("CanvasSave"));
        // Eleven steps make 2.75 s, the twelfth exactly 3 s, and eight more exactly 5 s. A quarter
        // second has an exact float value, so these sums carry no rounding error and the limits
        // can be tested to the step.
        kit.Steps(11, 0.25f);
        Assert.True(kit.Shown("CanvasLoad"));
        kit.Step(0.25f);
        Assert.False(kit.Shown("CanvasLoad"));
        Assert.True(kit.Shown("CanvasSave"));
        kit.Steps(8, 0.25f);
        Assert.False(kit.Shown("CanvasSave"));
    }

    [Fact]
    public void CancelledTripNotice_GoesToTheMenuTwoSecondsLater()
    {
        using var kit = GameTestKit.Create(register: s =>
        {
            s.Register("VIAGEM", scene =>
            {
                var notice = scene.Create("Aviso");
                notice.SetActive(false);
                scene.Create("Cancelada").Add<ViagemCancelada>(v => v.painelViagemCancelada = notice);
            });
            // An empty scene is enough here: the menu only has to exist under its name for the
            // change of scene to succeed.
            s.Register(ViagemCancelada.MenuScene, _ => { });
        }).StartScene("VIAGEM");
        kit.Scenes.FindFirst<ViagemCancelada>()!.CancelouAViagem();
        Assert.True(kit.Shown("Aviso"));
        // Seven steps reach 1.75 s, still before the change; two more reach 2.25 s, after it.
        kit.Steps(7, 0.25f);
        Assert.Equal("VIAGEM", kit.Scenes.ActiveScene.Name);
        kit.Steps(2, 0.25f);
        Assert.Equal(ViagemCancelada.MenuScene, kit.Scenes.ActiveScene.Name);
    }
}
