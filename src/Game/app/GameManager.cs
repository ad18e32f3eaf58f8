using Collection.Abstraction;
using Collection.Core;
using Common.Extensions;
using DailyTask.Abstraction;
using DailyTask.Core;
using EngagementDomain.Notification.Service;
using Common.ResourceKey;
using Kestrix.AnalyticDomain.Extension;
using Kestrix.PoolDomain.Abstraction;
using Kestrix.PoolDomain.Core;
using Kestrix.UIDomain.Abstraction;
using Kestrix.UIDomain.Core;
using Managements.Handlers.Advertise;
using Managements.Handlers.Analytics;
using Managements.Handlers.UI;
using Kestrix.AnalyticDomain.Abstraction;
using Kestrix.AnalyticDomain.Core;
using Engine;
using Gameplay;
using Managements.Handlers.Sound;
using Kestrix.DependencyInjection.Attributes;
using Kestrix.DependencyInjection.Core;
using Kestrix.EventDomain.Abstraction;
using Kestrix.EventDomain.Core;
using Kestrix.ResourceDomain.Abstraction;
using Kestrix.ResourceDomain.Core;
using Kestrix.StorageDomain.Abstraction;
using Kestrix.StorageDomain.Core;
using Kestrix.TaskDomain.Abstraction;
using Kestrix.TaskDomain.Core;
using Management.Handlers.Json;
using Managements.Handlers.Storage;
using Services.Abstraction;
using Services.Core;
using Services.Core.App;
using UI;
using Kestrix.Core;
using Kestrix.VendorDomian.Abstraction;
using Managements.Handlers.Vendor;

namespace Managements.Core;

/// <summary>
/// Root behaviour of the game scene: registers every service and builds the container, runs the start-up
/// set-up, owns the per-frame timers (play time, last-played stamp, timed interstitial) and forwards focus and
/// quit notifications to the event bus.
/// </summary>
public sealed class GameManager : Behaviour
{
    public const string TAG = "GameManager";

    /// <summary>
    /// The registrations in order; the order decides the construction order of the services. Each service is
    /// one line at its place.
    /// </summary>
    internal static readonly ServiceRow[] Registrations =
    [
        ServiceRow.Of<CheckInternetManager, CheckInternetManager>(static manager => manager._checkInternetManager),
        ServiceRow.Of<GameManager, GameManager>(static manager => manager),
        ServiceRow.Of<Gameplay.TutorialSystem.TutorialSystem, Gameplay.TutorialSystem.TutorialSystem>(static manager => manager._tutorialSystem),
        ServiceRow.Of<IDailyTaskService, DailyTaskService>(),
        ServiceRow.Of<IUserInterfaceHandler, UserInterfaceHandler>(static manager => manager._userInterfaceHandler),
        ServiceRow.Of<ISFXHandler, SFXHnadler>(static manager => manager._soundEffectManager),
        ServiceRow.Of<IEvent, EventSystem>(),
        ServiceRow.Of<IBoosterService, BoosterService>(),
        ServiceRow.Of<IInputService, InputService>(),
        ServiceRow.Of<IUpdateTask, TaskSystem>(),
        ServiceRow.Of<ITaskRunner, TaskSystem>(),
        ServiceRow.Of<IGameService, GameService>(),
        ServiceRow.Of<ICollectionService, CollectionService>(),
        ServiceRow.Of<IInternetConnectionService, InternetConnectionService>(),
        ServiceRow.Of<IAppService, AppService>(),
        ServiceRow.Of<IAnalytic, AnalyticSystem>(),
        ServiceRow.Of<IPool, PoolSystem>(),
        ServiceRow.Of<IVariableDatabase, ResourceSystem>(),
        ServiceRow.Of<IContentDatabase, ResourceSystem>(),
        ServiceRow.Of<ISpriteDatabase, ResourceSystem>(),
        ServiceRow.Of<IVendor, VendorSystem>(),
        ServiceRow.Of<IVendorData, VendorSystem>(),
        ServiceRow.Of<IVendorEventHandler, VendorEventHandler>(),
        ServiceRow.Of<IUIEventHandler, UIEventHandler>(),
        ServiceRow.Of<IScreen, UISystem>(),
        ServiceRow.Of<IAspectRatio, UISystem>(),
        ServiceRow.Of<IToast, UISystem>(),
        ServiceRow.Of<IRemoteService, RemoteService>(),
        ServiceRow.Of<IStorageJsonHandler, DefaultJsonHandler>(),
        ServiceRow.Of<IStorage, StorageSystem>(),
        ServiceRow.Of<IStorageConfig, GameConfiguration>(),
        ServiceRow.Of<IStorageEventHandler, StorageEventHandler>(),
        ServiceRow.Of<IFileHandler, FileHandler>(),
        ServiceRow.Of<IAnalyticConfig, GameConfiguration>(),
        ServiceRow.Of<IResourceConfig, GameConfiguration>(),
        ServiceRow.Of<IRevenueAnalytics, RevenueAnalytics>(),
        ServiceRow.Of<INotificationService, NotificationService>(),
        ServiceRow.Of<PalvaneEventHandler, PalvaneEventHandler>(),
        ServiceRow.Of<IPurchaseService, PurchaseService>(),
    ];

