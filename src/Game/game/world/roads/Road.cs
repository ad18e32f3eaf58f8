using System.Numerics;
using Engine;
using Kestrix.EventDomain.Abstraction;
using Services.Abstraction;

namespace Gameplay;

/// <summary>
/// One built road, drawn as two one-way lanes over a wider road body (first node → second node and back). A new road grows from its
/// start to full length; a rebuilt one is drawn at full length at once.
/// </summary>
public sealed class Road : Behaviour
{
    private const float GROWTH_RATE = 1.5f;
    private const float GROWTH_DONE_DISTANCE = 0.01f;

    /// <summary>The lane from the first node to the second.</summary>
    public LineRenderer? _forwardLine;
    /// <summary>The lane from the second node back to the first.</summary>
    public LineRenderer? _backwardLine;
    /// <summary>Wider lines drawn under each lane (road body and its soft edge); they follow their lane.</summary>
    public LineRenderer[] _forwardUnder = [], _backwardUnder = [];

    private Vector3 _forwardEndPoint;
    private Vector3 _lastForwardStartPoint;
    private Vector3 _backwardEndPoint;
    private Vector3 _lastbackwardStartPoint;
    private bool _isLineAnimationEnd;
    private IEvent? _event;

    /// <summary>True once both lanes have reached their full length.</summary>
    public bool IsLineAnimationEnd => _isLineAnimationEnd;

    /// <summary>The two end nodes, once <see cref="SetData"/> ran.</summary>
    public Node? FirstNode { get; private set; }
    public Node? SecondNode { get; private set; }

    /// <summary>Stores the event bus (the game service is not kept).</summary>
    public void Initialization(IEvent? eventSystem, IGameService? gameService) => _event = eventSystem;

    /// <summary>
    /// Lays the two lanes between <paramref name="startNode"/> and <paramref name="endNode"/> and returns the way
    /// each of them owns (first for the start node, second for the end node).
    /// </summary>
    public (Way, Way) SetData(Node startNode, Node endNode, bool withAnimation)
    {
        FirstNode = startNode;
        SecondNode = endNode;
        var startOut = startNode.OutPutPosition;
        var startIn = startNode.InputPosition;
        var endOut = endNode.OutPutPosition;
        var endIn = endNode.InputPosition;

        _forwardEndPoint = endIn;
        _backwardEndPoint = startIn;
        _lastForwardStartPoint = withAnimation ? startOut : endIn;
        _lastbackwardStartPoint = withAnimation ? endOut : startIn;
        _isLineAnimationEnd = false;
        SetLane(_forwardLine, startOut, _lastForwardStartPoint);
        SetLane(_backwardLine, endOut, _lastbackwardStartPoint);
        for (int i = 0; i < _forwardUnder.Length; i++) SetLane(_forwardUnder[i], startOut, _lastForwardStartPoint);
        for (int i = 0; i < _backwardUnder.Length; i++) SetLane(_backwardUnder[i], endOut, _lastbackwardStartPoint);

        var first = new Way(startNode, endNode, startOut, endIn, endOut, startIn);
        var second = new Way(endNode, startNode, endOut, startIn, startOut, endIn);
        return (first, second);
    }

    private static void SetLane(LineRenderer? lane, Vector3 from, Vector3 to)
    {
        if (lane == null) return;
        lane.positionCount = 2;
        lane.SetPosition(0, from);
        lane.SetPosition(1, to);
    }

    protected override void Update()
    {
        if (_isLineAnimationEnd) return;
        if (Vector3.Distance(_lastForwardStartPoint, _forwardEndPoint) > GROWTH_DONE_DISTANCE)
        {
            float t = Math.Clamp(GROWTH_RATE * Time.deltaTime, 0f, 1f);
            _lastForwardStartPoint = Vector3.Lerp(_lastForwardStartPoint, _forwardEndPoint, t);
            _lastbackwardStartPoint = Vector3.Lerp(_lastbackwardStartPoint, _backwardEndPoint, t);
            _forwardLine?.SetPosition(1, _lastForwardStartPoint);
            _backwardLine?.SetPosition(1, _lastbackwardStartPoint);
            for (int i = 0; i < _forwardUnder.Length; i++) _forwardUnder[i].SetPosition(1, _lastForwardStartPoint);
            for (int i = 0; i < _backwardUnder.Length; i++) _backwardUnder[i].SetPosition(1, _lastbackwardStartPoint);
        }
        else
        {
            _isLineAnimationEnd = true;
        }
    }
}
