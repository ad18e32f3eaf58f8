using System.Numerics;

namespace Engine;

/// <summary>
/// Leaves a fading ribbon behind its moving object: a point is dropped whenever the object has moved
/// <see cref="minVertexDistance"/>, and points older than <see cref="time"/> seconds fall away. Width and colour run
/// from the start values at the object to the end values at the tail.
/// </summary>
public sealed class TrailRenderer : Renderer, ISimulatedRenderer
{
    private Vector2[] _points = new Vector2[32];
    private double[] _stamps = new double[32];
    private int _head, _count; // ring buffer, oldest at _head
    private double _now;
    private Vector2 _current;
    private bool _hasCurrent;
    private readonly StripBuilder _strip = new();
    private Vector2[] _ordered = new Vector2[33];
    private bool _built;

    /// <summary>Seconds a point lives.</summary>
    public float time { get; set; } = 5f;
    public float startWidth { get; set; } = 1f;
    public float endWidth { get; set; } = 1f;
    public float widthMultiplier { get; set; } = 1f;
    public Color startColor { get; set; } = Color.white;
    public Color endColor { get; set; } = Color.white;
    public float minVertexDistance { get; set; } = 0.1f;
    /// <summary>When off no new points are added; existing ones still age away.</summary>
    public bool emitting { get; set; } = true;
    public int numCapVertices { get; set; }
    public int numCornerVertices { get; set; }

    /// <summary>Points in the trail, including the one at the object.</summary>
    public int positionCount => _count + (_hasCurrent && (emitting || _count > 0) ? 1 : 0);

    /// <summary>Removes every point (e.g. when the object is teleported or reused from a pool).</summary>
    public void Clear()
    {
        _head = 0;
        _count = 0;
        _hasCurrent = false;
        _built = false;
    }

    void ISimulatedRenderer.Simulate(float deltaTime, float unscaledDeltaTime)
    {
        if (!IsDrawable) return;
        _now += deltaTime;
        var p = transform.position;
        var pos = new Vector2(p.X, p.Y);
        while (_count > 0 && _now - _stamps[_head] > time) { _head = (_head + 1) % _points.Length; _count--; }
        if (emitting)
        {
            if (!_hasCurrent || _count == 0 || Vector2.Distance(Last, pos) >= minVertexDistance)
                Push(pos);
            _current = pos;
            _hasCurrent = true;
        }
        else if (_count == 0) _hasCurrent = false;
        Build();
    }

    private Vector2 Last => _points[(_head + _count - 1) % _points.Length];

    private void Push(Vector2 pos)
    {
        if (_count == _points.Length)
        {
            var pts = new Vector2[_points.Length * 2];
            var st = new double[_points.Length * 2];
            for (int i = 0; i < _count; i++) { pts[i] = _points[(_head + i) % _points.Length]; st[i] = _stamps[(_head + i) % _points.Length]; }
            _points = pts; _stamps = st; _head = 0;
            _ordered = new Vector2[pts.Length + 1];
        }
        int at = (_head + _count) % _points.Length;
        _points[at] = pos;
        _stamps[at] = _now;
        _count++;
    }

    private void Build()
    {
        // newest first so the start values sit at the object
        int n = 0;
        if (_hasCurrent && emitting) _ordered[n++] = _current;
        for (int i = _count - 1; i >= 0; i--) _ordered[n++] = _points[(_head + i) % _points.Length];
        float w = widthMultiplier;
        _strip.Build(_ordered.AsSpan(0, n), false, startWidth * w, endWidth * w, startColor, endColor, numCapVertices, numCornerVertices);
        _built = true;
    }

    internal override bool TryGetWorldRect(out Rect rect)
    {
        rect = _strip.Bounds;
        return _built && _strip.Count >= 2;
    }

    internal override void Draw(DrawList list, in WorldView view) => _strip.Emit(list, view, MaterialColor, MaterialDesaturate);
}
