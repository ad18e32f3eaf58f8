/*
 * Runs the HUD's bottom bar: it sells the speed, income and experience upgrades and opens four
 * other screens. Initialization resolves the services, hooks up the buttons, registers event
 * listeners and draws the first state, so it has to run before the bar can react. A press on an
 * upgrade goes through Pressed, which either spends coins at once or shows a video and leaves the
 * result to AfterVideo. Both paths change the level through Apply and then redraw with UpdateUI.
 * Coin, video and level-up events redraw the bar as well, using the per-kind mode flags, purchase
 * counters and cached percents held here.
 */
using Collection.Abstraction;
using System.Collections;
using Common.Extensions;
using Common.ResourceKey;
using DailyTask.Abstraction;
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

namespace UI;

/// <summary>
/// The bottom of the HUD: the speed, income and experience upgrade buttons and the buttons of the daily task,
/// daily gift, shop and collection screens. Each upgrade is bought with coins three times; the fourth is offered
/// for a rewarded video, after which the button returns to coins. The mode is not saved.
/// </summary>
public sealed class MainMenuFooter : Behaviour
{
    /// <summary>
    /// The three look names serve both as the clip name passed to the animation and as the value
    /// Look compares by reference to detect a change.
    /// </summary>
    public const string DISABLE_BUTTON_ANIMATION_NAME = "UI_ButtonAnimationDisable";
    public const string AD_BUTTON_ANIMATION_NAME = "UI_ButtonAnimationAd";
    public const string COIN_BUTTON_ANIMATION_NAME = "UI_ButtonAnimationCoin";
    /// <summary>Coin purchases of one kind before the next is offered for a video.</summary>
    public const int COIN_PURCHASES_BEFORE_VIDEO = 3;

    /// <summary>
    /// The scene references are optional: uses are null-guarded, so a layout without one of these
    /// elements just skips that part of the update.
    /// </summary>
    public UpgradeReminder? _upgradeReminder;
    public Button? _dailyTaskButton;
    public Button? _dailyGiftButton;
    public GameObject? _dailyEnableBadge;
    public Button? _shopButton;
    public Button? _collectionButton;
    public GameObject? _collectionNewBadge;
    public GameObject? _shopNotif;
    public Button? _speedUpButton;
    public Button? _incomeUpButton;
    public Button? _xpUpButton;
    public Sprite? _coinModeSprite;
    public Sprite? _adModeSprite;
    public Sprite? _disableSprite;
    public Text? _incomeValue;
    public Text? _speedValue;
    public Text? _xpValue;
    public Text? _incomePrice;
    public Text? _speedPrice;
    public Text? _xpPrice;
    public GameObject? _incomeAdIcone;
    public GameObject? _speedAdIcone;
    public GameObject? _xpAdIcone;
    public GameObject? _incomeAdLoading;
    public GameObject? _speedAdLoading;
    public GameObject? _xpAdLoading;
    public Animation? _incomeAnimation;
    public Animation? _speedAnimation;
    public Animation? _xpAnimation;
    /// <summary>The price rows (label with its coin) hidden in video mode; the labels alone when not set.</summary>
    public GameObject? _speedPriceRoot;
    public GameObject? _incomePriceRoot;
    public GameObject? _xpPriceRoot;
    public GameObject? _dailyTaskNotif;
    public GameObject? _dailyFirstAnimation;

    /// <summary>
    /// Mode of each upgrade button: true means the next press plays a video instead of taking
    /// coins. Pressed sets it, AfterVideo clears it on a reward, and ResetAdButtons clears all
    /// three.
    /// </summary>
    private bool _speedAdOn;
    private bool _incomeAdOn;
    private bool _xpAdOn;
    /// <summary>
    /// Coin purchases of each kind since its last switch to video mode. A counter returns to 0 in
    /// the same step that turns the flag on, so a button in video mode has a count of 0.
    /// </summary>
    private int _adXpCount;
    private int _adIncomeCount;
    private int _adSpeedCount;
    /// <summary>
    /// Cached percents, written only by ComputePercents. UpdateUI draws these values and does not
    /// read the levels itself.
    /// </summary>
    private int _currentSpeedPercent;
    private int _currentIncomePercent;
    private int _currentXpPercent;

    private IEvent? _event;
    private IGameService? _gameService;
    private IUpdateTask? _updateTask;
    private IAnalytic? _analytic;
    private ISFXHandler? _sFXHandler;
    private IScreen? _screen;
    private RewardedVideo _adVideoHandler = new();
    /// <summary>
    /// Last look applied to each button, indexed 0 speed, 1 income, 2 experience, so that a refresh
    /// does not restart an animation that is already showing.
    /// </summary>
    private readonly string[] _looks = ["", "", ""];
    private string[] _percentTexts = [];

