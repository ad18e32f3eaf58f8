using System.Numerics;

namespace Engine;

/// <summary>
/// Entry points of the tween engine: generic tweens over a getter and setter, sequences, delayed calls and
/// killing by target or id. Property tweens (DOMove, DOFade, ...) are extension methods in <see cref="TweenExtensions"/>.
/// </summary>
public static class Tweens
{
    /// <summary>Ease of new tweens unless set (OutQuad).</summary>
    public static Ease defaultEase = Ease.OutQuad;

    /// <summary>
    /// When true, finished tweens go back to a pool for reuse; then a kept reference to a finished tween may point at a
    /// new tween, so check <see cref="Tween.generation"/>. Off by default; hot paths opt in per tween with SetRecyclable.
    /// </summary>
    public static bool defaultRecyclable;

    internal static TweenRunner? Runner => EngineContext.HasCurrent ? EngineContext.Current.FindService<TweenRunner>() : null;

    internal static Tweener New(object? target, Tweener.Kind kind, Vector4 to, float duration)
    {
        var t = TweenRunner.Get().NewTweener();
        t._target = target;
        t._kind = kind;
        t._to = to;
        t._duration = MathF.Max(0f, duration);
        return t;
    }

    public static Tweener To(Func<float> getter, Action<float> setter, float endValue, float duration)
    {
        var t = New(null, Tweener.Kind.Float, new Vector4(endValue, 0, 0, 0), duration);
        t._getter = getter; t._setter = setter;
        return t;
    }

    public static Tweener To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration)
    {
        var t = New(null, Tweener.Kind.Vector2, Tweener.V(endValue), duration);
        t._getter = getter; t._setter = setter;
        return t;
    }

    public static Tweener To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
    {
        var t = New(null, Tweener.Kind.Vector3, Tweener.V(endValue), duration);
        t._getter = getter; t._setter = setter;
        return t;
    }

    public static Tweener To(Func<Color> getter, Action<Color> setter, Color endValue, float duration)
    {
        var t = New(null, Tweener.Kind.Color, Tweener.C(endValue), duration);
        t._getter = getter; t._setter = setter;
        return t;
    }

    /// <summary>Tweens a float from <paramref name="from"/> to <paramref name="to"/>, handing each value to <paramref name="onUpdate"/>.</summary>
    public static Tweener Float(float from, float to, float duration, Action<float> onUpdate)
    {
        float v = from;
        var t = To(() => v, x => { v = x; onUpdate(x); }, to, duration);
        return t;
    }

    /// <summary>A tween of a property that another engine part exposes through <paramref name="accessor"/>.</summary>
    public static Tweener Custom(object target, ICustomTweenTarget accessor, Vector4 endValue, float duration)
    {
        var t = New(target, Tweener.Kind.Custom, endValue, duration);
        t._custom = accessor;
        return t;
    }

    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/> seconds (unscaled by default).</summary>
    public static Tweener DelayedCall(float delay, Action callback, bool ignoreTimeScale = true)
    {
        var t = New(null, Tweener.Kind.Float, default, 0f);
        t._getter = ZeroGetter;
        t._setter = IgnoreSetter;
        t._delay = MathF.Max(0f, delay);
        t._unscaled = ignoreTimeScale;
        t._onComplete = callback;
        return t;
    }

    private static readonly Func<float> ZeroGetter = static () => 0f;
    private static readonly Action<float> IgnoreSetter = static _ => { };

    public static Sequence Sequence() => TweenRunner.Get().NewSequence();

    /// <summary>Kills every tween whose target or id is <paramref name="targetOrId"/>; returns how many.</summary>
    public static int Kill(object targetOrId, bool complete = false) => targetOrId == null ? 0 : Runner?.Kill(targetOrId, complete) ?? 0;

    public static int KillAll(bool complete = false) => Runner?.KillAll(complete) ?? 0;

    /// <summary>Jumps the tweens of a target or id to their end.</summary>
    public static int Complete(object targetOrId) => Kill(targetOrId, true);

    public static bool IsTweening(object targetOrId) => targetOrId != null && (Runner?.IsTweening(targetOrId) ?? false);

    /// <summary>Live top-level tweens.</summary>
    public static int TotalActiveTweens() => Runner?.Count ?? 0;

    internal static Tweener TintTo(Graphic g, Color end, float duration) => New(g, Tweener.Kind.GraphicTint, Tweener.C(end), duration);
}
