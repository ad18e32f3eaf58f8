using System.Text.Json.Serialization;

namespace Kestrix.PoolDomain.Data;

/// <summary>A configured pool of plain objects by type name; this build creates none.</summary>
[Serializable]
public struct ClassPoolData
{
    [JsonInclude] private int _poolCount;
    [JsonInclude] private string? _classType;

    public ClassPoolData(int poolCount, string classType)
    {
        _poolCount = poolCount;
        _classType = classType;
    }

    public readonly int PoolCount => _poolCount;
    public readonly string? ClassType => _classType;
}
