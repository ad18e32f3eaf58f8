namespace Engine;

/// <summary>Fluent settings for tweens and sequences; each returns the tween for chaining.</summary>
public static class TweenSettingsExtensions
{
    public static T SetDelay<T>(this T t, float delay) where T : Tween { t._delay = MathF.Max(0f, delay); return t; }
    public static T SetEase<T>(this T t, Ease ease) where T : Tween { t._ease = ease; return t; }

    /// <summary>Plays <paramref name="loops"/> times (-1 = forever), restarting or going back and forth.</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        t._loops = loops == 0 ? 1 : loops < 0 ? -1 : loops;
        t._loopType = loopType;
        return t;
    }

    /// <summary>With <paramref name="ignoreTimeScale"/> the tween runs on unscaled time (plays while the game is paused).</summary>
    public static T SetUpdate<T>(this T t, bool ignoreTimeScale) where T : Tween { t._unscaled = ignoreTimeScale; return t; }
    public static T SetAutoKill<T>(this T t, bool autoKill = true) where T : Tween { t._autoKill = autoKill; return t; }
    public static T SetId<T>(this T t, object id) where T : Tween { t.id = id; return t; }

    /// <summary>Ties the tween to an object: destroying it kills the tween (used for generic tweens).</summary>
    public static T SetTarget<T>(this T t, object target) where T : Tween { t._target = target; return t; }
    public static T SetLink<T>(this T t, GameObject gameObject) where T : Tween { t._target = gameObject; return t; }

    /// <summary>Lets the tween object be reused after it ends (do not keep references past the end).</summary>
    public static T SetRecyclable<T>(this T t, bool recyclable = true) where T : Tween { t._recyclable = recyclable; return t; }

    public static T OnStart<T>(this T t, Action action) where T : Tween { t._onStart = action; return t; }
    public static T OnUpdate<T>(this T t, Action action) where T : Tween { t._onUpdate = action; return t; }
    public static T OnComplete<T>(this T t, Action action) where T : Tween { t._onComplete = action; return t; }
    public static T OnKill<T>(this T t, Action action) where T : Tween { t._onKill = action; return t; }
    /// <summary>Runs at the end of every loop.</summary>
    public static T OnStepComplete<T>(this T t, Action action) where T : Tween { t._onStepComplete = action; return t; }

    /// <summary>Treats the end value as an offset from the start value.</summary>
    public static Tweener SetRelative(this Tweener t, bool relative = true) { t._relative = relative; return t; }

    /// <summary>Plays from <paramref name="from"/> instead of the current value at start.</summary>
    public static Tweener From(this Tweener t, float from) { t._from = new System.Numerics.Vector4(from, 0, 0, 0); t._startGiven = true; return t; }
    public static Tweener From(this Tweener t, System.Numerics.Vector2 from) { t._from = Tweener.V(from); t._startGiven = true; return t; }
    public static Tweener From(this Tweener t, System.Numerics.Vector3 from) { t._from = Tweener.V(from); t._startGiven = true; return t; }
    public static Tweener From(this Tweener t, Color from) { t._from = Tweener.C(from); t._startGiven = true; return t; }
}