    /// <summary>
    /// The delegates are kept in fields because removing a listener needs the same delegate that
    /// was registered; a lambda written again in OnDestroy would be a different one.
    /// </summary>
    private Action<CoinCurrency>? _onCoinChange;
    private Action? _onSpeed, _onIncome, _onXp;
    private Action<Gameplay.City>? _onAddCity;
    private Action<bool>? _onVideoAvailable;
    private Action? _onLandMarkUnlocked;
    private Action? _onCheckCollectionNewBadge;
    private ICollectionService? _collection;
    private IDailyTaskService? _dailyTasks;

    public bool SpeedAdOn => _speedAdOn;
    public bool IncomeAdOn => _incomeAdOn;
    public bool XpAdOn => _xpAdOn;

    /// <summary>Whether the collection screen can be opened (a landmark has been unlocked).</summary>
    private bool IsCollectionButtonUnlocked => _collection?.IsCollectionButtonUnlocked == true;

    /// <summary>The look ("UI_ButtonAnimation…") each upgrade button shows now: speed, income, experience.</summary>
    public string SpeedLook => _looks[0];
    public string IncomeLook => _looks[1];
    public string XpLook => _looks[2];

    public void Initialization(IServiceProvider serviceProvider) => Initialization(serviceProvider, RewardedVideo.From(serviceProvider, this));

    /// <summary>
    /// Takes the video handler from the caller, while the shorter overload builds one from the
    /// service provider. The daily task service is resolved as optional, so later uses of it allow
    /// for null.
    /// </summary>
    public void Initialization(IServiceProvider serviceProvider, RewardedVideo video)
    {
        _dailyFirstAnimation?.SetActive(false);
        _event = serviceProvider.Require<IEvent>(this);
        _gameService = serviceProvider.Require<IGameService>(this);
        _updateTask = serviceProvider.Require<IUpdateTask>(this);
        _analytic = serviceProvider.Require<IAnalytic>(this);
        _sFXHandler = serviceProvider.Require<ISFXHandler>(this);
        _screen = serviceProvider.Require<IScreen>(this);
        _collection = serviceProvider.Require<ICollectionService>(this);
        _dailyTasks = serviceProvider.Optional<IDailyTaskService>(this);
        _adVideoHandler = video;
        // Ready-made labels for levels 0 to 200, that is "100 %" to "1100 %", so a redraw does not
        // have to format a new string. Percent formats anything outside this range on demand.
        _percentTexts = new string[201];
        for (int i = 0; i < _percentTexts.Length; i++) _percentTexts[i] = string.Format("{0} %", 100 + 5 * i);
        _upgradeReminder?.Initialization(serviceProvider);
        _dailyTaskNotif?.SetActive(false);
        // Assigned, not added, so this handler replaces whatever was set on the service before.
        if (_dailyTasks != null) _dailyTasks.OnValueChanges = OnDailyTasksChanged;

        _speedUpButton?.onClick.AddListener(OnSpeedButtonClicked);
        _incomeUpButton?.onClick.AddListener(OnIncomeButtonClicked);
        _xpUpButton?.onClick.AddListener(OnXpButtonClicked);
        _dailyTaskButton?.onClick.AddListener(OnDailyTaskClicked);
        _shopButton?.onClick.AddListener(() => ScreenButtons.Open(_screen, _event, "ShopScreen", ECanvasType.ScreenCanvas, EPreviosScreenAct.Queue));
        _collectionButton?.onClick.AddListener(() => ScreenButtons.Open(_screen, _event, "CollectionScreen", ECanvasType.ScreenCanvas, EPreviosScreenAct.Queue));
        _adVideoHandler.LoadVideoAd();

        // The new coin value is ignored: ButtonLooks asks the game service whether each price is
        // affordable.
        _onCoinChange = _ => ButtonLooks();
        // One delegate serves all three level-up events. The percents must be recomputed before
        // the redraw, since UpdateUI shows only the cached numbers.
        _onSpeed = () => { ComputePercents(); UpdateUI(); };
        _onIncome = _onSpeed;
        _onAddCity = _ => OnAddCity();
        _onVideoAvailable = _ => ButtonLooks();
        _onLandMarkUnlocked = OnLandMarkUnlocked;
        _onCheckCollectionNewBadge = CheckCollectionNewBadge;
        _onXp = _onSpeed;
        if (_event != null)
        {
            _event.ListenToEvent(EEventType.OnCoinValueChange, _onCoinChange);
            _event.ListenToEvent(EEventType.OnSpeedLevelUp, _onSpeed);
            _event.ListenToEvent(EEventType.OnIncomeLevelUp, _onIncome);
            _event.ListenToEvent(EEventType.OnXpLevelUp, _onXp);
            _event.ListenToEvent(EEventType.AddCity, _onAddCity);
            _event.ListenToEvent(EEventType.OnVideoAvailable, _onVideoAvailable);
            // Once unlocked the button stays: nothing to wait for.
            if (!IsCollectionButtonUnlocked) _event.ListenToEvent(EEventType.OnLandMarkUnlocked, _onLandMarkUnlocked);
            else _onLandMarkUnlocked = null;
            _event.ListenToEvent(EEventType.CheckCollectionNewBadge, _onCheckCollectionNewBadge);
            _event.ListenToEvent<string>(EEventType.OnScreenClosed, OnScreenClosed);
        }
        // Without this call first, the cached percents would still be 0 and the labels would read
        // "0 %" instead of starting at "100 %".
        ComputePercents();
        UpdateUI();

        _dailyGiftButton?.onClick.AddListener(() => ScreenButtons.Open(_screen, _event, "DailyGiftScreen", ECanvasType.ScreenCanvas, EPreviosScreenAct.None));
        // Start state from the saved flag and the city count. OnAddCity at the end of this method
        // can only add to it for these two buttons, because it switches them on and never off.
        _dailyGiftButton?.gameObject.SetActive(_gameService?.IsDailyGemUnlocked == true);
        _dailyEnableBadge?.SetActive(_gameService != null && _gameService.CurrentGiftBox < 5);
        _dailyTaskButton?.gameObject.SetActive(_gameService != null && _gameService.OwnCityCount > 2);
        // Hidden at first even when already unlocked; ShowCollectionLater brings it back after a
        // second. A landmark unlocked within that second shows it straight away through
        // OnLandMarkUnlocked.
        _collectionButton?.gameObject.SetActive(false);
        StartRoutine(ShowCollectionLater());
        OnAddCity();
    }

