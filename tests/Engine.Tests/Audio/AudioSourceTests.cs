/*
 * Checks how audio sources start, stop and share voices, using a headless backend that records
 * played sounds and voice volumes. xUnit builds the class anew for each test, so the constructor
 * creates a context on that backend before a source is made, and Dispose tears it down. Source
 * puts a new source on the shared clip, and the tests then read the source's own state or the
 * backend's records.
 */
using Engine;

namespace Engine.Tests.Audio;

public class AudioSourceTests : IDisposable
{
    private readonly HeadlessBackend _backend = new(frameTime: 0.1);
    private readonly EngineContext _ctx;
    private readonly AudioClip _clip = AudioClip.Tone("blip", 440, 880, 0.25f);
    public AudioSourceTests() { _ctx = EngineContext.Create(_backend); }
    public void Dispose() => _ctx.Dispose();

    private AudioSource Source(bool loop = false)
    {
        var s = new GameObject("sfx").AddComponent<AudioSource>();
        s.clip = _clip;
        s.loop = loop;
        return s;
    }

    [Fact]
    public void A_clip_plays_for_its_length_and_a_loop_until_stopped()
    {
        Assert.Equal(0.25f, _clip.length, 3);
        var once = Source();
        var music = Source(loop: true);
        once.Play();
        music.Play();
        Assert.True(once.isPlaying && music.isPlaying);
        // At 0.1 s a frame, three frames make 0.3 s, just past the 0.25 s clip, so the one-shot
        // has ended.
        for (int i = 0; i < 3; i++) _ctx.RunFrame();
        Assert.False(once.isPlaying);
        Assert.True(music.isPlaying);
        music.Stop();
        Assert.False(music.isPlaying);
        Assert.Single(_backend.PlayedSounds.Select(p => p.Sound).Distinct()); // one upload per clip
    }

    [Fact]
    public void Volume_mute_and_the_global_mute_reach_the_playing_voice()
    {
        var s = Source(loop: true);
        s.volume = 0.5f;
        s.Play();
        int voice = _backend.PlayedSounds[^1].Voice;
        Assert.Equal(0.5f, _backend.VoiceVolume(voice));
        s.mute = true;
        Assert.Equal(0f, _backend.VoiceVolume(voice));
        s.mute = false;
        AudioListener.mute = true;
        Assert.Equal(0f, _backend.VoiceVolume(voice));
        AudioListener.mute = false;
        AudioListener.volume = 0.5f;
        // Source and listener volumes multiply: 0.5 × 0.5 = 0.25.
        Assert.Equal(0.25f, _backend.VoiceVolume(voice));
        Assert.True(s.isPlaying);
    }

    [Fact]
    public void Disabling_the_source_stops_it()
    {
        var s = Source(loop: true);
        s.Play();
        s.enabled = false;
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void A_full_voice_pool_stops_the_oldest_one_shot_but_keeps_music()
    {
        var music = Source(loop: true);
        music.Play();
        var sources = Enumerable.Range(0, 40).Select(_ => Source()).ToList();
        foreach (var s in sources) s.Play();
        Assert.True(music.isPlaying);
        Assert.False(sources[0].isPlaying);
        Assert.True(sources[^1].isPlaying);
        // The 32 voices hold the music, added here as 1, and 31 one-shots, so 9 of the 40 were
        // cut. No frame runs, so none ended by time.
        Assert.Equal(32, sources.Count(s => s.isPlaying) + 1);
    }
}
