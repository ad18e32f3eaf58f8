using System.Text.Json;
using System.Text.Json.Serialization;

namespace Services.Data;

/// <summary>The address of one node on the map: country, state within the country, node within the state.</summary>
public struct NodeAdressData : IEquatable<NodeAdressData>
{
    [JsonInclude] private int _counteryIndex;
    [JsonInclude] private int _nodeIndex;
    [JsonInclude] private int _cityIndex;

    /// <summary>Takes country, state, node — not the order the fields are stored in.</summary>
    public NodeAdressData(int counteryIndex, int cityIndex, int nodeIndex)
    {
        _counteryIndex = counteryIndex;
        _nodeIndex = nodeIndex;
        _cityIndex = cityIndex;
    }

    public readonly int CounteryIndex => _counteryIndex;
    public readonly int CityIndex => _cityIndex;
    public readonly int NodeIndex => _nodeIndex;

    public readonly bool Equals(NodeAdressData other) =>
        _counteryIndex == other._counteryIndex && _cityIndex == other._cityIndex && _nodeIndex == other._nodeIndex;

    public override readonly bool Equals(object? obj) => obj is NodeAdressData other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(_counteryIndex, _cityIndex, _nodeIndex);
    public override readonly string ToString() => $"C{_counteryIndex}_S{_cityIndex}_{_nodeIndex}";

    private static readonly JsonEncodedText CounteryIndexName = JsonEncodedText.Encode("_counteryIndex");
    private static readonly JsonEncodedText NodeIndexName = JsonEncodedText.Encode("_nodeIndex");
    private static readonly JsonEncodedText CityIndexName = JsonEncodedText.Encode("_cityIndex");

    /// <summary>The address's storage JSON (its serialised fields in order).</summary>
    internal readonly void WriteJson(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WriteNumber(CounteryIndexName, _counteryIndex);
        writer.WriteNumber(NodeIndexName, _nodeIndex);
        writer.WriteNumber(CityIndexName, _cityIndex);
        writer.WriteEndObject();
    }
}
