namespace Kestrix.ResourceDomain.Abstraction;

/// <summary>Settings of the resource database.</summary>
public interface IResourceConfig
{
    /// <summary>Bit shift with which whole-number variables are kept in memory.</summary>
    int ShiftCount { get; }

    /// <summary>Load the packaged content bundles at start-up.</summary>
    bool IsPreloadBundles { get; }

    /// <summary>Create the default content downloader when none is supplied.</summary>
    bool IsUseDefaultDownloadContent { get; }
}
