using Kestrix.PoolDomain.Data;

namespace Kestrix.PoolDomain.Abstraction;

/// <summary>Loads the pool configuration asset.</summary>
public interface IPoolResources
{
    /// <summary>Loads <paramref name="assetName"/> and later calls <paramref name="onLoadDone"/> with it (nothing when missing).</summary>
    void LoadResourceAsync(string assetName, IServiceProvider serviceProvider, Action<IServiceProvider, PoolManagerConfig?> onLoadDone);
}
