/*
 * Keeps idle copies of one template in a queue: the constructor fills it, Get takes the oldest
 * live copy or makes a new one, and Add puts a copy back at the end.
 */
using Engine;

namespace Kestrix.PoolDomain.Core;

/// <summary>A first-in-first-out pool of copies of a template, handed out as whole scene objects.</summary>
public sealed class SceneObjectPool
{
    private readonly Queue<GameObject> _queue;
    private readonly Transform _transformParent;
    private readonly ObjectTemplate _objectToPool;

    public SceneObjectPool(int poolCount, ObjectTemplate objectToPool, Transform transformParent)
    {
        _objectToPool = objectToPool;
        _transformParent = transformParent;
        // Queue rejects a negative capacity, hence the clamp; the loop below makes nothing for a
        // count of zero or less.
        _queue = new Queue<GameObject>(Math.Max(poolCount, 0));
        for (int i = 0; i < poolCount; i++)
        {
            var copy = PoolCopies.Make(_objectToPool, _transformParent);
            copy.SetActive(false);
            _queue.Enqueue(copy);
        }
    }

    /// <summary>
    /// Includes queued objects that have since been destroyed, as only Get removes those.
    /// </summary>
    public int IdleCount => _queue.Count;

    public GameObject Get()
    {
        GameObject? copy = null;
        // Destroyed entries are dropped on the way: with A destroyed and B and C live, Get
        // discards A, returns B and leaves C.
        while (_queue.Count > 0 && copy == null)
        {
            var queued = _queue.Dequeue();
            if (!queued.IsDestroyed) copy = queued;
        }
        copy ??= PoolCopies.Make(_objectToPool, _transformParent);
        copy.SetActive(true);
        return copy;
    }

    /// <summary>
    /// Does not deactivate the item; the caller does so first, as PoolSystem.AddSceneObject does.
    /// </summary>
    public void Add(GameObject item) => _queue.Enqueue(item);
}
