/*
 * Sells products through a payment plug-in and confirms each payment with the payment server.
 * Initialization comes first: it resolves the services, fills the product table and starts the
 * plug-in. A purchase then runs from TryBuyProduct through an authorization request to the
 * plug-in, which later calls OnPurchaseSucceed or one of the cancel and failure callbacks. A
 * success is consumed on the server before the event handler hears of it. Payments that were never
 * consumed take the fetch and resolve path, which ends in the same two reports.
 */
using System.Text.Json;
using Engine;
using Kestrix.Core;
using Kestrix.DependencyInjection.Extensions;
using Kestrix.ResourceDomain.Content;
using Kestrix.VendorDomian.Abstraction;
using Kestrix.VendorDomian.Data;
using Managements.Handlers.Vendor.Store;

namespace Kestrix.VendorDomian.Core;

/// <summary>
/// A market handler that pays through the payment plug-in and consumes each payment on the payment server
/// before reporting it. Results go to the vendor event handler only; it never announces <c>OnPurchaseSuccessful</c>.
/// The plug-in calls back by this object's name with one text per callback.
/// </summary>
public sealed class ZarinpalAndroidHandler : Behaviour, IMarketHandler
{
    public const string CONFIG_NAME = "ZarinpalVendorConfig";
    public const string CURRENCY = "IRR";
    public const string PriceUnit = "T";
    public const string SCHEME = "clc";
    public const string HOST = "paymentresult";

    /// <summary>
    /// Null until Initialization finds a configuration and a plug-in; BuyProduct checks it before
    /// use.
    /// </summary>
    private IPaymentPlugin? _zarinpalActivity;
    private IVendorEventHandler? _billingService;
    private IPaymentServer? _paymentServer;
    private readonly PaymentProducts _productsTable = new();
    private UnconsumedPurchases? _unconsumePurchases;

    public EVendorType VendorType => EVendorType.Google;
    public string MarketId => "ZarinpalAndroid";
    public string MarketPackageName => "com.android.vending";
    public string VendorLink => AppIdentity.WEB_LINK;
    public bool IsInitialized => true;
    public int UnconsumePurchaseCount => _unconsumePurchases?.Count ?? 0;

    public void Initialization(IServiceProvider serviceProvider)
    {
        _billingService = serviceProvider.Require<IVendorEventHandler>(this);
        _paymentServer = serviceProvider.Require<IPaymentServer>(this);
        var config = ContentLibrary.Current.Load<VendorConfigurationObject>(CONFIG_NAME);
        if (config == null)
        {
            // Without products the plug-in is not even looked up, so a later purchase attempt ends
            // in the catch of BuyProduct.
            Log.Error(CONFIG_NAME + " not found: the payment plug-in is not started");
            return;
        }
        _productsTable.Fill(config);
        // Set up before the plug-in is looked up, so that leftover purchases can still be fetched
        // and resolved when there is no plug-in.
        _unconsumePurchases = new UnconsumedPurchases();
        _zarinpalActivity = serviceProvider.Require<IPaymentPlugin>(this);
        if (_zarinpalActivity == null)
        {
            Log.Error("No payment plug-in: purchases cannot start");
            return;
        }
        // The plug-in needs the pay address before any purchase; without a payment server it gets
        // an empty text.
        _zarinpalActivity.Initialize(_paymentServer?.RequestPayUrl ?? "", AppIdentity.APPLICATION_ID, SCHEME, HOST);
    }

    /// <summary>
    /// The task is discarded, so BuyProduct has to catch its own exceptions. The payload is not
    /// used.
    /// </summary>
    public void TryBuyProduct(string sku, string payload) => _ = BuyProduct(sku);

    private async Task BuyProduct(string sku)
    {
        try
        {
            // Thrown inside the try so that a handler that was not started ends in the same log
            // entry as a failed server call.
            if (_paymentServer == null || _zarinpalActivity == null) throw new InvalidOperationException("the payment plug-in is not started");
            // A new authorization is requested for each purchase and goes straight to the plug-in;
            // if the request fails, StartPurchase is not reached.
            string authorization = await _paymentServer.GetAuthorizationAsync();
            _zarinpalActivity.StartPurchase(sku, authorization);
        }
        catch (Exception e)
        {
            Log.Error("Purchase of " + sku + " could not start: " + e.Message);
        }
    }

    // ---- plug-in callbacks

    public void OnStoreInitialized(string data) => Log.Info("store initialize by uri: " + data);

    public void PassData(string data) => Log.Info(data);

    /// <summary>
    /// The plug-in's callback returns at once, while the consumption on the server goes on in the
    /// discarded task.
    /// </summary>
    public void OnPurchaseSucceed(string data) => _ = PurchaseSucceed(data);

