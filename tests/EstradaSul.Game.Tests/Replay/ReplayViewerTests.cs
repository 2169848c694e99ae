/*
 * Plays recorded trips back through a ReplayViewer and checks what the watcher sees and can
 * change. Watch builds an engine from the recording's own store, prepares a ReplayPlayer on it and
 * installs the viewer as the engine's frame input, so a test then only steps the kit and taps
 * keys. The viewer's Outcome stays null while the replay runs and holds the end or drift text once
 * it stops, which is what the loops wait for. The career page test works the other way round: it
 * starts at the menu, with real files in a temporary folder, and captures the path handed to the
 * Watch callback.
 */
using EstradaSul.Content.Scenes;
using EstradaSul.Game.Replay;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Game.Vehicle;
using EstradaSul.Platform;
using EstradaSul.Platform.Input;
using EstradaSul.Platform.Replay;
using EstradaSul.Platform.Storage;
using EstradaSul.Platform.UI;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Replay;

/// <summary>Watching a recorded trip: faster speeds, the watcher's own camera and the fines leave the trip as it was;
/// a drifted replay stops and says so; Esc leaves; "Rever viagem" on the career page opens the newest trip.</summary>
public sealed class ReplayViewerTests : GameTest
{
    private const float ShownFrame = 1f / 60f;
    private const string Fine = "Multa: excesso de velocidade, R$ 150";

    /// <summary>
    /// The caller owns the returned kit and must dispose it; the tests do so with a using
    /// declaration.
    /// </summary>
    private static (GameTestKit Kit, ReplayViewer Viewer) Watch(TripRecording recording)
    {
        // The drive leaves state in statics such as GPS.instancia and DataGame.Result, so the
        // reset comes before the new engine is built.
        GameProcess.ResetForNewRun();
        var kit = GameTestKit.Create(recording.NewStore(), SceneCatalog.RegisterAll);
        var player = new ReplayPlayer(recording);
        player.Prepare(kit.Engine);
        var viewer = new ReplayViewer(player);
        kit.Engine.FrameInput = viewer;
        return (kit, viewer);
    }

    /// <summary>
    /// A missing object, an inactive one or one without a Label all give false instead of throwing,
    /// so this can be polled on frames before the line exists. The text must match exactly.
    /// </summary>
    private static bool Showing(GameTestKit kit, string name, string text) =>
        kit.Scenes.Find(name) is { ActiveInHierarchy: true } o && o.Get<Label>()?.Text == text;

    [Fact]
    public void WatchedAtSpeedFromTheCab_WithAFine_PlaysTheTripAsRecorded()
    {
        var minute = TripReplayTests.Minute;
        // 900 frames at about 1/60 s put the fine some 15 s into the trip, well inside the
        // recorded minute.
        int fineFrame = minute.TripStartFrame + 900;
        var recording = TripReplayTests.With(minute, marks: [new ReplayMark(fineFrame, 0f, 0f, 0f, Fine)]);
        var (kit, viewer) = Watch(recording);
        using var _ = kit;
        int shown = 0;
        bool fineShown = false, beforeTrip = true;
        // The bound of 20000 turns a viewer that never finishes into a failed assertion on Outcome
        // instead of an endless loop.
        while (viewer.Outcome is null && shown < 20000)
        {
            if (shown == 30) Assert.True(viewer.Player.Frame >= recording.TripStartFrame, "the wait before the trip should be skipped");
            if (shown == 60) kit.Input.TapKey(Key.Tab);
            if (shown == 90) kit.Input.TapKey(Key.C);
            if (shown == 300) kit.Input.TapKey(Key.Tab);
            kit.Step(ShownFrame);
            shown++;
            beforeTrip &= viewer.Player.Frame < recording.TripStartFrame;
            // Latched with |=, because the line need not stay up until the end. A showing counts
            // only after the replay has passed fineFrame, so a fine shown too early cannot satisfy
            // the test.
            fineShown |= viewer.Player.Frame > fineFrame && Showing(kit, "MultaRever", Fine);
        }

        Assert.Equal(ReplayViewer.EndText, viewer.Outcome);
        Assert.True(viewer.Player.Verified, $"the replay drifted at frame {viewer.Player.DriftedAt}");
        Assert.Equal(16, viewer.Speed);
        Assert.Equal(CoachView.Cab, viewer.View);
        // The watcher's switch to the cab must stay in the viewer: the scene's own CoachCameras
        // still has the recorded Chase view.
        Assert.Equal(CoachView.Chase, kit.Scenes.FindFirst<CoachCameras>()!.View);
        Assert.True(fineShown, "the fine's line should show once the replay passes it");
        // The recording has roughly 3600 frames, so finishing within a third of that, about 1200
        // steps, proves that one shown frame advances several recorded ones.
        Assert.InRange(shown, 100, recording.FrameCount / 3);
    }

