/*
 * Tracks the voices it has started on the backend, so that volume changes reach them and the pool
 * limit holds. AudioSource starts, stops and adjusts voices through it, while AudioListener sets
 * the master volume or mute and then calls RefreshVolumes. Voices that end by themselves stay
 * listed until Prune runs, which Play does before it checks the limit.
 */
namespace Engine;

/// <summary>The voices playing in one context: a small pool on the backend; when it is full the oldest
/// non-looping voice makes room.</summary>
internal sealed class AudioSystem
{
    /// <summary>
    /// Volume is the level before master volume and mute, so RefreshVolumes can recompute the
    /// output. Source is null for one-shots, which get no callback when stolen.
    /// </summary>
    private struct Active { public AudioSource? Source; public int Voice; public float Volume; public bool Loop; }

    private readonly EngineContext _ctx;
    private readonly List<Active> _active = new(32);

    public int MaxVoices = 32;
    public float MasterVolume = 1f;
    public bool Muted;

    private AudioSystem(EngineContext ctx) { _ctx = ctx; }

    public static AudioSystem Of(EngineContext ctx) => ctx.GetService(static c => new AudioSystem(c));

    /// <summary>
    /// A voice at 0.5 under a master volume of 0.8 plays at 0.4.
    /// </summary>
    public float Effective(float volume) => Muted ? 0f : volume * MasterVolume;

    /// <summary>Starts a voice; 0 when there is no backend or the backend refused.</summary>
    public int Play(AudioSource? source, AudioClip clip, float volume, float pitch, bool loop)
    {
        var backend = _ctx.Backend;
        if (backend == null) return 0;
        Prune(backend);
        if (_active.Count >= MaxVoices) StealOne(backend);
        int voice = backend.PlaySound(clip.SoundId(backend), Effective(volume), pitch, loop);
        if (voice != 0) _active.Add(new Active { Source = source, Voice = voice, Volume = volume, Loop = loop });
        return voice;
    }

    public void Stop(int voice)
    {
        if (voice == 0) return;
        _ctx.Backend?.StopVoice(voice);
        for (int i = 0; i < _active.Count; i++) if (_active[i].Voice == voice) { _active.RemoveAt(i); break; }
    }

    public bool IsPlaying(int voice) => voice != 0 && _ctx.Backend?.IsVoicePlaying(voice) == true;

    public void SetVolume(int voice, float volume)
    {
        if (voice == 0) return;
        for (int i = 0; i < _active.Count; i++)
        {
            if (_active[i].Voice != voice) continue;
            // Active is a struct, so this is a copy that must be written back.
            var a = _active[i];
            a.Volume = volume;
            _active[i] = a;
        }
        _ctx.Backend?.SetVoiceVolume(voice, Effective(volume));
    }

    public void RefreshVolumes()
    {
        var backend = _ctx.Backend;
        if (backend == null) return;
        foreach (var a in _active) backend.SetVoiceVolume(a.Voice, Effective(a.Volume));
    }

    public int ActiveVoices
    {
        get
        {
            if (_ctx.Backend is { } b) Prune(b);
            return _active.Count;
        }
    }

    private void Prune(IPlatformBackend backend)
    {
        // Walks backwards so that RemoveAt does not shift entries still to be checked.
        for (int i = _active.Count - 1; i >= 0; i--)
            if (!backend.IsVoicePlaying(_active[i].Voice)) _active.RemoveAt(i);
    }

    private void StealOne(IPlatformBackend backend)
    {
        int victim = -1;
        // Voices are appended as they start, so the first non-looping entry is the oldest; if all
        // loop, entry 0 goes.
        for (int i = 0; i < _active.Count; i++) if (!_active[i].Loop) { victim = i; break; }
        if (victim < 0) victim = 0;
        var a = _active[victim];
        backend.StopVoice(a.Voice);
        _active.RemoveAt(victim);
        // The source clears its voice id, so it no longer reports or controls the stopped voice.
        a.Source?.VoiceStolen(a.Voice);
    }
}