    private IEnumerator ShowCollectionLater()
    {
        yield return new WaitForSeconds(1f);
        if (IsCollectionButtonUnlocked) _collectionButton?.gameObject.SetActive(true);
        CheckCollectionNewBadge();
        // Reads the task state once, because the service's callback only reports later changes.
        // Without a task service the comparison gives false and the marker stays hidden.
        OnDailyTasksChanged(_dailyTasks?.AnyTaskDone == true);
    }

    /// <summary>The collection button's badge while a landmark waits to be looked at, the shop's while a skin is new.</summary>
    public void CheckCollectionNewBadge()
    {
        // With no collection service both comparisons give false, so the two badges are switched
        // off.
        _collectionNewBadge?.SetActive(_collection?.HaveNewLandmark() == true);
        _shopNotif?.SetActive(_collection?.CollectionButtonNewBadgeCount() > 0);
    }

    /// <summary>The task marker: shown while some running daily task waits to be claimed.</summary>
    private void OnDailyTasksChanged(bool anyTaskDone) => _dailyTaskNotif?.SetActive(anyTaskDone);

    /// <summary>Shows the buttons the number of bought states allows.</summary>
    public void OnAddCity()
    {
        if (_gameService == null) return;
        // Thresholds by owned cities: with 0 the upgrade and shop buttons are hidden, from 1 they
        // show, from 3 the daily task button joins them, and from 4 the daily gift button.
        int n = _gameService.OwnCityCount;
        bool any = n > 0;
        _speedUpButton?.gameObject.SetActive(any);
        _incomeUpButton?.gameObject.SetActive(any);
        _xpUpButton?.gameObject.SetActive(any);
        _shopButton?.gameObject.SetActive(any);
        if (n > 2)
        {
            _dailyTaskButton?.gameObject.SetActive(true);
            // The flag has to be tested before it is set below. That is what limits the
            // first-unlock animation and its analytics event to the first time the third city is
            // reached.
            if (!_gameService.IsDailyButtonUnlocked)
            {
                _dailyFirstAnimation?.SetActive(true);
                _analytic?.CustomEvent("DailyTaskMenu", "State", "FirstUnlock");
            }
            _gameService.IsDailyButtonUnlocked = true;
        }
        if (n > 3)
        {
            _gameService.IsDailyGemUnlocked = true;
            _dailyGiftButton?.gameObject.SetActive(true);
        }
    }

