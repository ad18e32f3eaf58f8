using Engine;

namespace Kestrix.PoolDomain.Core;

/// <summary>Making copies of a pool's template under the pool's parent.</summary>
internal static class PoolCopies
{
    /// <summary>A fresh copy of <paramref name="template"/> placed under <paramref name="parent"/>, keeping its world placement.</summary>
    public static GameObject Make(ObjectTemplate template, Transform parent)
    {
        var copy = template.Create(null);
        copy.transform.SetParent(parent, worldPositionStays: true);
        return copy;
    }

    /// <summary>The pooled behaviour of a copy: the first <c>IPoolable</c> behaviour of its root object, else the first behaviour.</summary>
    public static Behaviour? PooledBehaviour(GameObject copy)
    {
        Behaviour? first = null;
        foreach (var behaviour in copy.GetComponents<Behaviour>())
        {
            if (behaviour is Abstraction.IPoolable) return behaviour;
            first ??= behaviour;
        }
        return first;
    }
}
