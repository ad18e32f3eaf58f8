/*
 * Ties the HUD's header, footer, toasts, key counter and banner space to the game's services.
 * Initialization sets up footer and header first, then resolves services, subscribes through
 * EventListeners and starts LoadingRoutine, plus BannerRoutine unless ads have been bought off.
 * LoadingRoutine passes the splash waits, takes one of three starts depending on tutorial
 * progress, and ends by broadcasting OnLoadingEnd. After that, work arrives through events and
 * through UpdateTask, which reloads the banner while _bannerOn is set. OnDestroy releases the
 * update task and the listeners.
 */
using System.Collections;
using System.Numerics;
using Common;
using Common.Extensions;
using Engine;
using Kestrix.AnalyticDomain.Abstraction;
using Kestrix.AnalyticDomain.Extension;
using Kestrix.DependencyInjection.Extensions;
using Kestrix.EventDomain.Abstraction;
using Kestrix.TaskDomain.Abstraction;
using Kestrix.UIDomain.Abstraction;
using Managements.Handlers.Sound;
using Services.Abstraction;
using Services.Data;
using Systems;

namespace UI;

/// <summary>
/// The root of the HUD over the map: runs the start-up sequence (splash timing, idle income, tutorial or first
/// coins, camera flight), shows the toasts gameplay asks for, the key counter and its flying key, keeps room for
/// the bottom banner and opens the rating and area screens at their moments. Not a modal screen: it opens them.
/// </summary>
public sealed class MainMenuScreen : Behaviour
{
    /// <summary>Absences from this long on earn idle income at start.</summary>
    public static readonly TimeSpan IDLE_INCOME_MIN = TimeSpan.FromMinutes(2);
    public const float BANNER_RELOAD = 30f;
    public const float BANNER_HEIGHT = 160f;
    /// <summary>
    /// Deliberately separate from BANNER_HEIGHT: the touch area gives up 180 units, 20 more than
    /// the banner's 160.
    /// </summary>
    public const float TOUCH_AREA_BANNER_CUT = 180f;
    public const string NO_ADS_PRODUCT = "upgrades_noads";

    public Sprite? _coinSprite;
    public Sprite? _adSprite;
    public Image? _toastImage;
    public MainMenuFooter? _mainMenuFooter;
    public MainMenuHeader? _mainMenuHeader;
    public PopAnimation? _noCoinToast;
    public Text? _noCoinToastLabel;
    public PopAnimation? _connectedAllCityAnimation;
    public Text? _connectedAllCityLabel;
    public CanvasGroup? _startNotice;
    public Text? _keyCount;
    public Image? _tempKey;
    public RectTransform? _gamePlayTouchArea;
    public RectTransform? _mainMenuRectTransform;
    public Button? _noAdsButton;
    public Transform? _keyIconTransform;

    private IEvent? _event;
    /// <summary>
    /// A default instance gives Video a value before Initialization; that call then replaces it
    /// with the one the footer also receives.
    /// </summary>
    private RewardedVideo _adVideoHandler = new();
    private IGameService? _gameService;
    private IAnalytic? _analytic;
    private IUpdateTask? _updateTask;
    private ISFXHandler? _sFXHandler;
    private IScreen? _screen;
    private ITutorialSystem? _tutorial;
    private Managements.Handlers.Advertise.IAdBannerHandler? _bannerHandler;
    private IRemoteService? _remoteService;
    private IServiceProvider? _serviceProvider;
    /// <summary>
    /// Trails the service's count while a key is flying, because FlyKey writes it when the key
    /// reaches the icon.
    /// </summary>
    private int _lastKeyCount;
    private float _bannerTimer;
    private bool _bannerOn;
    private Action? _update;
    private EventListeners? _listeners;
    /// <summary>
    /// The touch area's layout without a banner. ApplyBannerLayout computes from these values, not
    /// from the current ones, so repeated calls don't add up.
    /// </summary>
    private Vector2 _touchAreaSize, _touchAreaPosition;

