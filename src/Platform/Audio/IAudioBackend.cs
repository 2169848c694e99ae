namespace EstradaSul.Platform.Audio;

/// <summary>What actually makes sound. The engine keeps the playback model (what plays, for how long); a
/// backend only mirrors it. Frame-loop thread only.</summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>False where no audio device exists (then everything is silent, and logged once).</summary>
    bool Available { get; }

    /// <summary>Starts a voice and returns its handle.</summary>
    int Start(AudioClip clip, float volume, bool loop);

    void SetVolume(int voice, float volume);

    void Stop(int voice);
}

/// <summary>No sound at all: headless runs and machines without an audio device.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private int _next;
    public bool Available => false;
    public int Start(AudioClip clip, float volume, bool loop) => ++_next;
    public void SetVolume(int voice, float volume) { }
    public void Stop(int voice) { }
    public void Dispose() { }
}
