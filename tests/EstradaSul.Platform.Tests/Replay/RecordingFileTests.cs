/*
 * Records a scripted trip through a real engine, turns it into bytes and checks what comes back
 * from them. Record plays the trip and returns both the recording and the lines InputLog wrote as
 * the scene ran; the round-trip test replays the bytes in a second engine and compares its lines
 * with those. The refusal tests spoil the same bytes and expect a particular message, and the
 * others cover the recorder's frame limit and saving to disk. A recorder must be the engine's
 * FrameInput before the scene loads, because the load starts the recording.
 */
using System.Numerics;
using EstradaSul.Platform.Input;
using EstradaSul.Platform.Replay;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.Storage;
using EstradaSul.Platform.Tests.Persistence;
using EstradaSul.Testing;

namespace EstradaSul.Platform.Tests.Replay;

/// <summary>A recording's file keeps every frame's time and input, the starting store and the hashes, and a file
/// that is not whole is refused with the player's reason, never read as a different trip.</summary>
public sealed class RecordingFileTests
{
    /// <summary>Writes, each frame, what it saw of the input: the frame time, keys down, held and up, the mouse,
    /// the first axis and the screen.</summary>
    private sealed class InputLog : Component
    {
        public readonly List<string> Lines = new();

        protected override void OnFrame()
        {
            var i = Input;
            // "R" writes the frame time so that it reads back exactly, so the smallest drift
            // changes the line. The keys are sorted because the order they are listed in carries
            // no meaning.
            Lines.Add(string.Join(' ', Time.UnscaledDeltaTime.ToString("R"), string.Join(',', i.KeysDown.Order()),
                i.GetKey(Key.W), i.GetKeyUp(Key.W), i.MousePosition, i.GetMouseButtonDown(MouseButton.Left),
                i.GetAxis(GamepadAxis.LeftX), i.GetGamepadButtonDown(GamepadButton.South), Engine.UI.ScreenSize));
        }
    }

    /// <summary>
    /// Recording and replay both build the scene here; their lines and state hashes can only match
    /// if it is the same scene.
    /// </summary>
    private static void Build(Scene scene) => scene.Create("Registro").Add<InputLog>();

