namespace EstradaSul.Platform.Storage;

/// <summary>A problem found by the store's own checks while opening (rather than reported by SQLite).</summary>
public sealed class PreferenceStoreOpenException : Exception
{
    public PreferenceStoreOpenException(PreferenceStoreProblem problem, string message, Exception? inner = null)
        : base(message, inner) => Problem = problem;

    public PreferenceStoreProblem Problem { get; }
}
