using System.Numerics;

namespace Engine;

/// <summary>
/// Base of everything a canvas draws (images, text labels). Holds the colour, whether the element catches the
/// pointer, and a tint that controls such as buttons fade. Requires a <see cref="RectTransform"/>.
/// </summary>
public abstract class Graphic : Behaviour
{
    private Color _color = Color.white;
    private Color _tint = Color.white;
    private Tween? _tintTween;
    private int _tintGeneration;

    /// <summary>Colour multiplied into the element's pixels.</summary>
    public virtual Color color { get => _color; set => _color = value; }

    /// <summary>When false the pointer passes through the element to what lies under it.</summary>
    public bool raycastTarget = true;

    /// <summary>Draws desaturated by this amount (0 = as is, 1 = grey); a grey-scale material sets it.</summary>
    public float desaturate;

    /// <summary>A material's effect amount desaturates the element too (a grey-scale material).</summary>
    public Material? material;

    internal float Desat => MathF.Max(desaturate, material?.Desaturate ?? 0f);

    /// <summary>Extra colour multiplied in by controls (button tint transitions, toggle marks).</summary>
    public Color canvasTint { get => _tint; set => _tint = value; }

    public RectTransform rectTransform => transform as RectTransform
        ?? throw new InvalidOperationException($"{GetType().Name} on '{name}' needs a UI object (create it with ui: true)");

    /// <summary>Fades <see cref="canvasTint"/> to <paramref name="target"/> over <paramref name="duration"/> seconds.</summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale = true)
    {
        StopTint();
        if (duration <= 0f || !isActiveAndEnabled) { _tint = target; return; }
        _tintTween = Tweens.TintTo(this, target, duration).SetUpdate(ignoreTimeScale).SetEase(Ease.Linear).SetRecyclable();
        _tintGeneration = _tintTween.generation;
    }

    /// <summary>Fades the tint's alpha only.</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale = true) =>
        CrossFadeColor(_tint.WithAlpha(alpha), duration, ignoreTimeScale);

    protected override void OnEnable()
    {
        var rt = rectTransform;
        if (rt._graphic != null && rt._graphic != this)
            Log.Warning($"'{name}' already has a {rt._graphic.GetType().Name}; only one graphic per UI object is drawn");
        else rt._graphic = this;
    }

    protected override void OnDisable()
    {
        if (transform is RectTransform rt && rt._graphic == this) rt._graphic = null;
        StopTint();
    }

    internal void SetTintInternal(Color c) => _tint = c;

    // The tint tween object is recycled once finished, so only a tween of the same generation is still ours.
    private void StopTint()
    {
        if (_tintTween != null && _tintTween.generation == _tintGeneration) _tintTween.Kill();
        _tintTween = null;
    }

    /// <summary>Adds this element's geometry to the frame's draw list.</summary>
    internal abstract void Populate(ref UIDrawContext ctx);

    /// <summary>The point lies on the element (its rect by default).</summary>
    public virtual bool Raycast(Vector2 localPoint) => rectTransform.rect.Contains(localPoint);

    /// <summary>Colour after tint and the canvas-group alpha, packed for vertices.</summary>
    internal uint FinalColor(in UIDrawContext ctx)
    {
        var c = _color * _tint;
        c.a *= ctx.Alpha;
        return DrawVertex.Pack(c);
    }

    /// <summary>Size the element would like to have (text and images report their content).</summary>
    public virtual Vector2 preferredSize => rectTransform.rect.size;
}
