/*
 * Carries purchases between the game and a purchasing service. Initialization registers the
 * products with this object as listener, and the store answers later through OnInitialized, which
 * supplies the controller that buying and price lookups need. TryBuyProduct asks for a purchase,
 * and the store replies through ProcessPurchase or OnPurchaseFailed. Whoever grants the goods must
 * call CompletePurchase, either while ProcessPurchase is still running, which makes it answer
 * Complete, or later, which confirms a purchase kept in _awaitingGrant. The shared state has no
 * locks, so these calls must not overlap on different threads.
 */
using Common.Extensions;
using Engine;
using Kestrix.DependencyInjection.Extensions;
using Kestrix.EventDomain.Abstraction;
using Kestrix.ResourceDomain.Content;
using Kestrix.StorageDomain.Abstraction;
using Kestrix.VendorDomian.Abstraction;
using Kestrix.VendorDomian.Data;
using Managements.Handlers.Analytics;
using Managements.Handlers.Vendor.Desktop;
using Managements.Handlers.Vendor.Store;

namespace Kestrix.Core;

/// <summary>
/// The market handler the game registers: starts the store with the products of "GoogleVendorConfig", buys,
/// restores, and reports every stage to the vendor event handler and both revenue reporters. A completed purchase
/// is announced with <c>OnPurchaseSuccessful</c>; the store is told it is finished only once its goods have been
/// granted and the progress saved (<see cref="CompletePurchase"/>), so a purchase cut short is delivered again.
/// </summary>
public sealed class GoogleHandler : IMarketHandler, IStoreListener
{
    public const string ENVIRONMENT = "production";
    public const string CONFIG_NAME = "GoogleVendorConfig";
    public const string STORE_CONTROLLER_NULL = "StoreController is null";
    public const string PRODUCTS_NULL = "products is null";
    public const string PRODUCT_NULL = "product is null";
    public const string USER_CANCEL = "User Cancel";

    private IStoreController? _controller;
    private IStoreExtensions? _extensions;
    private IVendorEventHandler? _vendorEventHandler;
    /// <summary>
    /// Keyed by ProductId with exact case; empty until Initialization has read the config.
    /// </summary>
    private Dictionary<string, VendorPurchaseItem> _productsTable = new(StringComparer.Ordinal);
    private IRevenueAnalytics? _revenueAnalytics;
    private IEvent? _event;

    private IPurchasingService? _purchasing;
    private IStorageEventHandler? _storageEvent;
    /// <summary>
    /// One entry per unfinished delivery in order of arrival, so a product bought twice can stand
    /// here twice.
    /// </summary>
    private readonly List<StoreProduct> _awaitingGrant = new();
    /// <summary>
    /// Product id of the delivery now running in ProcessPurchase, null outside one; it decides
    /// which way CompletePurchase finishes a purchase.
    /// </summary>
    private string? _processing;
    private bool _completedWhileProcessing;

    public GoogleHandler()
    {
    }

    /// <summary>A handler on another purchasing service (tests give their own).</summary>
    internal GoogleHandler(IPurchasingService purchasing) => _purchasing = purchasing;

    public EVendorType VendorType => EVendorType.Google;
    public string MarketId => "GooglePlay";
    public string MarketPackageName => "com.android.vending";
    public string VendorLink => AppIdentity.WEB_LINK;
    public int UnconsumePurchaseCount => 0;

    /// <summary>True once the store has reported its start.</summary>
    public bool IsInitialized => _controller != null;

    /// <summary>Purchases announced but not finished yet (their goods are being granted).</summary>
    public int AwaitingGrantCount => _awaitingGrant.Count;

