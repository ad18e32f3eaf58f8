using Common.Extensions;
using System.Collections;
using System.Globalization;
using Engine;
using Engine.EventSystems;
using Kestrix.AnalyticDomain.Abstraction;
using Kestrix.AnalyticDomain.Extension;
using Kestrix.EventDomain.Abstraction;
using Managements.Handlers.Advertise;

namespace Gameplay;

/// <summary>
/// The SOS button of an emergency building: when ready, a rewarded video sends one emergency vehicle on a timed
/// mission; then it cools down (the countdown waits while the vehicle is out).
/// </summary>
public sealed class SosActiveButton : Behaviour, IPointerClickHandler
{
    /// <summary>Placement name of the rewarded video.</summary>
    public const string PLACEMENT = "sos_create_item";

    private static readonly WaitForSeconds _seenDelay = new(0.1f);

    /// <summary>Played while the button is ready.</summary>
    public Animation? _activeAnimation;
    public Collider2D? _button;
    /// <summary>Shows the cooldown: its scale is the part still to wait.</summary>
    public SpriteRenderer? _filler;
    public SpriteRenderer? _bg;
    public GameObject? _adImage;
    public SpriteRenderer? _carImage;
    public Color _activeColor = new(1f, 0.35f, 0.35f, 1f);

    private static IAdVideoHandler? _sharedAdVideoHandler;

    private Action? _onButtonClicked;
    private float _timer;
    private int _time;
    private ENodeType _nodeType;
    private Func<bool>? _isSosActive;
    private IEvent? _event;
    private IAnalytic? _analytic;
    private int _countryIndex;
    private Action<bool, bool>? _onSeen;
    private IAdVideoHandler? _adVideoHandler;

    /// <summary>Hands every SOS button the rewarded-video service; called once by the map at start.</summary>
    public static void FillServices(IAdVideoHandler? adVideoHandler) => _sharedAdVideoHandler = adVideoHandler;

    /// <summary>Seconds of cooldown left (0 or below: ready).</summary>
    public float Timer => _timer;

    /// <summary>Cooldown length in seconds.</summary>
    public int CooldownTime => _time;

    public bool IsReady => _timer < 0f || _timer == 0f;

    /// <summary>Sets the button up with the vehicle picture of the node's type and level.</summary>
    public void SetData(ENodeType nodeType, int countryIndex, int level, Action onButtonClicked, IEvent? eventSystem, IAnalytic? analytic, Func<bool> isSosActive) =>
        SetData(nodeType, countryIndex, level, onButtonClicked, null, _sharedAdVideoHandler, eventSystem, analytic, isSosActive);

    public void SetData(ENodeType nodeType, int countryIndex, int level, Action onButtonClicked, Sprite? carSprite, IEvent? eventSystem, IAnalytic? analytic, Func<bool> isSosActive) =>
        SetData(nodeType, countryIndex, level, onButtonClicked, carSprite, _sharedAdVideoHandler, eventSystem, analytic, isSosActive);

    /// <summary>Sets the button up for a node: its type, country, level and the action that sends the vehicle.</summary>
    public void SetData(ENodeType nodeType, int countryIndex, int level, Action onButtonClicked, Sprite? carSprite, IAdVideoHandler? adVideoHandler,
        IEvent? eventSystem, IAnalytic? analytic, Func<bool> isSosActive)
    {
        _adVideoHandler = adVideoHandler;
        _nodeType = nodeType;
        _countryIndex = countryIndex;
        _onButtonClicked = onButtonClicked;
        _event = eventSystem;
        _analytic = analytic;
        _isSosActive = isSosActive;
        _onSeen ??= OnSeen;
        SetCarSprite(carSprite);
        _time = CooldownFor(level);
    }

    /// <summary>Cooldown of a level: 200 − 20 × level seconds.</summary>
    public static int CooldownFor(int level) => 200 - 20 * level;

    public void SetCarSprite(Sprite? sprite)
    {
        if (_carImage != null && sprite != null) _carImage.sprite = sprite;
    }

    protected override void Update() => Tick(Time.deltaTime);

