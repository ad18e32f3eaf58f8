using Common.Extensions;
using Engine;
using Gameplay;
using Kestrix.AnalyticDomain.Abstraction;
using Kestrix.AnalyticDomain.Extension;
using Kestrix.DependencyInjection.Extensions;
using Kestrix.EventDomain.Abstraction;
using Kestrix.UIDomain.Core;
using Managements.Handlers.Advertise;
using Services.Abstraction;

namespace UI.DailyGift;

/// <summary>
/// The daily gem gifts: today's gift is taken by watching a rewarded video; once every gift of the row is taken the
/// screen counts down to local midnight, when the row starts again.
/// </summary>
public sealed class DailyGiftScreen : UIScreenItem
{
    public const string SCREEN_NAME = "DailyGiftScreen";
    public const string PLACEMENT = "dailygem";

    public Slider? _slider;
    public DailyGiftItem[] _dailyGiftItem = [];
    public Button? _showAdButton;
    public Button? _closeButton;
    public Image? _currentBadge;
    public GameObject? _completedBadge;
    public GameObject? _loadingIcon;
    public GameObject? _adIcon;
    public Text? _timerLabel;
    /// <summary>The countdown's panel, shown and hidden with its label.</summary>
    public GameObject? _timerRoot;
    public GameObject? _claimRoot;

    private IGameService? _gameService;
    private IUserInterfaceHandler? _userInterfaceHandler;
    private IAdVideoHandler? _adVideo;
    private IEvent? _event;
    private IAnalytic? _analytic;
    private int _currentGiftBox;
    private int _shownSeconds = -1;
    private readonly char[] _timerChars = new char[32];
    private Action<bool>? _onVideoAvailable;
    private Action<bool, bool>? _onVideoDone;
    private Action? _claim;

    /// <summary>The clock of the midnight countdown; tests replace it.</summary>
    internal static TimeProvider Clock { get => _clock ?? RoadAtlas.GameClock.Current; set => _clock = value; }
    private static TimeProvider? _clock;

    public override string ScreenName => SCREEN_NAME;

    /// <summary>Today's gift index as read when the screen was shown.</summary>
    public int CurrentGiftIndex => _currentGiftBox;

    public override void Initialization()
    {
        var services = ServiceProvider;
        if (services != null)
        {
            _gameService = services.Require<IGameService>(this);
            _userInterfaceHandler = services.Require<IUserInterfaceHandler>(this);
            _adVideo = services.Optional<IAdVideoHandler>(this);
            _event = services.Require<IEvent>(this);
            _analytic = services.Require<IAnalytic>(this);
        }
        _showAdButton?.onClick.AddListener(OnAdButton);
        _closeButton?.onClick.AddListener(Close);
        _onVideoAvailable = _ => ShowAdState();
        _onVideoDone = OnVideoDone;
        _event?.ListenToEvent(EEventType.OnVideoAvailable, _onVideoAvailable);
        base.Initialization();
    }

    public override void OnShow(Action? onClose, bool showAnimation)
    {
        base.OnShow(onClose, showAnimation);
        _analytic?.CustomEvent("dailygemShow");
        ShowAdState();
        ShowRow();
    }

    /// <summary>Shows today's gift in the row (a row left from an earlier day starts again first).</summary>
    private void ShowRow()
    {
        // The start-up resets the row on a new day; a game left running past midnight gets the same here.
        if (_gameService != null && Managements.Core.GameManager.IsDayPassed(_gameService.GetLastDailyGiftDay()))
        {
            _gameService.SetLastDailyGiftDay();
            _gameService.CurrentGiftBox = 0;
        }
        _currentGiftBox = _gameService?.CurrentGiftBox ?? 0;
        if (_slider != null) _slider.value = SliderValue(_currentGiftBox);
        for (int i = 0; i < _dailyGiftItem.Length; i++)
            _dailyGiftItem[i].SetData(i == _currentGiftBox ? EGiftItemState.Current : i > _currentGiftBox ? EGiftItemState.Next : EGiftItemState.Recived);
        bool allTaken = _currentGiftBox >= _dailyGiftItem.Length;
        _claimRoot?.SetActive(!allTaken);
        _currentBadge?.gameObject.SetActive(!allTaken);
        _completedBadge?.SetActive(allTaken);
        _timerLabel?.gameObject.SetActive(allTaken);
        _timerRoot?.SetActive(allTaken);
        _shownSeconds = -1;
        if (allTaken) ShowTimeLeft();
        else if (_currentBadge != null && _dailyGiftItem[_currentGiftBox].BigSprite is { } big) _currentBadge.sprite = big;
    }

