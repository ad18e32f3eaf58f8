/*
 * Keeps a number between two limits, maps it to the anchors of the fill and handle along one axis,
 * and maps pointer positions back to it. A press or drag goes through UpdateDrag to
 * normalizedValue, then to value and Set, which clamps, rounds, redraws and raises onValueChanged.
 * The setters for the limits and for whole numbers use Set too, but without the event.
 */
using System.Numerics;
using Engine.EventSystems;

namespace Engine;

/// <summary>A value between <see cref="minValue"/> and <see cref="maxValue"/> shown by a fill rect and a handle, set by
/// pressing or dragging along it while interactable.</summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    private float _value;
    private float _min;
    private float _max = 1f;
    private bool _whole;
    private Direction _direction;
    private RectTransform? _fill, _handle;

    public UIEvent<float> onValueChanged { get; } = new();

    public RectTransform? fillRect { get => _fill; set { _fill = value; UpdateVisuals(); } }
    public RectTransform? handleRect { get => _handle; set { _handle = value; UpdateVisuals(); } }
    public Direction direction { get => _direction; set { _direction = value; UpdateVisuals(); } }
    /// <summary>
    /// Redraws even if Set found no change: with value 5, moving the maximum from 10 to 20 keeps
    /// the value but moves its normalised position from 0.5 to 0.25.
    /// </summary>
    public float minValue { get => _min; set { _min = value; Set(_value, false); UpdateVisuals(); } }
    public float maxValue { get => _max; set { _max = value; Set(_value, false); UpdateVisuals(); } }
    public bool wholeNumbers { get => _whole; set { _whole = value; Set(_value, false); UpdateVisuals(); } }

    public float value { get => _value; set => Set(value, true); }

    public float normalizedValue
    {
        get => Mathf.Approximately(_min, _max) ? 0f : Mathf.InverseLerp(_min, _max, _value);
        set => this.value = Mathf.Lerp(_min, _max, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float v, bool notify)
    {
        // The limits may be given in either order; Math.Clamp throws when its minimum is above its
        // maximum.
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        // Halves round to the even number: 2.5 gives 2 and 3.5 gives 4.
        if (_whole) v = MathF.Round(v);
        if (v == _value) return;
        _value = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    private bool Reversed => _direction is Direction.RightToLeft or Direction.TopToBottom;
    private int Axis => _direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;

    private void UpdateVisuals()
    {
        float n = normalizedValue;
        if (_fill != null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            // The fill grows from the starting edge: at n = 0.25 it spans 0 to 0.25, or 0.75 to 1
            // when reversed.
            if (Reversed) SetAxis(ref min, Axis, 1f - n); else SetAxis(ref max, Axis, n);
            _fill.anchorMin = min;
            _fill.anchorMax = max;
        }
        if (_handle != null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            float p = Reversed ? 1f - n : n;
            SetAxis(ref min, Axis, p);
            SetAxis(ref max, Axis, p);
            _handle.anchorMin = min;
            _handle.anchorMax = max;
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value; else v.Y = value;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable()) UpdateDrag(eventData);
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable()) UpdateDrag(eventData);
    }

    private void UpdateDrag(PointerEventData e)
    {
        // Anchors are fractions of the parent's rect, so the pointer is measured in that same
        // rect; without a handle or fill parent the slider's own rect serves.
        var area = (_handle?.parent ?? _fill?.parent) as RectTransform ?? rectTransform;
        var local = UIRuntime.ToLocal(area, e.position);
        var r = area.rect;
        // The floor on the size avoids dividing by zero in a collapsed rect. With xMin -50 and
        // width 100, a local X of -25 gives 0.25, which becomes 0.75 when reversed.
        float t = Axis == 0 ? (local.X - r.xMin) / MathF.Max(1e-3f, r.width) : (local.Y - r.yMin) / MathF.Max(1e-3f, r.height);
        t = Math.Clamp(t, 0f, 1f);
        normalizedValue = Reversed ? 1f - t : t;
    }
}
