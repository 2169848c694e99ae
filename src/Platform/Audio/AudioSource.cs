using EstradaSul.Platform.Scenes;

namespace EstradaSul.Platform.Audio;

/// <summary>
/// A sound player on a scene object: one main clip (<see cref="Play"/>, <see cref="Stop"/>,
/// <see cref="IsPlaying"/>) and any number of overlapping one-shots. Its sounds stop when the object is
/// deactivated or destroyed.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioSystem.Voice? _main;
    private readonly List<AudioSystem.Voice> _oneShots = new();
    private float _volume = 1f;

    public AudioClip? Clip;
    public bool Loop;
    public bool PlayOnCreate;

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
            if (_main is { Playing: true }) Audio.SetVoiceVolume(_main, _volume);
        }
    }

    /// <summary>The main clip is sounding (one-shots do not count).</summary>
    public bool IsPlaying => _main is { Playing: true };

    private AudioSystem Audio => Engine.Audio;

    /// <summary>Plays the main clip from its start (restarting it if it plays).</summary>
    public void Play()
    {
        if (Clip is null || !IsActiveAndEnabled) return;
        if (_main is not null) Audio.Stop(_main);
        _main = Audio.Start(this, Clip, _volume, Loop, oneShot: false);
    }

    /// <summary>Plays a clip once over whatever is playing, at this source's volume times the scale.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (!IsActiveAndEnabled) return;
        _oneShots.RemoveAll(static v => !v.Playing);
        _oneShots.Add(Audio.Start(this, clip, _volume * volumeScale, loop: false, oneShot: true));
    }

    /// <summary>Stops the main clip.</summary>
    public void Stop()
    {
        if (_main is not null) Audio.Stop(_main);
        _main = null;
    }

    protected override void OnCreate()
    {
        if (PlayOnCreate) Play();
    }

    protected override void OnDisabled() => StopEverything();

    protected override void OnDestroyed() => StopEverything();

    private void StopEverything()
    {
        Stop();
        foreach (var v in _oneShots) Audio.Stop(v);
        _oneShots.Clear();
    }

    protected override void CopyFrom(Component source, CopyMap map)
    {
        map.CopyPublicFields(source, this);
        _volume = ((AudioSource)source)._volume;
    }
}
