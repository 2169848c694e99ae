using EstradaSul.Platform;
using EstradaSul.Platform.App;
using EstradaSul.Platform.Raylib.Audio;

namespace EstradaSul;

/// <summary>What a run of the game holds open: the engine, its sound device and the data directory's lock.
/// Disposing closes them in order (the engine first, so the store is closed before the lock is let go).</summary>
public sealed class GameSession : IDisposable
{
    public GameSession(Engine engine, RaylibAudioBackend audio, string dataDirectory, InstanceLock? instanceLock)
    {
        Engine = engine;
        Audio = audio;
        DataDirectory = dataDirectory;
        InstanceLock = instanceLock;
    }

    public Engine Engine { get; }
    public RaylibAudioBackend Audio { get; }
    public string DataDirectory { get; }
    public InstanceLock? InstanceLock { get; }

    public void Dispose()
    {
        Engine.Dispose();
        Engine.Services.Log.Dispose();
        InstanceLock?.Dispose();
    }
}
