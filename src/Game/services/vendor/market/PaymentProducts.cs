/*
 * Holds the products that both payment handlers sell and answers their lookups by name or by store
 * id. Fill must run first, since until then the table is empty: lookups give null and the sale
 * switches do nothing. The sale state is set on the products themselves, one by name or the whole
 * table.
 */
using Kestrix.VendorDomian.Data;

namespace Kestrix.VendorDomian.Core;

/// <summary>The payment handlers' product table, keyed by product name.</summary>
internal sealed class PaymentProducts
{
    private Dictionary<string, VendorPurchaseItem> _productsTable = new(StringComparer.Ordinal);

    public void Fill(VendorConfigurationObject config)
    {
        // Building a new table drops the products of an earlier Fill, so a repeated call does not
        // mix two configurations.
        _productsTable = new Dictionary<string, VendorPurchaseItem>(config.ItemCounts, StringComparer.Ordinal);
        config.FillItemDic(_productsTable);
    }

    public IEnumerable<VendorPurchaseItem> All()
    {
        foreach (var product in _productsTable.Values) yield return product;
    }

    public VendorPurchaseItem? ByName(string name) => _productsTable.GetValueOrDefault(name);

    /// <summary>The product whose id or discounted id is exactly <paramref name="productId"/>.</summary>
    public VendorPurchaseItem? ById(string productId)
    {
        // The table is keyed by name, so an id needs a scan; both the regular and the discounted
        // id lead to the same product.
        foreach (var product in _productsTable.Values)
            if (product.ProductId == productId || product.OffProductId == productId) return product;
        return null;
    }

    public void SetOff(string itemName, bool offState)
    {
        if (_productsTable.TryGetValue(itemName, out var product)) product.SetOffState(offState);
    }

    public void SetAllOff(bool state)
    {
        foreach (var product in _productsTable.Values) product.SetOffState(state);
    }
}
