/*
 * Exercises the object pools for behaviours, components and plain scene objects, from loading
 * their configuration to handing copies out and taking them back. Start registers the templates,
 * writes the configuration and runs frames until the pool has loaded. Car writes its callbacks to
 * a shared static journal, which lets tests compare the exact order of calls. Start resets that
 * journal and the car numbering, so it has to run before a test relies on either.
 */
using Engine;
using Framework.Tests.Resources;
using Kestrix.PoolDomain.Abstraction;
using Kestrix.PoolDomain.Core;
using Kestrix.PoolDomain.Data;

namespace Framework.Tests.Pool;

public class PoolSystemTests : ContentFixture
{
    /// <summary>
    /// Static because the cars are created by templates and have no reference to the test.
    /// </summary>
    private static readonly List<string> Journal = new();

    /// <summary>A pooled vehicle that writes its life cycle (and whether its object was active) to the journal.</summary>
    private sealed class Car : Behaviour, IPoolable
    {
        private static int _made;
        /// <summary>
        /// Set when the instance is constructed, before Awake runs, so the numbers follow the order
        /// of creation.
        /// </summary>
        public int Number = ++_made;
        public int Initializations;
        public string PoolName => "Car";
        protected override void Awake() => Journal.Add($"Awake {Number}");
        public void Initialize(IServiceProvider serviceProvider) { Initializations++; Journal.Add($"Initialize {Number} active={gameObject.activeSelf}"); }
        public void OnPopOut() => Journal.Add($"OnPopOut {Number} active={gameObject.activeSelf}");
        public void OnPushBack() => Journal.Add($"OnPushBack {Number} active={gameObject.activeSelf}");
        public static void Reset() => _made = 0;
    }

    /// <summary>
    /// It does not implement IPoolable: the component pool works without those callbacks.
    /// </summary>
    private sealed class Trail : Behaviour
    {
    }

    /// <summary>
    /// The default configuration pre-makes three cars, two trails and one tree.
    /// </summary>
    private PoolSystem Start(string config = """
        { "$type": "PoolManagerConfig",
          "_behaviorPoolData": [ { "_poolCount": 3, "_behavior": "Car" } ],
          "_componentPoolData": [ { "_poolCount": 2, "_component": "CarTrail" } ],
          "_objectPoolData": [ { "_poolCount": 1, "_template": "Tree" } ] }
        """)
    {
        Journal.Clear();
        Car.Reset();
        // Templates and configuration must be in place before the PoolSystem is created, because
        // loading looks them up to pre-fill the pools.
        Library.RegisterTemplate(new ObjectTemplate("Car", parent => { var go = new GameObject("Car", parent: parent); go.AddComponent<Car>(); return go; }));
        Library.RegisterTemplate(new ObjectTemplate("CarTrail", parent => { var go = new GameObject("CarTrail", parent: parent); go.AddComponent<Trail>(); return go; }));
        Library.RegisterTemplate(new ObjectTemplate("Tree", parent => new GameObject("Tree", parent: parent)));
        Write("PoolConfig", config);
        var pool = new PoolSystem(new ServiceTable(), null);
        RunUntil(pool.WaitForLoading());
        return pool;
    }

    [Fact]
    public void Pre_filled_copies_come_out_in_the_order_they_were_made_then_the_pool_grows_and_recycles_first_in_first_out()
    {
        var pool = Start();
        // Three cars are pre-made, so the fourth is created on demand. ToArray matters: the query
        // is lazy, and each further enumeration would take more cars from the pool.
        var cars = Enumerable.Range(0, 4).Select(_ => pool.GetGameBehavior<Car>("Car")!).ToArray();
        Assert.Equal(new[] { 1, 2, 3, 4 }, cars.Select(c => c.Number));
        Assert.All(cars, c => Assert.True(c.gameObject.activeSelf));

        // Cars go back in the order 3, 1, 4, 2, and the next two out are 3 and 1. A last-in,
        // first-out pool would give 2 first.
        foreach (var car in new[] { cars[2], cars[0], cars[3], cars[1] }) pool.AddGameBehavior(car);
        Assert.Same(cars[2], pool.GetGameBehavior<Car>("Car"));
        Assert.Same(cars[0], pool.GetGameBehavior<Car>("Car"));
    }

    [Fact]
    public void Pre_filling_initialises_each_active_copy_after_its_creation_callbacks_then_parks_it_inactive()
    {
        Start();
        // There is no OnPushBack entry: parking a fresh copy is not treated as returning it.
        Assert.Equal(new[]
        {
            "Awake 1", "Initialize 1 active=True",
            "Awake 2", "Initialize 2 active=True",
            "Awake 3", "Initialize 3 active=True",
        }, Journal);
        var parent = GameObject.Find("BehaviorPool")!;
        Assert.Equal(3, parent.transform.childCount);
        Assert.All(Enumerable.Range(0, 3), i => Assert.False(parent.transform.GetChild(i).gameObject.activeSelf));
    }

    [Fact]
    public void Pop_out_runs_before_activation_and_push_back_after_deactivation()
    {
        var pool = Start();
        // Drops the pre-fill entries so that only the callbacks of this one round trip remain.
        Journal.Clear();
        var car = pool.GetGameBehavior<Car>("Car")!;
        pool.AddGameBehavior(car, "Car");
        // The object is inactive in both callbacks, so code in them cannot count on an active
        // object.
        Assert.Equal(new[] { "OnPopOut 1 active=False", "OnPushBack 1 active=False" }, Journal);
    }

