/*
 * Offers one booster in three ways, which activate it with strength 1 (free), 2 (video) or 3
 * (gems). Initialization fetches the services and hooks the buttons, the update task and the
 * language event; SetData must then supply a booster, as the activation handlers do nothing
 * without one. Free and gem activation finish within the tap, while the video route goes through a
 * callback and a delayed step. Each successful route also sets the free offer's time and closes
 * the screen. OnDestroy undoes the update and language registrations.
 */
using Common.Extensions;
using Engine;
using Kestrix.AnalyticDomain.Abstraction;
using Kestrix.AnalyticDomain.Extension;
using Kestrix.DependencyInjection.Extensions;
using Kestrix.EventDomain.Abstraction;
using Kestrix.TaskDomain.Abstraction;
using Kestrix.UIDomain.Abstraction;
using Kestrix.UIDomain.Core;
using Managements.Handlers.Advertise;
using Managements.Handlers.Sound;
using Services.Abstraction;
using Services.Data;
using Systems;

namespace UI;

/// <summary>
/// The booster offer: activate the offered booster for free (once every 10 minutes), for a rewarded video (twice
/// the effect) or for 20 gems (three times). Opened by the HUD's booster button (or the map balloon) with the
/// booster through <see cref="SetData"/>.
/// </summary>
public sealed class BoosterScreen : UIScreenItem
{
    public const string SCREEN_NAME = "BoosterScreen";
    public const string SHOP_SCREEN = "ShopScreen";
    public const int GEM_PRICE = 20;
    /// <summary>
    /// The panel is 150 taller when the free button is shown.
    /// </summary>
    public const float FREE_PANEL_HEIGHT = 1150f, PANEL_HEIGHT = 1000f;
    public const string PLACEMENT = "BoosterScreen";
    public const string NOT_ENOUGH_GEM_KEY = "Not_Enough_Gem";

    public Button? _closeButton;
    public RectTransform? _rootPanel;
    public Image? _boosterImage;
    /// <summary>The booster's balloon above its title picture.</summary>
    public Image? _balloonImage;
    public Text? _boosterValue;
    public Text? _boosterNormalValue;
    public Text? _boosterName;
    public Image? _valueIcon;
    public Text? _header;
    public GameObject? _freeButtonRoot;
    public Button? _activeBoosterButton;
    public Button? _active2XBoosterButton;
    public Button? _active3XBoosterButton;
    public GameObject? _adIcon;
    public GameObject? _adLoading;

    /// <summary>
    /// Set by SetData and kept by Close, so a video result that arrives after closing still finds
    /// its booster.
    /// </summary>
    private BoosterData? _currentBoosterData;
    /// <summary>
    /// True from SetData to Close; the update task does nothing outside that span.
    /// </summary>
    private bool _isEnable;
    private IAdVideoHandler? _adVideoHandler;
    private ISFXHandler? _sFXHandler;
    private IAnalytic? _analytic;
    private IEvent? _event;
    private IGameService? _gameService;
    private IUpdateTask? _updateTask;
    /// <summary>
    /// This delegate and the language one are kept in fields so that OnDestroy can remove the same
    /// instances that were registered.
    /// </summary>
    private Action? _update;
    private Action? _onLanguageChange;
    private Action<bool, bool>? _onVideoDone;

    public override string ScreenName => SCREEN_NAME;

    /// <summary>The booster on offer, or none.</summary>
    public BoosterData? CurrentBooster => _currentBoosterData;

    public override void Initialization()
    {
        var services = ServiceProvider;
        if (services != null)
        {
            // Optional, unlike the services below: without a video handler the offer still works,
            // with its video button disabled.
            _adVideoHandler = services.Optional<IAdVideoHandler>(this);
            _sFXHandler = services.Require<ISFXHandler>(this);
            _analytic = services.Require<IAnalytic>(this);
            _event = services.Require<IEvent>(this);
            _gameService = services.Require<IGameService>(this);
            _updateTask = services.Require<IUpdateTask>(this);
        }
        _activeBoosterButton?.onClick.AddListener(OnFreeActivation);
        _active2XBoosterButton?.onClick.AddListener(OnVideoActivation);
        _active3XBoosterButton?.onClick.AddListener(OnGemActivation);
        _closeButton?.onClick.AddListener(Close);
        _onVideoDone = OnVideoDone;
        _update = ScreenUpdate;
        _updateTask?.RegisterUpdateTask(_update);
        _onLanguageChange = RefreshTexts;
        LocalizeSystem.OnLanguageChange += _onLanguageChange;
        base.Initialization();
    }

    /// <summary>Shows <paramref name="boosterData"/> on offer; the free button only when the free activation is due.</summary>
    public void SetData(BoosterData boosterData)
    {
        _currentBoosterData = boosterData;
        _isEnable = true;
        // Comparing with true makes a missing game service count as no free activation.
        bool free = _gameService?.CanShowFreeBoostButton == true;
        _freeButtonRoot?.SetActive(free);
        // The close button is hidden while a free activation is due and shown otherwise.
        _closeButton?.gameObject.SetActive(!free);
        if (_rootPanel != null) _rootPanel.sizeDelta = new System.Numerics.Vector2(_rootPanel.sizeDelta.X, free ? FREE_PANEL_HEIGHT : PANEL_HEIGHT);
        if (_boosterImage != null)
        {
            var sprite = LocalizeSystem.GetLocalizeSprite(boosterData.Title);
            // With no localized picture for the title, the image keeps the sprite it had.
            if (sprite != null) _boosterImage.sprite = sprite;
        }
        if (_balloonImage != null && boosterData.BoosterButtonBallon != null) _balloonImage.sprite = boosterData.BoosterButtonBallon;
        ShowVideoState();
        _analytic?.CustomEvent("BoosterShow", "boost_type", boosterData.BoosterName);
        if (_valueIcon != null)
        {
            // Only reward boosters carry an icon; for other kinds the cast gives null and the icon
            // is hidden, so none is left over from an earlier offer.
            var icon = (boosterData as RewardBaseBoosterData)?.RewardIcon;
            _valueIcon.gameObject.SetActive(icon != null);
            if (icon != null) _valueIcon.sprite = icon;
        }
        RefreshTexts();
    }

