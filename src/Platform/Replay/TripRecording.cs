using EstradaSul.Platform.Input;
using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;
using EstradaSul.Platform.Storage;

namespace EstradaSul.Platform.Replay;

/// <summary>A hash of the state before the frame <see cref="Frame"/> ran (0 is the first recorded frame).</summary>
public readonly record struct ReplayCheckpoint(int Frame, ulong Hash);

/// <summary>Something worth showing where it happened (a fine): the frame it fell in, the place and its text.</summary>
public readonly record struct ReplayMark(int Frame, float X, float Y, float Z, string Text);

/// <summary>The engine's clocks as the recording's first frame began: the game time, the real time, the frames
/// begun, the smoothed frame time, the time scale and the game time not yet simulated by physics. A replay starts
/// its engine from them, so that what reads the game time or steps physics does so at the same moments.</summary>
public readonly record struct ReplayClocks(double Time, double UnscaledTime, long FrameCount, float SmoothDeltaTime,
    float Scale, float PhysicsAccumulator);

/// <summary>A run of identical values: <see cref="Count"/> frames in a row.</summary>
public readonly record struct FrameRun<T>(int Count, T Value);

/// <summary>
/// What drove a stretch of play, enough to play it again exactly: the scene it began with, the seed, the store's
/// values when that scene was loaded, and each frame's time and input (each kept as runs of identical frames),
/// with hashes of the state on the way and at the end to tell a replay that drifted.
/// </summary>
/// <remarks>
/// The file (<see cref="ToBytes"/>): "ESVG", the format's version (u16), 0 (u16), the body's length (u32) and the
/// first 8 bytes of its SHA-256, then the body, zlib-compressed: the scene's name, the seed, the frame the trip
/// began at, the clocks (<see cref="ReplayClocks"/>), the store's values (key, kind, value), the runs of frame times, the runs of inputs
/// (<see cref="InputFrame.Encode"/>), the checkpoints, the end hash and the marks. Little-endian throughout.
/// </remarks>
public sealed class TripRecording
{
    public const ushort FormatVersion = 1;
    private static ReadOnlySpan<byte> Magic => "ESVG"u8;
    private const int HeaderLength = 20;

    /// <summary>The largest body read (a long session at 60 frames a second stays far below it).</summary>
    public const int MaxBodyBytes = 64 << 20;

    public required string SceneName { get; init; }
    public int Seed { get; init; }

    /// <summary>The first frame of the trip itself (before it the coach waited for the trip to be taken).</summary>
    public int TripStartFrame { get; init; }

    public ReplayClocks Clocks { get; init; } = new(0, 0, 0, 0f, 1f, 0f);

    public required IReadOnlyDictionary<string, PreferenceValue> StartValues { get; init; }
    public required IReadOnlyList<FrameRun<float>> FrameTimes { get; init; }
    public required IReadOnlyList<FrameRun<InputFrame>> Inputs { get; init; }
    public IReadOnlyList<ReplayCheckpoint> Checkpoints { get; init; } = [];
    public ulong EndHash { get; init; }
    public IReadOnlyList<ReplayMark> Marks { get; init; } = [];

    public int FrameCount => FrameTimes.Sum(r => r.Count);

    /// <summary>Game seconds the recording hands to the loop.</summary>
    public double Seconds => FrameTimes.Sum(r => (double)r.Count * r.Value);

    /// <summary>A store holding the values the recording began with.</summary>
    public MemoryPreferenceStore NewStore(PreferenceRules? rules = null)
    {
        var store = new MemoryPreferenceStore { Rules = rules };
        foreach (var (key, value) in StartValues)
        {
            switch (value.Kind)
            {
                case PreferenceKind.Int: store.SetInt(key, value.Int); break;
                case PreferenceKind.Float: store.SetFloat(key, value.Float); break;
                default: store.SetString(key, value.String ?? ""); break;
            }
        }
        store.AcceptAsSaved();
        return store;
    }

