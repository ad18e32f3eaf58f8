using Engine;

namespace Kestrix.PoolDomain.Core;

/// <summary>The ComponentPools by key; a key appears once (a second pool under the same key is logged and dropped).</summary>
public sealed class ComponentPoolGroup<T> where T : notnull
{
    private readonly Dictionary<T, ComponentPool> _pool = new();

    public int Count => _pool.Count;

    public void Add(T key, ComponentPool pool)
    {
        if (!_pool.TryAdd(key, pool)) Log.Error($"a pool named {key} exists already; the second one is ignored");
    }

    public bool Contains(T key) => _pool.ContainsKey(key);

    public bool TryGet(T key, out ComponentPool pool) => _pool.TryGetValue(key, out pool!);
}
