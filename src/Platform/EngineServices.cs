using EstradaSul.Platform.Ads;
using EstradaSul.Platform.App;
using EstradaSul.Platform.Audio;
using EstradaSul.Platform.Gallery;
using EstradaSul.Platform.Input;
using EstradaSul.Platform.Logging;
using EstradaSul.Platform.Physics;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Sky;
using EstradaSul.Platform.Storage;
using EstradaSul.Platform.Vehicle;

namespace EstradaSul.Platform;

/// <summary>
/// Everything an engine runs with besides its frame loop, handed in once at construction. Each service left out
/// gets its headless default, so a scene runs with none of the window's parts: an in-memory store, a log with no
/// sink, the fake ads SDK writing to that log, a gallery picker whose picks wait for a test to answer them, Jitter2
/// physics and no sound. Frame-loop thread only, like the engine.
/// </summary>
public sealed class EngineServices
{
    /// <param name="dataDirectory">The user's data directory (store, livery files, log, screenshots); null keeps
    /// files in memory only where a service allows it.</param>
    /// <param name="ads">The ads SDK; the default <see cref="FakeAdsSdk"/> reaches no advert network, and its
    /// main-thread actions are run by the engine once a frame (another SDK runs them itself).</param>
    /// <param name="gallery">The picture picker; an <see cref="OverlayGalleryPicker"/> draws its list over the
    /// game of the engine it is handed to.</param>
    public EngineServices(
        GameLog? log = null,
        IPreferenceStore? store = null,
        IAppServices? app = null,
        string? dataDirectory = null,
        IAdsSdk? ads = null,
        IGalleryPicker? gallery = null,
        IPhysicsSimulation? physics = null,
        IAudioBackend? audioBackend = null,
        IProcessorUse? processorUse = null)
    {
        Log = log ?? new GameLog();
        Store = store ?? new MemoryPreferenceStore();
        App = app ?? new HeadlessAppServices();
        DataDirectory = dataDirectory;
        Ads = ads ?? new FakeAdsSdk(Log);
        Gallery = gallery ?? new HeadlessGalleryPicker();
        Physics = physics ?? new PhysicsWorld(Log);
        AudioBackend = audioBackend ?? new SilentAudioBackend();
        Keys = new KeyBindings(Store);
        ProcessorUse = processorUse ?? new UnknownProcessorUse();
    }

    public GameLog Log { get; }

    /// <summary>How a recorded trip is watched in the window (set by the window's host; absent headless).</summary>
    public ReplayServices Replays { get; } = new();
    public IPreferenceStore Store { get; }
    public IAppServices App { get; }
    public string? DataDirectory { get; }
    public IAdsSdk Ads { get; }
    public IGalleryPicker Gallery { get; }

    /// <summary>The physics world the frame loop steps (also <see cref="Engine.Physics"/>).</summary>
    public IPhysicsSimulation Physics { get; }

    /// <summary>How busy the machine is with other work (unknown without a system to ask).</summary>
    public IProcessorUse ProcessorUse { get; }

    /// <summary>Where <see cref="Engine.Audio"/> plays.</summary>
    public IAudioBackend AudioBackend { get; }

    /// <summary>Files dropped onto the window, reported by the window backend before a frame.</summary>
    public DroppedFiles DroppedFiles { get; } = new();

    /// <summary>Which keys work which action (the player's own, kept in <see cref="Store"/>).</summary>
    public KeyBindings Keys { get; }

    /// <summary>The player's vehicle and the driving settings of this run.</summary>
    public VehicleServices Vehicles { get; } = new();

    /// <summary>The pace of the sky clocks.</summary>
    public SkySettings Sky { get; } = new();

    /// <summary>Fog, ambient light and sky of the scene being drawn.</summary>
    public RenderSettings RenderSettings { get; } = new();

    /// <summary>Quality level and target frame rate.</summary>
    public GraphicsSettings Graphics { get; } = new();
}
