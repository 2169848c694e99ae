/*
 * Writes pending preference changes to SQLite and settles what a failure leaves behind. OnSave
 * passes the open connection to WriteChanges, which turns the keys in _changed into upserts or
 * deletes within one transaction. If that throws, ReportFailure takes the exception and _changed
 * stays whole; only after a commit are it and _reportedFailures emptied.
 */
using EstradaSul.Platform.Logging;

namespace EstradaSul.Platform.Storage;

public sealed partial class SqlitePreferenceStore
{
    protected override void OnSave()
    {
        // Read outside the try, so saving after Dispose throws ObjectDisposedException even with
        // nothing changed.
        var connection = Connection;
        if (_changed.Count == 0) return;
        try
        {
            WriteChanges(connection);
        }
        catch (Exception e)
        {
            ReportFailure(e);
            return;
        }
        _changed.Clear();
        if (_reportedFailures.Count > 0)
        {
            _log.Info($"As preferências voltaram a ser salvas em '{FilePath}'.");
            _reportedFailures.Clear();
        }
    }

    private void WriteChanges(Microsoft.Data.Sqlite.SqliteConnection connection)
    {
        // Stays outside the try: when the lock is refused, no transaction has begun and none needs
        // rolling back.
        Exec(connection, "BEGIN IMMEDIATE");
        try
        {
            foreach (var key in _changed)
            {
                // _changed holds only names, so a key absent from Values means its row must go.
                if (Values.TryGetValue(key, out var value))
                {
                    _upsertKey.Value = StoredText.ToColumn(key);
                    _upsertKind.Value = (int)value.Kind;
                    // A float is bound as its bits, 1.0f as 1065353216, which Decode reverses at
                    // open.
                    _upsertValue.Value = value.Kind switch
                    {
                        PreferenceKind.Int => value.Int,
                        PreferenceKind.Float => BitConverter.SingleToInt32Bits(value.Float),
                        _ => StoredText.ToColumn(value.String!),
                    };
                    _upsert.ExecuteNonQuery();
                }
                else
                {
                    _deleteKey.Value = StoredText.ToColumn(key);
                    _delete.ExecuteNonQuery();
                }
            }
            Exec(connection, "COMMIT");
        }
        catch
        {
            RollBackQuietly(connection);
            throw;
        }
    }

    private void ReportFailure(Exception error)
    {
        var kind = PreferenceStoreProblems.KindOf(error);
        // Add returns false for a kind already in the set: two failures of one kind, then one of
        // another, log two lines.
        if (!_reportedFailures.Add(kind)) return;
        _log.Error($"Não foi possível salvar as preferências em '{FilePath}' ({kind}): {ErrorText.Of(error)}. " +
                   "As mudanças ficam na memória e cada novo salvamento as tenta de novo; " +
                   "esta falha não é relatada outra vez até um salvamento dar certo.");
    }
}
