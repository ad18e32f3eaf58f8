/*
 * Covers the synthesized clips, the handler that plays them by key, and vibration, which is shown
 * as a camera shake. Playback is observed through the PlayedSounds list of the headless backend: a
 * test notes its Count, acts, and looks at the entries added since. The handler shares the service
 * and event objects of the game fixture, so a test changes the sound setting on the service and
 * then broadcasts the event that makes the music follow. Frames are run by hand with a fixed step,
 * which makes clip ends and shakes repeatable.
 */
using System.Numerics;
using Common.Extensions;
using Engine;
using Game.Tests.State;
using Game.Tests.Support;
using Kestrix.EventDomain.Abstraction;
using Kestrix.EventDomain.Core;
using Managements.Handlers.Sound;
using Services.Abstraction;

namespace Game.Tests.Screens;

/// <summary>Sound effects by key, the music and the sound setting, and vibration as a camera shake.</summary>
public sealed class SoundTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "roadatlas-sfx-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessBackend _backend = new(1080, 1920);
    private readonly EngineContext _ctx;
    private readonly GameServiceFixture _game = new();

    public SoundTests()
    {
        _ctx = EngineContext.Create(_backend);
        Application.SetPersistentDataPath(_folder);
        // The vibration setting is cached in a static that outlives the test, so it is dropped
        // here to make the next read come from the preferences.
        Vibration.ResetCache();
    }

    public void Dispose()
    {
        Vibration.ResetCache();
        _ctx.Dispose();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    /// <summary>
    /// Gives the handler the fixture's own service and event objects, so what a test changes or
    /// broadcasts on _game reaches it.
    /// </summary>
    private SFXHnadler Handler()
    {
        var handler = SFXHnadler.Create();
        handler.Initialization(new ServiceTable().Add<IGameService>(_game.Service).Add<IEvent>(_game.Events));
        return handler;
    }

    /// <summary>The backend's id of a clip (clips are uploaded once, so playing it once tells the id).</summary>
    private int SoundOf(AudioClip clip)
    {
        var probe = new GameObject("probe").AddComponent<AudioSource>();
        probe.clip = clip;
        probe.Play();
        probe.Stop();
        // The probe's playback is the last entry. It also lengthens the list, so callers take
        // their Count after calling this method.
        int id = _backend.PlayedSounds[^1].Sound;
        GameObject.DestroyImmediate(probe.gameObject);
        return id;
    }

    [Fact]
    public void Every_key_has_its_own_short_clip_and_the_music_loops_without_a_click()
    {
        var seen = new HashSet<string>();
        foreach (var key in SFXKeys.All)
        {
            var clip = SoundSynth.Effect(key);
            Assert.NotNull(clip);
            Assert.InRange(clip.length, 0.03f, 1.5f);
            var samples = new float[clip.samples];
            clip.GetData(samples, 0);
            // The peak must exceed 0.05 to count as audible and stay within 1, the full scale of a
            // sample.
            Assert.True(samples.Max(MathF.Abs) is > 0.05f and <= 1f, key + " is silent or clips");
            // The samples, rounded to three decimals and joined, serve as a fingerprint of the
            // clip; Add returns false when another key produced the same text.
            Assert.True(seen.Add(string.Join(",", samples.Select(s => MathF.Round(s, 3)))), key + " sounds like another key");
        }
        // Add succeeded for each key, so this equals the number of keys in SFXKeys.All and changes
        // when a key is added.
        Assert.Equal(27, seen.Count);
        Assert.Null(SoundSynth.Effect("NoSuchKey"));

        var music = SoundSynth.Music();
        var m = new float[music.samples];
        music.GetData(m, 0);
        Assert.True(music.length > 10f);
        // With both ends below 0.01, the jump from the last sample back to the first is less than
        // 0.02.
        Assert.True(MathF.Abs(m[0]) < 0.01f && MathF.Abs(m[^1]) < 0.01f, "the loop seam is not silent");
    }

    [Fact]
    public void A_key_plays_its_clip_on_a_source_that_is_reused_after_the_clip()
    {
        var handler = Handler();
        var clip = handler.Sounds.Single(s => s.Key == SFXKeys.LevelUp).AudioClip!;
        int id = SoundOf(clip);
        int before = _backend.PlayedSounds.Count;
        handler.PlaySFX(SFXKeys.LevelUp);
        // Single also fails when the key started more than one sound.
        var played = _backend.PlayedSounds.Skip(before).Single();
        Assert.Equal(id, played.Sound);
        Assert.False(played.Loop);
        Assert.Equal(1, handler.PlayingCount);

        // Forty frames of 1/30 second make about 1.33 seconds, which must outlast the LevelUp clip
        // so that its source becomes free again.
        for (int i = 0; i < 40; i++) _ctx.RunFrame(1f / 30f);
        Assert.Equal(0, handler.PlayingCount);
        // The sources are children of the handler, so an unchanged child count after the next
        // sound means that the free source was used again.
        int sources = handler.gameObject.transform.childCount;
        handler.PlaySFX(SFXKeys.Click);
        Assert.Equal(sources, handler.gameObject.transform.childCount);
    }

    [Fact]
    public void Unknown_keys_play_nothing_and_duplicate_keys_play_every_entry()
    {
        var handler = Handler();
        var a = AudioClip.Tone("a", 440, 440, 0.1f);
        var b = AudioClip.Tone("b", 660, 660, 0.1f);
        // Replaces the built-in list: Click has an entry without a clip and must stay silent,
        // while the two Coin_Fall entries must both play, in list order.
        handler.Sounds = [new SFX_Data("Coin_Fall", a), new SFX_Data("Click", null), new SFX_Data("Coin_Fall", b)];
        int idA = SoundOf(a), idB = SoundOf(b);
        int before = _backend.PlayedSounds.Count;
        handler.PlaySFX("Nothing");
        handler.PlaySFX("Click");
        Assert.Equal(before, _backend.PlayedSounds.Count);
        handler.PlaySFX("Coin_Fall");
        Assert.Equal([idA, idB], _backend.PlayedSounds.Skip(before).Select(p => p.Sound));
    }

    [Fact]
    public void Sound_setting_off_silences_effects_and_mutes_music_until_switched_back_on()
    {
        var handler = Handler();
        Assert.True(handler.Music!.isPlaying);
        Assert.False(handler.Music.mute);

        _game.Service.IsSoundEffectDisable = true;
        _game.Events.BroadcastEvent(EEventType.OnAudioStateChanged);
        // Taken once the sound is off; the last assertion counts from the same point and so covers
        // the silent call and the audible one together.
        int before = _backend.PlayedSounds.Count;
        handler.PlaySFX(SFXKeys.Click);
        Assert.Equal(before, _backend.PlayedSounds.Count);
        Assert.True(handler.Music.mute);

        _game.Service.IsSoundEffectDisable = false;
        Assert.True(handler.Music.mute); // until the event arrives
        _game.Events.BroadcastEvent(EEventType.OnAudioStateChanged);
        Assert.False(handler.Music.mute);
        handler.PlaySFX(SFXKeys.Click);
        Assert.Equal(before + 1, _backend.PlayedSounds.Count);
    }

    /// <summary>
    /// The value 7 shows that the setting is not compared with 1 alone: of the values tried, 0
    /// leaves vibration on and the others switch it off.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(7, false)]
    public void Vibration_shakes_the_camera_unless_VIB_switches_it_off(int stored, bool shakes)
    {
        PlayerPrefs.SetInt("VIB", stored);
        Vibration.ResetCache(); // as after a restart
        var cam = new GameObject("Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.transform.position = new Vector3(3f, 4f, -10f);
        var rest = cam.transform.position;

        Vibration.Vibrate(120);
        bool moved = false;
        var shake = CameraShake.Of(_ctx);
        // Eight frames are about 0.27 seconds. The shake has to show an offset in at least one of
        // them and be over after the last; the flag accumulates because a single frame may have no
        // offset.
        for (int i = 0; i < 8; i++)
        {
            _ctx.RunFrame(1f / 30f);
            moved |= shake.CurrentOffset != Vector3.Zero;
            Assert.Equal(rest, cam.transform.position); // never left moved between frames
        }
        Assert.Equal(shakes, moved);
        Assert.False(shake.IsShaking);
        Assert.Equal(!shakes, Vibration.IsVibrateDisable);
    }

    /// <summary>
    /// The stored number is that of the disabled state, so 1 means off and 0 means on.
    /// </summary>
    [Fact]
    public void Switching_vibration_off_is_stored_under_VIB()
    {
        Vibration.IsVibrateDisable = true;
        Assert.Equal(1, PlayerPrefs.GetInt("VIB"));
        Vibration.IsVibrateDisable = false;
        Assert.Equal(0, PlayerPrefs.GetInt("VIB"));
    }
}
