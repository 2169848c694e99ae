using EstradaSul.Platform.App;
using EstradaSul.Platform.Audio;
using EstradaSul.Platform.Logging;
using EstradaSul.Platform.Physics;
using EstradaSul.Platform.Storage;

namespace EstradaSul.Platform;

/// <summary>The services an engine runs with. Every one has a headless default, so a scene runs with none of
/// the window's parts.</summary>
public sealed class EngineOptions
{
    public IPreferenceStore? Store { get; init; }
    public GameLog? Log { get; init; }
    public IPhysicsSimulation? Physics { get; init; }
    public IAppServices? App { get; init; }
    public IAudioBackend? AudioBackend { get; init; }

    /// <summary>The user's data directory (store, livery files, log, screenshots); null keeps files in memory
    /// only where a service allows it.</summary>
    public string? DataDirectory { get; init; }
}