    /// <summary>The slider's value for a gift index: 1, 3, then 5.</summary>
    public static float SliderValue(int index) => index <= 0 ? 1f : index == 1 ? 3f : 5f;

    /// <summary>The countdown text for <paramref name="left"/>: hours, minutes and seconds from one hour left, then minutes and seconds, then seconds.</summary>
    public static string TimeLeftText(TimeSpan left)
    {
        Span<char> buffer = stackalloc char[32];
        return new string(buffer[..WriteTimeLeft(left, buffer)]);
    }

    /// <summary>Writes <see cref="TimeLeftText"/> into <paramref name="into"/> (32 characters are enough) and returns its length.</summary>
    public static int WriteTimeLeft(TimeSpan left, Span<char> into)
    {
        int n = 0;
        if (left.TotalHours >= 1) n += Part(into, (int)left.TotalHours, "h ");
        if (left.TotalMinutes >= 1) n += Part(into[n..], left.Minutes, "m ");
        return n + Part(into[n..], Math.Max(0, left.Seconds), "s");
    }

    private static int Part(Span<char> into, int value, string unit)
    {
        value.TryFormat(into, out int n);
        unit.CopyTo(into[n..]);
        return n + unit.Length;
    }

    protected override void Update()
    {
        if (_timerLabel != null && _timerLabel.gameObject.activeInHierarchy) ShowTimeLeft();
    }

    private void ShowTimeLeft()
    {
        var now = Clock.GetLocalNow().DateTime;
        var left = now.Date.AddDays(1) - now;
        int seconds = (int)left.TotalSeconds;
        // Midnight passed with the screen open: the new day's row.
        if (_shownSeconds >= 0 && seconds > _shownSeconds + 1)
        {
            ShowRow();
            return;
        }
        // The text changes once a second; the frames in between make nothing.
        if (seconds == _shownSeconds || _timerLabel == null) return;
        _shownSeconds = seconds;
        _timerLabel.SetChars(_timerChars.AsSpan(0, WriteTimeLeft(left, _timerChars)));
    }

    private void ShowAdState()
    {
        bool available = _adVideo?.IsVideoAvailable == true;
        VideoOffer.ShowAvailability(_adIcon, _loadingIcon, available);
    }

    public void OnAdButton()
    {
        if (_adVideo?.IsVideoAvailable != true)
        {
            _event?.BroadcastEvent(EEventType.ShowToastWithIcon, EToastType.NoAds);
            return;
        }
        if (_currentGiftBox >= _dailyGiftItem.Length) return;
        _analytic?.CustomEvent("RV", "placement", PLACEMENT);
        _adVideo.ShowVideoAd(PLACEMENT, _onVideoDone!);
    }

    private void OnVideoDone(bool finished, bool rewarded)
    {
        if (!rewarded) return;
        // The reward arrives at the end of a frame; the gift follows a moment later.
        VideoOffer.AfterVideo(this, 0.2f, _claim ??= Claim);
    }

    /// <summary>Gives today's gift, moves the row on and closes.</summary>
    private void Claim()
    {
        if (_gameService == null || _currentGiftBox >= _dailyGiftItem.Length) return;
        var gift = _dailyGiftItem[_currentGiftBox];
        _analytic?.CustomEvent("rv_finish", "placement", PLACEMENT);
        _analytic?.CustomEvent("dailygemClaim", "order", _currentGiftBox + 1);
        _gameService.AddGem(gift.GemCount);
        _userInterfaceHandler?.ShowRewardEffect(ERewardType.Gem, gift.GemCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        _gameService.CurrentGiftBox += 1;
        _gameService.SetLastDailyGiftDay();
        _currentGiftBox = _gameService.CurrentGiftBox;
        if (_slider != null)
        {
            var slider = _slider;
            Tweens.To(() => slider.value, v => slider.value = v, SliderValue(_currentGiftBox), 1f).SetTarget(slider);
        }
        Close();
    }

    public void Close()
    {
        _event?.BroadcastEvent(EEventType.OnScreenClosed, SCREEN_NAME);
        ScreenHandler?.CloseScreen(SCREEN_NAME, false);
    }

    protected override void OnDestroy()
    {
        if (_onVideoAvailable != null) _event?.RemoveEventListener(EEventType.OnVideoAvailable, _onVideoAvailable);
    }
}