    [Fact]
    public void DriftedReplay_StopsAndSaysSo()
    {
        var minute = TripReplayTests.Minute;
        // Everything held after the trip began let go: the coach stands still instead of driving.
        var inputs = minute.Inputs.Select(r => r with { Value = r.Value with { Held = [] } }).ToList();
        // With keeps the original checkpoints and end hash, so the emptied input is judged against
        // the drive that really happened.
        var (kit, viewer) = Watch(TripReplayTests.With(minute, inputs));
        using var _ = kit;
        for (int i = 0; i < 5000 && viewer.Outcome is null; i++) kit.Step(ShownFrame);
        int stoppedAt = viewer.Player.Frame;
        // Thirty more frames after the stop show that the player stays on the frame where it
        // halted.
        kit.Steps(30, ShownFrame);

        Assert.Equal(ReplayPlayer.DriftMessage, viewer.Outcome);
        Assert.True(Showing(kit, "MultaRever", ReplayPlayer.DriftMessage));
        Assert.Equal(stoppedAt, viewer.Player.Frame);
        Assert.Equal(0f, kit.Engine.Time.Scale);
    }

    [Fact]
    public void Escape_EndsTheWatching()
    {
        var (kit, viewer) = Watch(TripReplayTests.Minute);
        using var _ = kit;
        kit.Steps(40, ShownFrame);
        Assert.False(kit.Engine.QuitRequested);

        kit.Input.TapKey(Key.Escape);
        kit.Step(ShownFrame);

        Assert.True(kit.Engine.QuitRequested);
        // Leaving early is not an outcome: the viewer reports neither the end nor a drift.
        Assert.Null(viewer.Outcome);
    }

    [Fact]
    public void CareerPageButton_OpensTheNewestTrip_OrSaysWhyNot()
    {
        var folder = Directory.CreateTempSubdirectory("estrada-sul-rever-").FullName;
        try
        {
            // Declared inside the try so that the kit is disposed before the finally block deletes
            // its data folder.
            using var kit = GameTestKit.Create(services: new EngineServices(dataDirectory: folder));
            SceneCatalog.RegisterAll(kit.Scenes);
            kit.StartScene(SceneCatalog.Menu);
            kit.Steps(5);
            string? asked = null;
            kit.Engine.Services.Replays.Watch = r => asked = r;
            kit.Click("BotaoCarreira");

            kit.Click("CarreiraRever");
            Assert.Equal(RevisorDeViagens.NenhumaTexto, ScreenMessages.For(kit.Engine).Text);

            var archive = new TripArchive(folder);
            var path = archive.Save(TripReplayTests.Minute);
            // Cutting the newest file to its first 100 bytes leaves it in place under its own
            // name, so the button still picks it and must report why it can't be opened.
            File.WriteAllBytes(path, File.ReadAllBytes(path)[..100]);
            kit.Click("CarreiraRever");
            Assert.Equal("A viagem gravada está incompleta.", ScreenMessages.For(kit.Engine).Text);
            Assert.Null(asked);

            var newest = archive.Save(TripReplayTests.Minute);
            kit.Click("CarreiraRever");
            Assert.Equal(newest, asked);
            Assert.Equal(archive.Latest(), asked);

            // Without a callback there is nowhere to show a replay, so the button has to explain
            // that even though a good trip is on disk.
            kit.Engine.Services.Replays.Watch = null;
            kit.Click("CarreiraRever");
            Assert.Equal(RevisorDeViagens.SemJanelaTexto, ScreenMessages.For(kit.Engine).Text);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
