using System.Text.Json.Serialization;
using Engine;
using Kestrix.ResourceDomain.Data;

namespace ResourceDomain.Data;

/// <summary>A data asset of named render materials, read by position or by name.</summary>
public sealed class MaterialCollectionByName : ContentAsset
{
    [JsonInclude] private List<MaterialData>? _materialItems;

    public MaterialCollectionByName()
    {
    }

    public MaterialCollectionByName(string assetName, List<MaterialData> items)
    {
        name = assetName;
        _materialItems = items;
    }

    public int ItemCount => _materialItems?.Count ?? 0;

    /// <summary>The item at <paramref name="index"/>; out of range is logged and gives nothing.</summary>
    public MaterialData? this[int index]
    {
        get
        {
            if (index >= 0 && index < ItemCount) return _materialItems![index];
            Log.Error("Index Out of range in " + name + " material collection");
            return null;
        }
    }

    /// <summary>The material of the first item named <paramref name="materialName"/>; a missing name is logged.</summary>
    public Material? this[string materialName]
    {
        get
        {
            if (_materialItems != null)
                foreach (var item in _materialItems)
                    if (item.MaterialName == materialName) return item.Material;
            Log.Error("material " + materialName + " not in material collection");
            return null;
        }
    }
}
