using Engine;

namespace Kestrix.PoolDomain.Abstraction;

/// <summary>Recycled scene objects by pool key: behaviour, component and object pools.</summary>
public interface IPool
{
    /// <summary>A component of type <typeparamref name="T"/> from the component pool <paramref name="name"/>, its object made active.</summary>
    T? GetGameComponent<T>(string name) where T : class;

    /// <summary>A scene object from the object pool <paramref name="name"/>, made active.</summary>
    GameObject? GetSceneObject(string name);

    /// <summary>A behaviour of type <typeparamref name="T"/> from the behaviour pool <paramref name="key"/>, its object made active.</summary>
    T? GetGameBehavior<T>(string key) where T : class;

    void AddSceneObject(GameObject item, string name);
    void AddGameBehavior(Behaviour item, string key);

    /// <summary>Returns the behaviour to the pool named by its <see cref="IPoolable.PoolName"/>.</summary>
    void AddGameBehavior(IPoolable poolable);

    void AddGameComponent(Component item, string key);
}
