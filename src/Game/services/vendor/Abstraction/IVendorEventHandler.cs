/*
 * Declares one-way callbacks: each returns void, so the reporting side gets no answer back through
 * them.
 */
using Kestrix.VendorDomian.Data;

namespace Kestrix.VendorDomian.Abstraction;

/// <summary>Turns the market handlers' reports into analytics and event-bus broadcasts.</summary>
public interface IVendorEventHandler
{
    void PurchasedFailed(int state, string error);
    /// <summary>
    /// The item may be null; an implementation must then work from the currency, time and token
    /// alone.
    /// </summary>
    void PurchasedSuccessful(VendorPurchaseItem? purchaseItem, string currencyType, long purchaseTime, string purchaseToken);
    void StoreInitializeFailed();
    void UserCancelPurchase(string error);
    void OnError(int state, string error);
    void ConsumeFailed(string sku, string purchaseToken);
    /// <summary>
    /// An IEnumerable can be lazy, so copy it before keeping it.
    /// </summary>
    void UpdatePurchaseItems(IEnumerable<VendorPurchaseItem> itemIterator);
    void OnPurchaseItemUpdate(IEnumerable<VendorPurchaseItem> enumerable);
    void OnStoreInitializeFailed();
}
