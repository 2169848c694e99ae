using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using EstradaSul.Platform.Audio;
using EstradaSul.Platform.Logging;

namespace EstradaSul.Platform.Raylib.Audio;

/// <summary>
/// Plays the engine's voices through Raylib. Each clip becomes one Raylib sound (16-bit mono) on first use;
/// each voice is an alias of it, so the same clip can sound several times at once. Without an audio device
/// everything is silent, which is logged once. Frame-loop thread only; <see cref="Update"/> once a frame
/// restarts looping voices.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    private readonly GameLog _log;
    private readonly ConditionalWeakTable<AudioClip, SoundBox> _sounds = new();
    private readonly List<SoundBox> _allSounds = new();
    private readonly Dictionary<int, Voice> _voices = new();
    private int _next;
    private bool _open;

    private sealed class SoundBox(Sound sound)
    {
        public Sound Sound { get; } = sound;
    }

    private sealed record Voice(Sound Alias, bool Loop);

    /// <summary>Opens the default audio device.</summary>
    public RaylibAudioBackend(GameLog log)
    {
        _log = log;
        try
        {
            // The sound backend's own complaints (English, dozens of lines without a sound card) stay out of
            // the player's console; the one line that matters is logged below.
            Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.None);
            using (new QuietNativeOutput())
            {
                Raylib_cs.Raylib.InitAudioDevice();
                _open = Raylib_cs.Raylib.IsAudioDeviceReady();
            }
            Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _open = false;
        }
        if (!_open) _log.Warning("Nenhum dispositivo de áudio encontrado: o jogo segue sem som.");
    }

    public bool Available => _open;

    public int Start(AudioClip clip, float volume, bool loop)
    {
        int handle = ++_next;
        if (!_open || clip.Samples.Length == 0) return handle;
        var alias = Raylib_cs.Raylib.LoadSoundAlias(SoundOf(clip));
        Raylib_cs.Raylib.SetSoundVolume(alias, volume);
        Raylib_cs.Raylib.PlaySound(alias);
        _voices[handle] = new Voice(alias, loop);
        return handle;
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v)) Raylib_cs.Raylib.SetSoundVolume(v.Alias, volume);
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        Raylib_cs.Raylib.StopSound(v.Alias);
        Raylib_cs.Raylib.UnloadSoundAlias(v.Alias);
    }

    /// <summary>Restarts looping voices that reached their end.</summary>
    public void Update()
    {
        foreach (var v in _voices.Values)
        {
            if (v.Loop && !Raylib_cs.Raylib.IsSoundPlaying(v.Alias)) Raylib_cs.Raylib.PlaySound(v.Alias);
        }
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var box)) return box.Sound;
        var samples = clip.Samples;
        var pcm = (short*)NativeMemory.Alloc((nuint)(samples.Length * sizeof(short)));
        try
        {
            for (int i = 0; i < samples.Length; i++)
                pcm[i] = (short)Math.Clamp((int)MathF.Round(samples[i] * 32767f), short.MinValue, short.MaxValue);
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = pcm,
            };
            var sound = Raylib_cs.Raylib.LoadSoundFromWave(wave);
            box = new SoundBox(sound);
            _sounds.Add(clip, box);
            _allSounds.Add(box);
            return sound;
        }
        finally
        {
            NativeMemory.Free(pcm);
        }
    }

    public void Dispose()
    {
        if (!_open) return;
        foreach (var v in _voices.Values)
        {
            Raylib_cs.Raylib.StopSound(v.Alias);
            Raylib_cs.Raylib.UnloadSoundAlias(v.Alias);
        }
        _voices.Clear();
        foreach (var s in _allSounds) Raylib_cs.Raylib.UnloadSound(s.Sound);
        _allSounds.Clear();
        Raylib_cs.Raylib.CloseAudioDevice();
        _open = false;
    }
}
