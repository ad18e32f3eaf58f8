using Common.Extensions;
using System.Numerics;
using Engine;
using Kestrix.AnalyticDomain.Abstraction;
using Kestrix.AnalyticDomain.Extension;
using Kestrix.DependencyInjection.Extensions;
using Kestrix.EventDomain.Abstraction;
using Managements.Handlers.Sound;
using Services.Abstraction;
using Services.Data;

namespace Gameplay;

/// <summary>
/// Runs the road-drawing gesture: a press on a node of an open state starts a rubber band, every move tests the
/// target with ray casts and colours the band (and shows the price tag at a valid target), the release charges
/// the price and builds the road.
/// </summary>
public sealed class LineController : Behaviour
{
    public static readonly Color COLOR_RED = new(1f, 0.4f, 0.4f, 1f);
    public static readonly Color COLOR_BLUE = new(0.4f, 0.8f, 1f, 1f);
    public static readonly Color COLOR_GREEN = new(0.4f, 1f, 0.5f, 1f);

    private const float PRESS_RAY_LENGTH = 20f;
    private const float POINT_RAY_LENGTH = 0.01f;
    private const float MIN_DRAG_DISTANCE = 0.5f;
    private const float START_NODE_CLEARANCE = 0.9f;
    private const float LINE_Z = -1f;
    private const int MAX_CITY_HITS = 64;

    /// <summary>The rubber band; two points.</summary>
    public LineRenderer? _lineRenderer;
    /// <summary>Layer of node colliders.</summary>
    public LayerMask _pointLayerMask;
    /// <summary>Layer of state outlines.</summary>
    public LayerMask _cityLayerMask;
    /// <summary>Layer of obstacles a road may not cross.</summary>
    public LayerMask _staticItemsLayerMask;

    private readonly Vector3[] _linePosition = new Vector3[2];
    private readonly RaycastHit2D[] _cityHits = new RaycastHit2D[MAX_CITY_HITS];
    private IEvent? _event;
    private IAnalytic? _analytic;
    private ISFXHandler? _sFXHandler;
    private IGameService? _gameService;
    private IUserInterfaceHandler? _userInterfaceHandler;
    private Node? _startPoint;
    private Node? _endPoint;
    // The price on the tag for the current target; a release charges exactly this.
    private RoadQuote? _quote;
    private EventListeners? _listeners;

    /// <summary>The node where the current drag began; none while idle.</summary>
    public Node? StartPoint => _startPoint;

    /// <summary>The current valid target of the drag.</summary>
    public Node? EndPoint => _endPoint;

    /// <summary>The band's two points: [0] the start node, [1] the finger or the snapped target.</summary>
    public ReadOnlySpan<Vector3> LinePosition => _linePosition;

    /// <summary>The band's current colour.</summary>
    public Color LineColor => _lineRenderer?.startColor ?? COLOR_BLUE;

    /// <summary>Resolves the services and listens to the touch and pinch gestures.</summary>
    public void Initialization(IServiceProvider serviceProvider)
    {
        _event = serviceProvider.Require<IEvent>(this);
        _analytic = serviceProvider.Require<IAnalytic>(this);
        _sFXHandler = serviceProvider.Require<ISFXHandler>(this);
        _gameService = serviceProvider.Require<IGameService>(this);
        _userInterfaceHandler = serviceProvider.Require<IUserInterfaceHandler>(this);
        _listeners = new EventListeners(_event);
        _listeners.Listen<Vector3>(EEventType.OnTouchDown, OnTouchDown);
        _listeners.Listen<Vector3>(EEventType.OnTouch, OnTouch);
        _listeners.Listen<Vector3>(EEventType.OnTouchUp, OnTouchUp);
        _listeners.Listen<Vector2>(EEventType.OnStartPinchScreen, OnStartPinchScreen);
        _listeners.Listen<Vector2, float>(EEventType.OnPinchScreen, OnPinchScreen);
    }

    protected override void OnDestroy() => _listeners?.RemoveAll();

    private bool PanelOpen => _userInterfaceHandler != null && (_userInterfaceHandler.HaveOpenPanel || _userInterfaceHandler.HaveUpgradePanel);

    /// <summary>Why the band of the current or last drag could not end where it was: nothing, a node in between, an
    /// obstacle, a road already there, a locked state on the way (read by the driver to say why a road was refused).</summary>
    public RoadRefusal LastRefusal { get; private set; }

    /// <summary>A press: starts a drag when it lands on a node of an open state.</summary>
    public void OnTouchDown(Vector3 position)
    {
        _quote = null;
        LastRefusal = RoadRefusal.None;
        if (PanelOpen)
        {
            _startPoint = null;
            return;
        }
        var origin = new Vector2(position.X, position.Y);
        var cityHit = Physics2D.Raycast(origin, Vector2.Zero, PRESS_RAY_LENGTH, _cityLayerMask);
        if (cityHit && cityHit.collider!.GetComponent<City>() is { IsActive: true })
        {
            var pointHit = Physics2D.Raycast(origin, Vector2.Zero, PRESS_RAY_LENGTH, _pointLayerMask);
            if (pointHit && pointHit.collider!.GetComponent<Node>() is { } node)
            {
                _startPoint = node;
                _analytic?.CustomEvent("MainScreen_Road_Start", "NodeIndex", node.GetNodeId());
                _linePosition[0] = node.transform.position;
                _linePosition[1] = node.transform.position;
                SetLineEnable();
                _event?.BroadcastEvent(EEventType.OnStartLineCreation);
            }
        }
        _endPoint = null;
    }

