using Kestrix.ResourceDomain.Content;

namespace Kestrix.ResourceDomain.Abstraction;

/// <summary>
/// Content loading, including content bundles: bundles shipped with the program ("local") and bundles fetched from
/// the content server on first use ("remote"). Callbacks run on the frame thread.
/// </summary>
public interface IContentDatabase
{
    /// <summary>Number of bundles with an active download (0 without a downloader).</summary>
    int DownloadingCount { get; }

    /// <summary>Raised with the bundle's name when a remote bundle has been downloaded and loaded.</summary>
    event Action<string> OnContentDownloadComplete;

    /// <summary>Raised with the bundle's name when a remote bundle could not be downloaded or loaded.</summary>
    event Action<string> OnContentDownloadFailed;

    /// <summary>True when the content is an asset of a loaded bundle or a data asset of the resource data.</summary>
    bool IsContentLoaded(string bundleName);

    /// <summary>The named content from a loaded bundle holding it, else from the built-in content; or nothing.</summary>
    T? GetContent<T>(string contentName) where T : class;

    /// <summary>The same without blocking; <paramref name="onLoad"/> gets the asset (or nothing) on the frame thread.</summary>
    void GetContentAsync<T>(string contentName, Action<T?>? onLoad) where T : class;

    /// <summary>Download progress of the bundle from 0 to 1; −1 when unknown or without a downloader.</summary>
    float DownloadProgress(string bundleName);

    /// <summary>Starts (or restarts) the bundle's download now; <paramref name="onStart"/> tells whether it began.</summary>
    void ForceStartDownload(string bundleName, Action<bool>? onStart);

    /// <summary>True when the remote bundle has been downloaded.</summary>
    bool IsBundleDownloaded(string bundleName);

    /// <summary>Unloads the bundle holding the content (and, if asked, every object loaded from it).</summary>
    void UnloadContent(string contentName, bool unloadAllObjects);

    /// <summary>Forgets a downloaded bundle and unloads it.</summary>
    void RemoveBundle(string bundleName);

    /// <summary>True when the bundle index lists the bundle.</summary>
    bool IsBundleExist(string bundleName);

    /// <summary>True when the bundle is listed and loaded.</summary>
    bool IsBundleLoaded(string bundleName);

    /// <summary>Loads the bundle; <paramref name="onLoadDone"/> gets its name once loaded, or nothing for an unknown name.</summary>
    void LoadBundleAsync(string bundleName, Action<string?>? onLoadDone);
}