    /// <summary>
    /// Runs for each new offer and again on a language change, which can come before the first
    /// offer, hence the null check. The two values are shown as they are; title and description are
    /// looked up as localization keys.
    /// </summary>
    private void RefreshTexts()
    {
        var data = _currentBoosterData;
        if (data == null) return;
        if (_boosterValue != null) _boosterValue.text = data.BoosterValue;
        if (_boosterNormalValue != null) _boosterNormalValue.text = data.NormalValue;
        if (_header != null) _header.text = LocalizeSystem.GetLocalize(data.Title);
        if (_boosterName != null) _boosterName.text = LocalizeSystem.GetLocalize(data.BoosterDescription);
    }

    /// <summary>
    /// Video availability can change while the offer is open, so it is polled on each update
    /// instead of read once.
    /// </summary>
    private void ScreenUpdate()
    {
        if (_isEnable) ShowVideoState();
    }

    private void ShowVideoState()
    {
        bool available = _adVideoHandler?.IsVideoAvailable == true;
        VideoOffer.ShowAvailability(_adIcon, _adLoading, available);
        if (_active2XBoosterButton != null) _active2XBoosterButton.interactable = available;
    }

    public void OnFreeActivation()
    {
        if (_currentBoosterData == null) return;
        _sFXHandler?.PlaySFX(SFXKeys.Booster);
        _currentBoosterData.Active(1);
        // Called after all three kinds of activation, so a paid one also affects when the next
        // free one is due.
        _gameService?.SetShowFreeBoostButtonTime();
        _analytic?.CustomEvent("BoosterActivate", "boost_type", _currentBoosterData.BoosterName, "boost_kind", "Normal");
        Close();
    }

    public void OnVideoActivation()
    {
        if (_currentBoosterData == null) return;
        // Checked again on the tap, because availability may have changed since the last update
        // set the button's state; the player then gets a toast and the offer stays open.
        if (_adVideoHandler?.IsVideoAvailable != true)
        {
            _event?.BroadcastEvent(EEventType.ShowToastWithIcon, EToastType.NoAds);
            return;
        }
        _analytic?.CustomEvent("RV", "placement", PLACEMENT);
        // The booster is not activated here; that waits for OnVideoDone to report a reward. The
        // callback is set in Initialization, which must have run.
        _adVideoHandler.ShowVideoAd(PLACEMENT, _onVideoDone!);
    }

    private void OnVideoDone(bool finished, bool rewarded)
    {
        // The reward flag decides: a video that ends without one leaves the offer open and
        // unchanged.
        if (!rewarded || _currentBoosterData == null) return;
        // Held in a local so the delayed step activates the booster on offer when the video ended,
        // even if SetData replaces it meanwhile.
        var booster = _currentBoosterData;
        VideoOffer.AfterVideo(this, 0.5f, () => ActivateByVideo(booster));
    }

    private void ActivateByVideo(BoosterData booster)
    {
        _sFXHandler?.PlaySFX(SFXKeys.Booster);
        booster.Active(2);
        _analytic?.CustomEvent("BoosterActivate", "boost_type", booster.BoosterName, "boost_kind", "Ad");
        _analytic?.CustomEvent("rv_finish", "placement", PLACEMENT);
        _gameService?.SetShowFreeBoostButtonTime();
        Close();
    }

    public void OnGemActivation()
    {
        if (_currentBoosterData == null || _gameService == null) return;
        // Checked before anything is spent or activated. A player short of gems is sent to the
        // shop, or gets a toast where no shop screen is registered.
        if (!_gameService.HaveGem(GEM_PRICE))
        {
            // The offer closes before the shop opens, so the two are not stacked.
            Close();
            var screen = ScreenHandler;
            if (screen != null && screen.HasScreen(SHOP_SCREEN)) screen.ShowScreen(SHOP_SCREEN, ECanvasType.ScreenCanvas, EPreviosScreenAct.None);
            else _event?.BroadcastEvent(EEventType.ShowToast, NOT_ENOUGH_GEM_KEY);
            return;
        }
        _gameService.SetShowFreeBoostButtonTime();
        _gameService.RemoveGem(GEM_PRICE);
        _sFXHandler?.PlaySFX(SFXKeys.Booster);
        _currentBoosterData.Active(3);
        _analytic?.CustomEvent("BoosterActivate", "boost_type", _currentBoosterData.BoosterName, "boost_kind", "Gem");
        Close();
    }

    public void Close()
    {
        // Cleared first so the update task stops refreshing the video state even if the screen
        // object lives on for reuse.
        _isEnable = false;
        ScreenHandler?.CloseScreen(SCREEN_NAME, false);
    }

    /// <summary>
    /// The language event is static and would otherwise keep this screen referenced and call it
    /// after its destruction. The null checks cover a screen destroyed before Initialization ran.
    /// </summary>
    protected override void OnDestroy()
    {
        if (_update != null) _updateTask?.UnRegisterUpdateTask(_update);
        if (_onLanguageChange != null) LocalizeSystem.OnLanguageChange -= _onLanguageChange;
    }
}
