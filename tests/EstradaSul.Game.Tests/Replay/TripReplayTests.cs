using System.Buffers.Binary;
using System.Security.Cryptography;
using EstradaSul.Content.Scenes;
using EstradaSul.Content.World;
using EstradaSul.Game.Navigation;
using EstradaSul.Game.State;
using EstradaSul.Game.Tests.Content;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Game.Traffic;
using EstradaSul.Platform.Input;
using EstradaSul.Platform.Physics;
using EstradaSul.Platform.Replay;
using EstradaSul.Platform.Storage;
using EstradaSul.Platform.Vehicle;
using EstradaSul.Testing;
using Xunit.Abstractions;

namespace EstradaSul.Game.Tests.Replay;

/// <summary>
/// A drive on the map recorded from the map's load (the offer taken by a click, then the keyboard driver, at
/// frames of about 1/60 s that wander as a window's do) and played into a fresh engine ends in the same state,
/// bit for bit; one key changed in the recording ends elsewhere, and the replay says so.
/// </summary>
public sealed class TripReplayTests(ITestOutputHelper output) : GameTest
{
    private static readonly Lazy<(TripRecording Recording, string Hash)> s_minute = new(() => RecordDrive(60f));

    /// <summary>A minute of the Porto Alegre trip, recorded once for the tests that watch it.</summary>
    internal static TripRecording Minute => s_minute.Value.Recording;

    /// <summary>Records <paramref name="seconds"/> of driving the Porto Alegre trip; returns the recording and the
    /// drive's hash at its end.</summary>
    private static (TripRecording Recording, string Hash) RecordDrive(float seconds)
    {
        GameProcess.ResetForNewRun();
        using var kit = GameTestKit.Create(new MemoryPreferenceStore(), SceneCatalog.RegisterAll);
        var recorder = new FrameRecorder(WorldScene.Name);
        kit.Engine.FrameInput = recorder;
        kit.Engine.Scenes.Load(WorldScene.Name);
        var random = new Random(11);
        float Frame() => 1f / 60f + (float)(random.NextDouble() - 0.5) * 0.002f;
        for (int i = 0; i < 20; i++) kit.Step(Frame());
        kit.Click("AceitarViagem1");
        recorder.MarkTripStart();
        var coach = kit.Scenes.FindFirst<VehicleController>()!;
        var body = coach.Object.Get<RigidBody>()!;
        var driver = new KeyboardDriver(kit.Input, coach, GPS.instancia!, RouteNetwork.Build());
        for (double t = 0; t < seconds;)
        {
            if (body.IsKinematic) driver.Release();
            else driver.Drive();
            float frame = Frame();
            kit.Step(frame);
            t += frame;
        }
        var recording = recorder.Snapshot(ReplayStateHash.Of(kit.Engine));
        var hash = DriveHash(kit);
        GameProcess.ResetForNewRun();
        return (recording, hash);
    }

    internal static TripRecording With(TripRecording r, IReadOnlyList<FrameRun<InputFrame>>? inputs = null,
        IReadOnlyList<ReplayMark>? marks = null) => new()
    {
        SceneName = r.SceneName, Seed = r.Seed, TripStartFrame = r.TripStartFrame, Clocks = r.Clocks,
        StartValues = r.StartValues, FrameTimes = r.FrameTimes, Inputs = inputs ?? r.Inputs,
        Checkpoints = r.Checkpoints, EndHash = r.EndHash, Marks = marks ?? r.Marks,
    };

    /// <summary>Plays <paramref name="recording"/> into a fresh engine; returns the player and the drive's hash.</summary>
    private static (ReplayPlayer Player, string Hash) Replay(TripRecording recording)
    {
        GameProcess.ResetForNewRun();
        using var kit = GameTestKit.Create(recording.NewStore(), SceneCatalog.RegisterAll);
        var player = new ReplayPlayer(recording);
        player.Prepare(kit.Engine);
        player.RunToEnd(kit.Engine);
        var hash = DriveHash(kit);
        GameProcess.ResetForNewRun();
        return (player, hash);
    }

    /// <summary>As the map's determinism test hashes a drive: the coach's pose, fuel, the money, the route left and
    /// the traffic's whole state, bit for bit.</summary>
    private static string DriveHash(GameTestKit kit)
    {
        var coach = kit.Scenes.FindFirst<VehicleController>()!;
        var bytes = new List<byte>();
        void Add(float value)
        {
            var b = new byte[4];
            BinaryPrimitives.WriteSingleLittleEndian(b, value);
            bytes.AddRange(b);
        }
        var p = coach.Transform.Position;
        var r = coach.Transform.Rotation;
        foreach (var v in new[] { p.X, p.Y, p.Z, r.X, r.Y, r.Z, r.W, coach.FuelAmount, DataGame.Result, GPS.instancia!.rota.Count }) Add(v);
        bytes.AddRange(BitConverter.GetBytes(kit.Scenes.FindFirst<TrafficController>()!.Simulation!.StateHash()));
        return Convert.ToHexString(SHA256.HashData(bytes.ToArray()))[..16];
    }

    [Fact]
    public void RecordedDrive_PlayedFromItsFile_EndsInTheSameState()
    {
        var (recorded, hash) = s_minute.Value;
        var read = TripRecording.FromBytes(recorded.ToBytes());

        var (player, replayed) = Replay(read);

        Assert.True(player.Verified, $"the replay drifted at frame {player.DriftedAt} of {read.FrameCount}");
        Assert.Equal(hash, replayed);
        Assert.True(read.Checkpoints.Count >= 5, "a minute of driving should be checked every 10 s on the way");
    }

    [Fact]
    public void RecordingWithOneKeyChanged_EndsElsewhere_AndTheReplaySaysItDrifted()
    {
        var (recorded, hash) = s_minute.Value;
        // The first stretch with the accelerator held after the trip began: the brake instead.
        var inputs = recorded.Inputs.ToList();
        int frame = 0, run = -1;
        for (int i = 0; i < inputs.Count; i++)
        {
            if (frame >= recorded.TripStartFrame && inputs[i].Value.Held.Contains(Key.W)) { run = i; break; }
            frame += inputs[i].Count;
        }
        Assert.True(run >= 0, "the driver should have held the accelerator");
        var changed = inputs[run].Value;
        inputs[run] = inputs[run] with
        {
            Value = changed with { Held = changed.Held.Select(k => k == Key.W ? Key.S : k).ToArray() },
        };
        var tampered = With(recorded, inputs);

        var (player, replayed) = Replay(tampered);

        Assert.NotEqual(hash, replayed);
        Assert.True(player.Drifted, "a replay that ends elsewhere must say it drifted");
        Assert.False(player.Verified);
        // Told at the first check after the change, not only at the end.
        Assert.Equal(tampered.Checkpoints.First(c => c.Frame > frame).Frame, player.DriftedAt);
    }

    [Fact]
    public void FiveMinutesOfDriving_KeepAFileOfAFewHundredKilobytes()
    {
        var (recording, _) = RecordDrive(300f);
        var bytes = recording.ToBytes();

        output.WriteLine($"{recording.FrameCount} frames, {recording.Seconds:F0} s: {bytes.Length / 1024.0:F1} kB " +
            $"({recording.FrameTimes.Count} runs of frame times, {recording.Inputs.Count} runs of input)");
        Assert.True(bytes.Length < 300 * 1024, $"five minutes of driving took {bytes.Length / 1024} kB");
    }
}