    public void Initialization(IServiceProvider serviceProvider)
    {
        _vendorEventHandler = serviceProvider.Require<IVendorEventHandler>(this);
        _revenueAnalytics = serviceProvider.Require<IRevenueAnalytics>(this);
        _event = serviceProvider.Require<IEvent>(this);
        _storageEvent = serviceProvider.Require<IStorageEventHandler>(this);
        try
        {
            var config = ContentLibrary.Current.Load<VendorConfigurationObject>(CONFIG_NAME);
            if (config == null)
            {
                Log.Error(CONFIG_NAME + " not found: the store is not started");
                // Leaves before the store is given its listener, so no callback follows and
                // IsInitialized stays false.
                return;
            }
            _productsTable = new Dictionary<string, VendorPurchaseItem>(config.ItemCounts, StringComparer.Ordinal);
            // A ProductId listed twice keeps the later item; a null product list leaves the table
            // empty.
            foreach (var product in config.Products ?? []) _productsTable[product.ProductId] = product;
            // A service given to the constructor is kept; the desktop store is looked up only when
            // there is none.
            _purchasing ??= DesktopStore.For(EngineContext.Current, serviceProvider.Require<IStorageConfig>(this));
            // Not awaited, so the products below are registered without waiting for it. A task
            // that fails later is out of reach of the catch here, which is why LogServicesStart
            // has its own.
            _ = LogServicesStart(_purchasing.InitializeServicesAsync(ENVIRONMENT));
        }
        catch (Exception e)
        {
            Log.Error("Services initialization error: " + e.Message);
        }
        // Null only when an exception came before a service was chosen; otherwise the store is
        // started even after a logged error.
        if (_purchasing == null) return;
        var definitions = new List<StoreProductDefinition>(_productsTable.Count);
        foreach (var product in _productsTable.Values)
            definitions.Add(new StoreProductDefinition(product.ProductId,
                product.Type == ProductType.Consumable ? StoreProductType.Consumable : StoreProductType.NonConsumable));
        // The result comes through OnInitialized or OnInitializeFailed; DesktopStore gives it on a
        // later Tick, not inside this call.
        _purchasing.Initialize(definitions, this);
    }

    private static async Task LogServicesStart(Task start)
    {
        try
        {
            await start;
            Log.Info("Online services initialized (" + ENVIRONMENT + ")");
        }
        catch (Exception e)
        {
            Log.Error("Services initialization error: " + e.Message);
        }
    }

    // ---- store callbacks

    public void OnInitialized(IStoreController controller, IStoreExtensions extensions)
    {
        Log.Info("Store initialized");
        // Set before the item update, so code reached from it finds IsInitialized true.
        // DesktopStore delivers unfinished purchases right after this method returns.
        _controller = controller;
        _extensions = extensions;
        _vendorEventHandler?.OnPurchaseItemUpdate(Products());
    }

    private IEnumerable<VendorPurchaseItem> Products()
    {
        // Runs only while a receiver walks the sequence, and then reads the live table rather than
        // a snapshot.
        foreach (var product in _productsTable.Values) yield return product;
    }

    public void OnInitializeFailed(StoreInitializationFailure reason) => InitializeFailed(reason.ToString());

    public void OnInitializeFailed(StoreInitializationFailure reason, string message) => InitializeFailed(reason + " " + message);

    private void InitializeFailed(string reason)
    {
        Log.Warning("Store initialization failed: " + reason);
        _vendorEventHandler?.OnStoreInitializeFailed();
    }