    /// <summary>Records 300 frames of varied input over a store holding a few values.</summary>
    private static (TripRecording Recording, List<string> Lines) Record()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("Dinheiro", 1234);
        store.SetFloat("Diesel", 0.75f);
        store.SetString("LastRoute", "Lages");
        using var kit = GameTestKit.Create(store, s => s.Register("CENA", Build));
        var recorder = new FrameRecorder("CENA") { CheckpointSeconds = 1.0, Seed = 77 };
        kit.Engine.FrameInput = recorder;
        kit.Engine.Scenes.Load("CENA");
        // A fixed seed gives every call the same frame times, so a failure can be repeated.
        var random = new Random(3);
        for (int f = 0; f < 300; f++)
        {
            // Input is changed before the step, so the frame numbered f is the one that sees it.
            if (f == 10) kit.Input.PressKey(Key.W);
            if (f == 200) kit.Input.ReleaseKey(Key.W);
            if (f % 37 == 0) kit.Input.TapKey(Key.Space);
            if (f == 50) kit.Input.ConnectGamepad("Controle");
            // The axis climbs from 0.51 to 0.79 over frames 51 to 79, a new value each frame; the
            // loop never returns it to zero.
            if (f is > 50 and < 80) kit.Input.SetAxis(GamepadAxis.LeftX, f / 100f);
            if (f == 60) kit.Input.SetGamepadButton(GamepadButton.South, true);
            if (f == 120) kit.Input.MoveMouse(new Vector2(300, 200));
            if (f == 121) kit.Input.SetMouseButton(MouseButton.Left, true);
            if (f == 122) kit.Input.SetMouseButton(MouseButton.Left, false);
            if (f == 150) kit.Engine.UI.ScreenSize = new Vector2(1920, 1080);
            // The first 100 frames share one length and the other 200 vary, by up to 2 ms, so both
            // repeated and changing times are stored.
            kit.Step(f < 100 ? 1f / 60f : 1f / 60f + (float)random.NextDouble() * 0.002f);
        }
        var lines = kit.Scenes.FindFirst<InputLog>()!.Lines;
        // The end hash is taken from the live engine, before the kit is disposed on return.
        return (recorder.Snapshot(ReplayStateHash.Of(kit.Engine)), lines);
    }

    [Fact]
    public void Recording_ReadBackFromItsFile_FeedsAFreshEngineTheSameFrames()
    {
        var (recorded, lines) = Record();
        var read = TripRecording.FromBytes(recorded.ToBytes());

        Assert.Equal(300, read.FrameCount);
        Assert.Equal(77, read.Seed);
        Assert.Equal(recorded.EndHash, read.EndHash);
        Assert.Equal(recorded.Checkpoints, read.Checkpoints);
        Assert.Equal(PreferenceValue.Of(1234), read.StartValues["Dinheiro"]);
        Assert.Equal(PreferenceValue.Of("Lages"), read.StartValues["LastRoute"]);
        // Unchanged frames are kept as one run: far fewer runs than frames.
        Assert.InRange(read.Inputs.Count, 10, 100);
        // The 100 equal times make one run and the 200 varied ones at most 200 more, 201 in all.
        Assert.InRange(read.FrameTimes.Count, 1, 202);

        using var kit = GameTestKit.Create(read.NewStore(), s => s.Register("CENA", Build));
        var player = new ReplayPlayer(read);
        player.Prepare(kit.Engine);
        Assert.True(player.RunToEnd(kit.Engine), $"the replay drifted at frame {player.DriftedAt}");
        // Compares the input seen in each frame, which a matching end hash alone would not show.
        Assert.Equal(lines, kit.Scenes.FindFirst<InputLog>()!.Lines);
        Assert.Equal(1234, kit.Store.GetInt("Dinheiro"));
    }

    [Fact]
    public void Recorder_PastItsLongestStretch_StopsUntilTheSceneLoadsAgain()
    {
        using var kit = GameTestKit.Create(register: s => s.Register("CENA", Build));
        var recorder = new FrameRecorder("CENA") { MaxFrames = 10 };
        kit.Engine.FrameInput = recorder;
        kit.Engine.Scenes.Load("CENA");
        kit.Steps(10);
        Assert.True(recorder.Recording);

        // Ten frames fill the limit with the recorder still on; the eleventh stops it.
        kit.Step();
        Assert.False(recorder.Recording);
        Assert.True(kit.Logged("Gravação da viagem parada"));

        kit.Engine.Scenes.Load("CENA");
        kit.Steps(3);
        // The count starts again from zero at the load: 3, not 13.
        Assert.Equal(3, recorder.FrameCount);
    }

    /// <summary>
    /// The offsets follow the file's layout: four bytes of signature, the version at 4, the body's
    /// length at 8 to 11, its hash at 12 to 19, then the body. Setting byte 11, the length's
    /// highest, to 0x7F claims over two thousand million bytes. Rows that change a byte do so in a
    /// clone.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Damages() => new()
    {
        { "empty", _ => [], "O arquivo não é uma viagem gravada." },
        { "another file", b => "PNG\0"u8.ToArray().Concat(b[4..]).ToArray(), "O arquivo não é uma viagem gravada." },
        { "header cut", b => b[..10], "A viagem gravada está incompleta." },
        { "body cut", b => b[..(b.Length / 2)], "A viagem gravada está incompleta." },
        { "newer format", b => { var c = (byte[])b.Clone(); c[4] = 9; return c; }, "num formato que este jogo não lê (versão 9)" },
        { "a byte flipped", b => { var c = (byte[])b.Clone(); c[^5] ^= 0x10; return c; }, "A viagem gravada está danificada" },
        { "length too large", b => { var c = (byte[])b.Clone(); c[11] = 0x7F; return c; }, "A viagem gravada está danificada" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void DamagedFile_IsRefused_WithTheReason(string damage, Func<byte[], byte[]> spoil, string reason)
    {
        var bytes = spoil(Record().Recording.ToBytes());
        using var dir = new TempDirectory();
        var path = Path.Combine(dir.Path, "viagem.esvg");
        File.WriteAllBytes(path, bytes);

        // TryLoad hands back null and the reason, where FromBytes throws.
        var read = TripRecording.TryLoad(path, out var problem);

        Assert.True(read is null, $"a file with {damage} was read");
        Assert.Contains(reason, problem);
    }

    [Fact]
    public void BodyThatPassesItsHash_ButDoesNotDecode_IsRefusedAsDamaged()
    {
        // A body written by a faulty writer: its hash is right, its content is not a recording.
        var good = Record().Recording.ToBytes();
        var garbage = new byte[64];
        new Random(1).NextBytes(garbage);
        // The good header is kept for its signature and version; only the length and the hash, the
        // first 8 bytes of the body's SHA-256, are rewritten to suit the 64 new bytes.
        var bytes = good[..20].Concat(garbage).ToArray();
        BitConverter.TryWriteBytes(bytes.AsSpan(8), (uint)garbage.Length);
        System.Security.Cryptography.SHA256.HashData(garbage).AsSpan(0, 8).CopyTo(bytes.AsSpan(12));

        var e = Assert.Throws<ReplayFileException>(() => TripRecording.FromBytes(bytes));
        Assert.StartsWith("A viagem gravada está danificada", e.Message);
    }

    [Fact]
    public void Save_WritesTheFileWhole_AndLeavesNoTemporaryFile()
    {
        var recording = Record().Recording;
        using var dir = new TempDirectory();
        var path = Path.Combine(dir.Path, "viagem.esvg");

        recording.Save(path);
        // The second save meets an existing file, so replacing one is covered too.
        recording.Save(path);

        Assert.Equal(recording.ToBytes(), File.ReadAllBytes(path));
        Assert.Equal(["viagem.esvg"], Directory.GetFiles(dir.Path).Select(Path.GetFileName));
    }
}
