using System.Text.Json.Serialization;
using Engine;

namespace Kestrix.PoolDomain.Data;

/// <summary>One configured pool: how many copies to pre-make and the template whose copies carry the pooled component.</summary>
[Serializable]
public struct ComponentPoolData
{
    [JsonInclude] private int _poolCount;
    [JsonInclude] private ObjectTemplate? _component;

    public ComponentPoolData(int poolCount, ObjectTemplate? template)
    {
        _poolCount = poolCount;
        _component = template;
    }

    public readonly int PoolCount => _poolCount;
    public readonly ObjectTemplate? Component => _component;
}
