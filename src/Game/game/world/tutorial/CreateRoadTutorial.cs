/*
 * Runs one guided road-building step, from a start delay to a completion callback. SetData stores
 * the delays and the callback and starts Begin, which either ends the step at once or subscribes
 * to the road event and raises _showTutorial. While that flag is up, Update animates the hand and
 * Layout places the visuals again each frame. The road event lowers the flag and starts Finish,
 * which unsubscribes, makes the nodes touchable again and reports through Done.
 */
using System.Collections;
using System.Numerics;
using Common.Extensions;
using Engine;
using Kestrix.EventDomain.Abstraction;

namespace Gameplay.TutorialSystem;

/// <summary>
/// The road step: a hand drags from the start node to the end node over a dotted path inside a bright hole, and
/// every other node ignores touches, until the player builds a road. Used for the first and the second road.
/// </summary>
public sealed class CreateRoadTutorial : TutorialGuide
{
    public const float HAND_SPEED = 1f;
    public const float ARRIVED = 0.2f;
    public const float FIRST_WAIT = 1f;
    public const float REPEAT_WAIT = 1.1f;
    /// <summary>
    /// Scale per second: the hand shrinks away in 0.25 s and grows back in about 0.17 s.
    /// </summary>
    public const float SHRINK_RATE = 4f;
    public const float GROW_RATE = 6f;
    public const float HOLE_PADDING = 0.9f;
    public const string HINT_KEY = "Tutorial_Drag_Road";

    public TutorialSpotlight? _maskObject;
    public TutorialHand? _handTransform;
    public RectTransform? _handImage;
    public Node? _startNode;
    public Node? _endNode;
    public Node[] _disbaleNodes = [];
    /// <summary>Dots drawn along the road to build.</summary>
    public RectTransform[] _pathDots = [];

    private Vector2 _startPoint, _endPoint;
    private Vector2 _handPoint;
    private bool _showTutorial;
    /// <summary>
    /// Seconds the hand still rests before its next trip; Update counts it down.
    /// </summary>
    private float _waitTime;
    private float _startWaitTime;
    private float _endWaitTime;
    private Action? _onTutorialDone;
    private Action? _onRoadCreate;
    private bool _listening;

    public bool ShowTutorial => _showTutorial;
    public Vector2 HandPoint => _handPoint;
    public Vector2 StartPoint => _startPoint;
    public Vector2 EndPoint => _endPoint;

    public void SetData(IServiceProvider serviceProvider, float startWaitTime, float endWaitTime, Action onTutorialDone)
    {
        Resolve(serviceProvider);
        _startWaitTime = startWaitTime;
        _endWaitTime = endWaitTime;
        _onTutorialDone = onTutorialDone;
        _showTutorial = false;
        ShowGuide();
        _maskObject?.Hide();
        _handTransform?.Show(false);
        SetDotsVisible(false);
        StartRoutine(Begin());
    }

    private IEnumerator Begin()
    {
        if (_startWaitTime > 0f) yield return new WaitForSeconds(_startWaitTime);
        // Checked after the delay, so a road built meanwhile also counts. No node has been locked
        // yet, so there is nothing to restore.
        if (_startNode == null || _endNode == null || _startNode.ContainsPathToPoint(_endNode))
        {
            HideGuide();
            Done();
            yield break;
        }
        _startPoint = PointOf(_startNode);
        _endPoint = PointOf(_endNode);
        _handPoint = _startPoint;
        // One delegate is kept and reused, so that the removal passes the same one that was
        // registered.
        _onRoadCreate ??= OnRoadCreate;
        _event?.ListenToEvent(EEventType.OnRoadCreate, _onRoadCreate);
        _listening = true;
        _waitTime = FIRST_WAIT;
        _handTransform?.Show(true);
        if (_handTransform != null) _handTransform.Tapping = false;
        _handTransform?.SetOwnScale(0f);
        // The two end nodes are enabled after the others are disabled, so a node that is in both
        // sets stays touchable.
        SetTouchable(_disbaleNodes, false);
        SetTouchable(_startNode, true);
        SetTouchable(_endNode, true);
        _showTutorial = true;
        Layout();
        _maskObject?.Show(Hole());
        SetDotsVisible(true);
        _hint?.Show(HINT_KEY, Hole());
    }

    private static Vector2 PointOf(Node node)
    {
        var p = (node.PointRoot ?? node.transform).position;
        return new Vector2(p.X, p.Y);
    }

