using Common.Extensions;
using Engine;
using Gameplay;
using Kestrix.DependencyInjection.Extensions;
using Kestrix.EventDomain.Abstraction;
using Kestrix.TaskDomain.Abstraction;
using Kestrix.UIDomain.Abstraction;
using Kestrix.VendorDomian.Abstraction;
using Services.Abstraction;
using Collection.Abstraction;
using Collection.Data;

namespace Services.Core;

/// <summary>
/// Starts the three upgrade purchases and grants the goods of every purchase the store announces: no ads, the
/// starter pack (a level's XP now, 500 gems 5 s later), the premium pack (2500 gems, no forced ads), and gem
/// packs that no shop is waiting for. Each purchase is finished with the store once its goods are granted.
/// </summary>
public sealed class PurchaseService : IPurchaseService
{
    public const string NO_ADS_PRODUCT = "upgrades_noads";
    public const string STARTER_PACK_PRODUCT = "upgrades_starter";
    public const string PREMIUM_PACK_PRODUCT = "upgrades_premium";
    public const int STARTER_PACK_GEMS = 500;
    public const float STARTER_PACK_GEM_DELAY = 5f;
    public const int PREMIUM_PACK_GEMS = 2500;
    /// <summary>The skins that come with the packs (a car skin and a city skin of these names).</summary>
    public const string STARTER_PACK_SKIN = "StarterPack", PREMIUM_PACK_SKIN = "PremiumPack";
    /// <summary>The screen that holds a gem pack's gems until its result screen closes.</summary>
    public const string SHOP_SCREEN = "ShopScreen";

    private readonly IVendor _vendor;
    private readonly IEvent _event;
    private readonly IGameService _gameService;
    private readonly IUserInterfaceHandler? _interfaceHandler;
    private readonly ITaskRunner _taskRunner;
    private readonly ICollectionService? _collectionService;
    private IVendorData? _vendorData;
    private IScreen? _screen;

    public PurchaseService(IVendor vendor, IEvent eventSystem, IGameService gameService, IUserInterfaceHandler? interfaceHandler,
        ITaskRunner taskRunner, ICollectionService? collectionService)
    {
        _collectionService = collectionService;
        _vendor = vendor;
        _event = eventSystem;
        _gameService = gameService;
        _interfaceHandler = interfaceHandler;
        _taskRunner = taskRunner;
        _vendorData = vendor as IVendorData;
        _event.ListenToEvent<string>(EEventType.OnPurchaseSuccessful, OnPurchaseSuccessful);
        _event.ListenToEvent(EEventType.OnPurchaseFailed, OnPurchaseFailed);
        _event.ListenToInitializeEvent(Initialization);
    }

    private void Initialization(IServiceProvider serviceProvider)
    {
        _vendorData = serviceProvider.Require<IVendorData>(this) ?? _vendorData;
        _screen = serviceProvider.Require<IScreen>(this);
    }

    public string GetStorePrice(string productId) => _vendor.GetProductData(productId)?.Metadata.LocalizedPriceString ?? "";

    public void PurchaseNoAds()
    {
        Log.Info("PurchaseNoAds");
        _vendor.PurchaseProduct(NO_ADS_PRODUCT, false);
    }

    public void PurchaseStarterPack()
    {
        Log.Info("PurchaseSTARTER_PACK");
        _vendor.PurchaseProduct(STARTER_PACK_PRODUCT, false);
    }

    public void PurchasePremiumPack()
    {
        Log.Info("PurchasePremiumPack");
        _vendor.PurchaseProduct(PREMIUM_PACK_PRODUCT, false);
    }

    private void OnPurchaseSuccessful(string itemId)
    {
        if (itemId == NO_ADS_PRODUCT)
        {
            _gameService.SetNoAds();
            _vendor.CompletePurchase(itemId);
        }
        if (itemId == STARTER_PACK_PRODUCT)
        {
            _collectionService?.GrantSkin(ESkinType.Car, STARTER_PACK_SKIN);
            _gameService.IsStarterPackEnd = true;
            int xp = (int)_gameService.CurrentMaxXp;
            _gameService.AddXp(xp);
            _interfaceHandler?.ShowRewardEffect(ERewardType.XP, xp.ToString());
            _taskRunner.StartDelayTask(STARTER_PACK_GEM_DELAY, () =>
            {
                _gameService.AddGem(STARTER_PACK_GEMS);
                _interfaceHandler?.ShowRewardEffect(ERewardType.Gem, STARTER_PACK_GEMS.ToString());
                _vendor.CompletePurchase(STARTER_PACK_PRODUCT);
            });
        }
        if (itemId == PREMIUM_PACK_PRODUCT)
        {
            _gameService.AddGem(PREMIUM_PACK_GEMS);
            _interfaceHandler?.ShowRewardEffect(ERewardType.Gem, PREMIUM_PACK_GEMS.ToString());
            _gameService.NoForceAdd = true;
            _collectionService?.GrantSkin(ESkinType.City, PREMIUM_PACK_SKIN);
            _gameService.IsPremiumPackEnd = true;
            _vendor.CompletePurchase(itemId);
        }
        if (itemId is NO_ADS_PRODUCT or STARTER_PACK_PRODUCT or PREMIUM_PACK_PRODUCT) return;
        // A gem pack: the shop that sold it grants it when its result screen closes; with no shop waiting (a
        // purchase left unfinished by an earlier run) it is granted now.
        if (_screen?.IsScreenInList(SHOP_SCREEN) == true) return;
        if (_vendorData?.GetCurrencyByPurchaseId(itemId) is { Length: > 0 }) GrantGemPack(itemId);
    }

    public void GrantGemPack(string productId)
    {
        var items = _vendorData?.GetCurrencyByPurchaseId(productId);
        if (items is { Length: > 0 })
        {
            int gems = items[0].Quantity;
            _gameService.AddGem(gems);
            _interfaceHandler?.ShowRewardEffect(ERewardType.Gem, gems.ToString());
        }
        else
        {
            Log.Warning("GrantGemPack: " + productId + " gives nothing");
        }
        _vendor.CompletePurchase(productId);
    }

    private void OnPurchaseFailed() => Log.Info("OnPurchaseFailed");
}
