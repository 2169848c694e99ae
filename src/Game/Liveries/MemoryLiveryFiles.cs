namespace EstradaSul.Game.Liveries;

/// <summary>
/// Livery files kept in memory, for a game run without a data directory (tests). <see cref="Shared"/> stands
/// for the device's storage: it outlives engines, as files outlive a restart of the game.
/// </summary>
public sealed class MemoryLiveryFiles : ILiveryFiles
{
    private static MemoryLiveryFiles s_shared = new();

    private readonly Dictionary<string, byte[]> _files = new(StringComparer.Ordinal);

    /// <summary>The storage of every engine that has no data directory.</summary>
    public static MemoryLiveryFiles Shared => s_shared;

    /// <summary>The stored file names (safe forms, with ".png"), as they are now.</summary>
    public IReadOnlyCollection<string> FileNames
    {
        get { lock (_files) return _files.Keys.ToArray(); }
    }

    /// <summary>When set, every write fails as a full storage would.</summary>
    public bool Full { get; set; }

    public bool Exists(string objectName)
    {
        lock (_files) return _files.ContainsKey(LiveryFileName.For(objectName));
    }

    public byte[] Read(string objectName)
    {
        lock (_files)
        {
            return _files.TryGetValue(LiveryFileName.For(objectName), out var bytes)
                ? bytes.ToArray()
                : throw new FileNotFoundException($"Não há arquivo {LiveryFileName.For(objectName)}.");
        }
    }

    // A loader writes off the frame loop: the lock keeps the table whole for the frame loop's reads.
    public void Write(string objectName, byte[] png)
    {
        if (Full) throw new IOException("Sem espaço para gravar o arquivo.");
        var copy = png.ToArray();
        lock (_files) _files[LiveryFileName.For(objectName)] = copy;
    }

    public void Delete(string objectName)
    {
        lock (_files) _files.Remove(LiveryFileName.For(objectName));
    }

    public string Describe(string objectName) => "memória/" + LiveryFileName.For(objectName);

    /// <summary>An empty device storage, as at program start.</summary>
    internal static void ResetShared() => s_shared = new MemoryLiveryFiles();
}
