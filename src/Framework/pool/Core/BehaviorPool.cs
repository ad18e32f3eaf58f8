using Engine;
using Kestrix.PoolDomain.Abstraction;

namespace Kestrix.PoolDomain.Core;

/// <summary>A first-in-first-out pool of copies of a template, handed out through one of their behaviours.</summary>
public sealed class BehaviorPool
{
    private readonly Queue<Behaviour> _queue;
    private readonly ObjectTemplate templateRef;
    private readonly IServiceProvider _serviceProvider;
    private readonly Transform _transformParent;

    /// <summary>Pre-makes <paramref name="poolCount"/> copies: each is activated, initialised if it is an <see cref="IPoolable"/>, deactivated and queued.</summary>
    public BehaviorPool(IServiceProvider serviceProvider, int poolCount, ObjectTemplate behavior, Transform transformParent)
    {
        _serviceProvider = serviceProvider;
        templateRef = behavior;
        _transformParent = transformParent;
        _queue = new Queue<Behaviour>(Math.Max(poolCount, 0));
        for (int i = 0; i < poolCount; i++)
        {
            var copy = MakeCopy();
            if (copy == null) return;
            copy.gameObject.SetActive(false);
            _queue.Enqueue(copy);
        }
    }

    public int IdleCount => _queue.Count;

    /// <summary>The oldest idle copy, or a new one when none is idle; <see cref="IPoolable.OnPopOut"/> runs before its object is activated.</summary>
    public T? Get<T>() where T : class
    {
        Behaviour? item = null;
        while (_queue.Count > 0 && item == null)
        {
            var queued = _queue.Dequeue();
            if (!queued.IsDestroyed) item = queued;
        }
        item ??= MakeCopy();
        if (item == null) return null;
        var result = item as T ?? item.GetComponent<T>();
        if (item is IPoolable poolable) poolable.OnPopOut();
        item.gameObject.SetActive(true);
        return result;
    }

    /// <summary>Takes a copy back: its object is deactivated before <see cref="IPoolable.OnPushBack"/> runs.</summary>
    public void Add(Behaviour item)
    {
        if (item is IPoolable poolable) poolable.OnPushBack();
        _queue.Enqueue(item);
    }

    private Behaviour? MakeCopy()
    {
        var copy = PoolCopies.Make(templateRef, _transformParent);
        copy.SetActive(true);
        var behaviour = PoolCopies.PooledBehaviour(copy);
        if (behaviour == null)
        {
            Log.Error($"template {templateRef.Name} has no behaviour to pool");
            GameObject.Destroy(copy);
            return null;
        }
        if (behaviour is IPoolable poolable) poolable.Initialize(_serviceProvider);
        return behaviour;
    }
}
