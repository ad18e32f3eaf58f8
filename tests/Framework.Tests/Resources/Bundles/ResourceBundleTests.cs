/*
 * Tests ResourceSystem with bundles on top of built-in content, from the index through loading to
 * unloading. The built-in folder and the bundle both define an asset named "Sea" but with
 * different types, so the type that GetContent returns tells which source won. Local bundles lie
 * in the package folder; a listed bundle without a file there counts as remote and needs a
 * downloader. Loaded must run after the index and files are written, because the system takes in
 * the bundles while it loads.
 */
using Kestrix.ResourceDomain.Abstraction;
using Kestrix.ResourceDomain.Core;
using Kestrix.ResourceDomain.Data;

namespace Framework.Tests.Resources.Bundles;

public class ResourceBundleTests : BundleFixture
{
    private sealed class Config(bool preload = false) : IResourceConfig
    {
        public int ShiftCount => 3;
        public bool IsPreloadBundles => preload;
        public bool IsUseDefaultDownloadContent => false;
    }

    private const string BUILT_IN = "{ \"$type\": \"SpriteCollection\", \"name\": \"Sea\" }";
    private const string FROM_BUNDLE = "{ \"$type\": \"DataCollection\", \"name\": \"Sea\" }";

    /// <summary>
    /// The base constructors have run by now, so the content folder exists and the server's port is
    /// known. The system reads the server address from this ResourceData, which is how the
    /// downloader gets its URL.
    /// </summary>
    public ResourceBundleTests()
    {
        Write("ResourceData", $"{{ \"$type\": \"ResourceData\", \"_androidMainServerAddress\": \"{Server.BaseUrl}\" }}");
        Write("Sea", BUILT_IN);
    }

    /// <summary>
    /// Returns only once loading has completed, so tests can query the bundles straight away.
    /// </summary>
    private ResourceSystem Loaded(IContentDownloder? downloader = null, bool preload = false)
    {
        var system = new ResourceSystem(downloader, new Config(preload));
        RunUntil(system.WaitForLoading());
        return system;
    }

    /// <summary>
    /// Writes the bytes without touching the index, so a test can list one content and store
    /// another.
    /// </summary>
    private byte[] LocalBundle(string name, byte[] bytes)
    {
        File.WriteAllBytes(Path.Combine(PackageFolder, name), bytes);
        return bytes;
    }

    [Fact]
    public void A_local_bundle_loads_on_request_and_its_assets_win_over_the_built_in_content()
    {
        var bytes = LocalBundle("sea", MakeBundle(("Sea", FROM_BUNDLE)));
        WriteIndex(EntryOf("sea", bytes));
        var system = Loaded();
        Assert.True(system.IsBundleExist("sea"));
        Assert.Equal(EBundleType.Local, system.Bundles["sea"].BundleType);
        // Listing a local bundle is not enough: until it is loaded, the built-in asset still
        // answers.
        Assert.IsType<SpriteCollection>(system.GetContent<ContentAsset>("Sea"));

        // null is a valid answer meaning failure, so a marker text stands for "no callback yet".
        string? done = "not yet";
        system.LoadBundleAsync("sea", n => done = n);
        Assert.True(Frames.RunUntil(Context, () => done != "not yet", 500));

        Assert.Equal("sea", done);
        Assert.True(system.IsBundleLoaded("sea"));
        Assert.True(system.IsContentLoaded("Sea"));
        Assert.IsType<DataCollection>(system.GetContent<ContentAsset>("Sea"));
        Assert.IsType<DataCollection>(system.RequestConfigData<ContentAsset>("sea"));

        // Unloading the asset also takes its bundle out, and the built-in asset answers again.
        system.UnloadContent("Sea", unloadAllObjects: true);
        Assert.False(system.IsBundleLoaded("sea"));
        Assert.IsType<SpriteCollection>(system.GetContent<ContentAsset>("Sea"));
    }

    [Fact]
    public void A_local_bundle_that_differs_from_its_checksum_is_not_used()
    {
        var bytes = MakeBundle(("Sea", FROM_BUNDLE));
        WriteIndex(EntryOf("sea", bytes));
        var tampered = (byte[])bytes.Clone();
        // Flipping the last byte keeps the size equal to the index entry, so only the checksum can
        // show the change.
        tampered[^1] ^= 0xFF;
        LocalBundle("sea", tampered);
        var system = Loaded();

        string? done = "not yet";
        system.LoadBundleAsync("sea", n => done = n);
        Assert.True(Frames.RunUntil(Context, () => done != "not yet", 500));

        Assert.Null(done);
        Assert.False(system.IsBundleLoaded("sea"));
        Assert.IsType<SpriteCollection>(system.GetContent<ContentAsset>("Sea"));
        Assert.Contains(Logs.Errors, e => e.Contains("SHA-256"));
    }

