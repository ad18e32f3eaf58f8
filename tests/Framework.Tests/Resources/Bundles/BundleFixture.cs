/*
 * Gives each bundle test its own disk layout, engine paths and content server, and builds the
 * inputs for the downloader: zip archives, seeded noise, index entries and index JSON. The base
 * constructor creates the engine context first, so the constructor here can redirect the current
 * data path and bundle folders to a fresh temporary root. A test then writes or parses an index,
 * serves bytes from Server and drives a downloader made here, which disposal stops before the
 * server and the context go.
 */
using System.IO.Compression;
using System.Text;
using Engine;
using Kestrix.ResourceDomain.Content;
using Kestrix.ResourceDomain.Core;

namespace Framework.Tests.Resources.Bundles;

/// <summary>
/// A fresh engine context with its data folder, the package's bundle folder and the download folder under one
/// temporary root, the network reachable, and a loopback content server.
/// </summary>
public class BundleFixture : ContentFixture
{
    /// <summary>
    /// The 20 ms retry wait keeps tests with dropped connections quick.
    /// </summary>
    public static readonly DownloadOptions Fast = new() { RetryWait = TimeSpan.FromMilliseconds(20), IdleTimeout = TimeSpan.FromSeconds(10) };

    public string Root { get; } = Path.Combine(Path.GetTempPath(), "roadatlas-bundles-" + Guid.NewGuid().ToString("N"));
    public string PackageFolder => Path.Combine(Root, "package");
    public string DownloadFolder => Path.Combine(Root, "data", "bundles");
    public LoopbackServer Server { get; } = new();
    private readonly List<IDisposable> _owned = new();

    public BundleFixture()
    {
        Directory.CreateDirectory(PackageFolder);
        Application.SetPersistentDataPath(Path.Combine(Root, "data"));
        Application.SetInternetReachability(NetworkReachability.ReachableViaLocalAreaNetwork);
        BundleFolders.Current.PackageFolder = PackageFolder;
        BundleFolders.Current.DownloadFolder = DownloadFolder;
    }

    /// <summary>A bundle archive holding each (asset name, content JSON) pair as &lt;asset&gt;.json in a folder.</summary>
    public static byte[] MakeBundle(params (string asset, string json)[] assets)
    {
        var ms = new MemoryStream();
        // ZipArchive writes its directory of entries when disposed, so this block must end before
        // ToArray; leaveOpen keeps the stream usable until then.
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
            foreach (var (asset, json) in assets)
            {
                // Create mode allows one open entry at a time, so each writer closes before the
                // next pass.
                using var w = zip.CreateEntry("assets/" + asset + ".json").Open();
                w.Write(Encoding.UTF8.GetBytes(json));
            }
        return ms.ToArray();
    }

    /// <summary>Random bytes, so that a wrong offset shows.</summary>
    public static byte[] Noise(int length, int seed = 1)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    public static BundleEntry EntryOf(string name, byte[] bytes) => new(name, bytes.Length, ContentBundle.Sha256Of(bytes));

    /// <summary>
    /// Names go in unescaped, so they must not hold quotes or backslashes.
    /// </summary>
    public static string IndexJson(params BundleEntry[] entries) =>
        "{ \"bundles\": [" + string.Join(",", entries.Select(e => $"{{ \"name\": \"{e.Name}\", \"size\": {e.Size}, \"sha256\": \"{e.Sha256}\" }}")) + "] }";

    public void WriteIndex(params BundleEntry[] entries) => File.WriteAllText(Path.Combine(PackageFolder, BundleIndex.FILE_NAME), IndexJson(entries));

    public BundleIndex Index(params BundleEntry[] entries) => BundleIndex.Parse(Encoding.UTF8.GetBytes(IndexJson(entries)), "test index");

    public DefaultContentDownloader Downloader(BundleIndex index, bool autoDownload = false, int parallel = 3)
    {
        var downloader = new DefaultContentDownloader(parallel, index, Fast);
        downloader.Initialization(Server.BaseUrl, autoDownload);
        _owned.Add(downloader);
        return downloader;
    }

    /// <summary>Every file under the temporary root, relative to it.</summary>
    public string[] FilesUnderRoot() =>
        Directory.GetFiles(Root, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(Root, f)).Order().ToArray();

    public override void Dispose()
    {
        // Downloaders stop first, while the server and the engine context they use still exist.
        foreach (var d in _owned) d.Dispose();
        Server.Dispose();
        base.Dispose();
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
