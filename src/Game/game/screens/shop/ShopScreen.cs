/*
 * Runs the shop window: gem packs bought through the vendor, coin packs paid in gems, rows that
 * open the two timed offers, and a skin tab. Initialization gets the services, registers the
 * per-frame UpdateTask and fills the rows; OnShow refreshes the prices, subscribes to purchase
 * events and returns to the shop tab. OnClose, ForceExit and OnDestroy end the subscription
 * through StopListening. A gem purchase goes from a row to BuyGemPack and comes back through
 * OnPurchaseSuccessful or OnPurchaseFailed, while CoinPurchase completes at once without an event.
 */
using System.Globalization;
using Common.Extensions;
using Engine;
using Gameplay;
using Kestrix.DependencyInjection.Extensions;
using Kestrix.EventDomain.Abstraction;
using Kestrix.TaskDomain.Abstraction;
using Kestrix.UIDomain.Abstraction;
using Kestrix.UIDomain.Core;
using Kestrix.VendorDomian.Abstraction;
using Managements.Handlers.Sound;
using Services.Abstraction;
using Services.Core;
using Collection.Abstraction;
using UI;

namespace UI.ShopScreen;

/// <summary>
/// The shop: gem packs for real money, coin packs for gems and the two timed pack offers. A gem pack bought here
/// closes the shop and opens the success result; its gems are granted when the player closes that result. Only
/// the purchases started here open a failure result from the shop.
/// </summary>
public sealed class ShopScreen : UIScreenItem, UI.IGemShop
{
    public const string SCREEN_NAME = "ShopScreen";
    public const string HourFormat = UI.PriceText.HourFormat;
    public const string DayFormat = UI.PriceText.DayFormat;
    public const string HOURS_SUFFIX = " H";
    public const float TARGET_GEMS_DURATION = 0.3f;

    private IVendorData? _vendorData;
    private IVendor? _vendor;
    private IGameService? _gameService;
    private IEvent? _event;
    private ISFXHandler? _sFXHandler;
    private IUserInterfaceHandler? _userInterfaceHandler;
    public ScrollRect? _shopScroll;
    public Button? _closeButton;
    /// <summary>
    /// Paired by index with _gemShopItem; FillGemRows stops at the shorter array.
    /// </summary>
    public string[] _productIds = [];
    /// <summary>
    /// Paired by index with _coinShopItem; the index a coin row passes to CoinPurchase points in
    /// here.
    /// </summary>
    public CoinShopItemData[] _coinShopItemData = [];
    public ShopItem[] _gemShopItem = [];
    public ShopItem[] _coinShopItem = [];
    public ShopItem? _starterOfferShopItem;
    public ShopItem? _premiumOfferShopItem;
    public Text? _starterPackEndTimeLabel;
    public Text? _premiumPackEndTimeLabel;
    public CollectionScreenTab? _tabs;
    public SkinScreen? _skinRoot;
    public GameObject? _shopRoot;
    public GameObject? _skinNewBadge;
    private ICollectionService? _collectionService;
    private IPurchaseService? _purchaseService;

    private IUpdateTask? _updateTask;
    private Action? _update;
    private Action<string>? _onSuccess;
    private Action? _onFailed;
    /// <summary>
    /// Keeps OnShow from subscribing twice when the shop is shown again without a close, and lets
    /// StopListening run more than once.
    /// </summary>
    private bool _listening;
    private bool _purchaseStarted;
    /// <summary>
    /// One value for each countdown, since the two packs run independently; -1 forces the next
    /// write.
    /// </summary>
    private long _starterShown = -1, _premiumShown = -1;
    private readonly char[] _timerChars = new char[24];
    private Action? _openStarter, _openPremium;

    public override string ScreenName => SCREEN_NAME;

    public override void Initialization()
    {
        base.Initialization();
        var services = ServiceProvider;
        _vendorData = services?.Require<IVendorData>(this);
        _purchaseService = services?.Require<IPurchaseService>(this);
        _vendor = services?.Require<IVendor>(this);
        _gameService = services?.Require<IGameService>(this);
        _event = services?.Require<IEvent>(this);
        _sFXHandler = services?.Require<ISFXHandler>(this);
        _userInterfaceHandler = services?.Require<IUserInterfaceHandler>(this);
        _updateTask = services?.Require<IUpdateTask>(this);
        _collectionService = services?.Require<ICollectionService>(this);
        _tabs?.Initialization(ShowShopTab, ShowSkinTab);
        if (services != null && _skinRoot != null)
        {
            _skinRoot.Initialization(services);
            _skinRoot.SetData();
        }
        _update = UpdateTask;
        // Registered for the life of the object and not only while shown, which is why UpdateTask
        // checks visibility first.
        _updateTask?.RegisterUpdateTask(_update);
        _closeButton?.onClick.AddListener(OnCloseButton);
        _onSuccess = OnPurchaseSuccessful;
        _onFailed = OnPurchaseFailed;
        _openStarter = () => ScreenHandler?.ShowScreen(UI.StarterPackScreen.SCREEN_NAME, ECanvasType.ScreenCanvas, EPreviosScreenAct.None);
        _openPremium = () => ScreenHandler?.ShowScreen(UI.PremiumPackScreen.SCREEN_NAME, ECanvasType.ScreenCanvas, EPreviosScreenAct.None);
        FillGemRows();
        // Filled once, since these prices are gems from the shop data and not store prices.
        // Despite its name, MinutsCount is treated as seconds: 7200 / 3600 gives "2 H".
        for (int k = 0; k < _coinShopItem.Length && k < _coinShopItemData.Length; k++)
        {
            // A copy for the lambda: all iterations share k, so without it each click would pass
            // the loop's final value.
            int row = k;
            var data = _coinShopItemData[k];
            _coinShopItem[k].SetData(data.GemCount.ToString(CultureInfo.InvariantCulture),
                (data.MinutsCount / 3600).ToString(CultureInfo.InvariantCulture) + HOURS_SUFFIX, () => CoinPurchase(row));
        }
    }