    /// <summary>Puts all three upgrade buttons back into coin mode.</summary>
    public void ResetAdButtons()
    {
        // The purchase counters are left alone. A kind with two coin purchases counted before the
        // reset still switches to video after one more.
        _speedAdOn = _incomeAdOn = _xpAdOn = false;
        UpdateUI();
    }

    private void ComputePercents()
    {
        if (_gameService == null) return;
        // Each level adds 5 points to a base of 100, so level 4 gives 120. The label table and the
        // index in Percent use the same formula, so all three must change together.
        _currentSpeedPercent = 100 + 5 * _gameService.CurrenSpeedUp;
        _currentIncomePercent = 100 + 5 * _gameService.CurrentIncomeUp;
        _currentXpPercent = 100 + 5 * _gameService.CurrentXpUpgradeCount;
    }

    private string Percent(int percent)
    {
        // Reverses the formula to find the prepared label: 120 gives (120 - 100) / 5 = 4, the
        // entry "120 %". Level 201 gives 1105 and index 201, just past the table, so it is
        // formatted instead.
        int index = (percent - 100) / 5;
        return index >= 0 && index < _percentTexts.Length ? _percentTexts[index] : string.Format("{0} %", percent);
    }

    /// <summary>Percents, prices and each button's coin or video look.</summary>
    public void UpdateUI()
    {
        if (_speedValue != null) _speedValue.text = Percent(_currentSpeedPercent);
        if (_incomeValue != null) _incomeValue.text = Percent(_currentIncomePercent);
        if (_xpValue != null) _xpValue.text = Percent(_currentXpPercent);
        if (_gameService != null)
        {
            if (_speedPrice != null) _speedPrice.text = _gameService.CurrentSpeedUpPrice().ToString();
            if (_incomePrice != null) _incomePrice.text = _gameService.CurrentIncomeUpPrice().ToString();
            if (_xpPrice != null) _xpPrice.text = _gameService.CurrentXpUpPrice().ToString();
        }
        // The icon and the price are shown in turn, never together. The price row is preferred
        // because it hides the coin along with the label.
        SetMode(_speedAdOn, _speedAdIcone, _speedPriceRoot ?? _speedPrice?.gameObject);
        SetMode(_incomeAdOn, _incomeAdIcone, _incomePriceRoot ?? _incomePrice?.gameObject);
        SetMode(_xpAdOn, _xpAdIcone, _xpPriceRoot ?? _xpPrice?.gameObject);
        ButtonLooks();
    }

    private static void SetMode(bool adOn, GameObject? adIcon, GameObject? price)
    {
        adIcon?.SetActive(adOn);
        price?.SetActive(!adOn);
    }

    /// <summary>Video, affordable or disabled look of each upgrade button for the current wallet.</summary>
    public void ButtonLooks()
    {
        // Past this check Look can use the game service without testing it again.
        if (_gameService == null) return;
        Look(0, _speedUpButton, _speedAnimation, _speedAdOn, _gameService.CurrentSpeedUpPrice());
        Look(1, _incomeUpButton, _incomeAnimation, _incomeAdOn, _gameService.CurrentIncomeUpPrice());
        Look(2, _xpUpButton, _xpAnimation, _xpAdOn, _gameService.CurrentXpUpPrice());
        // Availability drives the loading markers and the icon colour whatever mode a button is
        // in; whether the icon itself is visible is decided by SetMode.
        bool video = _adVideoHandler.IsVideoAvailable;
        _speedAdLoading?.SetActive(!video);
        _incomeAdLoading?.SetActive(!video);
        _xpAdLoading?.SetActive(!video);
        SetIconEnabled(_speedAdIcone, video);
        SetIconEnabled(_incomeAdIcone, video);
        SetIconEnabled(_xpAdIcone, video);
    }

    private static void SetIconEnabled(GameObject? icon, bool enabled)
    {
        // Greys the icon out fully while no video is ready and restores its colour once one is. An
        // icon without an Image is left as it is.
        if (icon?.GetComponent<Image>() is { } image) image.desaturate = enabled ? 0f : 1f;
    }