    /// <summary>The rewarded-video calls shared with the footer.</summary>
    public RewardedVideo Video => _adVideoHandler;

    /// <summary>Loads or shows the bottom banner; nothing without a banner handler.</summary>
    public void LoadBottomBanner() => _bannerHandler?.LoadBanner(Managements.Handlers.Advertise.EBannerType.Down);

    private void HideBanner() => _bannerHandler?.HideBanner();

    /// <summary>True once the start-up sequence has broadcast <c>OnLoadingEnd</c>.</summary>
    public bool LoadingDone { get; private set; }

    public int LastKeyCount => _lastKeyCount;
    public bool BannerLayout => _bannerOn;

    /// <summary>Target of flying coins: the header's coin icon.</summary>
    public Transform? CoinTransform => _mainMenuHeader?.CoinTransform;

    /// <summary>
    /// Builds the video calls from the services; the overload below takes them from the caller
    /// instead.
    /// </summary>
    public void Initialization(IServiceProvider serviceProvider) => Initialization(serviceProvider, RewardedVideo.From(serviceProvider, this));

    public void Initialization(IServiceProvider serviceProvider, RewardedVideo video)
    {
        _adVideoHandler = video;
        _mainMenuFooter?.Initialization(serviceProvider, video);
        _mainMenuHeader?.Initialization(serviceProvider);
        _serviceProvider = serviceProvider;
        _event = serviceProvider.Require<IEvent>(this);
        _gameService = serviceProvider.Require<IGameService>(this);
        _analytic = serviceProvider.Require<IAnalytic>(this);
        _updateTask = serviceProvider.Require<IUpdateTask>(this);
        _sFXHandler = serviceProvider.Require<ISFXHandler>(this);
        _screen = serviceProvider.Require<IScreen>(this);
        // The tutorial and the banner handler may be absent. Their calls are null-conditional, so
        // start-up still reaches OnLoadingEnd without them.
        _tutorial = serviceProvider.Optional<ITutorialSystem>(this);
        _bannerHandler = serviceProvider.Optional<Managements.Handlers.Advertise.IAdBannerHandler>(this);
        _remoteService = serviceProvider.Require<IRemoteService>(this);
        // Must come before BannerRoutine starts, because that routine shrinks the touch area;
        // captured later, the cut would become part of the base size.
        if (_gamePlayTouchArea != null) { _touchAreaSize = _gamePlayTouchArea.sizeDelta; _touchAreaPosition = _gamePlayTouchArea.anchoredPosition; }

        _listeners = new EventListeners(_event);
        _listeners.Listen(EEventType.OnKeyCountChanged, OnAddKey);
        _listeners.Listen<string>(EEventType.OnPurchaseSuccessful, OnPurchaseSuccessful);
        _listeners.Listen(EEventType.OnTutorialFinished, OnTutorialFinished);
        _listeners.Listen<string, string, Sprite>(EEventType.OnAreaCompleted, OnKeyBoosterPlayed);
        _listeners.Listen<EToastType>(EEventType.ShowToastWithIcon, ShowToastWithIcon);
        _listeners.Listen<string>(EEventType.ShowToast, ShowToast);
        _listeners.Listen<string, string>(EEventType.ShowToastWithValue, ShowToastWithvalue);
        _listeners.Listen(EEventType.OnLevelUp, OnLevelUp);
        // A missing game service counts as "ads not removed", so the banner layout is still
        // applied.
        bool noAds = _gameService?.IsNoAds == true;
        if (noAds) _noAdsButton?.gameObject.SetActive(false);
        else
        {
            _noAdsButton?.onClick.AddListener(() => ScreenButtons.Open(_screen, _event, "NoAdsScreen", ECanvasType.ScreenCanvas, EPreviosScreenAct.Close));
            StartRoutine(BannerRoutine());
        }
        _lastKeyCount = _gameService?.GetKeyCount ?? 0;
        if (_keyCount != null) _keyCount.text = _lastKeyCount.ToString();
        // Kept in a field so that OnDestroy unregisters the same delegate that was registered
        // here.
        _update = UpdateTask;
        _updateTask?.RegisterUpdateTask(_update);
        // The button stays hidden during the tutorial; OnTutorialFinished shows it later unless
        // ads have been removed.
        _noAdsButton?.gameObject.SetActive(_gameService?.IsTutorialCompletelySeen == true && !noAds);
        _noCoinToast?.gameObject.SetActive(false);
        _connectedAllCityAnimation?.gameObject.SetActive(false);
        _startNotice?.gameObject.SetActive(false);
        _tempKey?.gameObject.SetActive(false);
        StartRoutine(LoadingRoutine());
    }

