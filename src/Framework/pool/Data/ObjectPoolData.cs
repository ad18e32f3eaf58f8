using System.Text.Json.Serialization;
using Engine;

namespace Kestrix.PoolDomain.Data;

/// <summary>One configured pool: how many copies to pre-make and the object template whose copies the pool holds.</summary>
[Serializable]
public struct ObjectPoolData
{
    [JsonInclude] private int _poolCount;
    [JsonInclude] private ObjectTemplate? _template;

    public ObjectPoolData(int poolCount, ObjectTemplate? template)
    {
        _poolCount = poolCount;
        _template = template;
    }

    public readonly int PoolCount => _poolCount;
    public readonly ObjectTemplate? Template => _template;
}
