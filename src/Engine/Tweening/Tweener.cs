/*
 * Moves one value from a start to an end, holding every supported type in a Vector4 so that a
 * single interpolation serves them all. OnStart settles _from and _to, then ApplyProgress turns
 * progress into a vector and hands it to Write. Read and Write switch on _kind to decide how the
 * target is cast and which vector components count. Instances may be reused, so ResetForReuse has
 * to clear what an earlier tween left behind.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// A tween of one value from its start (taken when the tween starts) to an end value. Built-in kinds animate
/// engine properties directly; the generic kinds call a getter and setter.
/// </summary>
public sealed class Tweener : Tween
{
    /// <summary>
    /// A new kind needs a case in both Read and Write. Without one, Read yields a zero vector and
    /// Write does nothing, with no error from either.
    /// </summary>
    internal enum Kind
    {
        Position, LocalPosition, PositionX, PositionY, LocalPositionX, LocalPositionY,
        Scale, RotationZ, LocalRotationZ,
        AnchorPos, AnchorPosX, AnchorPosY, SizeDelta,
        GraphicColor, GraphicAlpha, GraphicTint, CanvasGroupAlpha, FillAmount,
        PunchScale, PunchPosition, PunchAnchorPos,
        SpriteColor, SpriteAlpha, OrthoSize, MaterialColor, MaterialFloat,
        Float, Vector2, Vector3, Color,
        Custom,
    }

    internal Kind _kind;
    /// <summary>
    /// For punch kinds _to is the swing's offset from _from, not an end value. OnStart may rewrite
    /// _to, so it can differ from what the caller passed.
    /// </summary>
    internal Vector4 _from, _to;
    internal bool _relative;
    /// <summary>
    /// Set by the From methods; OnStart then keeps _from instead of reading the target.
    /// </summary>
    internal bool _startGiven;
    internal int _vibrato = 10;
    internal float _elasticity = 1f;
    /// <summary>
    /// The delegates' types must fit _kind, for example Func&lt;float&gt; and Action&lt;float&gt;
    /// for Kind.Float, or the casts in Read and Write throw.
    /// </summary>
    internal Delegate? _getter, _setter;
    internal ICustomTweenTarget? _custom;
    internal string? _property;

    internal override void OnStart()
    {
        if (!_startGiven) _from = Read();
        if (_relative && _kind < Kind.PunchScale) _to += _from;
        // Replaces the end angle with the start plus the shortest signed difference. From 350 to
        // 10 the difference is 20, so the end becomes 370 and the interpolation does not sweep
        // back through 180. Relative turns keep their full size.
        if (_kind is Kind.RotationZ or Kind.LocalRotationZ && !_relative && _rotateFast)
            _to.X = _from.X + Mathf.DeltaAngle(_from.X, _to.X);
    }

    internal bool _rotateFast = true;

    internal override void ApplyProgress(float linear)
    {
        if (_kind is Kind.PunchScale or Kind.PunchPosition or Kind.PunchAnchorPos)
        {
            // Punch is zero at both ends, so the value begins and finishes exactly at _from.
            Write(_from + _to * Punch(linear));
            return;
        }
        float e = EaseFunctions.Evaluate(_ease, linear);
        // Forces the last step onto the end value even if the ease curve does not return exactly 1
        // there.
        if (linear >= 1f) e = 1f;
        Write(_from + (_to - _from) * e);
    }

    /// <summary>Decaying oscillation that starts and ends at zero.</summary>
    private float Punch(float t)
    {
        // Returned outright because the sine of a multiple of pi is not exactly zero in floating
        // point, which would leave the target slightly off.
        if (t <= 0f || t >= 1f) return 0f;
        // Each swing is half a sine cycle, so a vibrato of 10 gives 5 cycles. Zero or less counts
        // as 1, a single swing in the punch direction.
        float osc = MathF.Max(1, _vibrato) * 0.5f;
        // The factor (1 - t) shrinks the swings over time. With a vibrato of 10, t = 0.05 gives 1
        // * 0.95 = 0.95 and t = 0.15 gives -0.85, which an elasticity of 0.5 reduces to -0.425.
        float s = MathF.Sin(t * MathF.PI * 2f * osc) * (1f - t);
        return s < 0f ? s * _elasticity : s;
    }

    /// <summary>
    /// Scalar values go in X with the rest zero, and Write expects the same layout. A target whose
    /// type does not fit the kind fails at the cast.
    /// </summary>
    private Vector4 Read()
    {
        switch (_kind)
        {
            case Kind.Position: return V(((Transform)_target!).position);
            case Kind.LocalPosition: return V(((Transform)_target!).localPosition);
            case Kind.PositionX: return new Vector4(((Transform)_target!).position.X, 0, 0, 0);
            case Kind.PositionY: return new Vector4(((Transform)_target!).position.Y, 0, 0, 0);
            case Kind.LocalPositionX: return new Vector4(((Transform)_target!).localPosition.X, 0, 0, 0);
            case Kind.LocalPositionY: return new Vector4(((Transform)_target!).localPosition.Y, 0, 0, 0);
            case Kind.Scale: case Kind.PunchScale: return V(((Transform)_target!).localScale);
            case Kind.RotationZ: return new Vector4(((Transform)_target!).eulerZ, 0, 0, 0);
            case Kind.LocalRotationZ: return new Vector4(((Transform)_target!).localEulerZ, 0, 0, 0);
            // Punches local position, so Write shares the LocalPosition case for it.
            case Kind.PunchPosition: return V(((Transform)_target!).localPosition);
            case Kind.AnchorPos: case Kind.PunchAnchorPos: return V(((RectTransform)_target!).anchoredPosition);
            case Kind.AnchorPosX: return new Vector4(((RectTransform)_target!).anchoredPosition.X, 0, 0, 0);
            case Kind.AnchorPosY: return new Vector4(((RectTransform)_target!).anchoredPosition.Y, 0, 0, 0);
            case Kind.SizeDelta: return V(((RectTransform)_target!).sizeDelta);
            case Kind.GraphicColor: return C(((Graphic)_target!).color);
            case Kind.GraphicAlpha: return new Vector4(((Graphic)_target!).color.a, 0, 0, 0);
            case Kind.GraphicTint: return C(((Graphic)_target!).canvasTint);
            case Kind.CanvasGroupAlpha: return new Vector4(((CanvasGroup)_target!).alpha, 0, 0, 0);
            case Kind.FillAmount: return new Vector4(((Image)_target!).fillAmount, 0, 0, 0);
            case Kind.SpriteColor: return C(((SpriteRenderer)_target!).color);
            case Kind.SpriteAlpha: return new Vector4(((SpriteRenderer)_target!).color.a, 0, 0, 0);
            case Kind.OrthoSize: return new Vector4(((Camera)_target!).orthographicSize, 0, 0, 0);
            case Kind.MaterialColor: return C(((Material)_target!).GetColor(_property!));
            case Kind.MaterialFloat: return new Vector4(((Material)_target!).GetFloat(_property!), 0, 0, 0);
            case Kind.Float: return new Vector4(((Func<float>)_getter!)(), 0, 0, 0);
            case Kind.Vector2: return V(((Func<Vector2>)_getter!)());
            case Kind.Vector3: return V(((Func<Vector3>)_getter!)());
            case Kind.Color: return C(((Func<Color>)_getter!)());
            case Kind.Custom: return _custom!.Read(_target!);
            default: return default;
        }
    }

    private void Write(Vector4 v)
    {
        switch (_kind)
        {
            case Kind.Position: ((Transform)_target!).position = V3(v); break;
            case Kind.LocalPosition: case Kind.PunchPosition: ((Transform)_target!).localPosition = V3(v); break;
            // The position is copied, changed on one axis and assigned back, so the other axes
            // keep whatever they hold now, including movement from another tween.
            case Kind.PositionX: { var t = (Transform)_target!; var p = t.position; p.X = v.X; t.position = p; break; }
            // The scalar comes from v.X even though it drives Y.
            case Kind.PositionY: { var t = (Transform)_target!; var p = t.position; p.Y = v.X; t.position = p; break; }
            case Kind.LocalPositionX: { var t = (Transform)_target!; var p = t.localPosition; p.X = v.X; t.localPosition = p; break; }
            case Kind.LocalPositionY: { var t = (Transform)_target!; var p = t.localPosition; p.Y = v.X; t.localPosition = p; break; }
            case Kind.Scale: case Kind.PunchScale: ((Transform)_target!).localScale = V3(v); break;
            case Kind.RotationZ: ((Transform)_target!).eulerZ = v.X; break;
            case Kind.LocalRotationZ: ((Transform)_target!).localEulerZ = v.X; break;
            case Kind.AnchorPos: case Kind.PunchAnchorPos: ((RectTransform)_target!).anchoredPosition = new Vector2(v.X, v.Y); break;
            case Kind.AnchorPosX: { var t = (RectTransform)_target!; t.anchoredPosition = new Vector2(v.X, t.anchoredPosition.Y); break; }
            case Kind.AnchorPosY: { var t = (RectTransform)_target!; t.anchoredPosition = new Vector2(t.anchoredPosition.X, v.X); break; }
            case Kind.SizeDelta: ((RectTransform)_target!).sizeDelta = new Vector2(v.X, v.Y); break;
            case Kind.GraphicColor: ((Graphic)_target!).color = C(v); break;
            case Kind.GraphicAlpha: { var g = (Graphic)_target!; g.color = g.color.WithAlpha(v.X); break; }
            // Goes through the graphic's canvas tint and leaves its color property to the other
            // kinds, so a tint and a colour tween do not write the same property.
            case Kind.GraphicTint: ((Graphic)_target!).SetTintInternal(C(v)); break;
            case Kind.CanvasGroupAlpha: ((CanvasGroup)_target!).alpha = v.X; break;
            case Kind.FillAmount: ((Image)_target!).fillAmount = v.X; break;
            case Kind.SpriteColor: ((SpriteRenderer)_target!).color = C(v); break;
            case Kind.SpriteAlpha: { var r = (SpriteRenderer)_target!; r.color = r.color.WithAlpha(v.X); break; }
            case Kind.OrthoSize: ((Camera)_target!).orthographicSize = v.X; break;
            case Kind.MaterialColor: ((Material)_target!).SetColor(_property!, C(v)); break;
            case Kind.MaterialFloat: ((Material)_target!).SetFloat(_property!, v.X); break;
            case Kind.Float: ((Action<float>)_setter!)(v.X); break;
            case Kind.Vector2: ((Action<Vector2>)_setter!)(new Vector2(v.X, v.Y)); break;
            case Kind.Vector3: ((Action<Vector3>)_setter!)(V3(v)); break;
            case Kind.Color: ((Action<Color>)_setter!)(C(v)); break;
            case Kind.Custom: _custom!.Write(_target!, v); break;
        }
    }

    internal static Vector4 V(Vector3 v) => new(v.X, v.Y, v.Z, 0);
    internal static Vector4 V(Vector2 v) => new(v.X, v.Y, 0, 0);
    /// <summary>
    /// Colour channels map r, g, b, a to X, Y, Z, W; the overload below reverses it. V leaves the
    /// unused components at zero, so they stay zero through interpolation.
    /// </summary>
    internal static Vector4 C(Color c) => new(c.r, c.g, c.b, c.a);
    internal static Vector3 V3(Vector4 v) => new(v.X, v.Y, v.Z);
    internal static Color C(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>
    /// A field added to this class must be reset here too, or its value leaks into the next tween
    /// that uses the object. _kind is left alone because Tweens.New assigns it each time. Clearing
    /// the delegates also releases whatever they captured.
    /// </summary>
    internal override void ResetForReuse()
    {
        base.ResetForReuse();
        _from = _to = default;
        _relative = _startGiven = false;
        _vibrato = 10;
        _elasticity = 1f;
        _getter = _setter = null;
        _custom = null;
        _property = null;
        _rotateFast = true;
    }
}
