/*
 * Receives GoogleHandler's reports on store start and purchases, and passes them to analytics, the
 * event bus or the log. Goods are not granted through here: PurchaseService listens to
 * GoogleHandler's own success broadcast, so PurchasedSuccessful only feeds analytics.
 * OnPurchaseFailed is broadcast without data, so listeners cannot tell a cancel from an error.
 */
using Common.Extensions;
using Engine;
using Kestrix.AnalyticDomain.Abstraction;
using Kestrix.AnalyticDomain.Extension;
using Kestrix.EventDomain.Abstraction;
using Kestrix.VendorDomian.Abstraction;
using Kestrix.VendorDomian.Data;

namespace Managements.Handlers.Vendor;

/// <summary>
/// Turns the market handlers' reports into analytics and event-bus traffic: a success sends "unique_pu" and the
/// purchase report, every failure ends in one <c>OnPurchaseFailed</c> broadcast.
/// </summary>
public sealed class VendorEventHandler : IVendorEventHandler
{
    public const string UNIQUE_PURCHASE_EVENT = "unique_pu";

    private readonly IEvent _event;
    private readonly IAnalytic _analytic;

    public VendorEventHandler(IEvent eventSystem, IAnalytic analytic)
    {
        _event = eventSystem;
        _analytic = analytic;
    }

    public void PurchasedSuccessful(VendorPurchaseItem? purchaseItem, string currencyType, long purchaseTime, string purchaseToken)
    {
        try
        {
            // Sent before the item is checked, so a purchase of an unconfigured product is still
            // counted.
            _analytic.CustomEvent(UNIQUE_PURCHASE_EVENT);
            // The exception is caught just below: it skips the detailed report and logs the token,
            // and the delivery in ProcessPurchase goes on.
            var item = purchaseItem ?? throw new InvalidOperationException("purchased item is not configured (token " + purchaseToken + ")");
            _analytic.PurchaseSuccessResult(item.ProductId, item.Name, currencyType, item.Price, purchaseToken);
        }
        catch (Exception e)
        {
            Log.Error("PurchasedSuccessful : " + e.Message);
        }
    }

    public void PurchasedFailed(int state, string error)
    {
        Log.Info("PurchasedFailed : " + error);
        _event.BroadcastEvent(EEventType.OnPurchaseFailed);
    }

    public void OnError(int state, string error)
    {
        Log.Info("OnError : " + error);
        _event.BroadcastEvent(EEventType.OnPurchaseFailed);
    }

    /// <summary>
    /// No log line here, unlike the other failures, but the same broadcast, so a waiting screen is
    /// released after a cancel too.
    /// </summary>
    public void UserCancelPurchase(string error) => _event.BroadcastEvent(EEventType.OnPurchaseFailed);

    public void ConsumeFailed(string sku, string purchaseToken) => Log.Info("ConsumeFailed : " + purchaseToken);

    public void StoreInitializeFailed() => Log.Info("StoreInitializeFailed ");

    public void OnStoreInitializeFailed() => Log.Info("OnStoreInitializeFailed ");

    public void UpdatePurchaseItems(IEnumerable<VendorPurchaseItem> itemIterator)
    {
    }

    public void OnPurchaseItemUpdate(IEnumerable<VendorPurchaseItem> enumerable)
    {
    }
}
