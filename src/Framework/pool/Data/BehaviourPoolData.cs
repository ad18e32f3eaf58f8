using System.Text.Json.Serialization;
using Engine;

namespace Kestrix.PoolDomain.Data;

/// <summary>One configured pool: how many copies to pre-make and the template whose copies carry the pooled behaviour.</summary>
[Serializable]
public struct BehaviourPoolData
{
    [JsonInclude] private int _poolCount;
    [JsonInclude] private ObjectTemplate? _behavior;

    public BehaviourPoolData(int poolCount, ObjectTemplate? template)
    {
        _poolCount = poolCount;
        _behavior = template;
    }

    public readonly int PoolCount => _poolCount;
    public readonly ObjectTemplate? Behavior => _behavior;
}
