/*
 * Runs the service container end to end. Each test registers abstraction and implementation pairs
 * on a fresh ServiceCollection, starts Build and pumps engine frames until the returned task ends,
 * because services are created on the frame thread. Results are read through Provider or straight
 * from ServiceLocator, whose table is static and is therefore cleared before and after each test.
 * The small nested services write to the static Created list, which lets a test compare the exact
 * order of construction and loading.
 */
using Engine;
using Kestrix.DependencyInjection;
using Kestrix.DependencyInjection.Attributes;
using Kestrix.DependencyInjection.Core;
using Kestrix.DependencyInjection.Extensions;
using Kestrix.TaskDomain.Abstraction;
using Kestrix.TaskDomain.Core;

namespace Framework.Tests.container;

public interface IAlpha { }
public interface IBeta { }
public interface IGamma { }
/// <summary>
/// No test in ServiceCollectionTests registers this one, so it stands for a dependency that cannot
/// be found.
/// </summary>
public interface IMissing { }
public interface ICycleA { }
public interface ICycleB { }

public sealed class ServiceCollectionTests : IDisposable
{
    private readonly EngineContext _ctx = EngineContext.Create(null);
    private readonly ServiceCollection _services = new();
    /// <summary>
    /// Static because the container constructs the nested services, and they hold no reference to
    /// the running test. The constructor empties it, so entries from an earlier test cannot leak
    /// into an order check.
    /// </summary>
    private static readonly List<string> Created = new();

    public ServiceCollectionTests()
    {
        // The table keeps the first entry for a type, so a leftover from another test would hide
        // the service registered by this one.
        ServiceLocator.Clear();
        Created.Clear();
    }

    public void Dispose()
    {
        ServiceLocator.Clear();
        _ctx.Dispose();
    }

    /// <summary>Runs frames until the build ends, as the game's frame loop would.</summary>
    private Task BuildAndPump()
    {
        // Build only hands back a task. It needs frames to make progress, so awaiting it here
        // without pumping would hang.
        var build = _services.Build();
        Frames.RunUntil(_ctx, () => build.IsCompleted, 5000);
        // IsCompleted is also true for a faulted task, so this only catches a build that ran out
        // of its limit. A build error stays in the returned task and is thrown when the caller
        // awaits it.
        Assert.True(build.IsCompleted, "build did not finish");
        return build;
    }

    private IServiceProvider Provider => _services.ServiceProvider;

    public sealed class Both : IAlpha, IBeta
    {
        public Both() => Created.Add(nameof(Both));
    }

    [Fact]
    public async Task Two_interfaces_resolve_to_one_object_constructed_once()
    {
        _services.AddSingleton<IAlpha, Both>();
        _services.AddSingleton<IBeta, Both>();
        await BuildAndPump();
        Assert.Same(Provider.GetService<IAlpha>(), Provider.GetService<IBeta>());
        // A second construction for IBeta would leave two entries here, even if both lookups
        // happened to agree.
        Assert.Equal([nameof(Both)], Created);
    }

    public sealed class CycleA : ICycleA { public CycleA(ICycleB b) { } }
    public sealed class CycleB : ICycleB { public CycleB(ICycleA a) { } }

    [Fact]
    public async Task Constructor_cycle_fails_naming_the_type_being_created_and_the_interface()
    {
        _services.AddSingleton<ICycleA, CycleA>();
        _services.AddSingleton<ICycleB, CycleB>();
        var e = await Assert.ThrowsAsync<InvalidOperationException>(BuildAndPump);
        // CycleA is started first and asks for ICycleB, so CycleB is started and asks for ICycleA,
        // which is still under way. The message therefore names CycleB and ICycleA, not the pair
        // that began the chain.
        Assert.Equal($"There are circle dependency reference between type {typeof(CycleB)} & {typeof(ICycleA)}", e.Message);
        Assert.Null(Provider.GetService<ICycleA>());
    }

    /// <summary>
    /// Each property covers one injection case: only Gamma is marked, non-public, writable and
    /// registered, so only Gamma gets a value. The others differ in one of those conditions and
    /// must stay null.
    /// </summary>
    public sealed class Injected : IAlpha
    {
        public Injected(IBeta? beta) => Beta = beta;
        public IBeta? Beta { get; }
        [Inject] private IGamma? Gamma { get; set; }
        [Inject] public IGamma? PublicGamma { get; set; }
        [Inject] private IGamma? NoSetter => null;
        private IGamma? NotMarked { get; set; }
        [Inject] private IMissing? Missing { get; set; }
        public IGamma? GammaSeen => Gamma;
        public bool NotMarkedIsEmpty => NotMarked == null && Missing == null && NoSetter == null;
    }

    public sealed class Gamma : IGamma
    {
        [Inject] private IAlpha? Alpha { get; set; }
        public IAlpha? AlphaSeen => Alpha;
    }

