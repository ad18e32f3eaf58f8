/*
 * Registers singletons and builds them in one pass. Registration fills one table from abstraction
 * to implementation and one from implementation to its ServiceItem, which carries what the later
 * steps share. Build scans the types by reflection on workers, creates instances on the frame
 * thread, injects properties on workers once the instances exist, then starts the loading methods
 * on the frame thread and awaits them. Each step uses what earlier ones stored in the items, so
 * their order matters and registration has to be finished before Build.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.ExceptionServices;
using Engine;
using Kestrix.DependencyInjection.Attributes;
using Kestrix.DependencyInjection.Data;

namespace Kestrix.DependencyInjection.Core;

/// <summary>
/// The singleton registry and builder. Services are registered under abstractions, then <see cref="Build"/>
/// creates each implementation once (in registration order, constructor arguments first), fills marked
/// members and awaits every service's <c>WaitForLoading</c>.
/// </summary>
public sealed class ServiceCollection
{
    /// <summary>
    /// Found by name through reflection, so a service whose method is renamed, not public or takes
    /// parameters is built without a loading step and without an error.
    /// </summary>
    private const string LOADING_METHOD = "WaitForLoading";

    /// <summary>
    /// Holds one item per implementation, so several abstractions over the same class share one
    /// instance. Being ordered, it also makes registration order the order in which loading methods
    /// start.
    /// </summary>
    private readonly OrderedDictionary<Type, ServiceItem> _mainTypeTable = new();
    private readonly OrderedDictionary<Type, ServiceItem> _transientTable = new();
    private readonly OrderedDictionary<Type, Type> _abstractionToMainTable = new();
    private readonly ServiceProvider _serviceProvider;
    /// <summary>
    /// Counted during the scan; WaitLoadingAll sizes its task array by it.
    /// </summary>
    private int _loadingCount;
    private readonly List<Type> _createdTypes = new();

    public ServiceCollection()
    {
        _serviceProvider = new ServiceProvider();
        AddSingleton<IServiceProvider, ServiceProvider>(_serviceProvider);
    }

    /// <summary>The provider every built service is published through.</summary>
    public IServiceProvider ServiceProvider => _serviceProvider;

    /// <summary>Implementations in the order the build constructed them (pre-made instances are not listed).</summary>
    public IReadOnlyList<Type> CreatedTypes => _createdTypes;

    public void AddSingleton<T>() where T : class => Add(typeof(T), typeof(T), new ServiceItem());

    public void AddSingleton<T>(T instance) where T : class => Add(typeof(T), typeof(T), new ServiceItem(instance));

    public void AddSingleton<I, T>() where I : class where T : class, I => Add(typeof(I), typeof(T), new ServiceItem());

    public void AddSingleton<I, T>(T instance) where I : class where T : class, I => Add(typeof(I), typeof(T), new ServiceItem(instance));

    private void Add(Type abstraction, Type implementation, ServiceItem item)
    {
        if (_abstractionToMainTable.ContainsKey(abstraction))
            throw new ArgumentException($"An item with the same key has already been added. Key: {abstraction}");
        AddItem(implementation, item);
        _abstractionToMainTable.Add(abstraction, implementation);
    }

    /// <summary>
    /// The first item for a class is kept. If T is registered under A without an instance and then
    /// under B with one, the second item is dropped and both resolve to the instance the build
    /// creates.
    /// </summary>
    private void AddItem(Type implementation, ServiceItem item) => _mainTypeTable.TryAdd(implementation, item);

    /// <summary>
    /// Builds every service. Scans and member injection run on worker threads; creation and the loading calls
    /// run on the engine's frame thread, so the frame loop must be running for the build to progress.
    /// </summary>
    public async Task Build()
    {
        var sync = EngineContext.Current.Sync;
        var frame = new FrameThread(sync, alwaysPost: false);
        _loadingCount = 0;

        var mainScan = OnWorkers(_mainTypeTable, pair => FindConstructorParams(pair.Key, pair.Value));
        var transientScan = OnWorkers(_transientTable, pair => FindConstructorParams(pair.Key, pair.Value));
        await Task.WhenAll(mainScan, transientScan).ConfigureAwait(false);
        // The await above may resume on a worker, so control goes back to the frame thread before
        // constructors run and scene objects are made.
        await frame;

        InitializeSingleton();

        await OnWorkers(_mainTypeTable.Values, SetSingletonProperties).ConfigureAwait(false);
        await frame;

        await WaitLoadingAll().ConfigureAwait(false);
        // Always a fresh turn of the frame queue: continuations the loading steps posted there (a service
        // taking its loaded data) run before the build is reported complete.
        await new FrameThread(sync, alwaysPost: true);
    }

    private void FindConstructorParams(Type implementation, ServiceItem item)
    {
        // A pre-made instance is described by its own class (it may be registered under an interface) and
        // never constructed, so it needs no public constructor.
        var type = item.Instance?.GetType() ?? implementation;
        // Scene behaviours keep a null ParamsArray, which steers CreateServiceItem past its
        // constructor branches.
        if (!IsSceneBehaviour(type))
        {
            var constructors = type.GetConstructors(BindingFlags.Public | BindingFlags.Instance);
            if (constructors.Length > 0)
            {
                // Give a service one public constructor: the first that reflection returns is
                // used, and that order is not specified.
                item.Constructor = constructors[0];
                item.ParamsArray = constructors[0].GetParameters();
            }
            else if (item.Instance == null)
                throw new MissingMethodException($"{implementation} has no public constructor");
        }
        // Finds only properties with no public accessor, and misses private ones declared in a
        // base class.
        item.Properties = type.GetProperties(BindingFlags.NonPublic | BindingFlags.Instance);
        var loading = type.GetMethod(LOADING_METHOD, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        if (loading == null) return;
        item.LoadingMethod = loading;
        // Items are scanned in parallel and ++ is not atomic; the lock guards the counter, not the
        // table.
        lock (_mainTypeTable) _loadingCount++;
    }

    private void InitializeSingleton()
    {
        foreach (var (abstraction, implementation) in _abstractionToMainTable)
        {
            var item = _mainTypeTable[implementation];
            // The instance is already there if it was pre-made, created earlier as a constructor
            // argument, or built for another abstraction of the same class; then it only needs
            // publishing.
            if (item.Instance != null) _serviceProvider.SetService(abstraction, item.Instance);
            else CreateServiceItem(implementation, abstraction, item);
        }
    }

    private object CreateServiceItem(Type implementation, Type abstraction, ServiceItem item)
    {
        object instance;
        var parameters = item.ParamsArray;
        if (parameters != null && parameters.Length == 0)
        {
            instance = Construct(item.Constructor!, []);
        }
        else if (parameters != null)
        {
            // Marks the item as under construction. If A needs B and B needs A, creating A marks
            // it, then creating B finds that mark and throws instead of recursing without end.
            item.IsChainDepend = true;
            var args = new object?[parameters.Length];
            for (int i = 0; i < parameters.Length; i++)
            {
                var type = parameters[i].ParameterType;
                var needed = FindItem(type);
                if (needed != null && needed.IsChainDepend)
                    throw new InvalidOperationException(string.Format("There are circle dependency reference between type {0} & {1}", implementation, type));
                // Gives null when the parameter's type is not registered as an abstraction, and
                // the constructor then receives null.
                args[i] = ResolveSingletonService(type);
            }
            item.IsChainDepend = false;
            instance = Construct(item.Constructor!, args);
        }
        else if (IsSceneBehaviour(implementation))
        {
            // A behaviour is attached to a new scene object named after its class. It gets no
            // constructor arguments, so the container supplies its dependencies only through
            // marked properties.
            var behaviour = (Behaviour)Activator.CreateInstance(implementation, nonPublic: true)!;
            new GameObject(implementation.Name).AddComponent(behaviour);
            instance = behaviour;
        }
        else
        {
            instance = Activator.CreateInstance(implementation)!;
        }
        // From here on lookups return this instance. Constructor dependencies were created above,
        // so they come before it in _createdTypes.
        item.Instance = instance;
        _createdTypes.Add(implementation);
        _serviceProvider.SetService(abstraction, instance);
        return instance;
    }

    private object? ResolveSingletonService(Type type)
    {
        if (!_abstractionToMainTable.TryGetValue(type, out var implementation)) return null;
        if (!_mainTypeTable.TryGetValue(implementation, out var item)) return null;
        return item.Instance ?? CreateServiceItem(implementation, type, item);
    }

    private ServiceItem? FindItem(Type type)
    {
        if (_abstractionToMainTable.TryGetValue(type, out var implementation) && _mainTypeTable.TryGetValue(implementation, out var item))
            return item;
        return _mainTypeTable.TryGetValue(type, out item) ? item : null;
    }

    /// <summary>
    /// Runs on worker threads, so injected setters execute there, possibly alongside those of other
    /// services. A property whose type is not registered is left as it was.
    /// </summary>
    private void SetSingletonProperties(ServiceItem item)
    {
        if (item.Instance == null || item.Properties == null) return;
        foreach (var property in item.Properties)
        {
            if (property.GetCustomAttribute<InjectAttribute>() == null) continue;
            var setter = property.GetSetMethod(nonPublic: true);
            if (setter == null || setter.IsStatic) continue;
            if (!_abstractionToMainTable.TryGetValue(property.PropertyType, out var implementation)) continue;
            if (!_mainTypeTable.TryGetValue(implementation, out var target)) continue;
            property.SetValue(item.Instance, target.Instance);
        }
    }

    private Task WaitLoadingAll()
    {
        var tasks = new Task[_loadingCount];
        int slot = _loadingCount;
        foreach (var item in _mainTypeTable.Values)
        {
            if (item.LoadingMethod == null) continue;
            // Slots fill from the end: with three loading services the first registered gets slot
            // 2. The methods are started one after another without waiting, so a service cannot
            // count on another's loading having finished.
            slot--;
            var task = InvokeLoading(item);
            if (task != null) tasks[slot] = task;
        }
        return Task.WhenAll(tasks);
    }

    private static Task? InvokeLoading(ServiceItem item)
    {
        object? result;
        try { result = item.LoadingMethod!.Invoke(item.Instance, null); }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            // Reflection wraps what the method throws; rethrowing the inner exception with its
            // stack trace kept shows the caller of Build the real error.
            ExceptionDispatchInfo.Throw(e.InnerException);
            throw;
        }
        if (result is Task task) return task;
        Log.Error(item.Instance?.ToString() ?? "null");
        return null;
    }

    private static object Construct(ConstructorInfo constructor, object?[] args)
    {
        try { return constructor.Invoke(args); }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            ExceptionDispatchInfo.Throw(e.InnerException);
            throw;
        }
    }

    /// <summary>Runs the action over the items spread across worker threads; fails with the first failure.</summary>
    private static Task OnWorkers<T>(IEnumerable<T> items, Action<T> action) => Task.Run(() =>
    {
        try { Parallel.ForEach(items, action); }
        catch (AggregateException e) when (e.InnerExceptions.Count > 0)
        {
            // Unwrapped so that awaiting Build throws the step's own exception and not an
            // aggregate; further failures are not reported.
            ExceptionDispatchInfo.Throw(e.InnerExceptions[0]);
        }
    });

    private static bool IsSceneBehaviour(Type type) => typeof(Behaviour).IsAssignableFrom(type);

    /// <summary>Awaitable that resumes on the frame thread (at once when already there, unless told to always post).</summary>
    private readonly struct FrameThread(SynchronizationContext sync, bool alwaysPost) : INotifyCompletion
    {
        public FrameThread GetAwaiter() => this;
        /// <summary>
        /// True lets the await continue without a turn of the queue. On a worker thread the current
        /// context is not sync, so the continuation is posted.
        /// </summary>
        public bool IsCompleted => !alwaysPost && SynchronizationContext.Current == sync;
        /// <summary>
        /// The continuation travels as the state argument, so the static lambda captures nothing.
        /// </summary>
        public void OnCompleted(Action continuation) => sync.Post(static state => ((Action)state!)(), continuation);
        public void GetResult() { }
    }
}
