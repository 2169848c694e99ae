/*
 * Plants rows the table's own checks would refuse, opens the store over them, and compares what it
 * reports with what lies in the file. WriteGoodStore and Plant prepare the file in turn, each
 * closing it before the next opens it, and Scalar reads it past the store. The rules are given at
 * opening; one test leaves them out to show that the refusal of NaN comes from them. Another fills
 * many files with random rows and accounts for each row that went in.
 */
using EstradaSul.Platform.Logging;
using EstradaSul.Platform.Storage;
using Microsoft.Data.Sqlite;

namespace EstradaSul.Platform.Tests.Persistence;

/// <summary>A store whose file is sound but holds a row that cannot stand: that row alone is set aside, with its
/// bytes, and the rest of the progress stays.</summary>
public sealed class DamagedRowTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly GameLog _log = new();

    public void Dispose() => _dir.Dispose();

    private string DbPath => _dir.File(PreferenceStoreFile.FileName);

    /// <summary>
    /// Each entry pairs a stored key with a rule, whose first argument is the name SetAside
    /// reports: PlayerPosX comes back as "Posição do ônibus". A row that no entry covers, such as
    /// one with the key 42, gets otherName.
    /// </summary>
    private static readonly PreferenceRules Rules = new(
    [
        new("Dinheiro", PreferenceRule.Float("Dinheiro", -1e10, 1e10)),
        new("PlayerPosX", PreferenceRule.Float("Posição do ônibus", -5000, 5000)),
        new("ViagemEmAndamento", PreferenceRule.Int("Viagem em andamento")),
        new("LastRoute", PreferenceRule.Text("Rota do GPS", 256)),
    ], otherName: "Outros dados");

    /// <summary>Rows as an edit with any SQLite tool (checks switched off) or a damaged write could leave them:
    /// the SQL of the value and what the quarantine must hold.</summary>
    public static TheoryData<string, string, string> BadRows() => new()
    {
        { "a REAL of 1e308", "'Dinheiro', 2, 1e308", "real" },
        { "a 64-bit integer", "'Dinheiro', 2, 9000000000", "integer" },
        { "text in a float row", "'Dinheiro', 2, 'mil reais'", "text" },
        { "text under the money's key", "'Dinheiro', 3, 'mil reais'", "text" },
        { "an unknown kind", "'Dinheiro', 9, 100", "integer" },
        { "NaN money", $"'Dinheiro', 2, {BitConverter.SingleToInt32Bits(float.NaN)}", "integer" },
        { "infinite money", $"'Dinheiro', 2, {BitConverter.SingleToInt32Bits(float.PositiveInfinity)}", "integer" },
        { "money past its bound", $"'Dinheiro', 2, {BitConverter.SingleToInt32Bits(3e38f)}", "integer" },
    };

    /// <summary>
    /// A float is stored as kind 2 with its 32 bits read as an integer, and text as kind 3. So
    /// infinity is the integer 2139095040, which has the right storage class and is refused only by
    /// the rule, while 1e308 is refused for being a REAL.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadRows))]
    public void Open_SetsTheBadRowAsideAlone_AndKeepsTheRest(string what, string row, string storedAs)
    {
        WriteGoodStore();
        Plant(row);

        using (var store = Assert.IsType<SqlitePreferenceStore>(PreferenceStoreFile.Open(_dir.Path, _log, Rules)))
        {
            Assert.False(store.HasKey("Dinheiro"), what);
            // With the row gone, the money reads as the plain default, like a key that was never
            // written.
            Assert.Equal(0f, store.GetFloat("Dinheiro"));
            Assert.Equal(1, store.GetInt("ViagemEmAndamento"));
            Assert.Equal("Lages", store.GetString("LastRoute"));
            Assert.Equal(1200f, store.GetFloat("PlayerPosX"));
            var aside = Assert.Single(store.SetAside);
            Assert.Equal(("Dinheiro", "Dinheiro"), (aside.Key, aside.Name));
            // Losing one row is a warning; the error level would mean that the whole file had been
            // given up.
            Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("'Dinheiro'") && l.Text.Contains("quarantine"));
            Assert.DoesNotContain(_log.Lines, l => l.Level == LogLevel.Error);
        }
        // The old row is kept as it was, storage class included, and is gone from the preferences for good.
        Assert.Equal(storedAs, Scalar("SELECT typeof(value) FROM quarantine WHERE key = 'Dinheiro'"));
        Assert.Equal(0L, Scalar("SELECT count(*) FROM preferences WHERE key = 'Dinheiro'"));
        // Plant went past the table's check, so the same condition is applied by hand to the rows
        // that remain.
        Assert.Equal(0L, Scalar("SELECT count(*) FROM preferences WHERE NOT (" + CheckOfTheTable + ")"));
        _log.Clear();
        using var reopened = Assert.IsType<SqlitePreferenceStore>(PreferenceStoreFile.Open(_dir.Path, _log, Rules));
        // A row already in quarantine is not reported again at the next opening.
        Assert.Empty(reopened.SetAside);
        // Four rows were written and the one for Dinheiro was replaced and set aside, which leaves
        // three.
        Assert.Equal(3, reopened.Snapshot.Count);
    }

    /// <summary>
    /// Says which rows may stand: kinds 1 and 2 need an integer, kind 3 needs text or a blob. A
    /// kind 2 row holding a REAL fails, a kind 3 row holding a blob passes.
    /// </summary>
    private const string CheckOfTheTable =
        "typeof(key) IN ('text', 'blob') AND kind IN (1, 2, 3) AND ((kind IN (1, 2) AND typeof(value) = 'integer') " +
        "OR (kind = 3 AND typeof(value) IN ('text', 'blob')))";

    [Fact]
    public void RandomRowsOfAnyStorageClass_AreEachReadOrSetAside_AndNeverCostTheFile()
    {
        // The fixed seed plants the same rows again on a rerun, so a failure can be repeated.
        var random = new Random(2127);
        string[] keys = ["Dinheiro", "PlayerPosX", "ViagemEmAndamento", "LastRoute", "Triggers", "outra"];
        for (var file = 0; file < 200; file++)
        {
            var path = _dir.File($"loja-{file}.db");
            // Opened and closed only to create the tables.
            using (var store = SqlitePreferenceStore.Open(path, new GameLog(), Rules)) { }
            var planted = 0;
            using (var connection = new SqliteConnection($"Data Source={path};Pooling=False"))
            {
                connection.Open();
                using (var pragma = connection.CreateCommand())
                {
                    // The setting lasts only for this connection and has to come before the
                    // inserts. OR IGNORE also skips rows that fail a check, so without it the bad
                    // rows would silently never be planted.
                    pragma.CommandText = "PRAGMA ignore_check_constraints = ON";
                    pragma.ExecuteNonQuery();
                }
                using var command = connection.CreateCommand();
                // Six names with three endings give 18 text keys for 50 rows, so keys repeat. A
                // repeated key is skipped and counts 0, which keeps planted equal to the rows
                // really in the table.
                command.CommandText = "INSERT OR IGNORE INTO preferences VALUES ($k, $kind, $v)";
                var k = command.Parameters.Add(new SqliteParameter { ParameterName = "$k" });
                var kind = command.Parameters.Add(new SqliteParameter { ParameterName = "$kind" });
                var v = command.Parameters.Add(new SqliteParameter { ParameterName = "$v" });
                for (var row = 0; row < 50; row++)
                {
                    k.Value = random.Next(10) == 0 ? random.NextInt64() : keys[random.Next(keys.Length)] + random.Next(3);
                    // Gives -1 to 5, so kinds on both sides of the valid 1 to 3 turn up.
                    kind.Value = random.Next(-1, 6);
                    v.Value = RawValue(random);
                    planted += command.ExecuteNonQuery();
                }
            }

            using var opened = SqlitePreferenceStore.Open(path, _log, Rules);

            // No planted row is lost and none is counted on both sides.
            Assert.Equal(planted, opened.Snapshot.Count + opened.SetAside.Count);
            // Check returns null for a value that may stand.
            foreach (var (key, value) in opened.Snapshot) Assert.Null(Rules.Check(key, value));
            // Scalar gives null when the file has no quarantine table, which counts as zero rows.
            // The cast matches the long that SQLite returns.
            Assert.Equal((long)opened.SetAside.Count, Scalar(path, "SELECT count(*) FROM quarantine") ?? 0L);
            Assert.DoesNotContain(_log.Lines, l => l.Level == LogLevel.Error);
        }
    }

    /// <summary>
    /// Draws from the storage classes, with sizes that cross the rules' limits: floats up to 10,000
    /// either way against the 5000 of PlayerPosX, and texts of up to 599 characters against the 256
    /// of LastRoute. Half of the float patterns are NaN.
    /// </summary>
    private static object RawValue(Random random) => random.Next(7) switch
    {
        0 => random.NextInt64(long.MinValue, long.MaxValue),
        1 => (long)random.Next(int.MinValue, int.MaxValue),
        2 => random.NextDouble() * Math.Pow(10, random.Next(-300, 300)),
        3 => (long)BitConverter.SingleToInt32Bits(random.Next(2) == 0 ? float.NaN : (float)(random.NextDouble() * 20_000 - 10_000)),
        4 => new string('x', random.Next(0, 600)),
        5 => Enumerable.Range(0, random.Next(0, 9)).Select(_ => (byte)random.Next(256)).ToArray(),
        _ => (long)random.Next(-2, 3),
    };

    /// <summary>
    /// Asks for the quarantine table first, since a query on a missing table would throw, and
    /// returns null without it. Opened read-only, so looking cannot change or create the file.
    /// </summary>
    private static object? Scalar(string path, string sql)
    {
        using var connection = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT count(*) FROM sqlite_schema WHERE name = 'quarantine'";
        if ((long)command.ExecuteScalar()! == 0) return null;
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    [Fact]
    public void Open_SetsAsideAKeyThatIsNotText_UnderTheNameForOtherData()
    {
        WriteGoodStore();
        // Kind 1 with the value 7 is a sound pair, so the integer key is the only thing wrong.
        // Plant also removes the Dinheiro row by default, which is why three rows remain below.
        Plant("42, 1, 7");

        using var store = Assert.IsType<SqlitePreferenceStore>(PreferenceStoreFile.Open(_dir.Path, _log, Rules));

        Assert.Equal("Outros dados", Assert.Single(store.SetAside).Name);
        Assert.Equal(3, store.Snapshot.Count);
        // The quarantine keeps the key as the integer it was, not turned into text.
        Assert.Equal(42L, Scalar("SELECT key FROM quarantine"));
    }

    [Fact]
    public void Open_WithoutRules_KeepsNonFiniteFloats_AsThePlainStoreContractSays()
    {
        WriteGoodStore();
        // The same row as the "NaN money" case, so the only difference is the missing rules.
        Plant($"'Dinheiro', 2, {BitConverter.SingleToInt32Bits(float.NaN)}");

        using var store = Assert.IsType<SqlitePreferenceStore>(PreferenceStoreFile.Open(_dir.Path, _log));

        Assert.True(float.IsNaN(store.GetFloat("Dinheiro")));
        Assert.Empty(store.SetAside);
    }

    [Fact]
    public void AValueWrittenOutOfRange_IsSetAsideWhenRead_AndItsRowReachesTheQuarantineAtTheNextSave()
    {
        using (var store = SqlitePreferenceStore.Open(DbPath, _log, Rules))
        {
            // Written through the store and not planted: SetFloat takes the value, and the rule
            // meets it when it is read.
            store.SetFloat("PlayerPosX", float.NegativeInfinity);
            store.SetFloat("Dinheiro", 700f);

            // The caller's fallback of 30 comes back, not the infinity and not 0.
            Assert.Equal(30f, store.GetFloat("PlayerPosX", 30f));
            Assert.False(store.HasKey("PlayerPosX"));
            Assert.Equal("Posição do ônibus", Assert.Single(store.TakeUntold()).Name);
            // Taking the list empties it, so the same loss is told once.
            Assert.Empty(store.TakeUntold());
            // Until this call the bad value is set aside only in memory; the save is what moves it
            // to the quarantine table.
            store.Save();
        }
        Assert.Equal((long)BitConverter.SingleToInt32Bits(float.NegativeInfinity),
            Scalar("SELECT value FROM quarantine WHERE key = 'PlayerPosX'"));
        using var reopened = SqlitePreferenceStore.Open(DbPath, _log, Rules);
        Assert.False(reopened.HasKey("PlayerPosX"));
        Assert.Equal(700f, reopened.GetFloat("Dinheiro"));
    }

    [Fact]
    public void ALongValue_IsCutInTheLog_WithItsLength()
    {
        WriteGoodStore();
        // Ten million characters, far past the 256 that the rule for LastRoute allows.
        Plant($"'LastRoute', 3, '{new string('x', 10_000_000)}'", replacing: "LastRoute");

        using var store = Assert.IsType<SqlitePreferenceStore>(PreferenceStoreFile.Open(_dir.Path, _log, Rules));

        Assert.Equal("Rota do GPS", Assert.Single(store.SetAside).Name);
        Assert.All(_log.Lines, l => Assert.True(l.Text.Length < 1000, $"a log line of {l.Text.Length} characters"));
    }

    private void WriteGoodStore()
    {
        // These values are all inside Rules, so whatever is set aside later comes from the planted
        // row.
        using var store = SqlitePreferenceStore.Open(DbPath, new GameLog(), Rules);
        store.SetFloat("Dinheiro", 5100f);
        store.SetFloat("PlayerPosX", 1200f);
        store.SetInt("ViagemEmAndamento", 1);
        store.SetString("LastRoute", "Lages");
        store.Save();
    }

    /// <summary>Puts a row in place of <paramref name="replacing"/>, past the table's own checks.</summary>
    private void Plant(string values, string replacing = "Dinheiro")
    {
        using var connection = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        // The check setting belongs to the connection, so it goes in the same batch as the insert,
        // and the old row is deleted first to free its key. The values are pasted in as SQL
        // literals so that SQLite gives them their own storage class: 1e308 becomes a REAL.
        command.CommandText = $"PRAGMA ignore_check_constraints = ON; DELETE FROM preferences WHERE key = '{replacing}'; " +
                              $"INSERT INTO preferences (key, kind, value) VALUES ({values});";
        command.ExecuteNonQuery();
    }

    private object? Scalar(string sql)
    {
        // Unlike the overload that takes a path, this one expects the table to exist and throws if
        // it does not.
        using var connection = new SqliteConnection($"Data Source={DbPath};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
