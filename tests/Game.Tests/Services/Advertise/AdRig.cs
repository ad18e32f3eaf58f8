/*
 * Builds a complete advertising stack for one test: engine context, event bus, task runner, three
 * analytics back ends, the simulated network and the two ad handlers that talk to it. The
 * constructor does the wiring, Start broadcasts the initialize event and runs a frame, and Frame
 * and Run move time forward. What the back ends report lands as JSON lines under the data folder,
 * where Lines and the per-service readers fetch it for assertions. Tests that call the static
 * PalvaneEventHandler methods construct a rig first. Dispose ends the context and removes the
 * folder if the rig chose it.
 */
using System.Text.Json.Nodes;
using Engine;
using Game.Tests.App;
using Game.Tests.Support;
using Kestrix.AnalyticDomain.Abstraction;
using Kestrix.AnalyticDomain.Core;
using Kestrix.EventDomain.Core;
using Kestrix.TaskDomain.Abstraction;
using Kestrix.TaskDomain.Core;
using Managements.Handlers.Advertise;
using Managements.Handlers.Advertise.Client;
using Managements.Handlers.Advertise.Desktop;
using Managements.Handlers.Analytics;
using Services.Abstraction;
using Services.Data;
using Common.Extensions;

namespace Game.Tests.Services.Advertise;

/// <summary>
/// The advertising handlers over the simulated network on a headless engine, with the real event bus, task
/// runner, analytics back ends (writing to a temporary folder) and both reporters. Without a window the network
/// is ticked by <see cref="Frame"/> itself.
/// </summary>
internal sealed class AdRig : IDisposable
{
    public const float FRAME = 1f / 30f;

    public readonly string Data;
    /// <summary>
    /// True when no folder was passed in. A caller's folder outlives Dispose, which lets a second
    /// rig open it and act as a restarted game.
    /// </summary>
    private readonly bool _ownsData;
    public readonly EngineContext Context;
    public readonly EventSystem Events = new();
    public readonly TaskSystem Tasks;
    public readonly GameDataModel Model = new();
    public readonly IGameService Game;
    public readonly Fake<IGameService> GameFake;
    public readonly AnalyticSystem Analytics;
    public readonly RevenueAnalytics Revenue;
    public readonly PalvaneEventHandler Palvane;
    public readonly SimulatedAdNetwork Network;
    public readonly CountingClient Client;
    public readonly AdMobeHandler Handler;
    public readonly AdMobeBanner Banner;
    public readonly ServiceTable Services = new();
    private readonly bool _withWindow;

    /// <summary>
    /// Payloads of OnVideoAvailable in the order they were broadcast, so a test can check the
    /// sequence and not just the last state.
    /// </summary>
    public readonly List<bool> VideoAvailable = new();
    public int AdSeen, RewardedSeen;

    public AdRig(AdNetworkSettings? settings = null, bool noAds = false, bool noForceAdd = false, bool withWindow = false, string? data = null)
    {
        _ownsData = data == null;
        Data = data ?? Path.Combine(Path.GetTempPath(), "roadatlas-ads-" + Guid.NewGuid().ToString("N"));
        _withWindow = withWindow;
        // The size matters to layout tests: the banner strip is expected to be exactly 1080 pixels
        // wide in this window.
        Context = EngineContext.Create(new HeadlessBackend(1080, 1920));
        Application.SetPersistentDataPath(Data);
        // Makes the connection field of stamped events read "Offline" unless a test replaces
        // PalvaneEventHandler.HaveInternet.
        Application.SetInternetReachability(NetworkReachability.NotReachable);
        Model.Initialization([5, 5, 5, 5]);
        // Tests that leave the model alone rely on this number: the statistics test expects
        // session_number 3.
        Model.SessionNumber = 3;
        (Game, GameFake) = Fake<IGameService>.Create();
        // These are starting answers. A test can set further members, such as Level, through
        // GameFake after construction.
        GameFake.With(nameof(IGameService.GameDataModel), Model).With(nameof(IGameService.CoinValue), Model.CoinCount)
            .With(nameof(IGameService.IsNoAds), noAds).With(nameof(IGameService.NoForceAdd), noForceAdd);
        Tasks = new GameObject("TaskSystem").AddComponent<TaskSystem>();
        Tasks.EnableUpdate();
        Analytics = new AnalyticSystem(new Config(
            new GameAnalyticHandler("Splash_Start", Data),
            new FirebaseAnalyticHandler("Splash_Start", Data),
            new AppsFlyerAnalyticHandler(Data)));
        // A constructor cannot await, so it blocks until the back ends have loaded. The reporters
        // below are created only after that.
        Analytics.WaitForLoading().GetAwaiter().GetResult();
        Revenue = new RevenueAnalytics(Analytics);
        // The table is filled before PalvaneEventHandler receives it. One TaskSystem instance
        // serves both task interfaces.
        Services.Add<IGameService>(Game).Add<IAnalytic>(Analytics).Add<IUpdateTask>(Tasks).Add<ITaskRunner>(Tasks);
        Palvane = new PalvaneEventHandler(Services);
        // The fixed seed repeats the same random draws on each run, so a test with a partial fill
        // rate does not change its result by chance.
        Network = new SimulatedAdNetwork(settings ?? AdNetworkSettings.Default, new Random(7), withWindow);
        // The handler and the banner get this wrapper and not the network itself; otherwise their
        // requests would go uncounted.
        Client = new CountingClient(Network);
        Handler = new AdMobeHandler(Game, Events, Tasks, Revenue, Client);
        Banner = new AdMobeBanner(Game, Revenue, Client);
        // Subscribed in the constructor, hence before Start, so broadcasts caused by the
        // initialize event are recorded too.
        Events.ListenToEvent<bool>(EEventType.OnVideoAvailable, VideoAvailable.Add);
        Events.ListenToEvent(EEventType.OnAdSeen, () => AdSeen++);
        Events.ListenToEvent(EEventType.OnRewardedVideoSeen, () => RewardedSeen++);
    }