    [Fact]
    public async Task Only_marked_non_public_properties_with_setters_are_injected_even_across_a_mutual_dependency()
    {
        // The two services refer to each other through properties, not constructors, so both
        // objects can exist before either one is filled. The same loop through constructors fails
        // the build.
        _services.AddSingleton<IAlpha, Injected>();
        _services.AddSingleton<IGamma, Gamma>();
        await BuildAndPump();
        var alpha = (Injected)Provider.GetService<IAlpha>()!;
        var gamma = (Gamma)Provider.GetService<IGamma>()!;
        Assert.Same(gamma, alpha.GammaSeen);
        Assert.Same(alpha, gamma.AlphaSeen);
        Assert.Null(alpha.PublicGamma);
        Assert.True(alpha.NotMarkedIsEmpty);
        Assert.Null(alpha.Beta); // unregistered constructor argument: nothing, no error
    }

    public sealed class Loader : IAlpha
    {
        /// <summary>
        /// Keeps the load pending until the test calls SetResult, which makes it visible whether
        /// the build really waits.
        /// </summary>
        public readonly TaskCompletionSource Gate = new();
        public int Loads;
        public bool WasConstructed;
        public Loader() { }
        public Loader(bool constructed) => WasConstructed = constructed;
        [Inject] private IBeta? Beta { get; set; }
        public IBeta? BetaSeen => Beta;
        /// <summary>
        /// IAlpha does not declare this method, so the container has to find it on the class. The
        /// logged flag tells whether Beta was already injected when loading began.
        /// </summary>
        public Task WaitForLoading()
        {
            Created.Add("load:" + nameof(Loader) + ":" + (Beta != null));
            Loads++;
            return Gate.Task;
        }
    }

    public sealed class SecondLoader : IBeta
    {
        public async Task WaitForLoading()
        {
            Created.Add("load:" + nameof(SecondLoader));
            // Forces the method to finish in a later step, so "load" and "loaded" are separate
            // moments in the list.
            await Task.Yield();
            Created.Add("loaded:" + nameof(SecondLoader));
        }
    }

    [Fact]
    public async Task Premade_instance_is_kept_injected_and_loaded_and_the_build_waits_for_every_load()
    {
        var loader = new Loader(constructed: false);
        _services.AddSingleton<IAlpha, Loader>(loader);
        _services.AddSingleton<IBeta, SecondLoader>();
        // Build is called directly because BuildAndPump would run to its limit: Loader's gate is
        // still closed.
        var build = _services.Build();
        Frames.RunUntil(_ctx, () => Created.Contains("loaded:" + nameof(SecondLoader)), 200);
        // SecondLoader starts and finishes while Loader is still waiting, so loads overlap instead
        // of queueing behind one another. The True shows that properties are injected before
        // loading.
        Assert.Equal(["load:Loader:True", "load:SecondLoader", "loaded:SecondLoader"], Created);
        Assert.False(build.IsCompleted);
        loader.Gate.SetResult();
        _ctx.RunFrame(0.02f);
        await PumpUntilDone(build);
        Assert.Same(loader, Provider.GetService<IAlpha>());
        // The premade object is loaded exactly once, although the test and the container both hold
        // it.
        Assert.Equal(1, loader.Loads);
        Assert.NotNull(loader.BetaSeen);
    }

    private async Task PumpUntilDone(Task build)
    {
        Frames.RunUntil(_ctx, () => build.IsCompleted, 5000);
        await build;
    }

    public sealed class FailingLoader : IAlpha
    {
        public Task WaitForLoading() => Task.FromException(new IOException("disk"));
    }

    public sealed class NotATaskLoader : IBeta
    {
        /// <summary>
        /// Has the name the container looks for but returns no Task, so there is nothing to wait
        /// on.
        /// </summary>
        public int WaitForLoading() => 1;
    }

    [Fact]
    public async Task Failed_load_fails_the_build()
    {
        _services.AddSingleton<IAlpha, FailingLoader>();
        Assert.Equal("disk", (await Assert.ThrowsAsync<IOException>(BuildAndPump)).Message);
    }

    [Fact]
    public async Task Loading_operation_without_a_task_is_logged_and_fails_the_build()
    {
        var log = new LogCapture();
        var errors = log.Errors;
        try
        {
            _services.AddSingleton<IBeta, NotATaskLoader>();
            // ThrowsAny also accepts types derived from ArgumentException, where ThrowsAsync would
            // demand the exact type.
            await Assert.ThrowsAnyAsync<ArgumentException>(BuildAndPump);
            Assert.Contains(typeof(NotATaskLoader).ToString(), errors);
        }
        finally { log.Dispose(); }
    }

    public sealed class NoPublicConstructor : IAlpha { private NoPublicConstructor() { } }

