/*
 * Describes one product as content-filled fields behind get-only properties; of these values only
 * the off flag has a method that changes it after loading.
 */
using System.Text.Json.Serialization;

#pragma warning disable CS0649 // filled from content by field name

namespace Kestrix.VendorDomian.Data;

/// <summary>One product sold through the store: ids, configured price and what it gives.</summary>
[Serializable]
public sealed class VendorPurchaseItem
{
    [JsonInclude] private string _name = "";
    [JsonInclude] private string _productId = "";
    [JsonInclude] private string _offProductId = "";
    [JsonInclude] private float _price;
    [JsonInclude] private VendorCurrencyItem[] _itemsData = [];
    [JsonInclude] private ProductType _type;
    [JsonInclude] private int _purchaseLimit;
    /// <summary>
    /// Starts true, so a product whose content omits this field is enabled.
    /// </summary>
    [JsonInclude] private bool _isEnable = true;
    [JsonInclude] private bool _hasOff;

    public string Name => _name;
    public string ProductId => _productId;
    public string OffProductId => _offProductId;
    public float Price => _price;
    /// <summary>
    /// Returns the stored array itself, so writing to its elements changes the product.
    /// </summary>
    public VendorCurrencyItem[] CurrenciesData => _itemsData;
    public ProductType Type => _type;
    /// <summary>
    /// Counts entries, not amounts: two entries of 100 and 5 give 2, and a null array gives 0.
    /// </summary>
    public int ItemCounts => _itemsData?.Length ?? 0;
    public bool HasOff => _hasOff;
    public int PurchaseLimit => _purchaseLimit;
    public bool EnableState => _isEnable;

    public void SetOffState(bool state) => _hasOff = state;

    /// <summary>Store prices are shown from the store itself; the configured price stays.</summary>
    public void SetPrice(string localizedPrice)
    {
    }
}
