/*
 * Works out the order in which the real service container creates the game's services, without
 * needing the real classes. CreationOrder picks the rows whose abstractions are present, has
 * StandIns emit an empty type for each name, registers those types through reflection and runs
 * engine frames until the container is built. The container's own list of created types is the
 * answer, so its ordering rules are not repeated here. Each call makes its own StandIns, so no
 * emitted type is carried over from one call to the next.
 */
using System.Reflection;
using System.Reflection.Emit;
using Engine;
using Kestrix.DependencyInjection.Core;
using RoadAtlas;

namespace Game.Tests.App;

/// <summary>
/// The complete registration list of the bootstrap with each implementation's constructor arguments (by
/// abstraction). Services not built yet are simply absent from the game's own list; the real container, given
/// stand-ins for the present rows, says what creation order to expect.
/// </summary>
public static class ReferenceRegistrations
{
    public sealed record Row(string Abstraction, string Implementation, bool Instance, string[] Arguments);

    private static Row I(string abstraction, string implementation) => new(abstraction, implementation, true, []);
    private static Row C(string abstraction, string implementation, params string[] arguments) => new(abstraction, implementation, false, arguments);

    /// <summary>
    /// Rows are registered from top to bottom, and a row may depend on one further down. The first
    /// row not given as an instance is DailyTaskService, whose first argument is IStorage; that
    /// leads through StorageSystem and FileHandler to DefaultJsonHandler, which is why that one
    /// heads FullCreationOrder. Dependencies come before their users, and instance rows do not
    /// appear there, being ready made. Moving a row can therefore change the expected order.
    /// </summary>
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

    /// <summary>
    /// The creation order the real container gives the reference rows of <paramref name="presentAbstractions"/>:
    /// every abstraction and implementation becomes an empty stand-in type (an implementation's constructor takes
    /// its arguments' stand-ins), registered in the reference order, instance rows as ready-made objects. Frames
    /// of <paramref name="ctx"/> run until the build is done.
    /// </summary>
    public static List<string> CreationOrder(EngineContext ctx, IReadOnlyCollection<string> presentAbstractions)
    {
        var rows = Rows.Where(r => presentAbstractions.Contains(r.Abstraction)).ToList();
        var types = new StandIns();
        var services = new ServiceCollection();
        // The overloads share a name, so they are told apart by two type parameters and by the
        // number of ordinary parameters: none here, one ready-made object in the next. Single
        // throws if an added or changed overload makes the choice ambiguous or empty.
        var add = typeof(ServiceCollection).GetMethods().Single(m => m.Name == nameof(ServiceCollection.AddSingleton) && m.GetGenericArguments().Length == 2 && m.GetParameters().Length == 0);
        var addInstance = typeof(ServiceCollection).GetMethods().Single(m => m.Name == nameof(ServiceCollection.AddSingleton) && m.GetGenericArguments().Length == 2 && m.GetParameters().Length == 1);
        foreach (var row in rows)
        {
            // Both lookups return cached types, so the interface registered here is the very Type
            // the class was emitted with. A second type of the same name would not fit the class.
            var implementation = types.Implementation(row.Implementation);
            var abstraction = types.Abstraction(row.Abstraction);
            // CreateInstance needs a constructor without parameters. The emitted one has none as
            // long as the rows marked as instances list no arguments.
            if (row.Instance) addInstance.MakeGenericMethod(abstraction, implementation).Invoke(services, [Activator.CreateInstance(implementation)]);
            else add.MakeGenericMethod(abstraction, implementation).Invoke(services, null);
        }
        var build = services.Build();
        Frames.RunUntil(ctx, () => build.IsCompleted, GameHost.START_UP_FRAMES, GameHost.FRAME);
        // Rethrows the exception of a failed build, so that the caller does not get a list cut
        // short by it.
        build.GetAwaiter().GetResult();
        // The short type name leaves out the namespace given by StandIns, so the result compares
        // directly with the names in Rows and FullCreationOrder.
        return services.CreatedTypes.Select(t => t.Name).ToList();
    }

    /// <summary>Empty interfaces and classes named after the reference rows, made at run time.</summary>
    private sealed class StandIns
    {
        /// <summary>
        /// The assembly exists only in memory. A module refuses a second type of the same name, so
        /// the two dictionaries below are needed for correctness and not just for speed.
        /// </summary>
        private readonly ModuleBuilder _module = AssemblyBuilder.DefineDynamicAssembly(new AssemblyName("ReferenceStandIns"), AssemblyBuilderAccess.Run).DefineDynamicModule("ReferenceStandIns");
        private readonly Dictionary<string, Type> _abstractions = new();
        private readonly Dictionary<string, Type> _implementations = new();

        /// <summary>
        /// Gives the type to register or to ask for under a name. A name that no row registers,
        /// such as IPoolResources, still gets an empty interface, because a constructor parameter
        /// needs a type.
        /// </summary>
        public Type Abstraction(string name)
        {
            if (name == "IServiceProvider") return typeof(IServiceProvider); // the container's own registration
            if (_abstractions.TryGetValue(name, out var made)) return made;
            // Rows whose abstraction is the implementation itself (CheckInternetManager, GameManager, ...).
            if (Rows.Any(r => r.Abstraction == name && r.Implementation == name)) return _abstractions[name] = Implementation(name);
            // An interface has to be marked abstract too, or the definition is rejected. It is
            // completed at once because classes that implement it are created later.
            return _abstractions[name] = _module.DefineType("Abstractions." + name, TypeAttributes.Public | TypeAttributes.Interface | TypeAttributes.Abstract).CreateType();
        }

        /// <summary>
        /// Merges all rows of one implementation into a single class. For UISystem the three rows
        /// give the interfaces IScreen, IAspectRatio and IToast and a constructor taking
        /// IUIEventHandler and IResources, so the container sees one type behind three
        /// abstractions.
        /// </summary>
        public Type Implementation(string name)
        {
            if (_implementations.TryGetValue(name, out var made)) return made;
            var rows = Rows.Where(r => r.Implementation == name).ToList();
            // A row registered under its own name is left out: a class cannot implement itself,
            // and Abstraction would call back into this method before the type is cached and never
            // return.
            var interfaces = rows.Where(r => r.Abstraction != name).Select(r => Abstraction(r.Abstraction)).ToArray();
            var arguments = rows.SelectMany(r => r.Arguments).Select(Abstraction).ToArray();
            var type = _module.DefineType("Implementations." + name, TypeAttributes.Public | TypeAttributes.Class, typeof(object), interfaces);
            var constructor = type.DefineConstructor(MethodAttributes.Public, CallingConventions.Standard, arguments);
            // The body only loads the new object, calls the constructor of object and returns. The
            // arguments are ignored; their types in the signature are what tells the container
            // which services to create first.
            var il = constructor.GetILGenerator();
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Call, typeof(object).GetConstructor(Type.EmptyTypes)!);
            il.Emit(OpCodes.Ret);
            return _implementations[name] = type.CreateType();
        }
    }
}