    /// <summary>Gem rows: the price text and gem count of each product; a click buys it.</summary>
    private void FillGemRows()
    {
        for (int k = 0; k < _gemShopItem.Length && k < _productIds.Length; k++)
        {
            string productId = _productIds[k];
            string price = UI.PriceText.Of(productId, _purchaseService, _vendorData, out var items);
            string count = items is { Length: > 0 } ? items[0].Quantity.ToString(CultureInfo.InvariantCulture) : "";
            // SetData replaces the row's click action, so filling the rows again on each show does
            // not make one click buy twice.
            _gemShopItem[k].SetData(price, count, () => BuyGemPack(productId));
        }
    }

    private void BuyGemPack(string productId)
    {
        if (_vendor == null) return;
        // Set before the call so that a failure raised during PurchaseProduct still counts as
        // started here.
        _purchaseStarted = true;
        _vendor.PurchaseProduct(productId, false);
    }

    public override void OnShow(Action? onClose, bool showAnimation)
    {
        base.OnShow(onClose, showAnimation);
        // The store may have started since the rows were filled: its prices replace the configured ones.
        FillGemRows();
        // A click on these rows opens the offer's own screen instead of buying. The actions are
        // created in Initialization, which must have run before OnShow.
        _starterOfferShopItem?.SetData(UI.PriceText.Of(PurchaseService.STARTER_PACK_PRODUCT, _purchaseService, _vendorData), "", _openStarter!);
        _premiumOfferShopItem?.SetData(UI.PriceText.Of(PurchaseService.PREMIUM_PACK_PRODUCT, _purchaseService, _vendorData), "", _openPremium!);
        // 1 is the top of the list and 0 the bottom, where TargetGems scrolls.
        if (_shopScroll != null) _shopScroll.verticalNormalizedPosition = 1f;
        _sFXHandler?.PlaySFX(SFXKeys.PopUp);
        if (!_listening && _event != null)
        {
            _listening = true;
            _event.ListenToEvent(EEventType.OnPurchaseSuccessful, _onSuccess!);
            _event.ListenToEvent(EEventType.OnPurchaseFailed, _onFailed!);
        }
        OnShopTapClicked();
        // Reset so that the UpdateTask call below can write both countdowns now, even if the
        // second has not changed.
        _starterShown = _premiumShown = -1;
        UpdateTask();
    }

    public override void OnClose(float delay)
    {
        base.OnClose(delay);
        StopListening();
        _purchaseStarted = false;
    }

    public override void ForceExit()
    {
        base.ForceExit();
        StopListening();
    }

    private void StopListening()
    {
        if (!_listening || _event == null) return;
        _listening = false;
        _event.RemoveEventListener(EEventType.OnPurchaseSuccessful, _onSuccess!);
        _event.RemoveEventListener(EEventType.OnPurchaseFailed, _onFailed!);
    }

    /// <summary>Shows the shop tab: the shop's rows, not the skins.</summary>
    public void ShowShopTab()
    {
        _shopRoot?.SetActive(true);
        _skinRoot?.Activate(false);
        UpdateSkinBadge();
    }

    /// <summary>Shows the skin tab.</summary>
    public void ShowSkinTab()
    {
        UpdateSkinBadge();
        _shopRoot?.SetActive(false);
        _skinRoot?.Activate(true);
        _skinRoot?.OnShow();
    }

    /// <summary>Selects the shop tab again.</summary>
    public void OnShopTapClicked()
    {
        // The tab control was given ShowShopTab and ShowSkinTab in Initialization; without one,
        // the tab is switched directly.
        if (_tabs != null) _tabs.OnSetsButtonClicked();
        else ShowShopTab();
    }

    /// <summary>
    /// Hidden when there are no new items or no collection service.
    /// </summary>
    private void UpdateSkinBadge() => _skinNewBadge?.SetActive(_collectionService != null && _collectionService.CollectionButtonNewBadgeCount() > 0);

