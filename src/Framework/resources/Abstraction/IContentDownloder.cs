using Kestrix.ResourceDomain.Content;

namespace Kestrix.ResourceDomain.Abstraction;

/// <summary>
/// Fetches remote content bundles from the content server into the download folder and loads downloaded ones.
/// Transfers run on worker threads; every callback comes back on the frame thread.
/// </summary>
public interface IContentDownloder
{
    /// <summary>Number of bundles with a download handler.</summary>
    int DownloadTableCount { get; }

    /// <summary>Restarts stopped transfers and starts waiting ones, up to the parallel count.</summary>
    void RefreshContentsDownloadState();

    /// <summary>0 to 1 while downloading; the stored state (0 or 1) without a transfer; −1 when never seen.</summary>
    float GetDownloadProgress(string bundleName);

    /// <summary>Starts the bundle's transfer now, stopping the oldest one when all slots are busy.</summary>
    void ForceDownload(string bundleName, Action<bool>? onStart);

    /// <summary>True when the bundle has been downloaded.</summary>
    bool IsContentExist(string bundleName);

    /// <summary>Sets the content server's address and whether waiting bundles download on their own.</summary>
    void Initialization(string mainServerAddress, bool isAutoDownload);

    /// <summary>Callbacks with the bundle's name when a transfer completes and when one stops without completing.</summary>
    void RegisterForCallbacks(Action<string> downloadComplete, Action<string> downloadStop);

    /// <summary>
    /// Loads a downloaded bundle (checked against <paramref name="sha256"/> first) and returns true; a bundle not
    /// downloaded yet joins the waiting list and gives false. <paramref name="onRemoteBundleLoadDone"/> gets the
    /// bundle, or nothing when the file failed its check.
    /// </summary>
    bool RequestContentAsync(string bundleName, string sha256, Action<ContentBundle?, string> onRemoteBundleLoadDone);

    /// <summary>Forgets that the bundle was downloaded.</summary>
    void RemoveContext(string bundleName);
}
