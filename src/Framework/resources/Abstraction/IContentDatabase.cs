namespace Kestrix.ResourceDomain.Abstraction;

/// <summary>
/// Content loading, including downloadable content bundles. This build ships no bundles: content comes from the
/// built-in content folder only and nothing is ever downloading.
/// </summary>
public interface IContentDatabase
{
    /// <summary>Number of bundles being downloaded.</summary>
    int DownloadingCount { get; }

    /// <summary>True when the named bundle is loaded.</summary>
    bool IsContentLoaded(string bundleName);

    /// <summary>The named content as a <typeparamref name="T"/>, or nothing.</summary>
    T? GetContent<T>(string contentName) where T : class;

    /// <summary>True when a bundle of that name is known.</summary>
    bool IsBundleExist(string bundleName);
}
