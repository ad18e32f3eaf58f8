using Engine;

namespace Kestrix.PoolDomain.Core;

/// <summary>A first-in-first-out pool of copies of a template, handed out through one of their components.</summary>
public sealed class ComponentPool
{
    private readonly Queue<GameObject> _queue;
    private readonly ObjectTemplate templateRef;
    private readonly Transform _transformParent;

    public ComponentPool(int poolCount, ObjectTemplate component, Transform transformParent)
    {
        templateRef = component;
        _transformParent = transformParent;
        _queue = new Queue<GameObject>(Math.Max(poolCount, 0));
        for (int i = 0; i < poolCount; i++)
        {
            var copy = PoolCopies.Make(templateRef, _transformParent);
            copy.SetActive(false);
            _queue.Enqueue(copy);
        }
    }

    public int IdleCount => _queue.Count;

    /// <summary>The component <typeparamref name="T"/> of the oldest idle copy (or of a new one), its object made active.</summary>
    public T? Get<T>() where T : class
    {
        GameObject? copy = null;
        while (_queue.Count > 0 && copy == null)
        {
            var queued = _queue.Dequeue();
            if (!queued.IsDestroyed) copy = queued;
        }
        copy ??= PoolCopies.Make(templateRef, _transformParent);
        var component = copy.GetComponent<T>();
        copy.SetActive(true);
        return component;
    }

    public void Add(Component item) => _queue.Enqueue(item.gameObject);
}