    /// <summary>Advertising registrations, added by <see cref="AddAdHandler"/>.</summary>
    internal static readonly ServiceRow[] AdRegistrations =
    [
        ServiceRow.Of<IAdVideoHandler, AdMobeHandler>(),
        ServiceRow.Of<IAdBannerHandler, AdMobeBanner>(),
        ServiceRow.Of<IAdInterstitialHandler, AdMobeHandler>(),
    ];

    /// <summary>Store registrations, added by <see cref="AddVendorHandler"/>.</summary>
    internal static readonly ServiceRow[] VendorRegistrations =
    [
        ServiceRow.Of<IMarketHandler, GoogleHandler>(),
    ];

    private const float PLAY_TIMER_PERIOD = 6f;
    private const float IDLE_INCOME_PERIOD = 15f;
    private const float INTERSTITIAL_RETRY = 7f;
    private const int INTERSTITIAL_MIN_LEVEL = 5;
    private const string TIMER_EVENT = "timer";
    private const string TIMER_PARAMETER = "time";
    private const string APPS_FLYER = "AppsFlyer";
    private const string APP_METRICA = "AppMetrica";
    private const string TIME_REACH_PLACEMENT = "TimeReach";

    /// <summary>The gameplay-to-screen bridge of the scene.</summary>
    public UserInterfaceHandler? _userInterfaceHandler;
    /// <summary>The sound object of the scene.</summary>
    public SFXHnadler? _soundEffectManager;

    /// <summary>The play field of the scene.</summary>
    public Gameplay.MapController? _mapControler;
    /// <summary>The road-drawing controller of the scene.</summary>
    public Gameplay.LineController? _lineController;
    /// <summary>The map camera of the scene.</summary>
    public Managements.Handlers.CameraHandler? _cameraHandler;
    /// <summary>The guided first steps of the scene.</summary>
    public Gameplay.TutorialSystem.TutorialSystem? _tutorialSystem;
    /// <summary>The connectivity watch with its overlay.</summary>
    public CheckInternetManager? _checkInternetManager;

    private Task? _buildTask;
    private float _showAdTimer;
    private float _idleIncomeTimer;
    private Action? _gameUpdate;
    private Action<bool>? _focusHandler;
    private Action? _quitHandler;

    [Inject] private IServiceProvider? ServiceProvider { get; set; }
    [Inject] private IEvent? Event { get; set; }
    [Inject] private IUpdateTask? UpdateTask { get; set; }
    [Inject] private IRemoteService? RemoteService { get; set; }
    [Inject] private IAdInterstitialHandler? AdInterstitialHandler { get; set; }
    [Inject] private IGameService? GameService { get; set; }
    [Inject] private IAnalytic? Analytic { get; set; }
    [Inject] private IScreen? ScreenHandler { get; set; }
    [Inject] private IToast? Toast { get; set; }
    [Inject] private IVendor? Vendor { get; set; }

