using Kestrix.VendorDomian.Data;
using Managements.Handlers.Vendor.Store;

namespace Kestrix.VendorDomian.Abstraction;

/// <summary>One market's store: chosen when services are registered, driven by <c>VendorSystem</c>.</summary>
public interface IMarketHandler
{
    EVendorType VendorType { get; }
    string MarketId { get; }
    string MarketPackageName { get; }
    string VendorLink { get; }
    int UnconsumePurchaseCount { get; }
    void Initialization(IServiceProvider serviceProvider);
    void OpenPage();
    void RateUs(Action<bool> rateDone);
    void FetchUnconsumePurchases();
    void ResolveLastUnconsumePurchase();
    void TryBuyProduct(string sku, string payload);
    StoreProduct? GetStoreProduct(string sku);
    void RefreshPruchases(string sku);
    void Dispose();
    VendorPurchaseItem? GetProductByName(string id);
    VendorPurchaseItem? GetProductNameById(string productId);
    void SetProdcutSalesOffState(string itemName, bool offState);
    void SetAllProdcutSalesOffState(bool state);

    /// <summary>Finishes a purchase whose goods were held back and have now been granted and saved.</summary>
    void CompletePurchase(string productId);
}
