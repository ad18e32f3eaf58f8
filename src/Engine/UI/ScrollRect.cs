/*
 * Moves content within a viewport in response to drags, the wheel, normalized positions and
 * leftover speed. Each of these works out a target position, most correct it with CalculateOffset,
 * and all pass it to SetContentPosition, which applies the axis locks and raises onValueChanged.
 * During a drag LateUpdate measures the content's speed, and after release it uses that speed to
 * glide or springs the content back into range. Limits are checked in the viewport's local space
 * through ContentBounds.
 */
using System.Numerics;
using Engine.EventSystems;

namespace Engine;

/// <summary>
/// A scroll view: drags, wheel scrolls and code move <see cref="content"/> inside <see cref="viewport"/> (clip it
/// with a <see cref="RectMask2D"/> there). Released content keeps its speed and slows down (inertia); elastic
/// movement lets it overshoot and spring back. <see cref="normalizedPosition"/> is 0..1 per axis (0 = left/bottom edge
/// shown, 1 = right/top edge shown).
/// </summary>
public class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum MovementType { Unrestricted, Elastic, Clamped }

    private Vector2 _velocity;
    private bool _dragging;
    /// <summary>
    /// The pointer start is in the viewport's local space, the content start is an anchored
    /// position. OnDrag works from both starts rather than adding up steps, so rounding and edge
    /// corrections do not build up.
    /// </summary>
    private Vector2 _pointerStart, _contentStart, _prevPosition;
    /// <summary>
    /// False until LateUpdate has stored a position once; without it the first speed would be
    /// measured from (0, 0).
    /// </summary>
    private bool _hasPrev;

    public RectTransform? content;
    /// <summary>The visible area; the scroll rect's own rect when null.</summary>
    public RectTransform? viewport;
    public bool horizontal = true;
    public bool vertical = true;
    public MovementType movementType = MovementType.Elastic;
    public float elasticity = 0.1f;
    public bool inertia = true;
    /// <summary>Fraction of the speed kept after one second.</summary>
    public float decelerationRate = 0.135f;
    /// <summary>Canvas units per wheel notch.</summary>
    public float scrollSensitivity = 40f;

    public UIEvent<Vector2> onValueChanged { get; } = new();

    public Vector2 velocity { get => _velocity; set => _velocity = value; }
    public bool isDragging => _dragging;

    private RectTransform View => viewport ?? (RectTransform)transform;

    public void StopMovement() => _velocity = Vector2.Zero;

    /// <summary>Content's rect in the viewport's local space.</summary>
    private Rect ContentBounds()
    {
        if (content == null) return default;
        var r = content.rect;
        // Goes from content space to world space and then into the viewport. The corners are
        // sorted by min and max below, so a flipped scale still gives a valid rect.
        var toView = content.localToWorldMatrix * View.worldToLocalMatrix;
        var a = Vector2.Transform(new Vector2(r.xMin, r.yMin), toView);
        var b = Vector2.Transform(new Vector2(r.xMax, r.yMax), toView);
        return Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    /// <summary>0 = left edge shown, 1 = right edge shown.</summary>
    public float horizontalNormalizedPosition
    {
        get
        {
            var c = ContentBounds(); var v = View.rect;
            // Content that fits has no scroll range, so the answer is just 0 or 1 and the division
            // below never sees zero.
            if (c.width <= v.width) return v.xMin > c.xMin ? 1f : 0f;
            // Content 1000 wide in a view of 400 hides 600; with its left edge 300 left of the
            // view's edge the result is 300 / 600 = 0.5.
            return (v.xMin - c.xMin) / (c.width - v.width);
        }
        set => SetNormalized(0, value);
    }

    /// <summary>0 = bottom edge shown, 1 = top edge shown.</summary>
    public float verticalNormalizedPosition
    {
        get
        {
            var c = ContentBounds(); var v = View.rect;
            if (c.height <= v.height) return v.yMin > c.yMin ? 1f : 0f;
            return (v.yMin - c.yMin) / (c.height - v.height);
        }
        set => SetNormalized(1, value);
    }

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        // The axes are set one after the other, so a change on both raises onValueChanged twice.
        set { SetNormalized(0, value.X); SetNormalized(1, value.Y); }
    }

    private void SetNormalized(int axis, float value)
    {
        if (content == null) return;
        var c = ContentBounds(); var v = View.rect;
        float hidden = axis == 0 ? c.width - v.width : c.height - v.height;
        float contentMin = axis == 0 ? c.xMin : c.yMin;
        float viewMin = axis == 0 ? v.xMin : v.yMin;
        // Reverses the getter: with 600 hidden, a value of 0.5 puts the content's near edge 300
        // before the view's. The value is not clamped, so one outside 0..1 moves the content past
        // its edge.
        float desiredMin = viewMin - value * hidden;
        float delta = desiredMin - contentMin;
        // A tiny difference counts as already there: no move, no event, and the speed is kept.
        if (MathF.Abs(delta) < 0.001f) return;
        var p = content.anchoredPosition;
        if (axis == 0) p.X += delta; else p.Y += delta;
        SetContentPosition(p);
        // Stops leftover speed on this axis, which would otherwise carry the content away from the
        // position just set.
        if (axis == 0) _velocity.X = 0; else _velocity.Y = 0;
    }

    /// <summary>
    /// The one place in this class that moves the content. It holds locked axes at their current
    /// value and raises onValueChanged only when the position really changes.
    /// </summary>
    private void SetContentPosition(Vector2 p)
    {
        if (content == null) return;
        var cur = content.anchoredPosition;
        if (!horizontal) p.X = cur.X;
        if (!vertical) p.Y = cur.Y;
        if (p == cur) return;
        content.anchoredPosition = p;
        onValueChanged.Invoke(normalizedPosition);
    }

    /// <summary>How far the content must move (per axis) to be back inside the allowed range after moving by <paramref name="delta"/>.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (movementType == MovementType.Unrestricted || content == null) return Vector2.Zero;
        var c = ContentBounds(); var v = View.rect;
        Vector2 offset = Vector2.Zero;
        // Tests where the content would be after the move. With a view of 0..400 and content at
        // -20..980, a delta of 50 puts the left edge at 30, so the offset is -30.
        float cMinX = c.xMin + delta.X, cMaxX = c.xMax + delta.X, cMinY = c.yMin + delta.Y, cMaxY = c.yMax + delta.Y;
        if (horizontal)
        {
            if (c.width <= v.width) offset.X = v.xMin - cMinX; // small content sticks to the left
            else if (cMinX > v.xMin) offset.X = v.xMin - cMinX;
            else if (cMaxX < v.xMax) offset.X = v.xMax - cMaxX;
        }
        if (vertical)
        {
            if (c.height <= v.height) offset.Y = v.yMax - cMaxY; // small content sticks to the top
            else if (cMaxY < v.yMax) offset.Y = v.yMax - cMaxY;
            else if (cMinY > v.yMin) offset.Y = v.yMin - cMinY;
        }
        return offset;
    }

    /// <summary>
    /// Stops a running glide before a drag starts.
    /// </summary>
    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => _velocity = Vector2.Zero;

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || content == null) return;
        _pointerStart = UIRuntime.ToLocal(View, eventData.position);
        _contentStart = content.anchoredPosition;
        _dragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || content == null) return;
        var local = UIRuntime.ToLocal(View, eventData.position);
        var position = _contentStart + (local - _pointerStart);
        // The bounds are measured where the content is now, so the offset needs the move from
        // there and not from the drag's start.
        var offset = CalculateOffset(position - content.anchoredPosition);
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            var v = View.rect;
            // The position has just been pulled back to the edge; this lets part of the overshoot
            // through again. The offset points back into range, so subtracting moves the content
            // outwards.
            if (offset.X != 0) position.X -= RubberDelta(offset.X, v.width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, v.height);
        }
        SetContentPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public virtual void OnScroll(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || content == null) return;
        var delta = eventData.scrollDelta;
        delta.Y *= -1f; // wheel away from the user shows what is above
        // When only one axis scrolls, the larger wheel movement drives it, so a sideways wheel
        // also scrolls a vertical list. The other axis is cleared.
        if (vertical && !horizontal) { if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X; delta.X = 0; }
        if (horizontal && !vertical) { if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y; delta.Y = 0; }
        var position = content.anchoredPosition + delta * scrollSensitivity;
        // The wheel is held at the edge in both modes; the elastic overshoot comes only from
        // dragging or gliding.
        if (movementType == MovementType.Clamped) position += CalculateOffset(position - content.anchoredPosition);
        else if (movementType == MovementType.Elastic) position += CalculateOffset(position - content.anchoredPosition);
        SetContentPosition(position);
    }

    /// <summary>
    /// Dampens an overshoot so that it grows ever more slowly and stays below the view size. An
    /// overshoot of 100 in a view of 400 gives (1 - 1 / 1.1375) * 400, about 48.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        (1f - 1f / (MathF.Abs(overStretching) * 0.55f / MathF.Max(1f, viewSize) + 1f)) * viewSize * MathF.Sign(overStretching);

    protected override void LateUpdate()
    {
        if (content == null) return;
        // Unscaled time keeps scrolling alive when the game's time scale is 0. A zero step returns
        // early because the speed below is divided by dt.
        float dt = Time.unscaledDeltaTime;
        if (dt <= 0f) return;
        var offset = CalculateOffset(Vector2.Zero);
        if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero))
        {
            var position = content.anchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = axis == 0 ? offset.X : offset.Y;
                float vel = axis == 0 ? _velocity.X : _velocity.Y;
                float pos = axis == 0 ? position.X : position.Y;
                if (movementType == MovementType.Elastic && off != 0f)
                {
                    // Out of range, the spring takes over from inertia on this axis: it heads for
                    // the edge at pos + off with elasticity as the smoothing time, and starts from
                    // the current speed.
                    pos = Mathf.SmoothDamp(pos, pos + off, ref vel, elasticity, dt);
                    if (MathF.Abs(vel) < 1f) vel = 0f;
                }
                else if (inertia)
                {
                    // Raising the rate to dt makes the slowdown independent of the frame rate: two
                    // steps of half a second keep the same 0.135 as one full second.
                    vel *= MathF.Pow(decelerationRate, dt);
                    // The decay alone would never reach zero, so speeds below 1 unit per second
                    // are cut off to let the content rest.
                    if (MathF.Abs(vel) < 1f) vel = 0f;
                    pos += vel * dt;
                }
                else vel = 0f;
                if (axis == 0) { position.X = pos; _velocity.X = vel; } else { position.Y = pos; _velocity.Y = vel; }
            }
            if (movementType == MovementType.Clamped) position += CalculateOffset(position - content.anchoredPosition);
            SetContentPosition(position);
        }
        if (_dragging && inertia && _hasPrev)
        {
            var newVelocity = (content.anchoredPosition - _prevPosition) / dt;
            // Blends in the newest speed gradually, 20 percent at dt = 0.02, so one jerky frame
            // before release does not decide the glide.
            _velocity = Vector2.Lerp(_velocity, newVelocity, MathF.Min(1f, dt * 10f));
        }
        // Stored when not dragging too, so the first frame of a drag compares with the frame just
        // before it.
        _prevPosition = content.anchoredPosition;
        _hasPrev = true;
    }

    /// <summary>Tweens the vertical normalized position (0 = bottom).</summary>
    public Tweener DOVerticalNormalizedPos(float end, float duration) =>
        Tweens.To(() => verticalNormalizedPosition, v => verticalNormalizedPosition = v, end, duration).SetTarget(this);

    /// <summary>
    /// Tweens the horizontal normalized position (0 = left). Each step goes through the property's
    /// setter, so it raises onValueChanged on movement and clears the horizontal speed.
    /// </summary>
    public Tweener DOHorizontalNormalizedPos(float end, float duration) =>
        Tweens.To(() => horizontalNormalizedPosition, v => horizontalNormalizedPosition = v, end, duration).SetTarget(this);
}