    /// <summary>The bootstrap's initialize event, then one frame.</summary>
    public AdRig Start()
    {
        Events.BroadcastInitializeEvent(Services);
        Frame();
        return this;
    }

    /// <summary>
    /// The network moves before the engine frame, so an ad answer that falls due in this step is
    /// delivered before the frame runs.
    /// </summary>
    public void Frame(float dt = FRAME)
    {
        if (!_withWindow) Network.Tick(dt);
        Context.RunFrame(dt);
    }

    public void Run(float seconds)
    {
        // Rounds up to whole frames, so at least the requested time passes: 2.5 s gives 75 frames,
        // and 0.02 s still gives one.
        int frames = (int)MathF.Ceiling(seconds / FRAME);
        for (int i = 0; i < frames; i++) Frame();
    }

    /// <summary>The lines one back end wrote.</summary>
    public JsonObject[] Lines(string type)
    {
        string path = Path.Combine(Data, "analytics", type + ".jsonl");
        // A back end that has written nothing has no file. That reads as an empty array, so a test
        // can assert that no event was sent.
        return File.Exists(path) ? File.ReadAllLines(path).Select(l => JsonNode.Parse(l)!.AsObject()).ToArray() : [];
    }

    /// <summary>Firebase events of that name: each as its ordered (name, value) parameters.</summary>
    public List<(string name, JsonNode? value)[]> Firebase(string eventName) =>
        Lines("Firebase").Where(l => (string?)l["event"] == eventName)
            .Select(l => l["parameters"]!.AsArray().Select(p => ((string)p!["name"]!, p["value"])).ToArray()).ToList();

    /// <summary>AppsFlyer events of that name: each as its ordered (name, text) values.</summary>
    public List<(string name, string value)[]> AppsFlyer(string eventName) =>
        Lines("AppsFlyer").Where(l => (string?)l["event"] == eventName)
            .Select(l => l["values"]!.AsObject().Select(p => (p.Key, (string)p.Value!)).ToArray()).ToList();

    /// <summary>GameAnalytics design events of that id: each as its ordered custom fields.</summary>
    public List<(string name, JsonNode? value)[]> GameAnalytic(string eventId) =>
        Lines("GameAnalytic").Where(l => (string?)l["eventId"] == eventId)
            .Select(l => (l["customFields"]?.AsObject() ?? new JsonObject()).Select(p => (p.Key, p.Value)).ToArray()).ToList();

    public void Dispose()
    {
        Context.Dispose();
        // Only a folder the rig named itself is deleted; otherwise the caller must call
        // DeleteFolder after its last rig.
        if (_ownsData) DeleteFolder(Data);
    }

    public static void DeleteFolder(string folder)
    {
        // A missing folder counts as already deleted, since a test may end before anything was
        // written. Other errors, such as a file still in use, reach the test.
        try { Directory.Delete(folder, true); } catch (DirectoryNotFoundException) { }
    }

    /// <summary>
    /// Hands the analytics system its back ends in the order they are passed.
    /// </summary>
    private sealed class Config(params IAnalyticHandler[] handlers) : IAnalyticConfig
    {
        public IAnalyticHandler[] AnalyticHandlers { get; } = handlers;
    }

    /// <summary>Passes everything to the network and counts what the handlers ask of it.</summary>
    internal sealed class CountingClient(IMobileAdsClient inner) : IMobileAdsClient
    {
        /// <summary>
        /// Raised before the call is passed on, so a request counts whether it later fills, fails
        /// or throws. Initialize and RequestAdvertisingId are passed on uncounted.
        /// </summary>
        public int RewardedLoads, InterstitialLoads, BannerViews;

        public void Initialize(Action<IReadOnlyDictionary<string, string>> onComplete) => inner.Initialize(onComplete);
        public void LoadRewardedAd(string adUnitId, Action<IRewardedAd?, AdError?> onComplete) { RewardedLoads++; inner.LoadRewardedAd(adUnitId, onComplete); }
        public void LoadInterstitialAd(string adUnitId, Action<IInterstitialAd?, AdError?> onComplete) { InterstitialLoads++; inner.LoadInterstitialAd(adUnitId, onComplete); }
        public IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position) { BannerViews++; return inner.CreateBannerView(adUnitId, size, position); }
        public void RequestAdvertisingId(Action<string, bool, string> onResult) => inner.RequestAdvertisingId(onResult);
    }
}
