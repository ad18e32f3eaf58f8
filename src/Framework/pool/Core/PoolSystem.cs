/*
 * Builds named pools from the configuration and routes each request or return to the pool with the
 * matching key. The constructor starts the load and hands over LoadDone as the callback; LoadDone
 * fills one group per kind: components, scene objects and behaviours. Callers await
 * WaitForLoading, then take items with the Get methods and give them back with the Add methods
 * under the same key. Each kind has its own key space, so one name may serve a component pool and
 * an object pool at once. Unknown keys are logged rather than thrown.
 */
using Engine;
using Kestrix.PoolDomain.Abstraction;
using Kestrix.PoolDomain.Data;

namespace Kestrix.PoolDomain.Core;

/// <summary>
/// The pool service: reads "PoolConfig" at start-up, creates a pre-filled pool per configured template (keyed by
/// the template's name) and from then on hands out copies by key and takes them back. Pools grow on demand and
/// never shrink.
/// </summary>
public sealed class PoolSystem : IPool
{
    /// <summary>
    /// The three groups stay null until LoadDone runs, which is why the lookups below test for null
    /// before TryGet.
    /// </summary>
    private SceneObjectPoolGroup<string>? _sceneObjectPool;
    private BehaviorPoolGroup<string>? _behaviorPool;
    private ComponentPoolGroup<string>? _componentPoolString;

    /// <summary>
    /// The pools come from a callback, so code that needs them waits on WaitForLoading instead of
    /// relying on the constructor having returned.
    /// </summary>
    public PoolSystem(IServiceProvider serviceProvider, IPoolResources? poolResources)
    {
        (poolResources ?? new DefaultResourceLoader()).LoadResourceAsync(PoolManagerConfig.ASSET_NAME, serviceProvider, LoadDone);
    }

    /// <summary>True once the pools exist.</summary>
    public bool IsLoaded => _behaviorPool != null;

    /// <summary>Creates the three parents and every configured pool, in list order.</summary>
    public void LoadDone(IServiceProvider serviceProvider, PoolManagerConfig? config)
    {
        var componentParent = new GameObject("ComponentPool");
        var components = new ComponentPoolGroup<string>();
        var objects = new SceneObjectPoolGroup<string>();
        var behaviors = new BehaviorPoolGroup<string>();
        // The groups are stored before the config is checked. A missing config therefore still
        // turns IsLoaded true and ends WaitForLoading, and later lookups find empty groups, log
        // and return null.
        _componentPoolString = components;
        _sceneObjectPool = objects;
        _behaviorPool = behaviors;
        if (config == null)
        {
            Log.Error($"{PoolManagerConfig.ASSET_NAME} is missing from the content; no pools are created");
            return;
        }

        // Usable has to stand first in the condition: && then reads the template's Name only when
        // there is a template. With two entries named "Coin" of counts 5 and 8, the first makes a
        // pool of 5 and the second is logged and skipped.
        foreach (var data in config.ComponentPool)
            if (Usable(data.Component, "component") && Unique(components.Contains(data.Component!.Name), data.Component.Name))
                components.Add(data.Component!.Name, new ComponentPool(data.PoolCount, data.Component, componentParent.transform));

        var objectParent = new GameObject("SceneObjectPool");
        foreach (var data in config.ObjectPool)
            if (Usable(data.Template, "object") && Unique(objects.Contains(data.Template!.Name), data.Template.Name))
                objects.Add(data.Template!.Name, new SceneObjectPool(data.PoolCount, data.Template, objectParent.transform));

        var behaviorParent = new GameObject("BehaviorPool");
        foreach (var data in config.BehaviorPool)
            if (Usable(data.Behavior, "behaviour") && Unique(behaviors.Contains(data.Behavior!.Name), data.Behavior.Name))
                behaviors.Add(data.Behavior!.Name, new BehaviorPool(serviceProvider, data.PoolCount, data.Behavior, behaviorParent.transform));
    }

    /// <summary>
    /// Returns the opposite of its argument and logs the clash, so it can sit in the condition that
    /// guards Add.
    /// </summary>
    private static bool Unique(bool exists, string key)
    {
        if (exists) Log.Error($"{PoolManagerConfig.ASSET_NAME} names the pool {key} twice; the first one is kept");
        return !exists;
    }

    private static bool Usable(ObjectTemplate? template, string kind)
    {
        if (template != null) return true;
        Log.Error($"{PoolManagerConfig.ASSET_NAME} has a {kind} pool without a template; it is skipped");
        return false;
    }

    /// <summary>The container's loading step: completes once the pools exist.</summary>
    public async Task WaitForLoading()
    {
        while (_behaviorPool == null) await Task.Delay(100);
    }

    /// <summary>
    /// An unknown key and a call made before loading end the same way, with the same log message
    /// and null.
    /// </summary>
    public T? GetGameComponent<T>(string name) where T : class
    {
        if (_componentPoolString != null && _componentPoolString.TryGet(name, out var pool)) return pool.Get<T>();
        Log.Error(string.Format("There is no {0} Component queue type in poolManager", name));
        return null;
    }

    public GameObject? GetSceneObject(string name)
    {
        if (_sceneObjectPool != null && _sceneObjectPool.TryGet(name, out var pool)) return pool.Get();
        Log.Error(string.Format("There is no {0} GameObject queue type in poolManager", name));
        return null;
    }

    public T? GetGameBehavior<T>(string key) where T : class
    {
        if (_behaviorPool != null && _behaviorPool.TryGet(key, out var pool)) return pool.Get<T>();
        Log.Error(string.Format("There is no {0} behavior queue type in poolManager", key));
        return null;
    }

    /// <summary>
    /// The item is deactivated before the lookup, so with an unknown key it ends up inactive and in
    /// no pool.
    /// </summary>
    public void AddSceneObject(GameObject item, string name)
    {
        item.SetActive(false);
        if (_sceneObjectPool != null && _sceneObjectPool.TryGet(name, out var pool)) pool.Add(item);
        else Log.Error(string.Format("There is no {0} GameObject queue type in poolManager", name));
    }

    public void AddGameBehavior(Behaviour item, string key)
    {
        item.gameObject.SetActive(false);
        if (_behaviorPool != null && _behaviorPool.TryGet(key, out var pool)) pool.Add(item);
        else Log.Error(string.Format("There is no {0} behavior queue type in poolManager", key));
    }

    /// <summary>
    /// The key comes from the item's own PoolName, which must equal the template name the pool was
    /// created under. Null fails the type pattern too and throws.
    /// </summary>
    public void AddGameBehavior(IPoolable poolable)
    {
        if (poolable is not Behaviour behaviour) throw new ArgumentException("a pooled item must be a behaviour", nameof(poolable));
        AddGameBehavior(behaviour, poolable.PoolName);
    }

    public void AddGameComponent(Component item, string key)
    {
        item.gameObject.SetActive(false);
        if (_componentPoolString != null && _componentPoolString.TryGet(key, out var pool)) pool.Add(item);
        else Log.Error(string.Format("There is no {0} Component queue type in poolManager", key));
    }
}