    protected override void Update()
    {
        if (!_showTutorial || _handTransform == null) return;
        float dt = Time.deltaTime;
        // The order of the branches makes the loop: rest, travel, shrink, then jump back and rest.
        // Over a distance of 3, travel takes about 2.8 s, shrinking 0.25 s and the rest 1.1 s.
        if (_waitTime > 0f)
        {
            _waitTime -= dt;
        }
        else if (Vector2.Distance(_handPoint, _endPoint) > ARRIVED)
        {
            _handTransform.SetOwnScale(MathF.Min(1f, _handTransform.OwnScale + GROW_RATE * dt));
            _handPoint = MoveTowards(_handPoint, _endPoint, HAND_SPEED * dt);
        }
        else if (_handTransform.OwnScale < 0.001f)
        {
            _waitTime = REPEAT_WAIT;
            _handPoint = _startPoint;
        }
        else
        {
            _handTransform.SetOwnScale(MathF.Max(0f, _handTransform.OwnScale - SHRINK_RATE * dt));
        }
        Layout();
    }

    /// <summary>Places the hand, the dots, the hole and the hint for the camera of this frame.</summary>
    private void Layout()
    {
        // Comes first because the screen positions below depend on where the camera ends up.
        TutorialScreen.KeepInView(new Vector3(_startPoint.X, _startPoint.Y, 0f), new Vector3(_endPoint.X, _endPoint.Y, 0f));
        var hand = new Vector3(_handPoint.X, _handPoint.Y, 0f);
        _handTransform?.PointAtWorld(hand);
        var a = TutorialScreen.Of(new Vector3(_startPoint.X, _startPoint.Y, 0f));
        var b = TutorialScreen.Of(new Vector3(_endPoint.X, _endPoint.Y, 0f));
        int n = _pathDots.Length;
        for (int i = 0; i < n; i++)
        {
            // Leaves both ends free: three dots sit at 0.25, 0.5 and 0.75 of the way.
            float t = (i + 1f) / (n + 1f);
            var p = Vector2.Lerp(a, b, t);
            _pathDots[i].position = new Vector3(p.X, p.Y, 0f);
        }
        if (_maskObject != null && _maskObject.IsShown) _maskObject.SetHole(Hole());
        if (_hint != null && _hint.gameObject.activeSelf) _hint.Place(Hole());
    }

    private Rect Hole() => TutorialScreen.AroundWorld(new Vector3(_startPoint.X, _startPoint.Y, 0f), new Vector3(_endPoint.X, _endPoint.Y, 0f), HOLE_PADDING);

    /// <summary>
    /// Never oversteps: from (0, 0) towards (3, 4), a step of 1 gives (0.6, 0.8), and a step of 5
    /// or more lands on the target. The tiny-length test prevents a division by zero.
    /// </summary>
    private static Vector2 MoveTowards(Vector2 from, Vector2 to, float step)
    {
        var d = to - from;
        float length = d.Length();
        return length <= step || length < 1e-6f ? to : from + d / length * step;
    }

    private void SetDotsVisible(bool visible)
    {
        foreach (var dot in _pathDots) dot.gameObject.SetActive(visible);
    }

    private void OnRoadCreate()
    {
        // The event names no nodes, so the first road built while the step shows ends it, wherever
        // it lies. Later reports during the end delay are ignored.
        if (!_showTutorial) return;
        _showTutorial = false;
        _handTransform?.Show(false);
        SetDotsVisible(false);
        _hint?.Hide();
        // The end nodes are locked as well until Finish, so no further drag starts from them
        // during the end delay.
        SetTouchable(_startNode, false);
        SetTouchable(_endNode, false);
        StartRoutine(Finish());
    }

    private IEnumerator Finish()
    {
        // At least one frame: the road is reported from inside the road builder, which goes on afterwards.
        if (_endWaitTime > 0f) yield return new WaitForSeconds(_endWaitTime);
        else yield return null;
        StopListening();
        HideGuide();
        SetTouchable(_startNode, true);
        SetTouchable(_endNode, true);
        // Touches come back before Done, because the callback may start another step that locks
        // nodes itself.
        SetTouchable(_disbaleNodes, true);
        Done();
    }

    private void StopListening()
    {
        // Finish and OnDestroy both come here; the flag makes the second call do nothing.
        if (!_listening || _onRoadCreate == null) return;
        _event?.RemoveEventListener(EEventType.OnRoadCreate, _onRoadCreate);
        _listening = false;
    }

    private void Done()
    {
        var done = _onTutorialDone;
        // Cleared before the call, so the callback runs once and may set a new one through SetData
        // without losing it.
        _onTutorialDone = null;
        done?.Invoke();
    }

    protected override void OnDestroy() => StopListening();
}