    // ---- start-up

    private IEnumerator LoadingRoutine()
    {
        yield return new WaitForSeconds(1f);
        _analytic?.CustomEvent("SplashStart");
        // Sampled once, so the threshold test and the idle-income screen below work with the same
        // absence; without a game service it is zero and no income is offered.
        var away = _gameService?.GetLastPlayDeltaTime() ?? TimeSpan.Zero;
        yield return new WaitForSeconds(2f);
        _analytic?.CustomEvent("SplashEnd");
        // Three starts: a finished tutorial may offer idle income, a tutorial at a non-zero step
        // resumes without coins or notice, and step 0 is treated as a new game.
        if (_gameService?.IsTutorialCompletelySeen == true)
        {
            yield return null;
            // The limit is inclusive: an absence of exactly 2:00 earns income, 1:59 does not.
            // Queue is passed so that the screen takes its turn with others.
            if (away >= IDLE_INCOME_MIN && _screen != null)
            {
                _screen.ShowScreen<IIdleIncomeScreen>("IdleIncomeScreen", ECanvasType.ScreenCanvas, EPreviosScreenAct.Queue)?.Setup(away);
            }
        }
        else if (_gameService != null && _gameService.TutorialStep != 0)
        {
            _tutorial?.StartNextTutorial();
        }
        else
        {
            // Start coins are granted just when the wallet can't cover CurrencyCarrier(1, 0), so a
            // player who quits at step 0 with coins in hand doesn't get them again on the next
            // start. Without a remote service the grant is 0.
            if (_gameService != null && !_gameService.HaveCoin(new CurrencyCarrier(1, 0)))
                _gameService.AddToCoin(new CurrencyCarrier(_remoteService?.GetFirstCoin ?? 0, 0));
            // Waits for the notice to run to its end, so the tutorial doesn't start underneath it.
            if (_remoteService?.ShowStartDescription == true) yield return StartNotice();
            else yield return new WaitForSeconds(1f);
            _tutorial?.StartNextTutorial();
        }
        yield return null;
        _analytic?.CustomEvent("MainScreen_Start");
        // Set before the broadcast, so a listener of OnLoadingEnd that checks LoadingDone already
        // sees true.
        LoadingDone = true;
        _event?.BroadcastEvent(EEventType.OnLoadingEnd, _gameService?.LastItemPosition ?? Vector3.Zero);
        _adVideoHandler.LoadVideoAd();
    }

    private IEnumerator StartNotice()
    {
        // With no notice object the routine ends at once and the tutorial follows without the
        // delay. Otherwise the waits add up to 5.8 seconds: 0.3 before the fade, 3.5 for fade-in
        // and reading, 2 for fade-out.
        if (_startNotice == null) yield break;
        // Alpha goes to zero before activation, or the notice would flash at its old opacity
        // before fading in.
        _startNotice.alpha = 0f;
        _startNotice.gameObject.SetActive(true);
        yield return new WaitForSeconds(0.3f);
        _startNotice.DOFade(1f, 1f);
        yield return new WaitForSeconds(1f + 2.5f);
        _startNotice.DOFade(0f, 1f);
        yield return new WaitForSeconds(1f + 1f);
        _startNotice.gameObject.SetActive(false);
    }

