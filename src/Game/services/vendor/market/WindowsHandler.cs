/*
 * Stands in for a real market: a purchase is reported successful as soon as it is requested, with
 * a made-up transaction number. Initialization must run first, because it resolves the event
 * handler and payment server and fills the product table that later calls read. Purchases left
 * over on the server take a separate path: FetchUnconsumePurchases loads them into a stack, and
 * each ResolveLastUnconsumePurchase takes one off, consumes it on the server and reports the
 * outcome. The public methods start these tasks without waiting, so results arrive through the
 * event handler.
 */
using Engine;
using Kestrix.DependencyInjection.Extensions;
using Kestrix.ResourceDomain.Content;
using Kestrix.VendorDomian.Abstraction;
using Kestrix.VendorDomian.Data;
using Managements.Handlers.Vendor.Store;

namespace Kestrix.VendorDomian.Core;

/// <summary>
/// A development market handler that reports every purchase paid at once, without any server call; unconsumed
/// purchases are still fetched from and consumed on the payment server. Results go to the vendor event handler only.
/// </summary>
public sealed class WindowsHandler : IMarketHandler
{
    public const string CURRENCY = ZarinpalAndroidHandler.CURRENCY;

    private IVendorEventHandler? _vendroEvent;
    private IPaymentServer? _paymentServer;
    /// <summary>
    /// Stays null until a configuration has been loaded; the count is then 0 and a fetch does
    /// nothing.
    /// </summary>
    private UnconsumedPurchases? _unconsumePurchases;
    private readonly PaymentProducts _productsTable = new();
    private readonly Random _random = new();

    public EVendorType VendorType => EVendorType.Windows;
    public string MarketId => "Windows";
    public string MarketPackageName => "";
    public string VendorLink => "";
    public int UnconsumePurchaseCount => _unconsumePurchases?.Count ?? 0;

    public void Initialization(IServiceProvider serviceProvider)
    {
        _vendroEvent = serviceProvider.Require<IVendorEventHandler>(this);
        _paymentServer = serviceProvider.Require<IPaymentServer>(this);
        var config = ContentLibrary.Current.Load<VendorConfigurationObject>(ZarinpalAndroidHandler.CONFIG_NAME);
        if (config == null)
        {
            // Returning here leaves the product table empty and the unconsumed stack null, which
            // the methods below check for.
            Log.Error(ZarinpalAndroidHandler.CONFIG_NAME + " not found: no products");
            return;
        }
        _unconsumePurchases = new UnconsumedPurchases();
        _productsTable.Fill(config);
    }

    /// <summary>
    /// The upper bound of Next is exclusive, so the number runs from 1000000 to 8999999 and has
    /// seven digits. The payload is not used.
    /// </summary>
    public void TryBuyProduct(string sku, string payload) =>
        _vendroEvent?.PurchasedSuccessful(_productsTable.ById(sku), CURRENCY, DateTime.UtcNow.ToBinary(),
            _random.Next(1_000_000, 9_000_000).ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void FetchUnconsumePurchases() => _ = FetchUnconsumed();

    internal async Task FetchUnconsumed()
    {
        if (_unconsumePurchases == null) return;
        // Fetch gives 0 when purchases are still waiting, another fetch is running or the call
        // failed, so listeners are told to update only when new purchases came in.
        if (await _unconsumePurchases.Fetch(_paymentServer, Kestrix.Core.AppIdentity.APPLICATION_ID) > 0)
            _vendroEvent?.UpdatePurchaseItems(_productsTable.All());
    }

    public void ResolveLastUnconsumePurchase() => _ = ResolveLast();

    internal async Task ResolveLast()
    {
        // This check comes before the pop, so being offline leaves the purchase on the stack for a
        // later try.
        if (Application.internetReachability == NetworkReachability.NotReachable) return;
        if (_unconsumePurchases == null || !_unconsumePurchases.TryPop(out var purchase))
        {
            // With nothing to resolve, the event handler still gets an answer: a failure with
            // empty texts.
            _vendroEvent?.ConsumeFailed("", "");
            return;
        }
        // The purchase has already left the stack and is not pushed back on failure. Once the
        // stack is empty a new fetch may run, and it brings the purchase back if the server still
        // lists it.
        if (await UnconsumedPurchases.Consume(_paymentServer, Kestrix.Core.AppIdentity.APPLICATION_ID, purchase.purchaseToken))
            _vendroEvent?.PurchasedSuccessful(_productsTable.ById(purchase.itemId), CURRENCY, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), purchase.purchaseToken);
        else
            _vendroEvent?.ConsumeFailed(purchase.itemId, purchase.purchaseToken);
    }

    public void OpenPage()
    {
    }

    public void RateUs(Action<bool> rateDone)
    {
    }

    public void RefreshPruchases(string sku)
    {
    }

    public void Dispose()
    {
    }

    public void SetProductId(string name, string newId)
    {
    }

    public StoreProduct? GetStoreProduct(string sku) => null;

    public VendorPurchaseItem? GetProductByName(string id) => _productsTable.ByName(id);

    public VendorPurchaseItem? GetProductNameById(string productId) => _productsTable.ById(productId);

    public void SetProdcutSalesOffState(string itemName, bool offState) => _productsTable.SetOff(itemName, offState);

    public void SetAllProdcutSalesOffState(bool state) => _productsTable.SetAllOff(state);

    /// <summary>Purchases are reported paid at once: nothing is left to finish.</summary>
    public void CompletePurchase(string productId)
    {
    }
}
