using EstradaSul.Platform.Logging;
using System.Diagnostics;
using System.Globalization;
using EstradaSul.Platform.App;
using EstradaSul.Platform.Files;

namespace EstradaSul.Platform.Gallery;

/// <summary>
/// One picture file being read and decoded on a thread of its own, so the frame loop never waits on a
/// picture: the frame loop starts it, looks at <see cref="IsDone"/> and <see cref="Progress"/> once a frame,
/// and applies <see cref="Picture"/> (or shows <see cref="Failure"/>) itself once it is done.
/// </summary>
/// <remarks>A load that runs past its time limit is cancelled and ends with a failure; it never keeps the
/// game from quitting (the thread is a background one).</remarks>
public sealed class PictureLoad
{
    /// <summary>How long a picture may take to read and decode.</summary>
    public static readonly TimeSpan DefaultTimeLimit = TimeSpan.FromSeconds(20);

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly ManualResetEventSlim _done = new();
    private volatile float _progress;
    private DecodedPicture? _picture;
    private byte[]? _png;
    private string? _failure;
    private string? _detail;

    private PictureLoad(string path) => Path = path;

    public string Path { get; }

    /// <summary>Whether the load has ended, with a picture or a failure. Read on the frame loop.</summary>
    public bool IsDone => _done.IsSet;

    /// <summary>Share of the file decoded so far, 0..1.</summary>
    public float Progress => _progress;

    /// <summary>Seconds since the load started.</summary>
    public double ElapsedSeconds => _clock.Elapsed.TotalSeconds;

    /// <summary>The decoded picture once done, or null on failure.</summary>
    public DecodedPicture? Picture => IsDone ? _picture : null;

    /// <summary>The decoded picture encoded as PNG, when the load was asked to (a picture to be stored), or null.</summary>
    public byte[]? Png => IsDone ? _png : null;

    /// <summary>Once done without a picture: why, in Portuguese, for the player.</summary>
    public string? Failure => IsDone ? _failure : null;

    /// <summary>The system's own words about a failure, for the log (may be English), or null.</summary>
    public string? FailureDetail => IsDone ? _detail : null;

    /// <summary>Starts reading and decoding the picture at <paramref name="path"/>.</summary>
    /// <param name="maxSide">Largest side of the result (larger pictures are shrunk); 0 or less: no limit.</param>
    /// <param name="timeLimit">Null: <see cref="DefaultTimeLimit"/>.</param>
    /// <param name="encodePng">Also encode the result as PNG (<see cref="Png"/>), off the frame loop too.</param>
    /// <param name="open">Opens the file (the gallery's <see cref="IGalleryPicker.OpenPicked"/>); null: the
    /// system's own, by the name's bytes.</param>
    public static PictureLoad Start(string path, int maxSide, TimeSpan? timeLimit = null, bool encodePng = false,
        Func<string, Stream>? open = null) =>
        Begin(path, null, maxSide, timeLimit, encodePng, open);

    /// <summary>Starts decoding <paramref name="bytes"/>, already read (a stored file), named
    /// <paramref name="name"/> in log lines.</summary>
    public static PictureLoad Start(byte[] bytes, string name, int maxSide, TimeSpan? timeLimit = null) =>
        Begin(name, bytes ?? throw new ArgumentNullException(nameof(bytes)), maxSide, timeLimit, encodePng: false, open: null);

    private static PictureLoad Begin(string path, byte[]? bytes, int maxSide, TimeSpan? timeLimit, bool encodePng,
        Func<string, Stream>? open)
    {
        var load = new PictureLoad(path);
        var limit = timeLimit ?? DefaultTimeLimit;
        var thread = new Thread(() => load.Run(bytes, maxSide, limit, encodePng, open))
        {
            IsBackground = true,
            Name = "Imagem " + LogText.Cut(System.IO.Path.GetFileName(path), 40),
        };
        thread.Start();
        return load;
    }

    /// <summary>Blocks until the load is done. For tools and tests, never the frame loop.</summary>
    public void Wait() => _done.Wait();