    // ---- banner

    private IEnumerator BannerRoutine()
    {
        // The room is made before a banner exists, so the HUD doesn't jump when one arrives. This
        // also sets _bannerOn, so the reload timer runs from here and the first reload comes about
        // 25 seconds after the load below.
        ApplyBannerLayout(true);
        yield return new WaitForSeconds(5f);
        _adVideoHandler.LoadVideoAd();
        LoadBottomBanner();
    }

    /// <summary>Leaves room for a bottom banner (or gives it back).</summary>
    public void ApplyBannerLayout(bool banner)
    {
        _bannerOn = banner;
        if (_mainMenuRectTransform != null)
        {
            _mainMenuRectTransform.sizeDelta = banner ? new Vector2(0f, SafeArea.DOWN_NOCH - BANNER_HEIGHT) : Vector2.Zero;
            _mainMenuRectTransform.anchoredPosition = banner ? new Vector2(0f, BANNER_HEIGHT * 0.5f) : Vector2.Zero;
        }
        if (_gamePlayTouchArea != null)
        {
            // Cutting the height and moving up by half the cut keeps the top edge in place, given
            // a centred pivot: 180 less height and a shift of 90 raise just the bottom edge by
            // 180. The menu rectangle above uses the same half-height shift, 80 for 160.
            _gamePlayTouchArea.sizeDelta = banner ? _touchAreaSize - new Vector2(0f, TOUCH_AREA_BANNER_CUT) : _touchAreaSize;
            _gamePlayTouchArea.anchoredPosition = banner ? _touchAreaPosition + new Vector2(0f, TOUCH_AREA_BANNER_CUT * 0.5f) : _touchAreaPosition;
        }
    }

    /// <summary>Per-frame step: reloads the bottom banner every 30 seconds.</summary>
    public void UpdateTask()
    {
        // Time counts just while room is reserved, so clearing _bannerOn is what stops the reloads
        // after a no-ads purchase.
        if (!_bannerOn) return;
        _bannerTimer += Time.deltaTime;
        if (_bannerTimer < BANNER_RELOAD) return;
        _bannerTimer = 0f;
        LoadBottomBanner();
    }

    private void OnPurchaseSuccessful(string itemId)
    {
        // The event fires for other products too; their handling is not this class's concern.
        if (itemId != NO_ADS_PRODUCT) return;
        _noAdsButton?.gameObject.SetActive(false);
        HideBanner();
        ApplyBannerLayout(false);
        if (_mainMenuRectTransform != null)
        {
            _mainMenuRectTransform.sizeDelta = Vector2.Zero;
            _mainMenuRectTransform.anchoredPosition = Vector2.Zero;
        }
    }

    private void OnTutorialFinished()
    {
        if (_gameService?.IsNoAds != true) _noAdsButton?.gameObject.SetActive(true);
    }

    // ---- toasts

    public void ShowToastWithIcon(EToastType toastType)
    {
        if (_toastImage != null)
        {
            _toastImage.gameObject.SetActive(true);
            // Any toast type other than NoCoin gets the ad icon and the "no video" text, so a new
            // EToastType value needs its own case here and in the text below.
            var sprite = toastType == EToastType.NoCoin ? _coinSprite : _adSprite;
            if (sprite != null) _toastImage.sprite = sprite;
        }
        SetToastText(LocalizeSystem.GetLocalize(toastType == EToastType.NoCoin ? LocalizeKey.Not_Enough_Coin : LocalizeKey.No_Video_Available));
    }

    public void ShowToastWithvalue(string localizeKey, string value)
    {
        // Text toasts share the label and animation with the icon toast, so an icon left on by an
        // earlier one has to be hidden.
        _toastImage?.gameObject.SetActive(false);
        // The localized text is a format string; value fills its {0}.
        SetToastText(string.Format(LocalizeSystem.GetLocalize(localizeKey), value));
    }