    /// <summary>A move: follows the finger, snaps to a node and tests whether a road may go there.</summary>
    public void OnTouch(Vector3 position)
    {
        if (PanelOpen)
        {
            _startPoint = null;
            return;
        }
        _endPoint = null;
        var finger = new Vector3(position.X, position.Y, LINE_Z);
        if (Distance2D(_linePosition[0], finger) < MIN_DRAG_DISTANCE)
        {
            _linePosition[1] = _linePosition[0];
            return;
        }
        _linePosition[1] = finger;
        var color = COLOR_BLUE;
        if (_startPoint == null) return;

        var start = _linePosition[0];
        var direction = Direction2D(start, finger);
        var fingerHit = Physics2D.Raycast(new Vector2(finger.X, finger.Y), Vector2.Zero, POINT_RAY_LENGTH, _cityLayerMask);
        if (fingerHit && fingerHit.collider!.GetComponent<City>() is not { IsActive: true }) color = COLOR_RED;

        var origin = start + START_NODE_CLEARANCE * direction;
        float length = Distance2D(origin, finger);
        var hit = Physics2D.Raycast(new Vector2(origin.X, origin.Y), new Vector2(direction.X, direction.Y), length, _pointLayerMask);
        if (hit && hit.collider!.GetComponent<Node>() is { } target)
        {
            _linePosition[1] = PointRootPosition(target);
            if (target != _startPoint) color = TestTarget(start, target, color);
        }

        if (_endPoint != null)
        {
            _linePosition[1] = PointRootPosition(_endPoint);
            ShowQuote(_startPoint, start, _endPoint);
            // A road the wallet cannot pay shows red with its red price; the release says why nothing is built.
            color = _quote is { } q && _gameService != null && !_gameService.HaveCoin(q.Price) ? COLOR_RED : COLOR_GREEN;
        }
        else
        {
            _quote = null;
            _event?.BroadcastEvent(EEventType.OnCantCreateRoad);
        }
        if (_lineRenderer != null)
        {
            _lineRenderer.startColor = color;
            _lineRenderer.endColor = color;
        }
    }

    /// <summary>
    /// The tests toward a node the band reached: nothing else between, no obstacle, no road yet, only open states
    /// on the way. Sets <see cref="_endPoint"/> when all pass; returns the band colour.
    /// </summary>
    private Color TestTarget(Vector3 start, Node target, Color color)
    {
        var refusal = Test(start, _startPoint!, target, out var first);
        if (first == null) return color;
        _linePosition[1] = PointRootPosition(first);
        LastRefusal = refusal;
        switch (refusal)
        {
            case RoadRefusal.None: _endPoint = target; return color;
            case RoadRefusal.NodeInBetween: return color;
            default: return COLOR_RED;
        }
    }

    /// <summary>What a drag from <paramref name="start"/> straight onto <paramref name="end"/> meets (None: it builds,
    /// coins allowing), asked without dragging.</summary>
    public RoadRefusal RefusalFor(Node start, Node end) => Test(start.transform.position, start, end, out _);

    /// <summary>The road tests from <paramref name="start"/> toward <paramref name="target"/>; <paramref name="first"/> is the
    /// node the band meets first (null: none, and nothing is tested).</summary>
    private RoadRefusal Test(Vector3 start, Node startNode, Node target, out Node? first)
    {
        var targetPosition = target.transform.position;
        var direction = Direction2D(start, targetPosition);
        var origin = start + direction;
        float length = Distance2D(origin, targetPosition);
        var direction2 = new Vector2(direction.X, direction.Y);
        var between = Physics2D.Raycast(new Vector2(origin.X, origin.Y), direction2, length, _pointLayerMask);
        first = between ? between.collider!.GetComponent<Node>() : null;
        if (first == null) return RoadRefusal.None;
        if (first != target) return RoadRefusal.NodeInBetween;

        bool already = startNode.ContainsPathToPoint(first) || first.ContainsPathToPoint(startNode);
        var start2 = new Vector2(start.X, start.Y);
        if (Physics2D.Raycast(start2, direction2, length, _staticItemsLayerMask)) return RoadRefusal.Obstacle;
        if (already) return RoadRefusal.AlreadyBuilt;
        int count = Physics2D.RaycastNonAlloc(start2, direction2, _cityHits, length, _cityLayerMask);
        var refusal = RoadRefusal.None;
        for (int i = 0; i < count && refusal == RoadRefusal.None; i++)
            if (_cityHits[i].collider!.GetComponent<City>() is not { IsActive: true }) refusal = RoadRefusal.LockedStateOnTheWay;
        ClearHits(count);
        return refusal;
    }

