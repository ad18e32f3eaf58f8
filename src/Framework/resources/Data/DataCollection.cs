using System.Text.Json.Serialization;
using Engine;

namespace Kestrix.ResourceDomain.Data;

/// <summary>A data asset holding a list of further data assets, read by position.</summary>
public sealed class DataCollection : ContentAsset
{
    [JsonInclude] private List<ContentAsset?>? _collection;

    public DataCollection()
    {
    }

    public DataCollection(string assetName, List<ContentAsset?> assets)
    {
        name = assetName;
        _collection = assets;
    }

    /// <summary>Number of assets; 0 when the list is absent.</summary>
    public int DataCount => _collection?.Count ?? 0;

    /// <summary>The asset at <paramref name="index"/>; out of range is logged and gives nothing.</summary>
    public ContentAsset? this[int index]
    {
        get
        {
            if (index >= 0 && index < DataCount) return _collection![index];
            Log.Error("Index out of range");
            return null;
        }
    }
}