    public void ShowToast(string localizeKey)
    {
        _toastImage?.gameObject.SetActive(false);
        SetToastText(LocalizeSystem.GetLocalize(localizeKey));
    }

    /// <summary>The text the toast shows now.</summary>
    public string ToastText => _noCoinToastLabel?.text ?? "";

    private void SetToastText(string text)
    {
        if (_noCoinToastLabel != null) _noCoinToastLabel.text = text;
        _noCoinToast?.Play();
    }

    // ---- keys, areas, level-ups

    private void OnAddKey()
    {
        // The count is taken when the event arrives and carried through the flight, so the label
        // shows this key's count on landing.
        int count = _gameService?.GetKeyCount ?? 0;
        _sFXHandler?.PlaySFX(SFXKeys.Key);
        StartRoutine(FlyKey(count));
    }

    private IEnumerator FlyKey(int count)
    {
        var key = _tempKey;
        // Without a key image or a target there is nothing to fly, but the count must still be
        // written.
        if (key == null || _keyIconTransform == null)
        {
            WriteKeyCount(count);
            yield break;
        }
        var rect = key.rectTransform;
        // Tweens left from an earlier flight are stopped first; they would otherwise keep pulling
        // at the position, scale and opacity reset below.
        key.DOKill();
        rect.DOKill();
        rect.anchoredPosition = Vector2.Zero;
        rect.localScale = new Vector3(0f, 0f, 1f);
        // Restores full opacity, because the previous flight ended with a fade to zero.
        key.color = Color.white;
        key.gameObject.SetActive(true);
        yield return new WaitForSeconds(0.3f);
        rect.DOScale(3f, 0.5f);
        yield return new WaitForSeconds(0.5f);
        rect.DOScale(1f, 0.5f);
        rect.DOMove(_keyIconTransform.position, 0.75f).SetEase(Ease.InOutQuad);
        // Matches the move's 0.75 seconds, so the counter changes as the key lands, 1.55 seconds
        // after the start. Change both durations together.
        yield return new WaitForSeconds(0.75f);
        WriteKeyCount(count);
        key.DOFade(0f, 0.5f);
        yield return new WaitForSeconds(0.5f);
        key.gameObject.SetActive(false);
    }

    private void WriteKeyCount(int count)
    {
        _lastKeyCount = count;
        if (_keyCount != null) _keyCount.text = count.ToString();
    }

    private void OnKeyBoosterPlayed(string areaName, string colorNameKey, Sprite groupSprite)
    {
        // The full screen and the toast are alternatives: the remote setting picks one, and the
        // return keeps the toast from playing as well. The toast uses just the localized colour
        // name, not the area name or sprite.
        if (_remoteService?.CanShowStateUnlockScreen == true && _screen != null)
        {
            _screen.ShowScreen<IStateUnlockedScreen>("StateUnlockedScreen", ECanvasType.ScreenCanvas, EPreviosScreenAct.None)
                ?.SetData(areaName, colorNameKey, groupSprite);
            return;
        }
        if (_connectedAllCityLabel != null)
            _connectedAllCityLabel.text = string.Format(LocalizeSystem.GetLocalize(LocalizeKey.Color_area_compeleted), LocalizeSystem.GetLocalize(colorNameKey));
        _connectedAllCityAnimation?.Play();
    }

    private void OnLevelUp()
    {
        if (_gameService == null) return;
        int level = _gameService.Level;
        // Level is zero-based, so the header reads 10 and 14 at these two moments. A player who
        // has rated after the first is not asked at the second.
        if ((level == 9 || level == 13) && !_gameService.IsRated)
            _screen?.ShowScreen("RateUsScreen", ECanvasType.ScreenCanvas, EPreviosScreenAct.Queue);
    }

    protected override void OnDestroy()
    {
        // Both fields are null if Initialization never ran, in which case there is nothing to
        // release.
        if (_update != null) _updateTask?.UnRegisterUpdateTask(_update);
        _listeners?.RemoveAll();
    }
}
