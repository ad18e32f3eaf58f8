using System.Text.Json;
using System.Text.Json.Serialization;
using Kestrix.StorageDomain.Abstraction;

namespace Services.Data;

/// <summary>The saved state of one node slot of a state: its level.</summary>
public sealed class NodeData : IStorageJsonWriter
{
    [JsonInclude] private int _level;
    [JsonInclude] private int _waysCount = 0;

    public NodeData() { }

    internal NodeData(int level) => _level = level;

    public int Level => _level;
    public int WaysCount => _waysCount;

    internal void LevelUp() => _level++;

    private static readonly JsonEncodedText LevelName = JsonEncodedText.Encode("_level");
    private static readonly JsonEncodedText WaysCountName = JsonEncodedText.Encode("_waysCount");

    /// <summary>The slot's storage JSON (its serialised fields in order).</summary>
    public void WriteJson(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WriteNumber(LevelName, _level);
        writer.WriteNumber(WaysCountName, _waysCount);
        writer.WriteEndObject();
    }

    /// <summary>Brings a level read from a file into range (at least 1); true when something changed.</summary>
    internal bool Repair()
    {
        if (_level >= 1 && _waysCount >= 0) return false;
        _level = Math.Max(_level, 1);
        _waysCount = Math.Max(_waysCount, 0);
        return true;
    }
}
