using EstradaSul.Platform.Logging;
using EstradaSul.Platform.Storage;

namespace EstradaSul.Testing;

/// <summary>
/// A preference file of the game's own kind in a fresh temporary folder, removed on dispose: a test that must
/// tell what reached the disk from what was only set runs on it (the coalesced autosave works only on a store
/// on disk, and <see cref="GameTestKit.Restart"/> opens the file afresh).
/// </summary>
public sealed class StoreOnDisk : IDisposable
{
    public StoreOnDisk()
    {
        Folder = Path.Combine(Path.GetTempPath(), "estrada-sul-store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
    }

    public string Folder { get; }
    public string FilePath => Path.Combine(Folder, "preferencias.db");

    /// <summary>Opens the file (created when missing) as a run of the game would.</summary>
    public SqlitePreferenceStore Open() => SqlitePreferenceStore.Open(FilePath, new GameLog());

    /// <summary>What the file holds now, read by a store of its own.</summary>
    public float ReadFloat(string key, float defaultValue = float.NaN)
    {
        using var store = Open();
        return store.GetFloat(key, defaultValue);
    }

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