    /// <summary>Reads and decodes on the calling thread. Used by <see cref="Start"/>, and by tools and tests.</summary>
    /// <returns>The picture, or null with <paramref name="failure"/> set (Portuguese) and
    /// <paramref name="detail"/> the system's own words, when there are any.</returns>
    public static DecodedPicture? LoadNow(string path, int maxSide, TimeSpan timeLimit, out string? failure,
        out string? detail, Action<float>? progress = null) =>
        LoadNow(path, null, maxSide, timeLimit, out failure, out detail, progress, open: null);

    private static DecodedPicture? LoadNow(string path, byte[]? read, int maxSide, TimeSpan timeLimit,
        out string? failure, out string? detail, Action<float>? progress, Func<string, Stream>? open)
    {
        failure = null;
        detail = null;
        using var cancel = new CancellationTokenSource(timeLimit);
        try
        {
            var bytes = read ?? ReadWithin(() => ReadFile(path, open ?? NativeFiles.OpenRead), cancel.Token);
            return PictureDecoder.Decode(bytes, maxSide, cancel.Token, progress);
        }
        catch (PictureRefusedException e)
        {
            failure = e.Message;
        }
        catch (OperationCanceledException)
        {
            failure = string.Format(CultureInfo.InvariantCulture,
                "A imagem demorou demais para abrir (mais de {0:0} s) e foi deixada de lado.", timeLimit.TotalSeconds);
        }
        catch (OutOfMemoryException)
        {
            failure = "Falta memória para abrir essa imagem.";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            failure = ReadFailureText(e);
            detail = ErrorText.Of(e);
        }
        return null;
    }

    /// <summary>The Portuguese words for a file that could not be read.</summary>
    public static string ReadFailureText(Exception e) => e switch
    {
        FileNotFoundException or DirectoryNotFoundException => "O arquivo não existe mais.",
        UnauthorizedAccessException => "Sem permissão para ler o arquivo.",
        ArgumentException or NotSupportedException => "O caminho do arquivo não é válido.",
        IOException { HResult: NativeFiles.WouldBlock } => "O arquivo está em uso por outro programa.",
        IOException { HResult: NativeFiles.Loop } => "O arquivo é um link que não leva a um arquivo.",
        _ => "Erro de leitura do disco ao abrir o arquivo.",
    };

    /// <summary>Runs <paramref name="read"/> (opening and reading the file) on a thread of its own and waits
    /// for it at most until <paramref name="cancel"/>: an open() that blocks (a stalled network folder, a
    /// file another program holds a lease on) ends the load with "took too long" at the picture's own limit,
    /// while that thread is left to end whenever the system lets it.</summary>
    /// <exception cref="OperationCanceledException">The time ran out.</exception>
    internal static byte[] ReadWithin(Func<byte[]> read, CancellationToken cancel)
    {
        var reading = Task.Factory.StartNew(read, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        try
        {
            reading.Wait(cancel);
        }
        catch (AggregateException e) when (e.InnerException is { } inner)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(inner);
        }
        return reading.Result;
    }

    private static byte[] ReadFile(string path, Func<string, Stream> open)
    {
        Stream file;
        try
        {
            file = open(path);
        }
        catch (NotAFileException e)
        {
            throw new PictureRefusedException(e.Kind == FileKind.Directory
                ? "Isso é uma pasta, não uma imagem."
                : "Isso não é um arquivo comum de imagem.");
        }
        using var _ = file;
        if (file.Length > PictureDecoder.MaxFileBytes) throw new PictureRefusedException(PictureDecoder.FileTooLargeText(file.Length));
        var bytes = new byte[file.Length];
        file.ReadExactly(bytes);
        return bytes;
    }

    private void Run(byte[]? bytes, int maxSide, TimeSpan limit, bool encodePng, Func<string, Stream>? open)
    {
        try
        {
            _picture = LoadNow(Path, bytes, maxSide, limit, out _failure, out _detail, p => _progress = p, open);
            if (_picture is { } picture && encodePng) _png = ImageCodec.EncodeToPng(picture.Width, picture.Height, picture.Pixels);
            if (_picture is not null) _progress = 1f;
        }
        catch (Exception e)
        {
            _picture = null;
            _png = null;
            _failure = PictureCheck.DamagedText;
            _detail = e.Message;
        }
        finally
        {
            _done.Set();
        }
    }
}
