namespace EstradaSul.Platform.Gallery;

/// <summary>
/// Files dropped onto the game's window, as the window backend reports them. They wait here until something
/// takes them (the open gallery picker); a drop that nobody takes is forgotten at the next drop or take.
/// Frame-loop thread only.
/// </summary>
public sealed class DroppedFiles
{
    private readonly List<string> _paths = new();

    public bool Any => _paths.Count > 0;

    /// <summary>Called by the window backend with the full paths of one drop.</summary>
    public void Report(IEnumerable<string> paths)
    {
        _paths.Clear();
        foreach (var p in paths)
        {
            if (!string.IsNullOrEmpty(p)) _paths.Add(p);
        }
    }

    /// <summary>The paths of the last drop, which are then gone.</summary>
    public IReadOnlyList<string> Take()
    {
        var taken = _paths.ToArray();
        _paths.Clear();
        return taken;
    }

    public void Clear() => _paths.Clear();
}
