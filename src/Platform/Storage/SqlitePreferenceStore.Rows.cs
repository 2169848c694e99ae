using EstradaSul.Platform.Logging;
using Microsoft.Data.Sqlite;

namespace EstradaSul.Platform.Storage;

/// <summary>Reading the rows, and setting aside the ones that cannot stand.</summary>
public sealed partial class SqlitePreferenceStore
{
    /// <summary>Reads every row; a row that is not a value of a known kind, or breaks its key's rule, goes
    /// to <see cref="StoredRows.Bad"/> with its columns as they were.</summary>
    private static StoredRows ReadAll(SqliteConnection connection, PreferenceRules? rules)
    {
        var rows = new StoredRows();
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT key, kind, value FROM preferences";
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            object rawKey = reader.GetValue(0), rawKind = reader.GetValue(1), rawValue = reader.GetValue(2);
            if (!StoredText.TryFromColumn(rawKey, out var key))
            {
                rows.Bad.Add(new BadRow(null, rawKey, rawKind, rawValue, "a chave não é texto"));
                continue;
            }
            if (Decode(rawKind, rawValue) is not { } value)
            {
                rows.Bad.Add(new BadRow(key, rawKey, rawKind, rawValue, $"o valor não é de um tipo conhecido ({Describe(rawKind, rawValue)})"));
                continue;
            }
            if (rules?.Check(key, value) is { } reason)
            {
                rows.Bad.Add(new BadRow(key, rawKey, rawKind, rawValue, reason));
                continue;
            }
            // The key is the table's primary key, so a second row of it would be damage quick_check finds.
            rows.Values.TryAdd(key, value);
        }
        return rows;
    }

    private static string Describe(object kind, object value) =>
        $"tipo {LogText.Cut(Convert.ToString(kind, System.Globalization.CultureInfo.InvariantCulture) ?? "nulo", 20)}, " +
        (value switch
        {
            DBNull => "valor nulo",
            long n => $"o inteiro {n}",
            double d => $"o real {d.ToString("R", System.Globalization.CultureInfo.InvariantCulture)}",
            string t => $"o texto {LogText.Quote(t)}",
            byte[] b => $"{b.Length} bytes",
            _ => value.GetType().Name,
        });

    /// <summary>What was read from the file: the values, and the rows that could not stand.</summary>
    internal sealed class StoredRows
    {
        public Dictionary<string, PreferenceValue> Values { get; } = new(StringComparer.Ordinal);
        public List<BadRow> Bad { get; } = new();
    }

    /// <summary>One row set aside, with its columns exactly as read.</summary>
    internal sealed record BadRow(string? Key, object RawKey, object RawKind, object RawValue, string Reason)
    {
        public string ShownKey => Key ?? $"<chave de {RawKey.GetType().Name}>";

        public SetAsideValue Told(PreferenceRules? rules) =>
            new(ShownKey, Key is null ? rules?.OtherName ?? ShownKey : rules?.NameOf(Key) ?? Key, Reason);

        public string LogLine(string path, bool moved) =>
            $"A chave {LogText.Quote(ShownKey)} de '{path}' estava danificada ({Reason}) e volta ao valor padrão; " +
            (moved ? $"a linha antiga foi guardada na tabela {QuarantineTable}, e o resto das preferências fica como estava."
                   : "o arquivo fica como está.");
    }

    private static PreferenceValue? Decode(object kind, object value) => (kind, value) switch
    {
        ((long)PreferenceKind.Int, long i) when i is >= int.MinValue and <= int.MaxValue =>
            PreferenceValue.Of((int)i),
        ((long)PreferenceKind.Float, long bits) when bits is >= int.MinValue and <= int.MaxValue =>
            PreferenceValue.Of(BitConverter.Int32BitsToSingle((int)bits)),
        ((long)PreferenceKind.String, _) when StoredText.TryFromColumn(value, out var text) =>
            PreferenceValue.Of(text),
        _ => null,
    };

    /// <summary>Where rows found damaged are kept, with their key, kind and value exactly as they were (the
    /// columns have no type, so SQLite keeps each storage class), why, and when.</summary>
    public const string QuarantineTable = "quarantine";

    private const string CreateQuarantine =
        "CREATE TABLE IF NOT EXISTS " + QuarantineTable + " (key, kind, value, reason TEXT NOT NULL, set_aside_at TEXT NOT NULL)";

    /// <summary>Moves <paramref name="rows"/> from the preferences to the quarantine, inside the caller's transaction.</summary>
    private static void MoveToQuarantine(SqliteConnection connection, IReadOnlyList<BadRow> rows)
    {
        if (rows.Count == 0) return;
        Exec(connection, CreateQuarantine);
        using var insert = connection.CreateCommand();
        insert.CommandText = "INSERT INTO " + QuarantineTable +
                             " (key, kind, value, reason, set_aside_at) VALUES ($key, $kind, $value, $reason, $at)";
        var key = AddParameter(insert, "$key");
        var kind = AddParameter(insert, "$kind");
        var value = AddParameter(insert, "$value");
        var reason = AddParameter(insert, "$reason");
        var at = AddParameter(insert, "$at");
        using var delete = connection.CreateCommand();
        delete.CommandText = "DELETE FROM preferences WHERE key IS $key";
        var deleteKey = AddParameter(delete, "$key");
        var now = DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);
        foreach (var row in rows)
        {
            key.Value = row.RawKey;
            kind.Value = row.RawKind;
            value.Value = row.RawValue;
            reason.Value = row.Reason;
            at.Value = now;
            insert.ExecuteNonQuery();
            deleteKey.Value = row.RawKey;
            delete.ExecuteNonQuery();
        }
    }

    protected override void OnSetAside(string key, PreferenceValue value, string reason)
    {
        object kind = (long)value.Kind;
        object column = value.Kind switch
        {
            PreferenceKind.Int => (long)value.Int,
            PreferenceKind.Float => (long)BitConverter.SingleToInt32Bits(value.Float),
            _ => StoredText.ToColumn(value.String!),
        };
        var row = new BadRow(key, StoredText.ToColumn(key), kind, column, reason);
        _toSetAside.Add(row);
        _log.Warning(row.LogLine(FilePath, moved: true));
    }
}
