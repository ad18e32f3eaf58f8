namespace Kestrix.VendorDomian.Abstraction;

/// <summary>The store as the game sees it: starting it, buying a pack, the market's page and rating, and restoring.</summary>
public interface IVendor
{
    /// <summary>Starts the market handler; called once by the set-up after the container is built.</summary>
    void INIT();

    /// <summary>Buys the product named <paramref name="packName"/> (its discounted id when <paramref name="hasOff"/> and the product has one active).</summary>
    void PurchaseProduct(string packName, bool hasOff);

    void OpenVendorLocation();
    void OpenRate(Action<bool> onDone);

    /// <summary>Asks the market for purchases paid but not consumed (only with internet reachability).</summary>
    void CheckUnconsumePurchase();

    /// <summary>The store's product record of <paramref name="sku"/>, or none.</summary>
    Managements.Handlers.Vendor.Store.StoreProduct? GetProductData(string sku);

    /// <summary>Restores bought purchases (only with internet reachability).</summary>
    void ResolveLastUnconsumePurchase();

    /// <summary>
    /// The goods of a purchase the game held back (a gem pack, granted when its result screen closes) have been
    /// granted: the progress is saved at once and the store is told the purchase is finished.
    /// </summary>
    void CompletePurchase(string productId);
}