    /// <summary>The collection built by <see cref="Initialization"/>.</summary>
    internal ServiceCollection? Services { get; private set; }

    /// <summary>The running set-up, once <see cref="Setup"/> has been called.</summary>
    internal Task? SetupTask { get; private set; }
    /// <summary>True once the set-up ran to its end (a failed step logs and leaves it false).</summary>
    internal bool IsSetUp { get; private set; }
    /// <summary>The container build has finished (the set-up goes on with the remote configuration and the controllers).</summary>
    internal bool ServicesBuilt { get; private set; }

    internal float ShowAdTimer => _showAdTimer;
    internal float IdleIncomeTimerValue => _idleIncomeTimer;

    protected override void Awake()
    {
        var ctx = EngineContext.Current;
        _focusHandler = OnApplicationFocus;
        _quitHandler = OnApplicationQuit;
        ctx.FocusChanged += _focusHandler;
        ctx.Quitting += _quitHandler;
    }

    protected override void OnDestroy()
    {
        var ctx = EngineContext.Current;
        ctx.FocusChanged -= _focusHandler;
        ctx.Quitting -= _quitHandler;
    }

    /// <summary>Registers every service and starts the container build.</summary>
    public void Initialization()
    {
        var serviceCollection = new ServiceCollection();
        foreach (var row in Registrations) row.Register(serviceCollection, this);
        AddAdHandler(serviceCollection);
        AddVendorHandler(serviceCollection);
        Services = serviceCollection;
        _buildTask = serviceCollection.Build();
    }

    public void AddAdHandler(ServiceCollection serviceCollection)
    {
        foreach (var row in AdRegistrations) row.Register(serviceCollection, this);
    }

    public void AddVendorHandler(ServiceCollection serviceCollection)
    {
        foreach (var row in VendorRegistrations) row.Register(serviceCollection, this);
    }

    /// <summary>
    /// The start-up set-up on the frame thread: waits for the build and the remote configuration, hands the
    /// services to every listener, initialises the scene controllers and starts the per-frame work. A failed
    /// step is logged and ends the set-up.
    /// </summary>
    public Task Setup() => SetupTask = RunSetup();

    private async Task RunSetup()
    {
        try
        {
            // The desktop runs at the player's frame rate (60 unless chosen otherwise), vertical sync on.
            FrameRateSetting.Apply();
            Screen.sleepTimeout = SleepTimeout.NeverSleep;

            if (_buildTask == null) throw new InvalidOperationException("Setup called before Initialization");
            await _buildTask;
            ServicesBuilt = true;
            Log.Info("Services built");
            if (RemoteService != null) await RemoteService.SetupRemoteConfig();
            _buildTask = null;

            if (IsDayPassed(GameService!.GetLastDailyGiftDay())) ResetTime();

            Event!.BroadcastInitializeEvent(ServiceProvider!);

            // Scene controllers, in this order: road drawing, gameplay bridge, camera, tutorial, map, sound, connectivity.
            _lineController?.Initialization(ServiceProvider!);
            _userInterfaceHandler?.Initilazation(ServiceProvider!);
            _cameraHandler?.Initialization(ServiceProvider!);
            _tutorialSystem?.Initialization(ServiceProvider!);
            _mapControler?.Initialization(ServiceProvider!);
            _soundEffectManager?.Initialization(ServiceProvider!);
            _checkInternetManager?.Initialization(ServiceProvider!);

            UpdateTask!.EnableUpdate();
            _gameUpdate = GameUpdate;
            UpdateTask.RegisterUpdateTask(_gameUpdate);
            Event.ListenToEvent(EEventType.OnAdSeen, OnAdSeen);
            UIScreenItem.Initialization(ScreenHandler!, ServiceProvider!, Toast!);
            Vendor?.INIT();
            Log.Info("Game set-up done");
            IsSetUp = true;
        }
        catch (Exception e)
        {
            Log.Error("Game set-up stopped: " + e);
            SetupFailureNotice.Show(e);
        }
    }

