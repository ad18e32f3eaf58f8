using System.Text.Json.Serialization;
using Engine;

namespace ResourceDomain.Data;

/// <summary>A render material with the name it is looked up by.</summary>
[Serializable]
public sealed class MaterialData
{
    [JsonInclude] private string _materialName = "";
    [JsonInclude] private Material? _material;

    public MaterialData()
    {
    }

    public MaterialData(string materialName, Material? material)
    {
        _materialName = materialName;
        _material = material;
    }

    public string MaterialName => _materialName;
    public Material? Material => _material;
}