    public byte[] ToBytes()
    {
        using var body = new MemoryStream();
        using (var zip = new ZLibStream(body, CompressionLevel.SmallestSize, leaveOpen: true))
        using (var w = new BinaryWriter(zip))
        {
            w.Write(SceneName);
            w.Write(Seed);
            w.Write(TripStartFrame);
            w.Write(Clocks.Time);
            w.Write(Clocks.UnscaledTime);
            w.Write(Clocks.FrameCount);
            w.Write(Clocks.SmoothDeltaTime);
            w.Write(Clocks.Scale);
            w.Write(Clocks.PhysicsAccumulator);
            w.Write7BitEncodedInt(StartValues.Count);
            foreach (var (key, value) in StartValues.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.Write(key);
                w.Write((byte)value.Kind);
                switch (value.Kind)
                {
                    case PreferenceKind.Int: w.Write(value.Int); break;
                    case PreferenceKind.Float: w.Write(value.Float); break;
                    default: w.Write(value.String ?? ""); break;
                }
            }
            w.Write7BitEncodedInt(FrameTimes.Count);
            foreach (var run in FrameTimes)
            {
                w.Write7BitEncodedInt(run.Count);
                w.Write(run.Value);
            }
            w.Write7BitEncodedInt(Inputs.Count);
            foreach (var run in Inputs)
            {
                w.Write7BitEncodedInt(run.Count);
                run.Value.Encode(w);
            }
            w.Write7BitEncodedInt(Checkpoints.Count);
            foreach (var c in Checkpoints)
            {
                w.Write7BitEncodedInt(c.Frame);
                w.Write(c.Hash);
            }
            w.Write(EndHash);
            w.Write7BitEncodedInt(Marks.Count);
            foreach (var m in Marks)
            {
                w.Write7BitEncodedInt(m.Frame);
                w.Write(m.X);
                w.Write(m.Y);
                w.Write(m.Z);
                w.Write(m.Text);
            }
        }
        var payload = body.ToArray();
        var bytes = new byte[HeaderLength + payload.Length];
        Magic.CopyTo(bytes);
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(4), FormatVersion);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(8), (uint)payload.Length);
        SHA256.HashData(payload).AsSpan(0, 8).CopyTo(bytes.AsSpan(12));
        payload.CopyTo(bytes.AsSpan(HeaderLength));
        return bytes;
    }

    /// <summary>Reads a recording; a file that is not one, comes from a newer game, is cut short or damaged is
    /// refused with a <see cref="ReplayFileException"/> whose message says which, in the player's words.</summary>
    public static TripRecording FromBytes(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < Magic.Length || !bytes[..Magic.Length].SequenceEqual(Magic))
            throw new ReplayFileException("O arquivo não é uma viagem gravada.");
        if (bytes.Length < HeaderLength) throw new ReplayFileException("A viagem gravada está incompleta.");
        ushort version = BinaryPrimitives.ReadUInt16LittleEndian(bytes[4..]);
        if (version != FormatVersion)
            throw new ReplayFileException($"A viagem foi gravada num formato que este jogo não lê (versão {version}).");
        uint length = BinaryPrimitives.ReadUInt32LittleEndian(bytes[8..]);
        if (length > MaxBodyBytes) throw new ReplayFileException("A viagem gravada está danificada (tamanho impossível).");
        if (bytes.Length - HeaderLength < length) throw new ReplayFileException("A viagem gravada está incompleta.");
        var payload = bytes.Slice(HeaderLength, (int)length);
        if (!SHA256.HashData(payload).AsSpan(0, 8).SequenceEqual(bytes.Slice(12, 8)))
            throw new ReplayFileException("A viagem gravada está danificada (o conteúdo não confere).");
        try
        {
            return ReadBody(payload.ToArray());
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException or IOException or OverflowException
            or FormatException or ArgumentException)
        {
            throw new ReplayFileException($"A viagem gravada está danificada ({e.Message}).");
        }
    }

    /// <summary>Reads the file at <paramref name="path"/>; <paramref name="problem"/> says, in the player's words,
    /// why it could not be.</summary>
    public static TripRecording? TryLoad(string path, out string problem)
    {
        try
        {
            var recording = FromBytes(File.ReadAllBytes(path));
            problem = "";
            return recording;
        }
        catch (ReplayFileException e)
        {
            problem = e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"A viagem gravada não pôde ser lida ({e.Message}).";
        }
        return null;
    }

    /// <summary>Writes the file atomically (<see cref="AtomicFile.Write"/>): a kill leaves the old file or the new one.</summary>
    public void Save(string path) => AtomicFile.Write(path, ToBytes());

    private static TripRecording ReadBody(byte[] payload)
    {
        using var zip = new ZLibStream(new MemoryStream(payload), CompressionMode.Decompress);
        using var r = new BinaryReader(zip);
        string scene = r.ReadString();
        int seed = r.ReadInt32();
        int tripStart = r.ReadInt32();
        var clocks = new ReplayClocks(r.ReadDouble(), r.ReadDouble(), r.ReadInt64(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
        if (!double.IsFinite(clocks.Time) || !double.IsFinite(clocks.UnscaledTime) || clocks.FrameCount < 0)
            throw new InvalidDataException("relógios impossíveis");
        var values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        int valueCount = Count(r, 1 << 20, "valores");
        for (int i = 0; i < valueCount; i++)
        {
            string key = r.ReadString();
            var kind = (PreferenceKind)r.ReadByte();
            values[key] = kind switch
            {
                PreferenceKind.Int => PreferenceValue.Of(r.ReadInt32()),
                PreferenceKind.Float => PreferenceValue.Of(r.ReadSingle()),
                PreferenceKind.String => PreferenceValue.Of(r.ReadString()),
                _ => throw new InvalidDataException($"valor de tipo desconhecido em '{key}'"),
            };
        }
        var times = new List<FrameRun<float>>();
        long frames = 0;
        int timeRuns = Count(r, int.MaxValue, "quadros");
        for (int i = 0; i < timeRuns; i++)
        {
            int n = Count(r, int.MaxValue, "quadros");
            float t = r.ReadSingle();
            if (n == 0 || !float.IsFinite(t) || t < 0f) throw new InvalidDataException("tempo de quadro impossível");
            frames += n;
            times.Add(new FrameRun<float>(n, t));
        }
        var inputs = new List<FrameRun<InputFrame>>();
        long inputFrames = 0;
        int inputRuns = Count(r, int.MaxValue, "entradas");
        for (int i = 0; i < inputRuns; i++)
        {
            int n = Count(r, int.MaxValue, "entradas");
            if (n == 0) throw new InvalidDataException("sequência vazia de entradas");
            inputFrames += n;
            inputs.Add(new FrameRun<InputFrame>(n, InputFrame.Decode(r)));
        }
        if (frames != inputFrames || frames > int.MaxValue)
            throw new InvalidDataException("os tempos e as entradas não têm o mesmo número de quadros");
        var checkpoints = new List<ReplayCheckpoint>();
        int checkpointCount = Count(r, int.MaxValue, "verificações");
        for (int i = 0; i < checkpointCount; i++)
        {
            int frame = Count(r, (int)frames, "verificações");
            checkpoints.Add(new ReplayCheckpoint(frame, r.ReadUInt64()));
        }
        ulong end = r.ReadUInt64();
        var marks = new List<ReplayMark>();
        int markCount = Count(r, 1 << 20, "marcas");
        for (int i = 0; i < markCount; i++)
        {
            int frame = Count(r, (int)frames, "marcas");
            marks.Add(new ReplayMark(frame, r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadString()));
        }
        if (tripStart < 0 || tripStart > frames) throw new InvalidDataException("início da viagem fora da gravação");
        return new TripRecording
        {
            SceneName = scene, Seed = seed, TripStartFrame = tripStart, Clocks = clocks, StartValues = values, FrameTimes = times,
            Inputs = inputs, Checkpoints = checkpoints, EndHash = end, Marks = marks,
        };
    }

    private static int Count(BinaryReader r, int max, string what)
    {
        int n = r.Read7BitEncodedInt();
        if (n < 0 || n > max) throw new InvalidDataException($"número impossível de {what}");
        return n;
    }
}

/// <summary>A recording's file that cannot be played; the message is for the player.</summary>
public sealed class ReplayFileException(string message) : Exception(message);
