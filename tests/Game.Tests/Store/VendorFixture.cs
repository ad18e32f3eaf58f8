/*
 * Builds the purchase layer without booting the game, so tests can buy products and read back what
 * was reported, granted, logged and saved. The constructor prepares the engine context and the
 * game service, then Wire joins store, handler, vendor system and purchase service through one
 * service dictionary, and Start brings the store up. After that the store moves only when Tick is
 * called, which Start, Run and Buy do. Calling Wire again simulates a restart: it reloads the
 * ledger from the same folder but keeps the game state, so Start must follow it.
 */
using Engine;
using Game.Tests.State;
using Kestrix.Core;
using Kestrix.EventDomain.Abstraction;
using Kestrix.StorageDomain.Abstraction;
using Kestrix.TaskDomain.Core;
using Kestrix.VendorDomian.Abstraction;
using Common.Extensions;
using Gameplay;
using Managements.Handlers.Analytics;
using Managements.Handlers.Vendor;
using Managements.Handlers.Vendor.Desktop;
using Services.Core;

namespace Game.Tests.Store;

/// <summary>
/// The store layer as the game wires it, on a headless context: desktop store (no window) on a data folder,
/// Google handler, vendor system, vendor event handler and purchase service over a real game service and event bus,
/// with recording reporters, reward effects and log.
/// </summary>
internal sealed class VendorFixture : IDisposable
{
    /// <summary>
    /// The same key serves each load, so a ledger written before a second Wire can be read after
    /// it.
    /// </summary>
    public static readonly byte[] Key = Enumerable.Range(1, 24).Select(i => (byte)i).ToArray();

    public readonly EngineContext Context;
    public readonly string Folder;
    public readonly GameServiceFixture Game;
    public readonly RecordingRevenue Revenue = new();
    public readonly RecordingEffects Effects = new();
    public readonly RecordingSaves Saves = new();
    public readonly List<string> Log = new();
    /// <summary>
    /// Purchase events in the order they were broadcast, as "success " plus the product id, or
    /// "failed".
    /// </summary>
    public readonly List<string> Heard = new();
    /// <summary>
    /// This and the next three are replaced by each Wire call, so read them from the fixture again
    /// after a restart instead of keeping a reference.
    /// </summary>
    public DesktopStore Store = null!;
    public GoogleHandler Handler = null!;
    public VendorSystem Vendor = null!;
    public PurchaseService Purchases = null!;
    private readonly Action<LogLevel, string> _sink;
    private readonly bool _ownsFolder;

