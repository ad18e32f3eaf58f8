/*
 * Runs a timed pack offer: one abstract screen holds the whole flow, and two small subclasses
 * supply the product id, the countdown format, the remaining time and the purchase call.
 * Initialization subscribes the purchase handlers, OnShow fills in price, gems and countdown, and
 * Update keeps the countdown moving. OnBuy marks the purchase as started here and hands it to Buy;
 * the outcome comes back as a success event with a product id or a failure event without one.
 */
using Common.Extensions;
using Engine;
using Kestrix.DependencyInjection.Extensions;
using Kestrix.EventDomain.Abstraction;
using Kestrix.UIDomain.Abstraction;
using Kestrix.UIDomain.Core;
using Kestrix.VendorDomian.Abstraction;
using Managements.Handlers.Sound;
using Services.Abstraction;

namespace UI;

/// <summary>
/// A timed pack offer (the starter and the premium pack): its price, a countdown to the offer's end and a buy
/// button. Its purchase results are heard for the rest of the run; a failure opens one failure result, and only
/// for a purchase started here.
/// </summary>
public abstract class PackOfferScreen : UIScreenItem
{
    public Button? _closeButton;
    public Button? _buyButton;
    public Text? _timerText;
    public Text? _priceLabel;
    /// <summary>The gems the pack gives, from its configured currency items (hidden when it gives none).</summary>
    public Text? _gemsLabel;
    private protected IPurchaseService? _purchaseService;
    private protected ISFXHandler? _sFXHandler;
    private protected IEvent? _event;
    private protected IGameService? _gameService;
    private protected IVendorData? _vendorData;

    private Action<string>? _onSuccess;
    private Action? _onFailed;
    /// <summary>
    /// Set by OnBuy and cleared by a failure or by this product's success. It decides whether a
    /// failure, which names no product, belongs to this screen.
    /// </summary>
    private bool _purchaseStarted;
    /// <summary>
    /// Whole seconds last written to the timer. The countdown is clamped to zero or more, so -1
    /// matches no real value and forces the next write.
    /// </summary>
    private long _shownSeconds = -1;
    /// <summary>
    /// Reused on each write so the ticking timer creates no strings; the longest format here, as in
    /// "01:23:59:59", takes 11 of the 24 characters.
    /// </summary>
    private readonly char[] _timerChars = new char[24];

    /// <summary>The store product this screen sells.</summary>
    public abstract string ProductId { get; }

    /// <summary>The countdown's duration format.</summary>
    protected abstract string TimerFormat { get; }

    /// <summary>
    /// Asked on each frame through UpdateTimer, so an override should stay cheap.
    /// </summary>
    protected abstract TimeSpan RemainingTime(IGameService gameService);

    protected abstract void Buy(IPurchaseService purchaseService);

    public override void Initialization()
    {
        base.Initialization();
        var services = ServiceProvider;
        _purchaseService = services?.Require<IPurchaseService>(this);
        _sFXHandler = services?.Require<ISFXHandler>(this);
        _event = services?.Require<IEvent>(this);
        _gameService = services?.Require<IGameService>(this);
        _vendorData = services?.Require<IVendorData>(this);
        _onSuccess = OnPurchaseSuccessful;
        _onFailed = OnPurchaseFailed;
        _event?.ListenToEvent(EEventType.OnPurchaseSuccessful, _onSuccess);
        _event?.ListenToEvent(EEventType.OnPurchaseFailed, _onFailed);
        _closeButton?.onClick.AddListener(Close);
        _buyButton?.onClick.AddListener(OnBuy);
    }

