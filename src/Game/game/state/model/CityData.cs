using System.Text.Json;
using System.Text.Json.Serialization;
using Kestrix.StorageDomain.Abstraction;
using Kestrix.StorageDomain.Core;

namespace Services.Data;

/// <summary>The saved state of one state of a country: open flag, opening order, node-price base, key, node slots.</summary>
public sealed class CityData : IStorageJsonWriter
{
    /// <summary>Node slots every state has, whatever the number of nodes it shows.</summary>
    public const int NODE_SLOTS = 10;

    [JsonInclude] private NodeData[] _nodeDatas = Array.Empty<NodeData>();
    [JsonInclude] private bool _isUnlocked;
    [JsonInclude] private int _cityUnlockIndex;
    [JsonInclude] private CurrencyCarrier _nodeUpgradePrice;
    [JsonInclude] private bool _haveKey;

    public CityData() { }

    internal static CityData CreateNew()
    {
        var city = new CityData { _nodeDatas = new NodeData[NODE_SLOTS] };
        for (var i = 0; i < NODE_SLOTS; i++) city._nodeDatas[i] = new NodeData(1);
        return city;
    }

    public IReadOnlyList<NodeData> NodeDatas => _nodeDatas;
    public bool IsUnlocked => _isUnlocked;
    public int CityUnlockIndex => _cityUnlockIndex;
    public CurrencyCarrier NodeUpgradePrice => _nodeUpgradePrice;
    public bool HaveKey => _haveKey;

    internal NodeData Node(int nodeIndex) => _nodeDatas[nodeIndex];

    private static readonly JsonEncodedText NodeDatasName = JsonEncodedText.Encode("_nodeDatas");
    private static readonly JsonEncodedText IsUnlockedName = JsonEncodedText.Encode("_isUnlocked");
    private static readonly JsonEncodedText CityUnlockIndexName = JsonEncodedText.Encode("_cityUnlockIndex");
    private static readonly JsonEncodedText NodeUpgradePriceName = JsonEncodedText.Encode("_nodeUpgradePrice");
    private static readonly JsonEncodedText HaveKeyName = JsonEncodedText.Encode("_haveKey");

    /// <summary>The state's storage JSON (its serialised fields in order).</summary>
    public void WriteJson(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WritePropertyName(NodeDatasName);
        StorageJson.WriteObjects(writer, _nodeDatas);
        writer.WriteBoolean(IsUnlockedName, _isUnlocked);
        writer.WriteNumber(CityUnlockIndexName, _cityUnlockIndex);
        writer.WritePropertyName(NodeUpgradePriceName);
        _nodeUpgradePrice.WriteJson(writer);
        writer.WriteBoolean(HaveKeyName, _haveKey);
        writer.WriteEndObject();
    }

    internal void Unlock(int cityUnlockIndex, CurrencyCarrier nodeUpgradePrice)
    {
        _cityUnlockIndex = cityUnlockIndex;
        _nodeUpgradePrice = nodeUpgradePrice;
        _isUnlocked = true;
    }

    internal void SetKey() => _haveKey = true;

    /// <summary>Gives the state exactly its node slots, each usable, and a usable opening order and price; the fixes are added to <paramref name="fixes"/>.</summary>
    internal void Repair(string where, RecordRepair fixes)
    {
        _nodeDatas = fixes.Shape(_nodeDatas, NODE_SLOTS, static () => new NodeData(1), where + " node slots");
        for (var i = 0; i < _nodeDatas.Length; i++)
            if (_nodeDatas[i].Repair()) fixes.Add($"{where} node {i} level");
        _cityUnlockIndex = fixes.NonNegative(_cityUnlockIndex, where + " opening order");
        _nodeUpgradePrice = fixes.Price(_nodeUpgradePrice, new CurrencyCarrier(225, 0), where + " node price");
    }
}