    /// <summary>
    /// Announces the purchase, reports it, then answers the store. With "upgrades_noads",
    /// PurchaseService grants and calls CompletePurchase at once; if that happens before the
    /// broadcast returns, the answer is Complete. With "upgrades_starter" the call comes 5 s later,
    /// so the answer is Pending and the product waits in _awaitingGrant.
    /// </summary>
    public StorePurchaseAnswer ProcessPurchase(StorePurchase purchase)
    {
        var product = purchase.PurchasedProduct;
        string id = product.Definition.Id;
        string currency = product.Metadata.IsoCurrencyCode;
        double price = (double)product.Metadata.LocalizedPrice;
        string transactionId = purchase.TransactionId;
        Log.Info(string.Format("START PROSES PURCHASE {0}", id));

        // A listener may cause another delivery before this one ends. Saving the outer pair lets
        // _processing go from A to B and back to A, so B's completion is not taken for A's.
        string? outer = _processing;
        bool outerCompleted = _completedWhileProcessing;
        _processing = id;
        _completedWhileProcessing = false;
        bool completed;
        try
        {
            // Outside the report try blocks: an exception from here restores the state in finally
            // and reaches the store with no answer given, so DesktopStore does not mark the
            // purchase finished.
            _event?.BroadcastEvent(EEventType.OnPurchaseSuccessful, id);
            try
            {
                // Reporting errors are only logged, because a failed report must not stop goods
                // already paid for from being delivered.
                PalvaneEventHandler.PurchaseFolowResultSuccess(id, currency, price, transactionId);
                _revenueAnalytics?.PurchaseFolowResultSuccess(id, currency, price, transactionId);
            }
            catch (Exception e)
            {
                Log.Error("ProcessPurchase report: " + e.Message);
            }
            switch (product.Definition.Type)
            {
                case StoreProductType.Consumable:
                case StoreProductType.NonConsumable:
                    var item = GetProductNameById(id);
                    if (item == null) Log.Info("cat find");
                    // A null item is accepted: VendorEventHandler logs it and returns normally.
                    // The time sent is the moment of delivery, not a time taken from the purchase.
                    _vendorEventHandler?.PurchasedSuccessful(item, currency, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), transactionId);
                    Log.Info(string.Format("ProcessPurchase: PASS. Product: '{0}'", id));
                    break;
                case StoreProductType.Subscription:
                    Log.Info(string.Format("ProcessPurchase: PASS. Product: '{0}'", id));
                    break;
                default:
                    Log.Info(string.Format("ProcessPurchase: FAIL. Unrecognized product: '{0}'", id));
                    break;
            }
            try
            {
                _revenueAnalytics?.PurchaseFinalResultSuccess(id, currency, price, transactionId);
                _revenueAnalytics?.OnPurchaseRevenue(currency, price, id);
                PalvaneEventHandler.PurchaseFinalResultSuccess(id, currency, price, transactionId);
                PalvaneEventHandler.OnPurchaseRevenue(currency, price, id);
            }
            catch (Exception e)
            {
                Log.Error("ProcessPurchase report: " + e.Message);
            }
        }
        finally
        {
            // Read before the next two lines, which put the outer delivery's flag back over this
            // one's.
            completed = _completedWhileProcessing;
            _processing = outer;
            _completedWhileProcessing = outerCompleted;
        }
        if (completed)
        {
            Log.Info("ProcessPurchase: complete " + id);
            return StorePurchaseAnswer.Complete;
        }
        // Finished towards the store once the goods are granted and saved.
        _awaitingGrant.Add(product);
        Log.Info("ProcessPurchase: " + id + " waits for its grant");
        return StorePurchaseAnswer.Pending;
    }

    public void OnPurchaseFailed(StoreProduct? product, StorePurchaseFailure reason) => PurchaseFailed(product, reason, reason.ToString());

    public void OnPurchaseFailed(StoreProduct? product, StorePurchaseFailureDescription description) =>
        PurchaseFailed(product, description.Reason, description.Message, description.ProductId);

    /// <summary>
    /// The product can be null, as when DesktopStore is asked for an id it does not list. The id
    /// then comes from the failure description, or is empty, while currency is "" and price 0.
    /// </summary>
    private void PurchaseFailed(StoreProduct? product, StorePurchaseFailure reason, string reasonText, string? productId = null)
    {
        string id = product?.Definition.Id ?? productId ?? "";
        string currency = product?.Metadata.IsoCurrencyCode ?? "";
        double price = (double)(product?.Metadata.LocalizedPrice ?? 0m);
        string? transactionId = product?.TransactionId;
        try
        {
            PalvaneEventHandler.PurchaseFolowResultFaild(id, currency, price, transactionId, reasonText);
            _revenueAnalytics?.PurchaseFolowResultFaild(id, currency, price, transactionId, reasonText);
        }
        catch (Exception e)
        {
            Log.Error("OnPurchaseFailed report: " + e.Message);
        }
        // Exactly one of the two is called, and in VendorEventHandler each broadcasts
        // OnPurchaseFailed, so listeners hear of a failure once.
        if (reason == StorePurchaseFailure.UserCancelled) _vendorEventHandler?.UserCancelPurchase(USER_CANCEL);
        else _vendorEventHandler?.OnError(0, "Google Purchase Failed Item:" + id + " : " + reasonText);
    }

    // ---- buying

    public void TryBuyProduct(string sku, string payload)
    {
        // Until OnInitialized has run there is no controller; the attempt then ends here with a
        // report and a failure broadcast, without reaching the store.
        string? reason = _controller == null ? STORE_CONTROLLER_NULL : _controller.Products == null ? PRODUCTS_NULL : null;
        if (reason != null)
        {
            ReportStartFailed(sku, reason);
            _vendorEventHandler?.PurchasedFailed(0, "products is null , purchaseId:" + sku);
            return;
        }
        try
        {
            var product = _controller!.Products!.WithId(sku);
            if (product != null && product.AvailableToPurchase)
            {
                PalvaneEventHandler.PurchaseFlowStartSuccess(sku, product.Metadata.IsoCurrencyCode, (double)product.Metadata.LocalizedPrice, product.TransactionId);
                _revenueAnalytics?.PurchaseFlowStartSuccess(sku, product.Metadata.IsoCurrencyCode, (double)product.Metadata.LocalizedPrice, product.TransactionId);
            }
            else
            {
                // Only reports: the failure the game hears of comes from the store's own refusal
                // of the request below.
                ReportStartFailed(sku, PRODUCT_NULL);
                Log.Info("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase");
            }
        }
        catch (Exception e)
        {
            Log.Error("BuyProductID: " + e.Message);
        }
        // Reached for a missing product and after a logged exception too. DesktopStore answers an
        // unknown or unavailable id with ProductUnavailable, which returns through
        // OnPurchaseFailed and frees whoever waits for a result.
        _controller!.InitiatePurchase(sku);
    }

    private void ReportStartFailed(string sku, string reason)
    {
        try
        {
            PalvaneEventHandler.PurchaseFlowStartFailed(sku, reason);
            _revenueAnalytics?.PurchaseFlowStartFaild(sku, reason);
        }
        catch (Exception e)
        {
            Log.Error("Purchase start report: " + e.Message);
        }
    }

    /// <summary>
    /// The goods of <paramref name="productId"/> have been granted: saves the progress at once, then finishes the
    /// oldest purchase of that product still waiting (or, inside its own delivery, lets it be answered complete).
    /// </summary>
    public void CompletePurchase(string productId)
    {
        // Must come before the store is told. If the store forgot the purchase first and the game
        // stopped before saving, the goods would be lost with nothing left to deliver again.
        _storageEvent?.SaveNow();
        if (_processing == productId)
        {
            // The purchase is not in _awaitingGrant yet, so it cannot be confirmed here;
            // ProcessPurchase reads this flag and answers Complete.
            _completedWhileProcessing = true;
            return;
        }
        for (int i = 0; i < _awaitingGrant.Count; i++)
        {
            var product = _awaitingGrant[i];
            if (product.Definition.Id != productId) continue;
            // Removed before confirming, so a repeated call cannot confirm the same entry. With A,
            // B, A waiting, completing A removes the first and leaves B, A; an id with no entry
            // only causes the save.
            _awaitingGrant.RemoveAt(i);
            Log.Info("ProcessPurchase: complete " + productId);
            _controller?.ConfirmPendingPurchase(product);
            return;
        }
    }

    // ---- restoring and the rest

    public void ResolveLastUnconsumePurchase()
    {
        if (_extensions == null)
        {
            Log.Info("No Ad ReStore Faild");
            return;
        }
        // Restored purchases arrive through ProcessPurchase like new ones, and are announced
        // again; this callback only logs how the restore ended.
        _extensions.RestoreTransactions(static (success, error) =>
        {
            if (success) Log.Info("Restore purchases done");
            else Log.Info("No Ad ReStore Faild" + (string.IsNullOrEmpty(error) ? "" : " " + error));
        });
    }

    public void FetchUnconsumePurchases()
    {
    }

    public void OpenPage() => Log.Info("Open " + AppIdentity.MARKET_LINK);

    public void RateUs(Action<bool> rateDone) => Log.Info("Open " + AppIdentity.MARKET_LINK);

    public void RefreshPruchases(string sku)
    {
    }

    public void Dispose()
    {
    }

    /// <summary>
    /// Gives null at every stage before the store is ready and for an unknown id, which
    /// PurchaseService.GetStorePrice turns into an empty price text.
    /// </summary>
    public StoreProduct? GetStoreProduct(string sku)
    {
        if (_controller == null)
        {
            Log.Info("_controller is null");
            return null;
        }
        var products = _controller.Products;
        if (products == null)
        {
            Log.Info("_controller.products is null");
            return null;
        }
        var all = products.All;
        if (all == null)
        {
            Log.Info("_controller.products.all is null");
            return null;
        }
        for (int i = 0; i < all.Count; i++)
            if (all[i].Definition.Id == sku) return all[i];
        return null;
    }

    /// <summary>
    /// Despite the parameter's origin as a pack name, the key is the ProductId; an OffProductId is
    /// not found here.
    /// </summary>
    public VendorPurchaseItem? GetProductByName(string id) => _productsTable.GetValueOrDefault(id);

    public VendorPurchaseItem? GetProductNameById(string productId)
    {
        // Also matches the OffProductId, so a purchase made under the sale id leads back to the
        // same item. The first match in the table wins.
        foreach (var product in _productsTable.Values)
            if (product.ProductId == productId || product.OffProductId == productId) return product;
        return null;
    }

    public void SetProdcutSalesOffState(string itemName, bool offState)
    {
        // An unknown id is ignored without a log. The item object itself changes, so references
        // handed out earlier see the new state.
        if (_productsTable.TryGetValue(itemName, out var product)) product.SetOffState(offState);
    }

    public void SetAllProdcutSalesOffState(bool state)
    {
        foreach (var product in _productsTable.Values) product.SetOffState(state);
    }
}