    private void Look(int index, Button? button, Animation? animation, bool adOn, CurrencyCarrier price)
    {
        string look;
        Sprite? sprite;
        // Video mode is tested first, so a button offering a video never looks disabled for lack
        // of coins. Only in coin mode does the wallet choose between the coin and the disabled
        // look.
        if (adOn) { look = AD_BUTTON_ANIMATION_NAME; sprite = _adModeSprite; }
        else if (_gameService!.HaveCoin(price)) { look = COIN_BUTTON_ANIMATION_NAME; sprite = _coinModeSprite; }
        else { look = DISABLE_BUTTON_ANIMATION_NAME; sprite = _disableSprite; }
        if (button?.gameObject.GetComponent<Image>() is { } image && sprite != null) image.sprite = sprite;
        // Comparing references is enough because look is always one of the three constants, and
        // equal constants share one string object. A name built at run time would fail this test
        // and replay the animation on every coin change.
        if (!ReferenceEquals(_looks[index], look))
        {
            _looks[index] = look;
            // The ButtonLook component is used only when no Animation is assigned.
            if (animation != null) animation.Play(look);
            else button?.gameObject.GetComponent<ButtonLook>()?.SetLook(look);
        }
    }

    public void OnSpeedButtonClicked() => Pressed(Kind.Speed);
    public void OnIncomeButtonClicked() => Pressed(Kind.Income);
    public void OnXpButtonClicked() => Pressed(Kind.Xp);

    private enum Kind { Speed, Income, Xp }

    /// <summary>
    /// These three arrays are indexed by the numeric value of Kind, so their order must stay speed,
    /// income, experience. A new kind needs an entry in each, and its own branch in the helpers
    /// below, whose last case otherwise treats it as experience.
    /// </summary>
    private static readonly string[] Placements = ["SpeedUp", "IncomeUp", "XpUp"];
    private static readonly string[] Names = ["Speed", "Income", "Xp"];
    private static readonly string[] Publisher = ["FTUE_first_speed_upgrade", "FTUE_first_income_upgrade", "FTUE_first_xp_upgrade"];

    /// <summary>
    /// Returns a reference to the field itself, so an assignment such as AdOn(kind) = true changes
    /// the stored flag and not a copy. Counter works the same way.
    /// </summary>
    private ref bool AdOn(Kind kind)
    {
        if (kind == Kind.Speed) return ref _speedAdOn;
        if (kind == Kind.Income) return ref _incomeAdOn;
        return ref _xpAdOn;
    }

    private ref int Counter(Kind kind)
    {
        if (kind == Kind.Speed) return ref _adSpeedCount;
        if (kind == Kind.Income) return ref _adIncomeCount;
        return ref _adXpCount;
    }

    private CurrencyCarrier PriceOf(Kind kind) => kind switch
    {
        Kind.Speed => _gameService!.CurrentSpeedUpPrice(),
        Kind.Income => _gameService!.CurrentIncomeUpPrice(),
        _ => _gameService!.CurrentXpUpPrice(),
    };

    /// <summary>
    /// Raises the level without touching the wallet: Pressed takes the coins beforehand, and the
    /// video path takes none. Callers must have made sure the game service exists.
    /// </summary>
    private void Apply(Kind kind)
    {
        switch (kind)
        {
            case Kind.Speed: _gameService!.SpeedLevelUp(); break;
            case Kind.Income: _gameService!.IncomeLevelUp(); break;
            default: _gameService!.AddXpUpgradeCount(); break;
        }
    }

    private void Pressed(Kind kind)
    {
        if (_gameService == null) return;
        int k = (int)kind;
        string name = Names[k];
        if (AdOn(kind))
        {
            // Video mode has no fallback to coins. Without a ready video the press only shows a
            // toast, and the button keeps its mode.
            if (!_adVideoHandler.IsVideoAvailable)
            {
                _event?.BroadcastEvent(EEventType.ShowToastWithIcon, EToastType.NoAds);
                return;
            }
            _sFXHandler?.PlaySFX(SFXKeys.UpgradeButton);
            // The press itself grants nothing. The level and the mode change only in AfterVideo,
            // once the handler reports whether the reward was earned.
            _adVideoHandler.ShowVideoAd(Placements[k], (_, rewarded) => StartRoutine(AfterVideo(kind, rewarded)));
            _analytic?.CustomEvent(AnalyticKey.ShowAdEventName, AnalyticKey.Placement, Placements[k]);
            _analytic?.CustomEvent($"Upgrade_{name}_Adwatch");
            return;
        }
        // Read once, so the amount checked is the amount removed, even though the level changes
        // afterwards.
        var price = PriceOf(kind);
        if (!_gameService.HaveCoin(price))
        {
            _event?.BroadcastEvent(EEventType.ShowToastWithIcon, EToastType.NoCoin);
            _analytic?.CustomEvent($"Upgrade_{name}_NoCoin");
            return;
        }
        _sFXHandler?.PlaySFX(SFXKeys.UpgradeButton);
        _analytic?.CustomEvent($"Upgrade_{name}_Buy");
        PalvaneEventHandler.CustomEventNoParameters(Publisher[k]);
        _gameService.RemoveCoin(price);
        Apply(kind);
        ref int counter = ref Counter(kind);
        counter++;
        // Traced for one kind: the purchases bring the counter to 1, 2 and 3; the third turns
        // video mode on and sets the counter to 0. The fourth press takes the video branch above,
        // and after a reward three more coin purchases follow.
        if (counter >= COIN_PURCHASES_BEFORE_VIDEO)
        {
            AdOn(kind) = true;
            counter = 0;
        }
        // Runs after the flag may have changed, so the third purchase shows the video icon at once
        // in place of the price.
        UpdateUI();
    }

