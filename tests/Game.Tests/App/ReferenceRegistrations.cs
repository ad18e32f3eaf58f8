namespace Game.Tests.App;

/// <summary>
/// The complete registration list of the bootstrap with each implementation's constructor arguments (by
/// abstraction), and a model of the container's creation walk over it. Services not built yet are simply
/// absent from the game's own list; the model restricted to the present ones says what order to expect.
/// </summary>
public static class ReferenceRegistrations
{
    public sealed record Row(string Abstraction, string Implementation, bool Instance, string[] Arguments);

    private static Row I(string abstraction, string implementation) => new(abstraction, implementation, true, []);
    private static Row C(string abstraction, string implementation, params string[] arguments) => new(abstraction, implementation, false, arguments);

    public static readonly Row[] Rows =
    [
        I("CheckInternetManager", "CheckInternetManager"),
        I("GameManager", "GameManager"),
        I("TutorialSystem", "TutorialSystem"),
        C("IDailyTaskService", "DailyTaskService", "IStorage", "IVariableDatabase", "IServiceProvider", "IEvent", "IGameService", "ITaskRunner", "IAnalytic"),
        I("IUserInterfaceHandler", "UserInterfaceHandler"),
        I("ISFXHandler", "SFXHnadler"),
        C("IEvent", "EventSystem"),
        C("IBoosterService", "BoosterService", "IEvent", "IGameService", "IVariableDatabase", "IStorage"),
        C("IInputService", "InputService", "IEvent", "IUpdateTask", "IUserInterfaceHandler"),
        C("IUpdateTask", "TaskSystem"),
        C("ITaskRunner", "TaskSystem"),
        C("IGameService", "GameService", "IEvent", "IStorage", "IPool", "IAnalytic", "ISFXHandler", "IRemoteService"),
        C("ICollectionService", "CollectionService", "IStorage", "IEvent", "IVariableDatabase", "IAnalytic"),
        C("IInternetConnectionService", "InternetConnectionService", "IGameService"),
        C("IAppService", "AppService", "IEvent", "IAnalytic"),
        C("IAnalytic", "AnalyticSystem", "IAnalyticConfig"),
        C("IPool", "PoolSystem", "IServiceProvider", "IPoolResources"),
        C("IVariableDatabase", "ResourceSystem", "IDownloadContentHandler", "IResourceConfig"),
        C("IContentDatabase", "ResourceSystem"),
        C("ISpriteDatabase", "ResourceSystem"),
        C("IVendor", "VendorSystem", "IServiceProvider", "IMarketHandler", "IVendorEventHandler"),
        C("IVendorData", "VendorSystem"),
        C("IVendorEventHandler", "VendorEventHandler", "IEvent", "IAnalytic"),
        C("IUIEventHandler", "UIEventHandler"),
        C("IScreen", "UISystem", "IUIEventHandler", "IResources"),
        C("IAspectRatio", "UISystem"),
        C("IToast", "UISystem"),
        C("IRemoteService", "RemoteService", "IEvent"),
        C("IStorageJsonHandler", "DefaultJsonHandler"),
        C("IStorage", "StorageSystem", "IFileHandler", "IStorageConfig", "IStorageEventHandler"),
        C("IStorageConfig", "GameConfiguration"),
        C("IStorageEventHandler", "StorageEventHandler", "IUpdateTask", "IEvent"),
        C("IFileHandler", "FileHandler", "IStorageJsonHandler", "IStorageEventHandler"),
        C("IAnalyticConfig", "GameConfiguration"),
        C("IResourceConfig", "GameConfiguration"),
        C("IRevenueAnalytics", "RevenueAnalytics", "IAnalytic"),
        C("INotificationService", "NotificationService", "IEvent", "IStorage", "IUpdateTask"),
        C("PalvaneEventHandler", "PalvaneEventHandler", "IServiceProvider"),
        C("IPurchaseService", "PurchaseService", "IVendor", "IEvent", "IGameService", "IUserInterfaceHandler", "ITaskRunner", "ICollectionService"),
        C("IAdVideoHandler", "AdMobeHandler", "IGameService", "IEvent", "ITaskRunner", "IUpdateTask", "IRevenueAnalytics"),
        C("IAdBannerHandler", "AdMobeBanner", "IGameService", "IRevenueAnalytics"),
        C("IAdInterstitialHandler", "AdMobeHandler"),
        C("IMarketHandler", "GoogleHandler"),
    ];

    /// <summary>The creation order the full list produces.</summary>
    public static readonly string[] FullCreationOrder =
    [
        "DefaultJsonHandler", "TaskSystem", "EventSystem", "StorageEventHandler", "FileHandler", "GameConfiguration",
        "StorageSystem", "ResourceSystem", "PoolSystem", "AnalyticSystem", "RemoteService", "GameService",
        "DailyTaskService", "BoosterService", "InputService", "CollectionService", "InternetConnectionService",
        "AppService", "GoogleHandler", "VendorEventHandler", "VendorSystem", "UIEventHandler", "UISystem",
        "RevenueAnalytics", "NotificationService", "PalvaneEventHandler", "PurchaseService", "AdMobeHandler", "AdMobeBanner",
    ];

    /// <summary>Models the container: abstractions in order, constructor arguments created first, depth first.</summary>
    public static List<string> CreationOrder(IReadOnlyCollection<string> presentAbstractions)
    {
        var rows = Rows.Where(r => presentAbstractions.Contains(r.Abstraction)).ToList();
        var byAbstraction = rows.ToDictionary(r => r.Abstraction);
        var arguments = rows.Where(r => r.Arguments.Length > 0).ToDictionary(r => r.Implementation, r => r.Arguments);
        var exists = new HashSet<string>(rows.Where(r => r.Instance).Select(r => r.Implementation));
        var created = new List<string>();

        void Resolve(string abstraction)
        {
            if (!byAbstraction.TryGetValue(abstraction, out var row) || exists.Contains(row.Implementation)) return;
            foreach (var argument in arguments.GetValueOrDefault(row.Implementation, [])) Resolve(argument);
            if (exists.Add(row.Implementation)) created.Add(row.Implementation);
        }

        foreach (var row in rows) Resolve(row.Abstraction);
        return created;
    }
}
