using System.Text.Json.Serialization;
using Kestrix.ResourceDomain.Data;

#pragma warning disable CS0649 // filled from content by field name

namespace Managements.Handlers.Vendor.Desktop;

/// <summary>The desktop store's shop window ("StoreListing"): the title and the description of each product it sells.</summary>
public sealed class StoreListing : ContentAsset
{
    public const string ASSET_NAME = "StoreListing";

    [JsonInclude] private StoreListingEntry[] _products = [];

    public StoreListingEntry[] Products => _products;

    public StoreListingEntry? Find(string productId)
    {
        foreach (var entry in _products)
            if (entry.ProductId == productId) return entry;
        return null;
    }
}

/// <summary>How the desktop store presents one product.</summary>
[Serializable]
public sealed class StoreListingEntry
{
    [JsonInclude] private string _productId = "";
    [JsonInclude] private string _title = "";
    [JsonInclude] private string _description = "";

    public string ProductId => _productId;
    public string Title => _title;
    public string Description => _description;
}
