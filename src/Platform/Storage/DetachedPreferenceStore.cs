namespace EstradaSul.Platform.Storage;

/// <summary>
/// The store used when the preference file exists but must not be written (busy, not permitted, or broken
/// in a way that could not be set aside): it starts from whatever could be read and never writes anything.
/// </summary>
public sealed class DetachedPreferenceStore : MemoryPreferenceStore
{
    internal DetachedPreferenceStore(string reason, SqlitePreferenceStore.StoredRows? rows = null,
        string? playerReason = null, PreferenceRules? rules = null)
    {
        Reason = reason;
        PlayerReason = playerReason ?? "as preferências não puderam ser abertas para gravar";
        Rules = rules;
        foreach (var (key, value) in rows?.Values ?? []) Values[key] = value;
        foreach (var bad in rows?.Bad ?? []) RecordSetAside(bad.Told(rules));
    }

    /// <summary>Why the file is not in use, as logged at open.</summary>
    public string Reason { get; }

    /// <summary>Why, in a few Portuguese words for the player ("a pasta de dados só pode ser lida").</summary>
    public string PlayerReason { get; }

    /// <summary>What the player is told on screen: that this run's progress will not be kept, and why.</summary>
    public string PlayerMessage => $"O progresso não será guardado nesta vez: {PlayerReason}.";
}
