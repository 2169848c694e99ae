/*
 * Covers the life of a trip file, from a drive started at the menu, through the archive folder, to
 * a replay in a second engine. The first test records with a FrameRecorder, lets the game save the
 * trip when it is cancelled, disposes that engine, resets the statics and only then loads the file
 * and runs it to its end. The second needs no engine and checks only how TripArchive numbers,
 * orders and prunes its files.
 */
using EstradaSul.Content.Scenes;
using EstradaSul.Content.World;
using EstradaSul.Game.Navigation;
using EstradaSul.Game.Replay;
using EstradaSul.Game.Tests.Content;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Platform;
using EstradaSul.Platform.Physics;
using EstradaSul.Platform.Replay;
using EstradaSul.Platform.Storage;
using EstradaSul.Platform.Vehicle;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Replay;

/// <summary>A trip driven as the player does, from the menu's "Jogar", is kept in the data directory's "viagens"
/// folder when it ends, the newest few only, and the file plays back into a fresh engine as the trip was.</summary>
public sealed class TripArchiveTests : GameTest
{
    private sealed class TempFolder : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("estrada-sul-viagens-").FullName;
        public void Dispose() => Directory.Delete(Path, recursive: true);
    }

    /// <summary>
    /// Keeps the recorder from being found by a type check on Engine.FrameInput; game code has to
    /// reach it through Services.Replays.Recorder.
    /// </summary>
    private sealed class Forwarding(IFrameInputHook inner) : IFrameInputHook
    {
        public float BeforeFrame(Engine engine, float frameTime) => inner.BeforeFrame(engine, frameTime);
    }

    /// <summary>From the menu: "Jogar", the Porto Alegre trip taken, <paramref name="seconds"/> of keyboard driving,
    /// "Cancelar viagem", two frames.</summary>
    private static void PlayTrip(GameTestKit kit, float seconds)
    {
        kit.Click("Jogar");
        kit.Run(3f, 1f / 60f);
        // Fails here, before any driving, if the map did not load within the three seconds or has
        // no trip recorder.
        Assert.NotNull(kit.Scenes.Find("GravadorDeViagens"));
        kit.Steps(20, 1f / 60f);
        kit.Click("AceitarViagem1");
        var coach = kit.Scenes.FindFirst<VehicleController>()!;
        var body = coach.Object.Get<RigidBody>()!;
        var driver = new KeyboardDriver(kit.Input, coach, GPS.instancia!, RouteNetwork.Build());
        for (float t = 0; t < seconds; t += 1f / 60f)
        {
            // While the body is kinematic forces do not move it, so the keys are let go until the
            // coach can be driven.
            if (body.IsKinematic) driver.Release();
            else driver.Drive();
            kit.Step(1f / 60f);
        }
        driver.Release();
        kit.Click("CancelarViagem1");
        // The path of the saved file is read only after these frames, which give the game time to
        // react to the cancelled trip.
        kit.Steps(2, 1f / 60f);
    }

    [Fact]
    public void TripFromTheMenu_IsKeptWhenItEnds_AndPlaysBackAsItWas()
    {
        using var folder = new TempFolder();
        // Declared outside the using block because the file is replayed after the engine that
        // wrote it is gone.
        string path;
        using (var kit = GameTestKit.Create(services: new EngineServices(dataDirectory: folder.Path)))
        {
            SceneCatalog.RegisterAll(kit.Scenes);
            var recorder = new FrameRecorder(WorldScene.Name);
            // As the executable installs it: the frame input wrapped by another hook, the recorder kept apart.
            kit.Engine.FrameInput = new Forwarding(recorder);
            kit.Engine.Services.Replays.Recorder = recorder;
            kit.StartScene(SceneCatalog.Menu);
            kit.Steps(10, 1f / 60f);
            PlayTrip(kit, 20f);
            path = kit.Scenes.FindFirst<GravadorDeViagens>()!.UltimaGravacao;
            Assert.Equal(new TripArchive(folder.Path).Latest(), path);
        }
        GameProcess.ResetForNewRun();

        var recording = TripRecording.TryLoad(path, out var problem) ?? throw new Xunit.Sdk.XunitException(problem);
        // PlayTrip steps 20 frames before taking the trip, and its 20 s of driving at 60 frames a
        // second need 20 * 60 = 1200 frames after the start.
        Assert.InRange(recording.TripStartFrame, 20, recording.FrameCount - 20 * 60);
        using var replay = GameTestKit.Create(recording.NewStore());
        SceneCatalog.RegisterAll(replay.Scenes);
        var player = new ReplayPlayer(recording);
        player.Prepare(replay.Engine);

        Assert.True(player.RunToEnd(replay.Engine), $"the replay drifted at frame {player.DriftedAt} of {recording.FrameCount}");
    }

    [Fact]
    public void Archive_KeepsTheNewestTrips_NumberedInOrder()
    {
        using var folder = new TempFolder();
        var archive = new TripArchive(folder.Path);
        // An empty recording is enough, since only file names and counts are examined.
        var recording = new TripRecording { SceneName = WorldScene.Name, StartValues = new Dictionary<string, PreferenceValue>(), FrameTimes = [], Inputs = [] };
        Assert.Null(archive.Latest());

        var paths = Enumerable.Range(0, TripArchive.Kept + 3).Select(_ => archive.Save(recording)).ToList();

        Assert.Equal(paths[^1], archive.Latest());
        // Three more than Kept are saved, so the first three are pruned and the rest are listed
        // oldest first.
        Assert.Equal(paths[3..], archive.All());
        // The last of Kept + 3 saves is number 13: numbering starts at 1 and goes on counting
        // after old files are deleted.
        Assert.EndsWith("viagem-000013.esvg", paths[^1]);
        Assert.Equal(TripArchive.Kept, Directory.GetFiles(archive.Folder).Length);
    }
}
