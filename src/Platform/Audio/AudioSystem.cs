using System.Numerics;

namespace EstradaSul.Platform.Audio;

/// <summary>
/// The playback model: every voice with its clip, position and volume, advanced in real (unscaled) seconds, so
/// that "is it playing" has the same answer with or without a sound device.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    private readonly IAudioBackend _backend;
    private readonly List<Voice> _voices = new();
    private float _volume = 1f;

    public AudioSystem(IAudioBackend backend) => _backend = backend;

    public bool DeviceAvailable => _backend.Available;

    /// <summary>The global volume, 0 silent to 1 full, applied to every sound.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            foreach (var v in _voices) _backend.SetVolume(v.Handle, v.Volume * _volume);
        }
    }

    /// <summary>Voices currently sounding, for tests and the mixer display.</summary>
    public IReadOnlyList<Voice> Voices => _voices;

    internal Voice Start(AudioSource? owner, AudioClip clip, float volume, bool loop, bool oneShot)
    {
        var voice = new Voice(owner, clip, Math.Clamp(volume, 0f, 1f), loop, oneShot);
        voice.Handle = _backend.Start(clip, voice.Volume * _volume, loop);
        _voices.Add(voice);
        return voice;
    }

    internal void Stop(Voice voice)
    {
        if (!voice.Playing) return;
        voice.Playing = false;
        _backend.Stop(voice.Handle);
        _voices.Remove(voice);
    }

    internal void SetVoiceVolume(Voice voice, float volume)
    {
        voice.Volume = Math.Clamp(volume, 0f, 1f);
        _backend.SetVolume(voice.Handle, voice.Volume * _volume);
    }

    /// <summary>A free-standing sound at a point of the world (it outlives whatever asked for it).</summary>
    public void PlayClipAtPoint(AudioClip clip, Vector3 position, float volume = 1f) =>
        Start(null, clip, volume, loop: false, oneShot: true);

    internal void Advance(float seconds)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            v.Position += seconds;
            if (v.Loop)
            {
                if (v.Clip.Length > 0f) v.Position %= v.Clip.Length;
                continue;
            }
            if (v.Position >= v.Clip.Length)
            {
                v.Playing = false;
                _backend.Stop(v.Handle);
                _voices.RemoveAt(i);
            }
        }
    }

    public void Dispose()
    {
        foreach (var v in _voices) _backend.Stop(v.Handle);
        _voices.Clear();
        _backend.Dispose();
    }

    public sealed class Voice
    {
        internal Voice(AudioSource? owner, AudioClip clip, float volume, bool loop, bool oneShot)
        {
            Owner = owner;
            Clip = clip;
            Volume = volume;
            Loop = loop;
            OneShot = oneShot;
        }

        public AudioSource? Owner { get; }
        public AudioClip Clip { get; }
        public float Volume { get; internal set; }
        public bool Loop { get; }
        public bool OneShot { get; }
        public float Position { get; internal set; }
        public bool Playing { get; internal set; } = true;
        internal int Handle;
    }
}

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

/// <summary>A sound: mono samples in −1..1 at a sample rate.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }

    /// <summary>Duration in seconds.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    public override string ToString() => Name;
}
