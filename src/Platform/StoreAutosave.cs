using EstradaSul.Platform.Logging;
using EstradaSul.Platform.Storage;
using EstradaSul.Platform.UI;

namespace EstradaSul.Platform;

/// <summary>
/// Makes the store durable within a second: at the end of a frame, when something changed and at least
/// <see cref="Interval"/> of real time has passed since the last save, the store is saved once. A kill then loses
/// at most the last second, however rarely the game's own steps save, and a frame pays for at most one save.
/// </summary>
/// <remarks>Only a store that writes to the disk (<see cref="SqlitePreferenceStore"/>) is saved: an in-memory
/// store has nothing to make durable. Time is the unscaled frame time handed to the loop, so the pause screen
/// does not hold saves back, and a test steps it exactly. Frame-loop thread only.</remarks>
public sealed class StoreAutosave
{
    /// <summary>Real seconds between two coalesced saves at most.</summary>
    public const float Interval = 1f;

    public const string NotKeptText =
        "O progresso não está sendo guardado: não foi possível gravar as preferências na pasta de dados.";

    /// <summary>Starts the notice of saved values that were damaged and went back to their defaults; the
    /// player's names of what was reset follow.</summary>
    public const string ResetPrefix = "Alguns dados salvos estavam danificados e foram redefinidos: ";

    public const float ResetSeconds = 12f;

    private readonly Engine _engine;
    private float _sinceSave;
    private bool _failureShown;

    public StoreAutosave(Engine engine) => _engine = engine ?? throw new ArgumentNullException(nameof(engine));

    /// <summary>How many coalesced saves were made; tests read it.</summary>
    public int Saves { get; private set; }

    /// <summary>Runs at the end of every frame with its unscaled time.</summary>
    public void Step(float unscaledSeconds)
    {
        TellReset();
        if (_engine.Services.Store is not SqlitePreferenceStore store) return;
        _sinceSave += unscaledSeconds;
        if (!store.HasUnsavedChanges || _sinceSave < Interval) return;
        _sinceSave = 0f;
        Saves++;
        try
        {
            store.Save();
        }
        catch (Exception e)
        {
            _engine.Services.Log.Error($"Falha ao salvar as preferências: {ErrorText.Of(e)}");
        }
        // A save that keeps failing (a disk that filled up during the run) is logged once by the store; the
        // player is told once on screen, and again only after saves worked for a while.
        if (store.HasUnsavedChanges && !_failureShown)
        {
            _failureShown = true;
            ScreenMessages.For(_engine).Show(NotKeptText, 12f);
        }
        else if (!store.HasUnsavedChanges)
        {
            _failureShown = false;
        }
    }

    /// <summary>Says once, on screen, which saved values were found damaged and reset (all those read in the
    /// same frame on one line; the store has already logged each with its reason).</summary>
    private void TellReset()
    {
        if (_engine.Services.Store is not MemoryPreferenceStore store) return;
        var untold = store.TakeUntold();
        if (untold.Count == 0) return;
        var notice = ResetText(untold.Select(v => v.Name));
        var messages = ScreenMessages.For(_engine);
        // A notice already up (the folder that cannot be written) stays readable beside this one.
        if (messages.Text is { } current && !current.StartsWith(ResetPrefix, StringComparison.Ordinal))
            notice = current + " " + notice;
        messages.Show(notice, ResetSeconds);
    }

    /// <summary>The notice for these player's names, each named once, in the order met.</summary>
    public static string ResetText(IEnumerable<string> names) => ResetPrefix + string.Join(", ", names.Distinct()) + ".";
}
