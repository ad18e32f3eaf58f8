/*
 * Gives the game one entry to the store and passes each request to the market handler. INIT must
 * run before purchases, since GoogleHandler's product table is empty until then. The handler may
 * be null; calls then do nothing or return null, zero or None. Purchase results do not come back
 * through these methods but as events.
 */
using Engine;
using Kestrix.VendorDomian.Abstraction;
using Kestrix.VendorDomian.Data;
using Managements.Handlers.Vendor.Store;

namespace Kestrix.Core;

/// <summary>
/// The store service the game talks to (as <see cref="IVendor"/> and <see cref="IVendorData"/>): forwards to the one
/// market handler chosen when services were registered.
/// </summary>
public sealed class VendorSystem : IVendor, IVendorData
{
    private readonly IMarketHandler? _marketHandler;
    private readonly IVendorEventHandler? _vendorEventHandler;
    private readonly IServiceProvider _serviceProvider;
    private string selectedId = "";

    public VendorSystem(IServiceProvider serviceProvider, IMarketHandler? marketHandler, IVendorEventHandler? vendorEventHandler)
    {
        _serviceProvider = serviceProvider;
        _marketHandler = marketHandler;
        _vendorEventHandler = vendorEventHandler;
    }

    /// <summary>The last pack name asked for.</summary>
    public string SelectedId => selectedId;

    public void INIT() => _marketHandler?.Initialization(_serviceProvider);

    public void PurchaseProduct(string packName, bool hasOff)
    {
        selectedId = packName;
        var product = _marketHandler?.GetProductByName(packName);
        if (product == null)
        {
            Log.Warning("PurchaseProduct: no product " + packName);
            return;
        }
        // The sale id needs both the caller's wish and the item's own state: hasOff true with
        // HasOff false still buys the ProductId.
        string sku = hasOff && product.HasOff ? product.OffProductId : product.ProductId;
        // A product was found, so the handler cannot be null here. The payload is a new identifier
        // for each attempt.
        _marketHandler!.TryBuyProduct(sku, Guid.NewGuid().ToString());
    }

    public void OpenVendorLocation() => _marketHandler?.OpenPage();

    public void OpenRate(Action<bool> onDone) => _marketHandler?.RateUs(onDone);

    public void CheckUnconsumePurchase()
    {
        // Without a network the check is dropped silently and not retried here.
        if (Application.internetReachability == NetworkReachability.NotReachable) return;
        _marketHandler?.FetchUnconsumePurchases();
    }

    public StoreProduct? GetProductData(string sku) => _marketHandler?.GetStoreProduct(sku);

    public void ResolveLastUnconsumePurchase()
    {
        if (Application.internetReachability == NetworkReachability.NotReachable || _marketHandler == null) return;
        _marketHandler.ResolveLastUnconsumePurchase();
    }

    public void CompletePurchase(string productId) => _marketHandler?.CompletePurchase(productId);

    public string? MarketId => _marketHandler?.MarketId;

    public EVendorType VendorId => _marketHandler?.VendorType ?? EVendorType.None;

    public int UnconsumePurchaseCount => _marketHandler?.UnconsumePurchaseCount ?? 0;

    public (float price, VendorCurrencyItem[]? items) GetProducePriceAndData(string key)
    {
        var product = _marketHandler?.GetProductByName(key);
        // An unknown key gives price 0 and null items, so callers must test the items before using
        // them.
        return product == null ? (0f, null) : (product.Price, product.CurrenciesData);
    }

    /// <summary>
    /// Looks up by either id, so PurchaseService finds a gem pack's contents even when it was
    /// bought under its sale id.
    /// </summary>
    public VendorCurrencyItem[]? GetCurrencyByPurchaseId(string purchaseId) => _marketHandler?.GetProductNameById(purchaseId)?.CurrenciesData;

    public void EnableProductOffState(string itemName) => _marketHandler?.SetProdcutSalesOffState(itemName, true);

    public void DisableAllProductOffState() => _marketHandler?.SetAllProdcutSalesOffState(false);
}
