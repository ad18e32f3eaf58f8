using Engine;

namespace Kestrix.ResourceDomain.Content;

/// <summary>
/// The two bundle folders of the running program: the package folder shipped with it (the bundle index and the
/// local bundles) and the download folder in the data folder (remote bundles once fetched).
/// </summary>
public sealed class BundleFolders
{
    public const string PACKAGE_FOLDER_NAME = "bundles";
    public const string DOWNLOAD_FOLDER_NAME = "bundles";

    private string? _packageFolder;
    private string? _downloadFolder;

    /// <summary>The folders of the current engine context.</summary>
    public static BundleFolders Current => EngineContext.Current.GetService(static _ => new BundleFolders());

    /// <summary>"bundles" next to the program unless set.</summary>
    public string PackageFolder
    {
        get => _packageFolder ??= Path.Combine(AppContext.BaseDirectory, PACKAGE_FOLDER_NAME);
        set => _packageFolder = value;
    }

    /// <summary>"bundles" in the data folder unless set.</summary>
    public string DownloadFolder
    {
        get => _downloadFolder ??= Path.Combine(Application.persistentDataPath, DOWNLOAD_FOLDER_NAME);
        set => _downloadFolder = value;
    }
}
