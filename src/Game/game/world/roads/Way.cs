using System.Numerics;

namespace Gameplay;

/// <summary>
/// One road as seen from the node that owns it: the two end nodes and the four lane anchors, copied when the road
/// was made (turning a node's point root later does not move it).
/// </summary>
public readonly struct Way
{
    private readonly Node _startNode;
    private readonly Node _endNode;
    private readonly Vector3 _backwardStartPoint;
    private readonly Vector3 _backwardEndPoint;
    private readonly Vector3 _forwardStartPoint;
    private readonly Vector3 _forwardEndPoint;

    public Way(Node startNode, Node endNode, Vector3 forwardStartPoint, Vector3 forwardEndPoint, Vector3 backwardStartPoint, Vector3 backwardEndPoint)
    {
        _startNode = startNode;
        _endNode = endNode;
        _forwardStartPoint = forwardStartPoint;
        _forwardEndPoint = forwardEndPoint;
        _backwardStartPoint = backwardStartPoint;
        _backwardEndPoint = backwardEndPoint;
    }

    /// <summary>The node that owns this way; its vehicles leave along it.</summary>
    public Node StartNode => _startNode;
    public Node EndNode => _endNode;

    /// <summary>Where the outward trip starts (the start node's output anchor).</summary>
    public Vector3 ForwardStartPoint => _forwardStartPoint;

    /// <summary>Where the outward trip ends (the end node's input anchor).</summary>
    public Vector3 ForwardEndPoint => _forwardEndPoint;

    /// <summary>Where the return trip starts (the end node's output anchor).</summary>
    public Vector3 BackwardStartPoint => _backwardStartPoint;

    /// <summary>Where the return trip ends (the start node's input anchor).</summary>
    public Vector3 BackwardEndPoint => _backwardEndPoint;
}
