/*
 * Holds the store's products as one array, loaded from content or replaced whole through
 * SetProducts, and indexes them by name into a dictionary the caller supplies.
 */
using System.Text.Json.Serialization;
using Kestrix.ResourceDomain.Data;

#pragma warning disable CS0649 // filled from content by field name

namespace Kestrix.VendorDomian.Data;

/// <summary>The store's product list ("GoogleVendorConfig").</summary>
public sealed class VendorConfigurationObject : ContentAsset
{
    [JsonInclude] private VendorPurchaseItem[]? _products;

    public VendorPurchaseItem[]? Products => _products;
    public int ItemCounts => _products?.Length ?? 0;

    public void SetProducts(VendorPurchaseItem[] products) => _products = products;

    /// <summary>Adds every product to <paramref name="productsTable"/> under its name.</summary>
    public void FillItemDic(Dictionary<string, VendorPurchaseItem> productsTable)
    {
        if (_products == null) return;
        // The indexer overwrites, so of two products sharing a name the later one wins.
        foreach (var product in _products) productsTable[product.Name] = product;
    }
}