    [Fact]
    public void A_copy_made_on_demand_is_initialised_once_and_never_again_when_recycled()
    {
        // A count of zero still creates the pool, only empty, so the first request has to make a
        // copy.
        var pool = Start("""{ "$type": "PoolManagerConfig", "_behaviorPoolData": [ { "_poolCount": 0, "_behavior": "Car" } ] }""");
        var car = pool.GetGameBehavior<Car>("Car")!;
        for (int i = 0; i < 3; i++)
        {
            pool.AddGameBehavior(car);
            // This is the pool's only copy, so getting the same one back shows that it was
            // recycled.
            Assert.Same(car, pool.GetGameBehavior<Car>("Car"));
        }
        Assert.Equal(1, car.Initializations);
    }

    [Fact]
    public void Component_and_object_pools_hand_out_active_copies_and_take_them_back_inactive()
    {
        var pool = Start();
        var trail = pool.GetGameComponent<Trail>("CarTrail")!;
        Assert.True(trail.gameObject.activeSelf);
        pool.AddGameComponent(trail, "CarTrail");
        Assert.False(trail.gameObject.activeSelf);
        // The returned trail joins the end of the queue, behind the pre-made copy that has not
        // been out yet.
        Assert.NotSame(trail, pool.GetGameComponent<Trail>("CarTrail")); // the second pre-made copy is older

        var tree = pool.GetSceneObject("Tree")!;
        // The single pre-made tree is already out, so this one is created on demand.
        var second = pool.GetSceneObject("Tree")!;
        Assert.NotSame(tree, second);
        pool.AddSceneObject(tree, "Tree");
        Assert.False(tree.activeSelf);
        Assert.Same(tree, pool.GetSceneObject("Tree"));
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void Keys_without_a_pool_are_logged_and_give_nothing()
    {
        var pool = Start();
        Assert.Null(pool.GetGameBehavior<Car>("Bus"));
        Assert.Null(pool.GetGameComponent<Trail>("SFX"));
        Assert.Null(pool.GetSceneObject("Rock"));
        var stray = new GameObject("stray");
        // An object returned under an unknown key is still deactivated, and logs the same message
        // as a failed request. That is why "Rock" appears twice below.
        pool.AddSceneObject(stray, "Rock");
        Assert.False(stray.activeSelf);
        Assert.Equal(new[]
        {
            "There is no Bus behavior queue type in poolManager",
            "There is no SFX Component queue type in poolManager",
            "There is no Rock GameObject queue type in poolManager",
            "There is no Rock GameObject queue type in poolManager",
        }, Logs.Errors);
    }

    [Fact]
    public void A_missing_configuration_is_logged_and_loading_still_completes()
    {
        // Start is skipped, so no configuration exists. Waiting must still finish, or whatever
        // waits for the pool would hang.
        var pool = new PoolSystem(new ServiceTable(), null);
        RunUntil(pool.WaitForLoading());
        Assert.Contains(Logs.Errors, e => e.Contains("PoolConfig"));
        Assert.Null(pool.GetGameBehavior<Car>("Car"));
    }

    [Fact]
    public void A_duplicate_key_keeps_the_first_pool()
    {
        var pool = Start("""{ "$type": "PoolManagerConfig", "_objectPoolData": [ { "_poolCount": 1, "_template": "Tree" }, { "_poolCount": 5, "_template": "Tree" } ] }""");
        // The counts differ so that the outcome is clear: 1 child means the second entry was
        // ignored, where replacing would give 5 and merging 6.
        Assert.Equal(1, GameObject.Find("SceneObjectPool")!.transform.childCount);
        Assert.Contains(Logs.Errors, e => e.Contains("Tree"));
        Assert.NotNull(pool.GetSceneObject("Tree"));
    }

    /// <summary>
    /// The count takes the low 10 bits, the type the next 11 and the subtype the top 11, which
    /// fills 32 bits. In the second case 5 + (1 &lt;&lt; 10) = 0x405; in the third 1 &lt;&lt; 21 =
    /// 0x00200000.
    /// </summary>
    [Theory]
    [InlineData(1023u, 2047u, 2047u, 0xFFFFFFFFu)]
    [InlineData(5u, 1u, 0u, 0x00000405u)]
    [InlineData(0u, 0u, 1u, 0x00200000u)]
    public void Pool_descriptor_packs_its_three_fields(uint count, uint type, uint subType, uint packed)
    {
        var data = new PoolData { PoolCount = count, TypeUniqueId = type, SubTypeId = subType };
        Assert.Equal((count, type, subType), (data.PoolCount, data.TypeUniqueId, data.SubTypeId));
        // The private field is looked up by its name as a string, so renaming it breaks this test
        // at run time and not at compile time.
        Assert.Equal(packed, (uint)typeof(PoolData).GetField("_behviourData", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(data)!);
        data.PoolCount = 2048; // too wide: only the low 10 bits are kept, the other fields are untouched
        Assert.Equal((0u, type, subType), (data.PoolCount, data.TypeUniqueId, data.SubTypeId));
    }
}
