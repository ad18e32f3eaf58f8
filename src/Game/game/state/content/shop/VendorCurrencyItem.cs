/*
 * Pairs a currency id with an amount, readable but not settable once built.
 */
using System.Text.Json.Serialization;

#pragma warning disable CS0649 // filled from content by field name

namespace Kestrix.VendorDomian.Data;

/// <summary>Something a product gives: a currency id and an amount.</summary>
[Serializable]
public struct VendorCurrencyItem
{
    /// <summary>
    /// Null in a default instance; content matches this exact spelling, so renaming it breaks
    /// loading.
    /// </summary>
    [JsonInclude] private string _currnecyId;
    [JsonInclude] private int _quantity;

    public VendorCurrencyItem(string currencyId, int quantity)
    {
        _currnecyId = currencyId;
        _quantity = quantity;
    }

    public readonly string CurrnecyId => _currnecyId;
    public readonly int Quantity => _quantity;
}