    [Fact]
    public async Task Implementation_without_public_constructor_fails_the_scan()
    {
        _services.AddSingleton<IAlpha, NoPublicConstructor>();
        // Registration itself accepts the class. The missing constructor only shows when the build
        // runs.
        await Assert.ThrowsAsync<MissingMethodException>(BuildAndPump);
    }

    public sealed class First : IAlpha { public First() => Created.Add(nameof(First)); }
    public sealed class Second : IBeta { public Second(IGamma gamma) => Created.Add(nameof(Second)); }
    public sealed class Third : IGamma { public Third() => Created.Add(nameof(Third)); }

    [Fact]
    public async Task Construction_follows_registration_except_arguments_come_first()
    {
        _services.AddSingleton<IAlpha, First>();
        _services.AddSingleton<IBeta, Second>();
        _services.AddSingleton<IGamma, Third>();
        await BuildAndPump();
        // First needs nothing. Second is next in line but takes an IGamma, so Third is built ahead
        // of it, and Third's own turn then adds no further entry.
        Assert.Equal(["First", "Third", "Second"], Created);
        Assert.Equal([typeof(First), typeof(Third), typeof(Second)], _services.CreatedTypes);
    }

    [Fact]
    public async Task Duplicate_abstraction_is_rejected_and_duplicate_implementation_keeps_the_first_item()
    {
        _services.AddSingleton<IAlpha, Both>();
        // The clash is reported at once by AddSingleton, before any build.
        Assert.Throws<ArgumentException>(() => _services.AddSingleton<IAlpha, First>());
        var second = new Both();
        _services.AddSingleton<IBeta, Both>(second); // dropped: Both already has an item
        await BuildAndPump();
        // The premade object was discarded with its registration, so IBeta leads to the Both that
        // the container made for IAlpha.
        Assert.NotSame(second, Provider.GetService<IBeta>());
        Assert.Same(Provider.GetService<IAlpha>(), Provider.GetService<IBeta>());
    }

    [Fact]
    public async Task Lookups_miss_quietly_and_the_provider_itself_is_registered()
    {
        _services.AddSingleton<IAlpha, First>();
        await BuildAndPump();
        Assert.Null(Provider.GetService(typeof(IMissing)));
        Assert.Null(Provider.GetService<IBeta>());
        Assert.Null(ServiceLocator.Resolve(typeof(IBeta)));
        // The container adds this entry itself, so a service can ask for IServiceProvider without
        // anyone registering it.
        Assert.Same(Provider, Provider.GetService<IServiceProvider>());
        // GetService<T> of an abstraction whose service is not a T returns nothing.
        ServiceLocator.Register(typeof(IGamma), new First());
        Assert.Null(Provider.GetService<IGamma>());
    }

    [Fact]
    public void Service_table_is_first_wins()
    {
        var a = new First();
        ServiceLocator.Register(typeof(IAlpha), a);
        // Ignored without an exception, unlike a duplicate abstraction passed to AddSingleton.
        ServiceLocator.Register(typeof(IAlpha), new First());
        Assert.Same(a, ServiceLocator.Resolve(typeof(IAlpha)));
    }

    [Fact]
    public async Task Scene_behaviour_is_created_as_a_named_scene_object_under_both_interfaces()
    {
        _services.AddSingleton<IUpdateTask, TaskSystem>();
        _services.AddSingleton<ITaskRunner, TaskSystem>();
        await BuildAndPump();
        var tasks = Provider.GetService<IUpdateTask>();
        Assert.Same(tasks, Provider.GetService<ITaskRunner>());
        // The scene object carries the simple class name, which is what makes it findable here.
        var go = GameObject.Find("TaskSystem");
        Assert.NotNull(go);
        Assert.Same(tasks, go.GetComponent<TaskSystem>());
    }

    [Fact]
    public async Task Premade_instance_under_an_interface_is_loaded_and_creation_runs_on_the_frame_thread()
    {
        int thread = -1;
        var premade = new Loader(constructed: false);
        _services.AddSingleton<IAlpha>(premade); // registered under its interface: described by its own class
        _services.AddSingleton<IBeta, ThreadProbe>();
        // Must be set before Build, because the probe reports from its constructor and a null hook
        // is skipped.
        ThreadProbe.Seen = id => thread = id;
        var build = _services.Build();
        Frames.RunUntil(_ctx, () => premade.Loads != 0, 200);
        Assert.Equal(1, premade.Loads);
        premade.Gate.SetResult();
        await PumpUntilDone(build);
        // The id starts at -1, so this also fails if the probe was never constructed.
        Assert.Equal(_ctx.Sync.FrameThreadId, thread);
    }

    public sealed class ThreadProbe : IBeta
    {
        public static Action<int>? Seen;
        public ThreadProbe() => Seen?.Invoke(Environment.CurrentManagedThreadId);
    }
}