    /// <summary>
    /// A folder passed in belongs to the caller and outlives the fixture; otherwise a temporary one
    /// is made and removed. Pass start as false to act on the wired but unstarted store, then call
    /// Start.
    /// </summary>
    public VendorFixture(StoreMode mode = StoreMode.On, string? folder = null, bool start = true)
    {
        Context = EngineContext.Create(new HeadlessBackend(1080, 1920));
        _ownsFolder = folder == null;
        Folder = folder ?? Path.Combine(Path.GetTempPath(), "roadatlas-store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        // A static setting, so it reaches beyond this instance until Dispose resets it with null.
        Application.SetInternetReachability(NetworkReachability.ReachableViaLocalAreaNetwork);
        // The lock lets log lines arrive from other threads while LogLines reads the list.
        _sink = (level, text) => { lock (Log) Log.Add(level + " " + text); };
        Engine.Log.AddSink(_sink);
        Game = new GameServiceFixture();
        // Registered here and not in Wire, so a second wiring on the same event bus does not
        // record each event twice.
        Game.Events.ListenToEvent(EEventType.OnPurchaseSuccessful, (string id) => Heard.Add("success " + id));
        Game.Events.ListenToEvent(EEventType.OnPurchaseFailed, () => Heard.Add("failed"));
        Wire(mode);
        if (start) Start();
    }

    /// <summary>A new run on the same data folder: a fresh store and handler (the game's other state stays).</summary>
    public void Wire(StoreMode mode)
    {
        // Loading the ledger from the folder is what carries unfinished purchases over to the new
        // store.
        Store = new DesktopStore(new StoreSettings(mode), PurchaseLedger.Load(Folder, Key), withWindow: false);
        Handler = new GoogleHandler(Store);
        var events = new VendorEventHandler(Game.Events, Game.Analytic);
        Vendor = new VendorSystem(Provider, Handler, events);
        // The provider given to the vendor system above looks into this dictionary at each
        // request, so entries set now are visible to it. Assigning by index lets a second Wire
        // replace the old entries, where Add would throw.
        _services[typeof(IVendorEventHandler)] = events;
        _services[typeof(IVendor)] = Vendor;
        _services[typeof(IVendorData)] = Vendor;
        _services[typeof(IRevenueAnalytics)] = Revenue;
        _services[typeof(IEvent)] = Game.Events;
        _services[typeof(IStorageEventHandler)] = Saves;
        Saves.Game = Game;
        // Delayed grants run on this task system, which advances with the frames of Run.
        var tasks = new GameObject("TaskSystem").AddComponent<TaskSystem>();
        tasks.EnableUpdate();
        Purchases = new PurchaseService(Vendor, Game.Events, Game.Service, Effects, tasks, null);
        // Comes last because listeners receive the provider and may ask it for the services
        // registered above.
        Game.Events.BroadcastInitializeEvent(Provider);
    }

    /// <summary>
    /// Field initializers run before the constructor body, so the dictionary exists by the time the
    /// constructor calls Wire.
    /// </summary>
    private readonly Dictionary<Type, object> _services = new();
    public IServiceProvider Provider => new MapProvider(_services);

    private sealed class MapProvider(Dictionary<Type, object> services) : IServiceProvider
    {
        /// <summary>
        /// Returns null for an unregistered type, as the provider contract expects, so a missing
        /// registration shows up where the service is used.
        /// </summary>
        public object? GetService(Type serviceType) => services.GetValueOrDefault(serviceType);
    }

    /// <summary>Starts the store (the set-up's <c>Vendor.INIT()</c>) and lets it answer.</summary>
    public void Start()
    {
        Vendor.INIT();
        Store.Tick();
    }

    /// <summary>Advances frames (task-runner delays) and the store.</summary>
    public void Run(float seconds)
    {
        // Run(1f) gives about 30 frames. The store ticks after each frame, so it sees what that
        // frame's tasks did.
        for (float t = 0; t < seconds; t += 1f / 30f)
        {
            Context.RunFrame(1f / 30f);
            Store.Tick();
        }
    }

    /// <summary>
    /// Requests the purchase and gives the store one tick to answer; anything delayed, such as a
    /// later grant, still needs Run.
    /// </summary>
    public void Buy(string productId)
    {
        Vendor.PurchaseProduct(productId, false);
        Store.Tick();
    }

    /// <summary>
    /// Matches the text anywhere in the line, since each line begins with its log level. Returns a
    /// copy, so later logging cannot disturb the caller.
    /// </summary>
    public List<string> LogLines(string start) { lock (Log) return Log.Where(l => l.Contains(start)).ToList(); }

    public void Dispose()
    {
        // The sink and the reachability are static, so both are undone here or they would carry
        // over into the next test.
        Engine.Log.RemoveSink(_sink);
        Application.SetInternetReachability(null);
        Context.Dispose();
        // A file still in use must not turn a passed test into a failed one, so an IOException on
        // this clean-up is ignored.
        if (_ownsFolder) try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}

internal sealed class RecordingRevenue : IRevenueAnalytics
{
    public readonly List<string> Calls = new();
    /// <summary>
    /// Turns a call into one line that tests can compare, such as "OnPurchaseRevenue(USD, 4.99,
    /// x)". The invariant culture keeps the decimal point on any machine, and a null order id
    /// becomes empty text.
    /// </summary>
    private void Add(string name, params object?[] values) => Calls.Add(name + "(" + string.Join(", ", values.Select(v => Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture))) + ")");
    public void PurchaseFlowStartFaild(string sku, string reason) => Add(nameof(PurchaseFlowStartFaild), sku, reason);
    public void PurchaseFlowStartSuccess(string sku, string currency, double price, string? order_id) => Add(nameof(PurchaseFlowStartSuccess), sku, currency, price, order_id);
    public void PurchaseFolowResultFaild(string sku, string currency, double price, string? order_id, string reason) => Add(nameof(PurchaseFolowResultFaild), sku, currency, price, order_id, reason);
    public void PurchaseFolowResultSuccess(string sku, string currency, double price, string? order_id) => Add(nameof(PurchaseFolowResultSuccess), sku, currency, price, order_id);
    public void PurchaseFinalResultSuccess(string sku, string currency, double price, string? order_id) => Add(nameof(PurchaseFinalResultSuccess), sku, currency, price, order_id);
    public void OnPurchaseRevenue(string currency, double value, string sku) => Add(nameof(OnPurchaseRevenue), currency, value, sku);
    /// <summary>
    /// Ad reports are dropped, so Calls holds purchase reports only.
    /// </summary>
    public void OnAdRevenue(string ad_format, string? ad_source, string currency, long value, string precision) { }
    public void OnAdLoadResult(string ad_format, int success, int error_code, string? error_message) { }
    public void OnAdShowResultSuccess(string ad_format, string placement, string? ad_source, string? response_id) { }
    public void OnAdShowResultFail(string ad_format, string placement, int error_code, string? error_message) { }
}

/// <summary>
/// Keeps each reward effect as type and value, such as "Gem 500" for a type named Gem, and reports
/// no open panel or toast. The other effects do nothing.
/// </summary>
internal sealed class RecordingEffects : IUserInterfaceHandler
{
    public readonly List<string> Shown = new();
    public bool HaveOpenToast => false;
    public bool HaveOpenPanel => false;
    public bool HaveUpgradePanel => false;
    public bool IsMouseInUIObjects => false;
    public void ShowRewardEffect(ERewardType rewardType, string rewardValue) => Shown.Add(rewardType + " " + rewardValue);
    public void ShowUpgradePanel(System.Numerics.Vector3 position, ENodeType nodeType, ENodeColor nodeColor, int level,
        global::Services.Data.CurrencyCarrier price, global::Services.Data.CurrencyCarrier nextLevelPrice, Action onUpgrade) { }
    public void EmitCoinParticle(System.Numerics.Vector3 position, global::Services.Data.CurrencyCarrier coinValue, int coinReward, bool is2X) { }
    public void ShowCreateRoadPanel(float roadLenght, System.Numerics.Vector3 endPoint, int countryIndex, int cityIndex) { }
    public void ShowCreateRoadPanel(System.Numerics.Vector3 endPoint, global::Services.Data.CurrencyCarrier price) { }
}

/// <summary>Records each immediate save with the gems the progress held at that moment.</summary>
internal sealed class RecordingSaves : IStorageEventHandler
{
    public GameServiceFixture? Game;
    public readonly List<int> GemsAtSave = new();
    public void LogErrorEvent(string message) { }
    public void SetStorageUpdate(Action<float> update) { }
    public void SetForceSaveEvent(Action forceSaveing) { }
    /// <summary>
    /// Reads the gems at the moment of the call, which shows whether a grant came before its save.
    /// Without a game it records -1, which cannot be mistaken for an empty purse of 0.
    /// </summary>
    public void SaveNow() => GemsAtSave.Add(Game?.Service.GemCount ?? -1);
}
