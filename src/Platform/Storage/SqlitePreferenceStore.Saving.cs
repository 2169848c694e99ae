namespace EstradaSul.Platform.Storage;

public sealed partial class SqlitePreferenceStore
{
    protected override void OnSave()
    {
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
            _log.Info($"Preferences are being saved to '{FilePath}' again.");
            _reportedFailures.Clear();
        }
    }

    private void WriteChanges(Microsoft.Data.Sqlite.SqliteConnection connection)
    {
        Exec(connection, "BEGIN IMMEDIATE");
        try
        {
            foreach (var key in _changed)
            {
                if (Values.TryGetValue(key, out var value))
                {
                    _upsertKey.Value = StoredText.ToColumn(key);
                    _upsertKind.Value = (int)value.Kind;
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
        if (!_reportedFailures.Add(kind)) return;
        _log.Error($"Could not save preferences to '{FilePath}' ({kind}): {error.Message} " +
                   "The changes stay in memory and every later save tries them again; " +
                   "this failure is not reported again until a save works.");
    }
}