    /// <summary>The plug-in's success report: consumed on the server, then reported (the task of <see cref="OnPurchaseSucceed"/>).</summary>
    internal async Task PurchaseSucceed(string data)
    {
        ZarinSuccessPurchase? purchase;
        try
        {
            // The serializer skips public fields by default; IncludeFields makes it fill them as
            // well as properties.
            purchase = JsonSerializer.Deserialize<ZarinSuccessPurchase>(data, new JsonSerializerOptions { IncludeFields = true });
        }
        catch (JsonException e)
        {
            Log.Error("Purchase report cannot be read: " + e.Message);
            return;
        }
        // The JSON text "null" parses without an exception but gives no object, so there is no
        // purchase to report.
        if (purchase == null) return;
        // Consume is true only for status 200. A time-out, for example, comes back as 408 and
        // leads to ConsumeFailed, which carries the sku and the authority so that the payment can
        // be identified.
        if (await UnconsumedPurchases.Consume(_paymentServer, AppIdentity.APPLICATION_ID, purchase.authority))
            _billingService?.PurchasedSuccessful(_productsTable.ById(purchase.sku), CURRENCY, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), purchase.authority);
        else
            _billingService?.ConsumeFailed(purchase.sku, purchase.authority);
    }

    public void OnPurchaseCancel(string sku) => _billingService?.UserCancelPurchase("Zarrinpal purhcase cancel sku : " + sku);

    public void OnStartPurchaseCancel(string sku) => _billingService?.UserCancelPurchase("Zarrinpal Start purhcase cancle Sku: " + sku);

    /// <summary>
    /// Reaches OnError with code 0 and a prefix, whereas PaymentRequestError passes code 20 and the
    /// bare message.
    /// </summary>
    public void OnPurchaseFailed(string message) => _billingService?.OnError(0, "Purchase failed : " + message);

    public void PaymentRequestError(string errorMessage) => _billingService?.OnError(20, errorMessage);

    // ---- unconsumed purchases

    public void FetchUnconsumePurchases() => _ = FetchUnconsumed();

    internal async Task FetchUnconsumed()
    {
        // The number of purchases fetched is dropped and no event is raised, unlike in
        // WindowsHandler; callers can read UnconsumePurchaseCount afterwards.
        if (_unconsumePurchases != null) await _unconsumePurchases.Fetch(_paymentServer, AppIdentity.APPLICATION_ID);
    }

    public void ResolveLastUnconsumePurchase() => _ = ResolveLast();

    internal async Task ResolveLast()
    {
        // Checked before the pop, so that a purchase is not taken off the stack while there is no
        // network to consume it over.
        if (Application.internetReachability == NetworkReachability.NotReachable || _unconsumePurchases == null) return;
        // An empty stack ends the call silently, where WindowsHandler reports a failure with empty
        // texts. If the server listed A, B and C, the first call resolves C and the next one B.
        if (!_unconsumePurchases.TryPop(out var purchase)) return;
        // The purchase token takes the place that the authority has in PurchaseSucceed. A failed
        // purchase is not pushed back; it can return with a fetch made once the stack is empty.
        if (await UnconsumedPurchases.Consume(_paymentServer, AppIdentity.APPLICATION_ID, purchase.purchaseToken))
            _billingService?.PurchasedSuccessful(_productsTable.ById(purchase.itemId), CURRENCY, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), purchase.purchaseToken);
        else
            _billingService?.ConsumeFailed(purchase.itemId, purchase.purchaseToken);
    }

    // ---- the rest

    public void OpenPage() => Log.Info("Open " + AppIdentity.MARKET_LINK);

    public void RateUs(Action<bool> rateDone) => Log.Info("Open " + AppIdentity.MARKET_LINK);

    /// <summary>
    /// This handler has no store product data to offer, so callers must expect null for any sku.
    /// </summary>
    public StoreProduct? GetStoreProduct(string sku) => null;

    public void RefreshPruchases(string sku) => Log.Info("RefreshPruchases");

    public void Dispose() => Log.Info("Dispose");

    public VendorPurchaseItem? GetProductByName(string id) => _productsTable.ByName(id);

    /// <summary>
    /// Matches the discounted id as well as the regular one, and gives null for an unknown id.
    /// </summary>
    public VendorPurchaseItem? GetProductNameById(string productId) => _productsTable.ById(productId);

    public void SetProdcutSalesOffState(string itemName, bool offState) => _productsTable.SetOff(itemName, offState);

    public void SetAllProdcutSalesOffState(bool state) => _productsTable.SetAllOff(state);

    /// <summary>Payments are consumed on the server before they are reported: nothing is left to finish.</summary>
    public void CompletePurchase(string productId)
    {
    }
}