    [Fact]
    public void Preloading_loads_every_local_bundle_before_the_database_reports_loaded()
    {
        var bytes = LocalBundle("sea", MakeBundle(("Sea", FROM_BUNDLE)));
        WriteIndex(EntryOf("sea", bytes));
        var system = Loaded(preload: true);
        // No load was requested here and no frame has run since Loaded returned, so the bundle
        // must have been loaded during start-up.
        Assert.True(system.IsBundleLoaded("sea"));
    }

    [Fact]
    public void An_unknown_bundle_loads_as_nothing_and_without_a_downloader_nothing_downloads()
    {
        var bytes = MakeBundle(("Sea", FROM_BUNDLE));
        // The server could deliver the bundle, so the empty request list at the end shows that
        // nothing tried to fetch it.
        Server.Serve("remote", bytes);
        WriteIndex(EntryOf("remote", bytes));
        var system = Loaded();
        Assert.Equal(EBundleType.Remote, system.Bundles["remote"].BundleType);

        string? unknown = "not yet", remote = "not yet";
        bool? started = null;
        system.LoadBundleAsync("nope", n => unknown = n);
        system.LoadBundleAsync("remote", n => remote = n);
        system.ForceStartDownload("remote", s => started = s);

        // Read without running a frame: all three callbacks were made within their calls.
        Assert.Null(unknown);
        Assert.Null(remote);
        Assert.False(started);
        Assert.Equal(-1f, system.DownloadProgress("remote"));
        Assert.Equal(0, system.DownloadingCount);
        Assert.Empty(Server.Requests);
    }

    [Fact]
    public void A_remote_bundle_downloads_in_the_background_loads_and_raises_complete()
    {
        var bytes = MakeBundle(("Sea", FROM_BUNDLE));
        Server.Serve("remote", bytes);
        WriteIndex(EntryOf("remote", bytes));
        // Load needs the index on disk, so WriteIndex comes first.
        var downloader = new DefaultContentDownloader(3, Kestrix.ResourceDomain.Content.BundleIndex.Load(PackageFolder), Fast);
        var system = Loaded(downloader);
        Assert.Equal(Server.BaseUrl, downloader.ServerUrl);
        var complete = new List<string>();
        system.OnContentDownloadComplete += complete.Add;

        string? done = "not yet";
        // The bundle is not on disk yet, so this call only queues it, and its callback does not
        // fire even after the download; completion is reported through OnContentDownloadComplete.
        system.LoadBundleAsync("remote", n => done = n);
        Assert.Equal(["remote"], downloader.DownloadList);
        system.ForceStartDownload("remote", null);
        Assert.Equal(1, system.DownloadingCount);
        Assert.True(Frames.RunUntil(Context, () => complete.Count > 0, 2000));

        Assert.True(system.IsBundleDownloaded("remote"));
        Assert.True(system.IsBundleLoaded("remote"));
        Assert.IsType<DataCollection>(system.GetContent<ContentAsset>("Sea"));
        Assert.Equal("not yet", done);
        // Created directly and not through the fixture's Downloader method, so the fixture does
        // not dispose it.
        downloader.Dispose();
    }

    [Fact]
    public void A_downloaded_bundle_damaged_on_disk_is_deleted_reported_and_queued_again()
    {
        var bytes = MakeBundle(("Sea", FROM_BUNDLE));
        WriteIndex(EntryOf("remote", bytes));
        var downloader = new DefaultContentDownloader(3, Kestrix.ResourceDomain.Content.BundleIndex.Load(PackageFolder), Fast);
        // Noise of the right length, together with the stored value 1 below, makes the bundle look
        // downloaded; the damage shows only when its checksum is compared on loading.
        File.WriteAllBytes(downloader.FilePath("remote"), Noise(bytes.Length));
        Engine.PlayerPrefs.SetInt(DefaultContentDownloader.PREFERENCE_PREFIX + "remote", 1);
        var system = Loaded(downloader);
        var failed = new List<string>();
        system.OnContentDownloadFailed += failed.Add;

        string? done = "not yet";
        system.LoadBundleAsync("remote", n => done = n);
        Assert.True(Frames.RunUntil(Context, () => done != "not yet", 500));

        Assert.Null(done);
        Assert.Equal(["remote"], failed);
        Assert.False(File.Exists(downloader.FilePath("remote")));
        Assert.False(system.IsBundleDownloaded("remote"));
        // The damaged copy is gone and the bundle waits for a new download, while the system
        // itself stays loaded.
        Assert.Equal(["remote"], downloader.DownloadList);
        Assert.True(system.IsLoad);
        downloader.Dispose();
    }
}