    /// <summary>Counts the cooldown down (not while the vehicle is out) and shows the ready look at 0.</summary>
    public void Tick(float deltaTime)
    {
        if (_timer >= 0f)
        {
            if (_isSosActive != null && _isSosActive()) return;
            _timer -= deltaTime;
            float fill = _time > 0 ? 1f - (_time - _timer) / _time : 0f;
            if (_filler != null) _filler.transform.localScale = new System.Numerics.Vector3(Math.Clamp(fill, 0f, 1f), Math.Clamp(fill, 0f, 1f), 1f);
            if (_bg != null) _bg.color = Color.white;
            _adImage?.SetActive(false);
            _activeAnimation?.gameObject.SetActive(false);
            return;
        }
        if (_activeAnimation != null)
        {
            _activeAnimation.gameObject.SetActive(true);
            if (!_activeAnimation.isPlaying) _activeAnimation.Play();
        }
        _adImage?.SetActive(true);
        if (_bg != null) _bg.color = _activeColor;
    }

    public void OnPointerClick(PointerEventData eventData) => OnButtonClicked();

    /// <summary>A tap: busy toast, the video when ready (or the no-video toast), else the time left.</summary>
    public void OnButtonClicked()
    {
        if (_isSosActive != null && _isSosActive())
        {
            _event?.BroadcastEvent(EEventType.ShowToastWithValue, "sos_activepopup_toast", VehicleName(_nodeType));
            return;
        }
        if (_timer <= 0f)
        {
            if (_adVideoHandler is { IsVideoAvailable: true } video)
            {
                video.ShowVideoAd(PLACEMENT, _onSeen ??= OnSeen);
                _timer = _time;
                return;
            }
            _event?.BroadcastEvent(EEventType.ShowToastWithIcon, EToastType.NoAds);
            return;
        }
        _event?.BroadcastEvent(EEventType.ShowToastWithValue, "sos_popup_toast", TimeLeftText(_timer));
    }

    /// <summary>"m:ss" of the whole seconds left.</summary>
    public static string TimeLeftText(float timer)
    {
        int seconds = (int)timer;
        return (seconds / 60).ToString(CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    private static string VehicleName(ENodeType type) => type switch
    {
        ENodeType.Police => Systems.LocalizeSystem.GetLocalize("police_car"),
        ENodeType.Ambulance => Systems.LocalizeSystem.GetLocalize("ambulance_car"),
        ENodeType.FireTruck => Systems.LocalizeSystem.GetLocalize("fire_car"),
        _ => "",
    };

    /// <summary>The video's result: a completed video sends the vehicle and counts the mission.</summary>
    public void OnSeen(bool isComplete, bool rewarded)
    {
        if (isComplete) StartRoutine(AfterSeen());
    }

    private IEnumerator AfterSeen()
    {
        yield return _seenDelay;
        _onButtonClicked?.Invoke();
        if (_activeAnimation != null)
        {
            _activeAnimation.gameObject.SetActive(true);
            _activeAnimation.Stop();
            _activeAnimation.Rewind();
            _activeAnimation.Sample();
        }
        CountMission();
    }

    private void CountMission()
    {
        string? eventPrefix = _nodeType switch
        {
            ENodeType.FireTruck => "RV_SOS_F_",
            ENodeType.Ambulance => "RV_SOS_h_",
            ENodeType.Police => "RV_SOS_P_",
            _ => null,
        };
        string? counterPrefix = _nodeType switch
        {
            ENodeType.FireTruck => "RV_SOS_F_count_",
            ENodeType.Ambulance => "RV_SOS_H_count_",
            ENodeType.Police => "RV_SOS_P_count_",
            _ => null,
        };
        if (eventPrefix == null || counterPrefix == null) return;
        string country = _countryIndex switch { 0 => "USA", 1 => "CANADA", 2 => "MEXICO", 3 => "ALASKA", _ => "" };
        int order = PlayerPrefs.GetInt(counterPrefix + country, 1);
        _analytic?.CustomEvent(eventPrefix + country, "order", order);
        PlayerPrefs.SetInt(counterPrefix + country, order + 1);
    }
}