    private IEnumerator AfterVideo(Kind kind, bool rewarded)
    {
        // Lets a frame and a further 0.2 seconds pass after the video's callback before anything
        // is granted or redrawn.
        yield return null;
        yield return new WaitForSeconds(0.2f);
        int k = (int)kind;
        string name = Names[k];
        if (rewarded)
        {
            // Cleared before UpdateUI so the redraw shows the price again. Without a reward the
            // flag stays on, and the next press offers a video again.
            AdOn(kind) = false;
            _analytic?.CustomEvent($"Upgrade_{name}_Buy");
            Apply(kind);
            UpdateUI();
            _analytic?.CustomEvent(AnalyticKey.AdSeenEventName, AnalyticKey.Placement, Placements[k]);
            _analytic?.CustomEvent($"Upgrade_{name}_Adwatch_Done");
        }
        else _analytic?.CustomEvent($"Upgrade_{name}_AdFail");
        if (kind == Kind.Speed) _adVideoHandler.LoadVideoAd();
    }

    /// <summary>The first landmark opens the collection: the button appears and stays.</summary>
    private void OnLandMarkUnlocked()
    {
        // Listens for a single unlock only. Clearing the field tells OnDestroy that this listener
        // is already gone.
        _event?.RemoveEventListener(EEventType.OnLandMarkUnlocked, _onLandMarkUnlocked!);
        _onLandMarkUnlocked = null;
        _collectionButton?.gameObject.SetActive(true);
    }

    private void OnDailyTaskClicked()
    {
        _dailyFirstAnimation?.SetActive(false);
        ScreenButtons.Open(_screen, _event, "DailyTaskScreen", ECanvasType.ScreenCanvas, EPreviosScreenAct.None);
    }

    private void OnScreenClosed(string screenName)
    {
        // Other screens closing are ignored. The badge is worked out again here because the gift
        // count may have changed while the gift screen was open; it shows while the count is below
        // 5.
        if (screenName == "DailyGiftScreen") _dailyEnableBadge?.SetActive(_gameService != null && _gameService.CurrentGiftBox < 5);
    }

    protected override void OnDestroy()
    {
        // Without an event service Initialization registered nothing, so there is nothing to
        // remove.
        if (_event == null) return;
        if (_onCoinChange != null) _event.RemoveEventListener(EEventType.OnCoinValueChange, _onCoinChange);
        // The speed, income and experience fields hold the same delegate, but it was registered
        // under three events and so is removed from each one.
        if (_onSpeed != null) _event.RemoveEventListener(EEventType.OnSpeedLevelUp, _onSpeed);
        if (_onIncome != null) _event.RemoveEventListener(EEventType.OnIncomeLevelUp, _onIncome);
        if (_onXp != null) _event.RemoveEventListener(EEventType.OnXpLevelUp, _onXp);
        if (_onAddCity != null) _event.RemoveEventListener(EEventType.AddCity, _onAddCity);
        if (_onVideoAvailable != null) _event.RemoveEventListener(EEventType.OnVideoAvailable, _onVideoAvailable);
        // Null when the collection was already unlocked at start-up or the unlock has since
        // happened; in both cases no listener is left to remove.
        if (_onLandMarkUnlocked != null) _event.RemoveEventListener(EEventType.OnLandMarkUnlocked, _onLandMarkUnlocked);
        if (_onCheckCollectionNewBadge != null) _event.RemoveEventListener(EEventType.CheckCollectionNewBadge, _onCheckCollectionNewBadge);
    }
}