    private void ClearHits(int count) => Array.Clear(_cityHits, 0, count);

    /// <summary>A release: builds the road to a valid target and ends the drag in every case.</summary>
    public void OnTouchUp(Vector3 position)
    {
        if (_startPoint != null && _endPoint != null && _startPoint != _endPoint) CreateRoad(_endPoint);
        SetLineDisable();
        _event?.BroadcastEvent(EEventType.OnCantCreateRoad);
        _event?.BroadcastEvent(EEventType.OnEndLineCreation);
    }

    public void OnStartPinchScreen(Vector2 pivot) => CancelDrag();

    public void OnPinchScreen(Vector2 pivot, float value) => CancelDrag();

    private void CancelDrag()
    {
        if (_startPoint == null) return;
        _startPoint = null;
        _endPoint = null;
        _lineRenderer?.gameObject.SetActive(false);
        _event?.BroadcastEvent(EEventType.OnEndLineCreation);
    }

    /// <summary>
    /// Shows the price tag for a road to <paramref name="end"/>. The quote is made once per target; a new target
    /// closes the old tag first, so the tag always shows the price a release would charge.
    /// </summary>
    private void ShowQuote(Node startNode, Vector3 startPoint, Node end)
    {
        if (_gameService == null) return;
        if (_quote is not { } quote || quote.Start != startNode || quote.End != end)
        {
            if (_quote != null) _event?.BroadcastEvent(EEventType.OnCantCreateRoad);
            quote = RoadBuilder.Quote(_gameService, startNode, startPoint, end);
            _quote = quote;
        }
        _userInterfaceHandler?.ShowCreateRoadPanel(end.transform.position, quote.Price);
    }

    /// <inheritdoc cref="RoadBuilder.PricingNode"/>
    public static Node PricingNode(Node start, Node end) => RoadBuilder.PricingNode(start, end);

    /// <summary>Charges the price and builds the road from the drag's start node to <paramref name="endPoint"/>.</summary>
    public void CreateRoad(Node endPoint)
    {
        var start = _startPoint;
        if (start == null || _gameService == null) return;
        if (start.ContainsPathToPoint(endPoint) || endPoint.ContainsPathToPoint(start)) return;
        var quote = _quote is { } shown && shown.Start == start && shown.End == endPoint
            ? shown
            : RoadBuilder.Quote(_gameService, start, _linePosition[0], endPoint);
        _quote = null;
        if (!_gameService.HaveCoin(quote.Price))
        {
            _event?.BroadcastEvent(EEventType.ShowToastWithIcon, EToastType.NoCoin);
            return;
        }
        _gameService.RemoveCoin(quote.Price);

        RoadBuilder.Build(_gameService, _event, start, endPoint);
        _analytic?.CustomEvent("MainScreen_Road_Created", "StartNode", start.GetNodeId(), "EndNode", endPoint.GetNodeId());
        _sFXHandler?.PlaySFX("CreateRoad");
        Vibration.Vibrate(60);
    }

    /// <inheritdoc cref="RoadBuilder.TurnPointRoots"/>
    public static void TurnPointRoots(Node start, Node end) => RoadBuilder.TurnPointRoots(start, end);

    // The map is flat: the band sits above it (z = -1), so every distance and direction is taken in x and y.
    private static float Distance2D(Vector3 a, Vector3 b) => RoadBuilder.Distance2D(a, b);

    private static Vector3 Direction2D(Vector3 from, Vector3 to)
    {
        var d = new Vector2(to.X - from.X, to.Y - from.Y);
        float length = d.Length();
        return length > 1e-6f ? new Vector3(d / length, 0f) : Vector3.Zero;
    }

    /// <summary>Length of a road between two nodes, as priced.</summary>
    public static float RoadLength(Node start, Node end) => Distance2D(start.transform.position, end.transform.position);

    private static Vector3 PointRootPosition(Node node) => RoadBuilder.PointRootPosition(node);

    /// <summary>Writes the band's two points into the line and shows it.</summary>
    public void SetLineEnable()
    {
        if (_lineRenderer == null) return;
        _lineRenderer.positionCount = 2;
        _lineRenderer.SetPosition(0, _linePosition[0]);
        _lineRenderer.SetPosition(1, _linePosition[1]);
        _lineRenderer.startColor = COLOR_BLUE;
        _lineRenderer.endColor = COLOR_BLUE;
        _lineRenderer.gameObject.SetActive(true);
    }

    /// <summary>Ends the drag and hides the band.</summary>
    public void SetLineDisable()
    {
        _startPoint = null;
        _lineRenderer?.gameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (_startPoint == null || _lineRenderer == null) return;
        _lineRenderer.SetPosition(0, _linePosition[0]);
        _lineRenderer.SetPosition(1, _linePosition[1]);
    }
}
