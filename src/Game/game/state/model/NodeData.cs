using System.Text.Json.Serialization;

namespace Services.Data;

/// <summary>The saved state of one node slot of a state: its level.</summary>
public sealed class NodeData
{
    [JsonInclude] private int _level;
    [JsonInclude] private int _waysCount = 0;

    public NodeData() { }

    internal NodeData(int level) => _level = level;

    public int Level => _level;
    public int WaysCount => _waysCount;

    internal void LevelUp() => _level++;
}