    /// <summary>Scrolls the shop to the gem packs at the bottom.</summary>
    public void TargetGems() => _shopScroll?.DOVerticalNormalizedPos(0f, TARGET_GEMS_DURATION);

    /// <summary>Brings the gem packs into view (a screen that found the player short of gems opened the shop).</summary>
    public void ShowGemPacks()
    {
        // The shop tab comes first, because the scroll list sits under _shopRoot, which is
        // inactive while the skins show.
        OnShopTapClicked();
        TargetGems();
    }

    /// <summary>Per-frame: the offer rows while their packs run, with their countdowns.</summary>
    public void UpdateTask()
    {
        if (!gameObject.activeInHierarchy || _gameService == null) return;
        // A row shows only between its pack's start and end, and only a running pack gets its
        // countdown written.
        bool premium = _gameService.IsPremiumPackStarted && !_gameService.IsPremiumPackEnd;
        bool starter = _gameService.IsStarterPackStarted && !_gameService.IsStarterPackEnd;
        SetVisible(_premiumOfferShopItem, premium);
        SetVisible(_starterOfferShopItem, starter);
        if (starter) UI.PriceText.WriteCountdown(_starterPackEndTimeLabel, _gameService.GetStarterPackRemainTime(), HourFormat, _timerChars, ref _starterShown);
        // This format leaves out seconds: 47 h 59 min 30 s left reads "01:23:59".
        if (premium) UI.PriceText.WriteCountdown(_premiumPackEndTimeLabel, _gameService.GetPremiumPackRemainTime(), DayFormat, _timerChars, ref _premiumShown);
    }

    private static void SetVisible(ShopItem? row, bool visible)
    {
        // Runs each frame, so SetActive is called only when the state changes.
        if (row != null && row.gameObject.activeSelf != visible) row.gameObject.SetActive(visible);
    }

    /// <summary>Coin pack of row <paramref name="k"/>: gems for the base coin reward times its factor; nothing without the gems.</summary>
    public void CoinPurchase(int k)
    {
        if (_gameService == null || k < 0 || k >= _coinShopItemData.Length) return;
        var data = _coinShopItemData[k];
        // Checked before any change, so a player short of gems loses nothing and the shop stays
        // open.
        if (!_gameService.HaveGem(data.GemCount)) return;
        _sFXHandler?.PlaySFX(SFXKeys.CoinShopPurchase);
        _gameService.RemoveGem(data.GemCount);
        // MinutsCount, in seconds, multiplies the base reward: a reward of 5 and a count of 7200
        // give 36000 coins.
        var coins = _gameService.GetBaseCoinReward() * (double)data.MinutsCount;
        _gameService.AddToCoin(coins);
        _userInterfaceHandler?.ShowRewardEffect(ERewardType.Coin, coins.ToString());
        ScreenHandler?.CloseScreen(SCREEN_NAME, false);
    }

    private void OnPurchaseSuccessful(string productId)
    {
        // These three are handled by their own screens; any other product id is taken as a gem
        // pack.
        if (productId is PurchaseService.NO_ADS_PRODUCT or PurchaseService.PREMIUM_PACK_PRODUCT or PurchaseService.STARTER_PACK_PRODUCT) return;
        _purchaseStarted = false;
        ScreenHandler?.CloseScreen(SCREEN_NAME, false);
        var result = ScreenHandler?.ShowScreen<UI.PurchaseResultScreen>(UI.PurchaseResultScreen.SCREEN_NAME, ECanvasType.ScreenCanvas, EPreviosScreenAct.None);
        // Grant normally runs when the result closes, after the shop has closed, so it holds the
        // services itself and does not read the shop's fields.
        var purchaseService = _purchaseService;
        var sfx = _sFXHandler;
        void Grant()
        {
            sfx?.PlaySFX(SFXKeys.CoinShopPurchase);
            purchaseService?.GrantGemPack(productId);
        }
        // Without a result screen no close would ever trigger the grant, so the gems are given at
        // once.
        if (result != null) result.SetData(true, Grant);
        else Grant();
    }

    private void OnPurchaseFailed()
    {
        if (!_purchaseStarted) return;
        _purchaseStarted = false;
        ScreenHandler?.CloseScreen(SCREEN_NAME, false);
        ScreenHandler?.ShowScreen<UI.PurchaseResultScreen>(UI.PurchaseResultScreen.SCREEN_NAME, ECanvasType.ScreenCanvas, EPreviosScreenAct.None)?.SetData(false, null);
    }

    private void OnCloseButton()
    {
        _sFXHandler?.PlaySFX(SFXKeys.Close);
        ScreenHandler?.CloseScreen(SCREEN_NAME, false);
    }

    protected override void OnDestroy()
    {
        // Otherwise the update task would go on calling this destroyed screen.
        if (_update != null) _updateTask?.UnRegisterUpdateTask(_update);
        StopListening();
    }
}
