namespace Engine;

/// <summary>
/// Plays an <see cref="AudioClip"/> on its object: play, stop, loop, volume, pitch and mute. A looping source is
/// how background music is played. Disabling the source stops it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f;
    private bool _mute;
    private int _voice;

    public AudioClip? clip { get; set; }
    public bool loop { get; set; }
    /// <summary>Plays the clip when the source is enabled.</summary>
    public bool playOnAwake { get; set; } = true;
    /// <summary>Playback speed factor, applied when playback starts.</summary>
    public float pitch { get; set; } = 1f;

    public float volume
    {
        get => _volume;
        set { _volume = Math.Clamp(value, 0f, 1f); ApplyVolume(); }
    }

    /// <summary>Silences the source without stopping it.</summary>
    public bool mute
    {
        get => _mute;
        set { _mute = value; ApplyVolume(); }
    }

    public bool isPlaying => _voice != 0 && Sys.IsPlaying(_voice);

    private static AudioSystem Sys => AudioSystem.Of(EngineContext.Current);

    private float Level => _mute ? 0f : _volume;

    public void Play()
    {
        Stop();
        if (clip == null) return;
        _voice = Sys.Play(this, clip, Level, pitch, loop);
    }

    public void Stop()
    {
        if (_voice == 0) return;
        Sys.Stop(_voice);
        _voice = 0;
    }

    /// <summary>Plays a clip once on top of whatever the source plays (not stopped by <see cref="Stop"/>).</summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        if (oneShot == null) return;
        Sys.Play(null, oneShot, _mute ? 0f : _volume * volumeScale, pitch, false);
    }

    private void ApplyVolume()
    {
        if (_voice != 0) Sys.SetVolume(_voice, Level);
    }

    internal void VoiceStolen(int voice)
    {
        if (_voice == voice) _voice = 0;
    }

    protected override void OnEnable()
    {
        if (playOnAwake && clip != null) Play();
    }

    protected override void OnDisable() => Stop();
}