    /// <summary>Per-frame work: play-time counter, last-played stamp, timed interstitial.</summary>
    public void GameUpdate()
    {
        GameTimer();
        IdleIncomeTimer();
        InterstitialTimer();
    }

    /// <summary>Counts play time; every 6 seconds adds one to the played counter and reports it.</summary>
    public void GameTimer()
    {
        var game = GameService!;
        game.GameTimer += Time.deltaTime;
        if (game.GameTimer < PLAY_TIMER_PERIOD) return;
        game.GameTimer = 0f;
        game.PlayedMinuets += 1;
        Analytic?.CustomEvent(TIMER_EVENT, TIMER_PARAMETER, game.PlayedMinuets, APPS_FLYER);
        Analytic?.CustomEvent(TIMER_EVENT, TIMER_PARAMETER, game.PlayedMinuets, APP_METRICA);
    }

    /// <summary>Refreshes the last-played stamp (what idle income is measured from) every 15 seconds of play.</summary>
    public void IdleIncomeTimer()
    {
        _idleIncomeTimer += Time.deltaTime;
        if (_idleIncomeTimer < IDLE_INCOME_PERIOD) return;
        GameService!.SetLastPlayTime(RoadAtlas.GameClock.Current.GetUtcNow().UtcDateTime);
        _idleIncomeTimer = 0f;
    }

    /// <summary>Shows an interstitial every <see cref="IRemoteService.AdInterstitialTime"/> seconds from level 5 on, unless ads are removed.</summary>
    private void InterstitialTimer()
    {
        var game = GameService!;
        if (game.IsNoAds || game.Level < INTERSTITIAL_MIN_LEVEL) return;
        _showAdTimer += Time.deltaTime;
        int adTime = RemoteService!.AdInterstitialTime;
        if (!(_showAdTimer > adTime)) return;
        if (HaveOpenPanel)
        {
            _showAdTimer = adTime - INTERSTITIAL_RETRY;
        }
        else if (AdInterstitialHandler?.IsInterstitialAvailable == true)
        {
            Analytic?.CustomEvent(AnalyticKey.ShowAdInterstitialEventName, AnalyticKey.Placement, TIME_REACH_PLACEMENT);
            AdInterstitialHandler.ShowInterstitialAd(TIME_REACH_PLACEMENT);
            _showAdTimer = 0f;
        }
        else
        {
            AdInterstitialHandler?.LoadInterstitialAdDeprecated();
            _showAdTimer = adTime - INTERSTITIAL_RETRY;
        }
    }

    /// <summary>The gameplay bridge's open-panel test; without a bridge in the scene, whether a screen is open.</summary>
    private bool HaveOpenPanel => _userInterfaceHandler?.HaveOpenPanel ?? (ScreenHandler != null && ScreenHandler.OpenScreenCount > 0);

    /// <summary>True when <paramref name="lastDay"/> lies on an earlier calendar day than today (local time).</summary>
    public static bool IsDayPassed(DateTime lastDay) => IsDayPassed(lastDay, RoadAtlas.GameClock.Current.GetLocalNow().DateTime);

    internal static bool IsDayPassed(DateTime lastDay, DateTime now)
    {
        if (lastDay.Year != now.Year) return lastDay.Year < now.Year;
        if (lastDay.Month != now.Month) return lastDay.Month < now.Month;
        return lastDay.Day < now.Day;
    }

    /// <summary>Restarts the daily gift.</summary>
    public void ResetTime()
    {
        GameService!.SetLastDailyGiftDay();
        GameService.CurrentGiftBox = 0;
    }

    /// <summary>An advertisement was watched: the timed interstitial starts counting again.</summary>
    public void OnAdSeen() => _showAdTimer = 0f;

    private void OnApplicationFocus(bool hasFocus)
    {
        Event?.BroadcastEvent(EEventType.OnApplicationStateChange, hasFocus);
    }

    private void OnApplicationQuit()
    {
        Event?.BroadcastEvent(EEventType.OnApplicationQuit);
    }
}
