/*
 * Runs the inherited preference store contract against the SQLite store, in a temp folder of its
 * own. The constructor opens the first store; Reopen closes it and opens the same folder again, so
 * the contract then sees only what reached the file. Dispose closes the stores before deleting the
 * folder.
 */
using EstradaSul.Platform.Logging;
using EstradaSul.Platform.Storage;

namespace EstradaSul.Platform.Tests.Persistence;

public sealed class SqlitePreferenceStoreContractTests : PreferenceStoreContract
{
    private readonly TempDirectory _dir = new();
    private readonly GameLog _log = new();
    private readonly SqlitePreferenceStore _store;
    private SqlitePreferenceStore? _reopened;

    public SqlitePreferenceStoreContractTests() => _store = OpenDurable();

    protected override IPreferenceStore Store => _store;

    protected override IPreferenceStore Reopen()
    {
        _store.Dispose();
        _reopened?.Dispose();
        _reopened = OpenDurable();
        return _reopened;
    }

    public override void Dispose()
    {
        _store.Dispose();
        _reopened?.Dispose();
        _dir.Dispose();
    }

    private SqlitePreferenceStore OpenDurable()
    {
        // Open can also hand back a detached in-memory store, so the exact type is checked before
        // the contract runs.
        var store = Assert.IsType<SqlitePreferenceStore>(PreferenceStoreFile.Open(_dir.Path, _log));
        Assert.DoesNotContain(_log.Lines, l => l.Level == LogLevel.Error);
        return store;
    }
}