    public override void OnShow(Action? onClose, bool showAnimation)
    {
        base.OnShow(onClose, showAnimation);
        string price = PriceText.Of(ProductId, _purchaseService, _vendorData, out var items);
        if (_priceLabel != null) _priceLabel.text = price;
        if (_gemsLabel != null)
        {
            // Only the first currency item counts. The length test must come before items[0],
            // because items can be null or empty.
            bool gives = items is { Length: > 0 } && items[0].Quantity > 0;
            // Hides the label's parent, so the pill and gem icon around the number go with it.
            _gemsLabel.transform.parent?.gameObject.SetActive(gives);
            if (gives) _gemsLabel.text = "+" + items![0].Quantity.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        _shownSeconds = -1;
        UpdateTimer();
    }

    protected override void Update() => UpdateTimer();

    private void UpdateTimer()
    {
        if (_gameService == null) return;
        // With 90.7 s left the whole second is 90 and the starter pack's text is "00:01:30";
        // further frames within that second write nothing.
        PriceText.WriteCountdown(_timerText, RemainingTime(_gameService), TimerFormat, _timerChars, ref _shownSeconds);
    }

    private void OnBuy()
    {
        if (_purchaseService == null) return;
        // Set first, because a failure event raised inside Buy would otherwise be dropped.
        _purchaseStarted = true;
        Buy(_purchaseService);
        _sFXHandler?.PlaySFX(SFXKeys.Click);
    }

    private void OnPurchaseSuccessful(string productId)
    {
        // Success is matched by product id and not by _purchaseStarted, so a purchase of this pack
        // begun elsewhere also closes the screen.
        if (productId != ProductId) return;
        _purchaseStarted = false;
        _sFXHandler?.PlaySFX(SFXKeys.Purchase);
        ScreenHandler?.CloseScreen(ScreenName, false);
    }

    private void OnPurchaseFailed()
    {
        if (!_purchaseStarted) return;
        _purchaseStarted = false;
        ScreenHandler?.ShowScreen<PurchaseResultScreen>(PurchaseResultScreen.SCREEN_NAME, ECanvasType.ScreenCanvas, EPreviosScreenAct.Queue)?.SetData(false, null);
        _sFXHandler?.PlaySFX(SFXKeys.Failed);
    }

    public void Close() => ScreenHandler?.CloseScreen(ScreenName, false);

    protected override void OnDestroy()
    {
        if (_event == null) return;
        if (_onSuccess != null) _event.RemoveEventListener(EEventType.OnPurchaseSuccessful, _onSuccess);
        if (_onFailed != null) _event.RemoveEventListener(EEventType.OnPurchaseFailed, _onFailed);
    }
}

/// <summary>The starter pack offer: 24 hours from level 7 on.</summary>
public sealed class StarterPackScreen : PackOfferScreen
{
    public const string HourFormat = PriceText.HourFormat;
    public const string SCREEN_NAME = "StarterPackScreen";

    public override string ScreenName => SCREEN_NAME;
    public override string ProductId => Services.Core.PurchaseService.STARTER_PACK_PRODUCT;
    protected override string TimerFormat => HourFormat;
    protected override TimeSpan RemainingTime(IGameService gameService) => gameService.GetStarterPackRemainTime();
    protected override void Buy(IPurchaseService purchaseService) => purchaseService.PurchaseStarterPack();
}

/// <summary>The premium pack offer: 48 hours from level 8 on.</summary>
public sealed class PremiumPackScreen : PackOfferScreen
{
    /// <summary>
    /// The offer outlasts one day, so days are shown: 47 h 59 min 59 s left reads "01:23:59:59".
    /// </summary>
    public const string DayFormat = PriceText.DayFormatWithSeconds;
    public const string SCREEN_NAME = "PremiumPackScreen";

    public override string ScreenName => SCREEN_NAME;
    public override string ProductId => Services.Core.PurchaseService.PREMIUM_PACK_PRODUCT;
    protected override string TimerFormat => DayFormat;
    protected override TimeSpan RemainingTime(IGameService gameService) => gameService.GetPremiumPackRemainTime();
    protected override void Buy(IPurchaseService purchaseService) => purchaseService.PurchasePremiumPack();
}
