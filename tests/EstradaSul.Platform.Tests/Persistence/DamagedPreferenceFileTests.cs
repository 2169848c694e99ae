/*
 * Checks what opening the preference store does with a database file it cannot use. Each test
 * damages the file at DbPath, opens it with a stopped clock so that the name it is moved to is
 * known, and looks for the old content under that name. The test class is built anew for each
 * case, so the folder and log are not shared. Within a test the order matters: damage, read the
 * bytes, then open.
 */
using EstradaSul.Platform.Logging;
using EstradaSul.Platform.Storage;
using Microsoft.Data.Sqlite;

namespace EstradaSul.Platform.Tests.Persistence;

public sealed class DamagedPreferenceFileTests : IDisposable
{
    /// <summary>
    /// The ending is the instant of FixedClock.December23 down to the second, so the two have to
    /// change together.
    /// </summary>
    private const string AsideName = "preferencias.db.damaged-20261223-171500";

    private readonly TempDirectory _dir = new();
    private readonly GameLog _log = new();

    public void Dispose() => _dir.Dispose();

    private string DbPath => _dir.File(PreferenceStoreFile.FileName);

    /// <summary>
    /// Each name is also a case label in MakeDamaged, which throws for one it does not know.
    /// </summary>
    public static TheoryData<string> Damages() =>
    [
        "not SQLite", "truncated", "corrupt pages", "another program's database", "newer schema",
        "unknown columns",
    ];

    [Theory]
    [MemberData(nameof(Damages))]
    public void Open_MovesTheFileAsideAndStartsEmpty_WhenItIsDamaged(string damage)
    {
        MakeDamaged(damage);
        // Read after the damage and before the open, which moves the file away.
        var original = File.ReadAllBytes(DbPath);

        // The block closes the store before the reopening below, so the 5 read there comes from
        // the disk.
        using (var store = Assert.IsType<SqlitePreferenceStore>(
                   PreferenceStoreFile.Open(_dir.Path, _log, FixedClock.December23)))
        {
            Assert.Empty(store.Snapshot);
            Assert.Equal(original, File.ReadAllBytes(_dir.File(AsideName)));
            var error = Assert.Single(_log.Lines, l => l.Level == LogLevel.Error);
            Assert.Contains($"'{DbPath}'", error.Text);
            Assert.Contains($"'{_dir.File(AsideName)}'", error.Text);

            store.SetInt("dinheiro", 5);
            store.Save();
        }

        _log.Clear();
        // Opened without the stopped clock, since nothing should be set aside this time; the empty
        // log confirms it.
        using var reopened = Assert.IsType<SqlitePreferenceStore>(PreferenceStoreFile.Open(_dir.Path, _log));
        Assert.Equal(5, reopened.GetInt("dinheiro"));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Open_MovesTheCompanionFilesWithTheDatabase_WhenItIsDamaged()
    {
        MakeDamaged("not SQLite");
        File.WriteAllText(DbPath + "-wal", "old write-ahead log");
        File.WriteAllText(DbPath + "-shm", "old shared memory");

        using var store = Assert.IsType<SqlitePreferenceStore>(
            PreferenceStoreFile.Open(_dir.Path, _log, FixedClock.December23));

        // The -wal can hold committed changes that are not in the main file yet, so it belongs
        // with the database set aside.
        Assert.Equal("old write-ahead log", File.ReadAllText(_dir.File(AsideName + "-wal")));
        // The -shm is only an index SQLite rebuilds from the -wal, so its content need not survive.
        Assert.True(File.Exists(_dir.File(AsideName + "-shm")));
        // The new store may have a -wal of its own, so the file may exist; it just must not hold
        // the old text.
        Assert.False(File.Exists(DbPath + "-wal") && File.ReadAllText(DbPath + "-wal").Contains("old"));
        Assert.Empty(store.Snapshot);
    }

    [Fact]
    public void Open_PicksAFreeName_WhenTheDatedNameIsTaken()
    {
        File.WriteAllText(_dir.File(AsideName), "set aside earlier in the same second");
        MakeDamaged("not SQLite");
        var original = File.ReadAllBytes(DbPath);

        // The declared type is not disposable by itself; using accepts the null this cast could
        // give.
        using var store = PreferenceStoreFile.Open(_dir.Path, _log, FixedClock.December23) as IDisposable;

        Assert.Equal("set aside earlier in the same second", File.ReadAllText(_dir.File(AsideName)));
        Assert.Equal(original, File.ReadAllBytes(_dir.File(AsideName + "-2")));
    }

    private void MakeDamaged(string damage)
    {
        switch (damage)
        {
            case "not SQLite":
                // Plain text lacks the SQLite header, so the file fails from its first bytes.
                File.WriteAllText(DbPath, "dinheiro=100\nviagens=3\n" + new string('#', 5000));
                break;
            case "truncated":
                WriteGoodStore(keys: 50);
                // The SQLite header is exactly 100 bytes long, so the file still looks like a
                // database but has no complete page.
                File.WriteAllBytes(DbPath, File.ReadAllBytes(DbPath)[..100]);
                break;
            case "corrupt pages":
                WriteGoodStore(keys: 300);
                var bytes = File.ReadAllBytes(DbPath);
                Assert.True(bytes.Length > 3 * 4096, "the store should span several pages");
                // The first 4096 bytes stay as they were, so the header is good and the damage
                // shows only further in. The pattern is fixed, which makes each run damage the
                // file alike.
                for (var i = 4096; i < bytes.Length; i++) bytes[i] = (byte)(i * 37 % 251);
                File.WriteAllBytes(DbPath, bytes);
                break;
            case "another program's database":
                // A sound SQLite file, created by this very call, but without the store's
                // application id or table.
                Execute("CREATE TABLE clientes (id INTEGER PRIMARY KEY, nome TEXT); INSERT INTO clientes VALUES (1, 'Ana');");
                break;
            case "newer schema":
                WriteGoodStore(keys: 5);
                Execute($"PRAGMA user_version = {SqlitePreferenceStore.SchemaVersion + 1};");
                break;
            case "unknown columns":
                // The id and version are the right ones, so only the table's shape, which lacks
                // the kind column, gives it away.
                Execute($"PRAGMA application_id = {SqlitePreferenceStore.ApplicationId}; " +
                        $"PRAGMA user_version = {SqlitePreferenceStore.SchemaVersion}; " +
                        "CREATE TABLE preferences (key PRIMARY KEY, value);");
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(damage), damage, null);
        }
    }

    private void WriteGoodStore(int keys)
    {
        // Uses a log of its own, so building the file adds no lines to the one the tests check. It
        // is closed on return, before the caller rewrites the bytes.
        using var store = Assert.IsType<SqlitePreferenceStore>(PreferenceStoreFile.Open(_dir.Path, new GameLog()));
        for (var i = 0; i < keys; i++) store.SetString($"chave/{i}", new string('v', 100) + i);
        store.Save();
    }

    private void Execute(string sql)
    {
        // Without pooling, disposing the connection really closes the file, so it can then be
        // read, moved or deleted.
        using var connection = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
