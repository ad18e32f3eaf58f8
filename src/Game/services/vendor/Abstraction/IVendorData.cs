using Kestrix.VendorDomian.Data;

namespace Kestrix.VendorDomian.Abstraction;

/// <summary>The store's configured products: prices, what they give and their discount state.</summary>
public interface IVendorData
{
    string? MarketId { get; }
    EVendorType VendorId { get; }
    int UnconsumePurchaseCount { get; }

    /// <summary>The configured price and currency items of the product <paramref name="key"/> (0 and none when unknown).</summary>
    (float price, VendorCurrencyItem[]? items) GetProducePriceAndData(string key);

    /// <summary>The currency items of the product whose id or discounted id is <paramref name="purchaseId"/>.</summary>
    VendorCurrencyItem[]? GetCurrencyByPurchaseId(string purchaseId);

    void EnableProductOffState(string itemName);
    void DisableAllProductOffState();
}
