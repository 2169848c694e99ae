namespace EstradaSul.Platform.Gallery;

/// <summary>
/// The picker without a window: every pick waits in <see cref="Pending"/> until a test (or a tool) answers it
/// with <see cref="Choose"/> or <see cref="Cancel"/>. Nothing refuses a second pick while one waits; each is
/// answered in the order it was asked. Answer on the frame-loop thread, between frames or inside one: the
/// completion runs at once, on the caller's thread.
/// </summary>
public sealed class HeadlessGalleryPicker : IGalleryPicker
{
    private readonly List<GalleryRequest> _pending = new();
    private readonly List<GalleryRequest> _asked = new();

    /// <summary>Picks waiting for an answer, oldest first.</summary>
    public IReadOnlyList<GalleryRequest> Pending => _pending;

    /// <summary>Every pick asked so far, answered or not.</summary>
    public IReadOnlyList<GalleryRequest> Asked => _asked;

    /// <summary>What <see cref="PickImage"/> answers at once.</summary>
    public GalleryPermission Permission { get; set; } = GalleryPermission.Granted;

    public bool IsPicking => _pending.Count > 0;

    public GalleryPermission PickImage(string title, string mimeFilter, Action<string?> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        var request = new GalleryRequest(title, mimeFilter, completion);
        _pending.Add(request);
        _asked.Add(request);
        return Permission;
    }

    /// <summary>Answers the oldest waiting pick with <paramref name="path"/>.</summary>
    /// <exception cref="InvalidOperationException">No pick is waiting.</exception>
    public void Choose(string? path) => Answer(path);

    /// <summary>Answers the oldest waiting pick as cancelled by the player.</summary>
    /// <exception cref="InvalidOperationException">No pick is waiting.</exception>
    public void Cancel() => Answer(null);

    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, ManualResetEventSlim> _held = new(StringComparer.Ordinal);

    /// <summary>Makes opening <paramref name="path"/> wait until <see cref="ReleaseOpening"/>, as a stalled
    /// network folder would.</summary>
    public void HoldOpening(string path) => _held.TryAdd(path, new ManualResetEventSlim());

    /// <summary>Lets a held opening of <paramref name="path"/> go on.</summary>
    public void ReleaseOpening(string path)
    {
        if (_held.TryRemove(path, out var gate)) gate.Set();
    }

    public Stream OpenPicked(string path)
    {
        if (_held.TryGetValue(path, out var gate)) gate.Wait();
        return Files.NativeFiles.OpenRead(path);
    }

    private void Answer(string? path)
    {
        if (_pending.Count == 0) throw new InvalidOperationException("Nenhuma escolha de imagem está aberta.");
        var request = _pending[0];
        _pending.RemoveAt(0);
        request.Completion(path);
    }
}

/// <summary>A pick asked of the <see cref="HeadlessGalleryPicker"/> and not yet answered.</summary>
public sealed record GalleryRequest(string Title, string MimeFilter, Action<string?> Completion);
