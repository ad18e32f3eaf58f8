/*
 * Starts an asynchronous content load and passes its result, with the untouched service provider,
 * to the caller's callback.
 */
using Kestrix.PoolDomain.Abstraction;
using Kestrix.PoolDomain.Data;
using Kestrix.ResourceDomain.Content;

namespace Kestrix.PoolDomain.Core;

/// <summary>Loads the pool configuration from the built-in content without blocking.</summary>
public sealed class DefaultResourceLoader : IPoolResources
{
    /// <summary>
    /// The cast yields null for an asset of another type, so onLoadDone must accept null.
    /// </summary>
    public void LoadResourceAsync(string assetName, IServiceProvider serviceProvider, Action<IServiceProvider, PoolManagerConfig?> onLoadDone) =>
        ContentLibrary.Current.LoadAsync(assetName).completed += request => onLoadDone(serviceProvider, request.asset as PoolManagerConfig);
}
