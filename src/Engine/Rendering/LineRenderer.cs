using System.Numerics;

namespace Engine;

/// <summary>
/// Draws a thick polyline through <see cref="positionCount"/> points (world space, or local to the transform when
/// <see cref="useWorldSpace"/> is off). Width and colour run from the start values to the end values along the
/// line's length; joins are mitred (rounded at sharp corners) and caps can be rounded.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] _positions = new Vector3[2];
    private int _count = 2;
    private bool _useWorldSpace = true, _loop;
    private float _startWidth = 1f, _endWidth = 1f, _widthMultiplier = 1f;
    private Color _startColor = Color.white, _endColor = Color.white;
    private int _capVertices, _cornerVertices;
    private bool _dirty = true;
    private int _cachedVersion = -1;
    private Transform? _transform;
    private readonly StripBuilder _strip = new();
    private Vector2[] _world = new Vector2[2];

    public int positionCount
    {
        get => _count;
        set
        {
            value = Math.Max(0, value);
            if (value > _positions.Length) Array.Resize(ref _positions, Math.Max(value, _positions.Length * 2));
            for (int i = _count; i < value; i++) _positions[i] = default;
            _count = value;
            Changed();
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"Line position {index} is outside 0..{_count - 1}");
        _positions[index] = position;
        Changed();
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"Line position {index} is outside 0..{_count - 1}");
        return _positions[index];
    }

    /// <summary>Replaces the points with <paramref name="positions"/> (the count follows).</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        positionCount = positions.Length;
        positions.CopyTo(_positions);
        Changed();
    }

    public void SetPositions(Vector3[] positions) => SetPositions(positions.AsSpan());

    /// <summary>Copies the points into <paramref name="into"/> and returns how many there are.</summary>
    public int GetPositions(Vector3[] into)
    {
        int n = Math.Min(into.Length, _count);
        Array.Copy(_positions, into, n);
        return n;
    }

    public bool useWorldSpace { get => _useWorldSpace; set { _useWorldSpace = value; Changed(); } }
    public bool loop { get => _loop; set { _loop = value; Changed(); } }
    public float startWidth { get => _startWidth; set { _startWidth = value; Changed(); } }
    public float endWidth { get => _endWidth; set { _endWidth = value; Changed(); } }
    public float widthMultiplier { get => _widthMultiplier; set { _widthMultiplier = value; Changed(); } }
    public Color startColor { get => _startColor; set { _startColor = value; Changed(); } }
    public Color endColor { get => _endColor; set { _endColor = value; Changed(); } }
    /// <summary>Segments of the round cap at each end (0 = square ends).</summary>
    public int numCapVertices { get => _capVertices; set { _capVertices = Math.Max(0, value); Changed(); } }
    /// <summary>Segments of a round join at every corner (0 = mitred, rounded only where a mitre would be too long).</summary>
    public int numCornerVertices { get => _cornerVertices; set { _cornerVertices = Math.Max(0, value); Changed(); } }

    private void Changed()
    {
        _dirty = true;
        MarkCullDirty();
    }

    internal override bool ReportsChanges => true;
    internal override bool Retainable => true;
    internal override int GeometryVersion => _geometryVersion;
    private int _geometryVersion;

    private void Refresh()
    {
        var t = _transform ??= transform;
        bool moved = !_useWorldSpace && t.Version != _cachedVersion;
        if (!_dirty && !moved) return;
        _dirty = false;
        _cachedVersion = t.Version;
        if (_world.Length < _count) _world = new Vector2[_positions.Length];
        if (_useWorldSpace)
            for (int i = 0; i < _count; i++) _world[i] = new Vector2(_positions[i].X, _positions[i].Y);
        else
        {
            var m = t.localToWorldMatrix;
            for (int i = 0; i < _count; i++) _world[i] = Vector2.Transform(new Vector2(_positions[i].X, _positions[i].Y), m);
        }
        _geometryVersion++;
        _strip.Build(_world.AsSpan(0, _count), _loop, _startWidth * _widthMultiplier, _endWidth * _widthMultiplier,
                     _startColor, _endColor, _capVertices, _cornerVertices);
    }

    internal override bool TryGetWorldRect(out Rect rect)
    {
        Refresh();
        rect = _strip.Bounds;
        return _strip.Count >= 2;
    }

    internal override void Draw(DrawList list, in WorldView view) => _strip.Emit(list, view, MaterialColor, MaterialDesaturate);
}
