/*
 * Sets up what is needed to draw roads without the full game: an engine context, a game service,
 * four states and a line controller. The constructor builds the fixed parts in dependency order; a
 * test then places nodes and water, drags with DragTo and finishes with Release. Results are read
 * from the controller, the nodes, the game service or the recorded events. Disposing it ends the
 * engine context, so objects made here must not be used afterwards.
 */
using System.Numerics;
using Common.Extensions;
using Engine;
using Game.Tests.State;
using Gameplay;
using Gameplay.Building;
using Kestrix.EventDomain.Abstraction;
using Kestrix.ResourceDomain.Content;
using Managements.Handlers.Sound;
using Services.Abstraction;

namespace Game.Tests.World;

/// <summary>
/// A small flat map for road drawing: four square states in a row — A (x 0..10, opened first), C (10..20, opened
/// second), B (20..30, locked), D (30..40, opened third) — with nodes placed per case, a water box, the real road
/// template and the controller driven by world positions.
/// </summary>
internal sealed class RoadDrawingFixture : IDisposable
{
    public readonly EngineContext Context;
    public readonly GameServiceFixture Game;
    public readonly LineController Controller;
    /// <summary>
    /// Keyed by letter, while the service uses indices in the order A 0, C 1, B 2, D 3, so the
    /// letters do not follow the index order.
    /// </summary>
    public readonly Dictionary<string, City> States = new();
    public readonly List<string> Events = new();
    private readonly int _nodeLayer, _cityLayer, _staticLayer;
    private int _nodeCount;

    public RoadDrawingFixture(Func<GameServiceFixture, IUserInterfaceHandler>? bridge = null)
    {
        // The context has to exist before any game object, and the layers before State and Node,
        // which put them on their objects.
        Context = EngineContext.Create(new HeadlessBackend());
        (_nodeLayer, _cityLayer, _staticLayer) = GameLayers.Register();
        RoadsSceneParts.RegisterTemplates(ContentLibrary.Current);
        Game = new GameServiceFixture();
        // The service and the scene objects each hold whether a state is open. The indices
        // unlocked here must match the true flags passed to State below; only index 2, state B, is
        // closed in both.
        Game.Service.SetCityUnlocked(0, 0);
        Game.Service.SetCityUnlocked(0, 1);
        Game.Service.SetCityUnlocked(0, 3);
        Game.Give(100, 2);
        States["A"] = State(0, 0f, true);
        States["C"] = State(1, 10f, true);
        States["B"] = State(2, 20f, false);
        States["D"] = State(3, 30f, true);
        Gameplay.Node.FillServices(null, Game.Service, Game.Events, null, Game.Analytic, Game.Sounds);
        Controller = RoadsSceneParts.CreateLineController(null, _nodeLayer, _cityLayer, _staticLayer);
        var services = new ServiceTable().Add<IEvent>(Game.Events).Add<IGameService>(Game.Service)
            .Add<Kestrix.AnalyticDomain.Abstraction.IAnalytic>(Game.Analytic).Add<ISFXHandler>(Game.Sounds);
        // The bridge is built by the caller from the finished game service. If there is no
        // factory, or it returns null, no interface handler is registered with the controller.
        if (bridge?.Invoke(Game) is { } ui) services.Add(ui);
        Controller.Initialization(services);
        Game.Events.ListenToEvent(EEventType.OnRoadCreate, () => Events.Add("OnRoadCreate"));
        Game.Events.ListenToEvent(EEventType.OnRoadCreateInSameCity, (int c, int s) => Events.Add($"OnRoadCreateInSameCity {c} {s}"));
        Game.Events.ListenToEvent(EEventType.OnCantCreateRoad, () => Events.Add("OnCantCreateRoad"));
    }

    private City State(int index, float x, bool active)
    {
        // Node reads the state's index back from the second character of this name, so the prefix
        // must stay one letter and the index one digit.
        var go = new GameObject("S" + index) { layer = _cityLayer };
        var collider = go.AddComponent<PolygonCollider2D>();
        // A 10 × 10 square starting at x, so neighbouring states share an edge: A ends at 10,
        // where C begins.
        collider.SetPath(0, new[] { new Vector2(x, 0), new Vector2(x + 10, 0), new Vector2(x + 10, 10), new Vector2(x, 10) });
        var city = go.AddComponent<City>();
        city._cityCollider = collider;
        // The flag is a private field and is set by reflection. Renaming it in City would still
        // compile, but GetField would return null and this line would throw.
        typeof(City).GetField("_isActive", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.SetValue(city, active);
        return city;
    }

    /// <summary>A node of state <paramref name="state"/> at (x, y).</summary>
    public Node Node(string state, float x, float y)
    {
        var city = States[state];
        // The name "S2" gives '2' - '0' = 2.
        int cityIndex = city.name[1] - '0';
        // The counter runs across all states, so a node in A followed by one in C get the indices
        // 0 and 1, not 0 and 0.
        var go = new GameObject("N" + _nodeCount) { layer = _nodeLayer };
        go.transform.position = new Vector3(x, y, 0);
        // A press counts as on the node within half a unit of its centre.
        go.AddComponent<CircleCollider2D>().radius = 0.5f;
        var node = go.AddComponent<Node>();
        var pointRoot = new GameObject("PointRoot", parent: go.transform).transform;
        // The input and output points lie 0.1 to either side of the centre. They are assigned
        // before Initilazation, so the node is complete when it is initialised.
        node._pointRoot = pointRoot;
        node._input = new GameObject("Input", parent: pointRoot).transform;
        node._input.localPosition = new Vector3(-0.1f, 0, 0);
        node._outPut = new GameObject("OutPut", parent: pointRoot).transform;
        node._outPut.localPosition = new Vector3(0.1f, 0, 0);
        node.Initilazation(0, cityIndex, _nodeCount++, ENodeColor.Blue);
        return node;
    }

    /// <summary>A water box (static-items layer) centred at (x, y).</summary>
    public void Water(float x, float y, float w, float h)
    {
        var go = new GameObject("Water") { layer = _staticLayer };
        go.transform.position = new Vector3(x, y, 0);
        // The box spreads evenly around its centre: one at (15, 5) of size 2 × 10 covers x 14..16
        // and y 0..10, cutting C from top to bottom.
        go.AddComponent<BoxCollider2D>().size = new Vector2(w, h);
    }

    /// <summary>Press on <paramref name="from"/>, move to <paramref name="to"/> in steps, without releasing.</summary>
    public void DragTo(Vector3 from, Vector3 to)
    {
        Controller.OnTouchDown(from);
        // The steps start a tenth of the way along and the tenth lands exactly on the target, so
        // the controller sees a path and not one jump.
        for (int i = 1; i <= 10; i++) Controller.OnTouch(Vector3.Lerp(from, to, i / 10f));
    }

    public void Release(Vector3 at) => Controller.OnTouchUp(at);

    public void Dispose() => Context.Dispose();
}
