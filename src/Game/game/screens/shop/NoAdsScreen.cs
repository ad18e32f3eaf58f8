/*
 * Sells the ad-removal product and reacts to the store's answer, which comes through purchase
 * events and not as a return value. Initialization fetches the services and subscribes both
 * handlers, OnShow writes the current price, and OnBuy raises _purchaseStarted and starts the
 * purchase. The handlers use that flag to tell this screen's purchase from others. They stay
 * subscribed until OnDestroy, so they also run while the screen is hidden.
 */
using Common.Extensions;
using Engine;
using Kestrix.AnalyticDomain.Abstraction;
using Kestrix.AnalyticDomain.Extension;
using Kestrix.DependencyInjection.Extensions;
using Kestrix.EventDomain.Abstraction;
using Kestrix.UIDomain.Abstraction;
using Kestrix.UIDomain.Core;
using Kestrix.VendorDomian.Abstraction;
using Managements.Handlers.Sound;
using Services.Abstraction;

namespace UI;

/// <summary>
/// The ad-removal offer. A successful purchase replaces it with the success result; a failure of a purchase
/// started here opens one failure result.
/// </summary>
public sealed class NoAdsScreen : UIScreenItem
{
    public const string SCREEN_NAME = "NoAdsScreen";
    public const string TAP_EVENT = "MainScreen_NoAds_Tap";
    public const string CLOSE_EVENT = "MainScreen_NoAds_Close";

    public Button? _closeButton;
    public Button? _buyButton;
    public Text? _priceLabel;
    private IAnalytic? _analytic;
    private IEvent? _event;
    private IPurchaseService? _purchaseService;
    private ISFXHandler? _sFXHandler;
    private IVendorData? _vendorData;

    /// <summary>
    /// Kept in fields so that OnDestroy removes the very delegates Initialization registered.
    /// </summary>
    private Action<string>? _onSuccess;
    private Action? _onFailed;
    /// <summary>
    /// The failure event carries no product id, so this flag is what ties a failure to a purchase
    /// begun here.
    /// </summary>
    private bool _purchaseStarted;

    public override string ScreenName => SCREEN_NAME;

    public override void Initialization()
    {
        base.Initialization();
        var services = ServiceProvider;
        _analytic = services?.Require<IAnalytic>(this);
        _event = services?.Require<IEvent>(this);
        _purchaseService = services?.Require<IPurchaseService>(this);
        _sFXHandler = services?.Require<ISFXHandler>(this);
        _vendorData = services?.Require<IVendorData>(this);
        _closeButton?.onClick.AddListener(OnCloseButton);
        _buyButton?.onClick.AddListener(OnBuy);
        _onSuccess = OnPurchaseSuccessful;
        _onFailed = OnPurchaseFailed;
        _event?.ListenToEvent(EEventType.OnPurchaseSuccessful, _onSuccess);
        _event?.ListenToEvent(EEventType.OnPurchaseFailed, _onFailed);
    }

    public override void OnShow(Action? onClose, bool showAnimation)
    {
        base.OnShow(onClose, showAnimation);
        _analytic?.CustomEvent(TAP_EVENT);
        _sFXHandler?.PlaySFX(SFXKeys.PopUp);
        // Looked up on each show, so a store price that has arrived since replaces the configured
        // fallback, such as "$ 2.99".
        if (_priceLabel != null) _priceLabel.text = PriceText.Of(Services.Core.PurchaseService.NO_ADS_PRODUCT, _purchaseService, _vendorData);
    }

    private void OnBuy()
    {
        if (_purchaseService == null) return;
        // Set before the call, so that a failure raised while PurchaseNoAds is still running is
        // not ignored by OnPurchaseFailed.
        _purchaseStarted = true;
        _purchaseService.PurchaseNoAds();
        _sFXHandler?.PlaySFX(SFXKeys.Click);
    }

    private void OnPurchaseSuccessful(string productId)
    {
        if (productId != Services.Core.PurchaseService.NO_ADS_PRODUCT) return;
        // Read before it is cleared, because the visibility check below still needs the old value.
        bool startedHere = _purchaseStarted;
        _purchaseStarted = false;
        _sFXHandler?.PlaySFX(SFXKeys.Purchase);
        // A restore delivers no-ads too: the result replaces this screen only when it is the one on show.
        if (!startedHere && !gameObject.activeSelf) return;
        // No callback is passed, since this screen has nothing to grant when the result closes.
        ScreenHandler?.ShowScreen<PurchaseResultScreen>(PurchaseResultScreen.SCREEN_NAME, ECanvasType.ScreenCanvas, EPreviosScreenAct.ForceClose)?.SetData(true, null);
    }

    private void OnPurchaseFailed()
    {
        if (!_purchaseStarted) return;
        _purchaseStarted = false;
        ScreenHandler?.ShowScreen<PurchaseResultScreen>(PurchaseResultScreen.SCREEN_NAME, ECanvasType.ScreenCanvas, EPreviosScreenAct.Queue)?.SetData(false, null);
        _sFXHandler?.PlaySFX(SFXKeys.Failed);
    }

    private void OnCloseButton()
    {
        _sFXHandler?.PlaySFX(SFXKeys.Close);
        _analytic?.CustomEvent(CLOSE_EVENT);
        ScreenHandler?.CloseScreen(SCREEN_NAME, false);
    }

    protected override void OnDestroy()
    {
        // A null _event means nothing was subscribed, so there is nothing to remove.
        if (_event == null) return;
        if (_onSuccess != null) _event.RemoveEventListener(EEventType.OnPurchaseSuccessful, _onSuccess);
        if (_onFailed != null) _event.RemoveEventListener(EEventType.OnPurchaseFailed, _onFailed);
    }
}
