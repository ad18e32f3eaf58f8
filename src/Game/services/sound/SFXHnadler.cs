using Common.Extensions;
using Engine;
using Kestrix.EventDomain.Abstraction;
using Kestrix.PoolDomain.Abstraction;
using Kestrix.ResourceDomain.Content;
using Kestrix.TaskDomain.Abstraction;
using Services.Abstraction;

namespace Managements.Handlers.Sound;

/// <summary>
/// Plays sound effects by key on audio sources taken from the "SFX" component pool and owns the looping music
/// source. The player's sound setting (<see cref="IGameService.IsSoundEffectDisable"/>) silences both.
/// </summary>
public sealed class SFXHnadler : Behaviour, ISFXHandler
{
    /// <summary>Pool (and template) name of the effect sources.</summary>
    public const string SFX_POOL = "SFX";

    private struct Playing { public AudioSource Source; public float EndTime; }

    private SFX_Data[] _sounds = [];
    private AudioSource? _music;
    private IPool? _pool;
    private ITaskRunner? _taskRunner;
    private IGameService? _gameService;
    private IEvent? _event;
    private Action? _onAudioStateChanged;
    private bool _poolMissing;
    private readonly List<Playing> _playing = new(16);
    private readonly Stack<AudioSource> _ownSources = new();

    /// <summary>The configured effects, in order (every key has one synthesised clip by default).</summary>
    public SFX_Data[] Sounds { get => _sounds; set => _sounds = value ?? []; }

    /// <summary>The music source (looping).</summary>
    public AudioSource? Music => _music;

    /// <summary>Sources playing now (for tests and the report).</summary>
    internal int PlayingCount => _playing.Count;

    /// <summary>
    /// The sound object of the game scene: one synthesised clip per effect key and the music loop; registers the
    /// "SFX" source template so the pool can make sources.
    /// </summary>
    public static SFXHnadler Create(Transform? parent = null)
    {
        RegisterTemplates(ContentLibrary.Current);
        var go = new GameObject("SFXHnadler", parent: parent);
        var handler = go.AddComponent<SFXHnadler>();
        var sounds = new SFX_Data[SFXKeys.All.Length];
        for (int i = 0; i < sounds.Length; i++) sounds[i] = new SFX_Data(SFXKeys.All[i], SoundSynth.Effect(SFXKeys.All[i]));
        handler._sounds = sounds;
        var music = new GameObject("Music", parent: go.transform).AddComponent<AudioSource>();
        music.playOnAwake = false;
        music.loop = true;
        music.volume = MUSIC_LEVEL;
        music.clip = SoundSynth.Music();
        handler._music = music;
        return handler;
    }

    /// <summary>The template of one pooled effect source.</summary>
    public static ObjectTemplate SourceTemplate { get; } = new(SFX_POOL, static parent =>
    {
        var go = new GameObject(SFX_POOL, parent: parent);
        go.AddComponent<AudioSource>().playOnAwake = false;
        return go;
    });

    /// <summary>Makes the "SFX" template known to content (the pool configuration names it).</summary>
    public static void RegisterTemplates(ContentLibrary library) => library.RegisterTemplate(SourceTemplate);

    /// <summary>Resolves the services, follows the sound setting and starts the music.</summary>
    public void Initialization(IServiceProvider serviceProvider)
    {
        _pool = serviceProvider.GetService(typeof(IPool)) as IPool;
        _taskRunner = serviceProvider.GetService(typeof(ITaskRunner)) as ITaskRunner;
        _gameService = serviceProvider.GetService(typeof(IGameService)) as IGameService;
        _event = serviceProvider.GetService(typeof(IEvent)) as IEvent;
        if (_event != null)
        {
            _onAudioStateChanged ??= OnAudioStateChanged;
            _event.ListenToEvent(EEventType.OnAudioStateChanged, _onAudioStateChanged);
        }
        if (_music != null && !_music.isPlaying) _music.Play();
        OnAudioStateChanged();
    }

    private bool IsDisabled => _gameService?.IsSoundEffectDisable == true;

    /// <summary>Loudness of the music at full music volume.</summary>
    public const float MUSIC_LEVEL = 0.6f;

    private void OnAudioStateChanged()
    {
        if (_music == null) return;
        _music.mute = IsDisabled;
        _music.volume = MUSIC_LEVEL * PlayerSettings.MusicVolume;
    }

    /// <summary>Plays every clip configured under <paramref name="key"/>; nothing while the sound setting is off.</summary>
    public void PlaySFX(string key)
    {
        if (IsDisabled) return;
        for (int i = 0; i < _sounds.Length; i++)
        {
            if (!string.Equals(_sounds[i].Key, key, StringComparison.Ordinal) || _sounds[i].AudioClip is not { } clip) continue;
            var source = TakeSource();
            if (source == null) return;
            source.clip = clip;
            source.loop = false;
            source.volume = PlayerSettings.EffectsVolume;
            source.Play();
            _playing.Add(new Playing { Source = source, EndTime = Time.unscaledTime + clip.length });
        }
    }

    // Sources go back once their clip has played (checked each frame, so playing a sound allocates nothing).
    protected override void Update()
    {
        float now = Time.unscaledTime;
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            if (_playing[i].EndTime > now) continue;
            ReturnSource(_playing[i].Source);
            _playing.RemoveAt(i);
        }
    }

    private AudioSource? TakeSource()
    {
        if (_pool != null && !_poolMissing)
        {
            var pooled = _pool.GetGameComponent<AudioSource>(SFX_POOL);
            if (pooled != null) return pooled;
            _poolMissing = true;
            Log.Warning("SFXHnadler: no \"SFX\" pool; effects use the handler's own sources");
        }
        if (_ownSources.Count > 0)
        {
            var own = _ownSources.Pop();
            own.gameObject.SetActive(true);
            return own;
        }
        return SourceTemplate.Create(transform).GetComponent<AudioSource>();
    }

    private void ReturnSource(AudioSource source)
    {
        if (source.IsDestroyed) return;
        source.Stop();
        if (_pool != null && !_poolMissing && source.transform.parent != transform) _pool.AddGameComponent(source, SFX_POOL);
        else
        {
            source.gameObject.SetActive(false);
            _ownSources.Push(source);
        }
    }

    protected override void OnDestroy()
    {
        if (_event != null && _onAudioStateChanged != null) _event.RemoveEventListener(EEventType.OnAudioStateChanged, _onAudioStateChanged);
    }
}
