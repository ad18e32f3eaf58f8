/*
 * Builds the extension methods that start tweens on transforms, UI elements, sprites, cameras and
 * materials, and those that end them by target. Each starter packs its end value into a Vector4,
 * picks a Tweener.Kind and goes through New to Tweens.New, which registers the tween with the
 * current context's runner. Nothing moves during the call: the runner advances the tween later,
 * and Tweener.OnStart then reads the start value. The returned tween can therefore still be
 * configured by chaining before its first advance.
 */
using System.Numerics;

namespace Engine;

/// <summary>Property tweens on transforms, UI elements and canvas groups (DOMove, DOScale, DOFade, ...).</summary>
public static class TweenExtensions
{
    /// <summary>
    /// Duration is raised to at least zero in Tweens.New, so a negative one acts like 0. The kind
    /// must suit the target's type, because Tweener casts the target by kind alone.
    /// </summary>
    private static Tweener New(object target, Tweener.Kind kind, Vector4 to, float duration) => Tweens.New(target, kind, to, duration);

    public static Tweener DOMove(this Transform t, Vector3 end, float duration) => New(t, Tweener.Kind.Position, Tweener.V(end), duration);
    public static Tweener DOMoveX(this Transform t, float end, float duration) => New(t, Tweener.Kind.PositionX, new Vector4(end, 0, 0, 0), duration);
    /// <summary>
    /// Single-axis kinds carry their end in the vector's X whatever axis they drive. An end of 5 is
    /// stored as (5, 0, 0, 0), and Tweener.Write puts that 5 into position.Y while keeping the
    /// other two axes as they are at that moment.
    /// </summary>
    public static Tweener DOMoveY(this Transform t, float end, float duration) => New(t, Tweener.Kind.PositionY, new Vector4(end, 0, 0, 0), duration);
    public static Tweener DOLocalMove(this Transform t, Vector3 end, float duration) => New(t, Tweener.Kind.LocalPosition, Tweener.V(end), duration);
    public static Tweener DOLocalMoveX(this Transform t, float end, float duration) => New(t, Tweener.Kind.LocalPositionX, new Vector4(end, 0, 0, 0), duration);
    public static Tweener DOLocalMoveY(this Transform t, float end, float duration) => New(t, Tweener.Kind.LocalPositionY, new Vector4(end, 0, 0, 0), duration);

    public static Tweener DOScale(this Transform t, Vector3 end, float duration) => New(t, Tweener.Kind.Scale, Tweener.V(end), duration);
    /// <summary>Uniform scale in x and y (z stays 1).</summary>
    public static Tweener DOScale(this Transform t, float end, float duration) => New(t, Tweener.Kind.Scale, new Vector4(end, end, 1f, 0), duration);

    /// <summary>Rotates about z to <paramref name="endEuler"/>.Z degrees (world).</summary>
    public static Tweener DORotate(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast)
    {
        // Only endEuler.Z is used; its X and Y have no effect.
        var tw = New(t, Tweener.Kind.RotationZ, new Vector4(endEuler.Z, 0, 0, 0), duration);
        // With Fast, OnStart turns the end into the nearest equivalent angle, so 350 to 10 turns
        // 20 degrees forward. With another mode the plain numbers are followed, which turns 340
        // degrees back.
        tw._rotateFast = mode == RotateMode.Fast;
        return tw;
    }

    public static Tweener DOLocalRotate(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast)
    {
        // Drives localEulerZ, so the angle is relative to the parent, unlike DORotate.
        var tw = New(t, Tweener.Kind.LocalRotationZ, new Vector4(endEuler.Z, 0, 0, 0), duration);
        tw._rotateFast = mode == RotateMode.Fast;
        return tw;
    }

    /// <summary>Shakes the scale by <paramref name="punch"/> and settles back; <paramref name="vibrato"/> is the number of swings.</summary>
    public static Tweener DOPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(t, Tweener.Kind.PunchScale, Tweener.V(punch), duration, vibrato, elasticity);

    /// <summary>
    /// The offset is applied to localPosition, not to the world position.
    /// </summary>
    public static Tweener DOPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(t, Tweener.Kind.PunchPosition, Tweener.V(punch), duration, vibrato, elasticity);

    public static Tweener DOPunchAnchorPos(this RectTransform t, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(t, Tweener.Kind.PunchAnchorPos, Tweener.V(punch), duration, vibrato, elasticity);

    /// <summary>
    /// For punch kinds _to holds the size of the swing rather than an end value, and the target
    /// finishes where it started.
    /// </summary>
    private static Tweener Punch(object t, Tweener.Kind kind, Vector4 punch, float duration, int vibrato, float elasticity)
    {
        var tw = New(t, kind, punch, duration);
        tw._vibrato = vibrato;
        // Elasticity scales only the swings against the punch direction: 1 keeps them in full, 0
        // removes them.
        tw._elasticity = Math.Clamp(elasticity, 0f, 1f);
        tw._ease = Ease.Linear;
        return tw;
    }

    public static Tweener DOAnchorPos(this RectTransform t, Vector2 end, float duration) => New(t, Tweener.Kind.AnchorPos, Tweener.V(end), duration);
    public static Tweener DOAnchorPosX(this RectTransform t, float end, float duration) => New(t, Tweener.Kind.AnchorPosX, new Vector4(end, 0, 0, 0), duration);
    public static Tweener DOAnchorPosY(this RectTransform t, float end, float duration) => New(t, Tweener.Kind.AnchorPosY, new Vector4(end, 0, 0, 0), duration);
    public static Tweener DOSizeDelta(this RectTransform t, Vector2 end, float duration) => New(t, Tweener.Kind.SizeDelta, Tweener.V(end), duration);

    /// <summary>
    /// Writes all four channels, so it also drives alpha. If a DOFade runs on the same graphic, the
    /// tween later in the runner's list decides the alpha each frame.
    /// </summary>
    public static Tweener DOColor(this Graphic g, Color end, float duration) => New(g, Tweener.Kind.GraphicColor, Tweener.C(end), duration);
    /// <summary>
    /// Re-reads the colour at each write and replaces only its alpha, so red, green and blue may be
    /// changed by other code meanwhile.
    /// </summary>
    public static Tweener DOFade(this Graphic g, float endAlpha, float duration) => New(g, Tweener.Kind.GraphicAlpha, new Vector4(endAlpha, 0, 0, 0), duration);
    public static Tweener DOFade(this CanvasGroup g, float endAlpha, float duration) => New(g, Tweener.Kind.CanvasGroupAlpha, new Vector4(endAlpha, 0, 0, 0), duration);
    /// <summary>
    /// The end is limited to 0..1, so 1.5 becomes 1.
    /// </summary>
    public static Tweener DOFillAmount(this Image i, float end, float duration) => New(i, Tweener.Kind.FillAmount, new Vector4(Math.Clamp(end, 0f, 1f), 0, 0, 0), duration);

    public static Tweener DOColor(this SpriteRenderer r, Color end, float duration) => New(r, Tweener.Kind.SpriteColor, Tweener.C(end), duration);
    public static Tweener DOFade(this SpriteRenderer r, float endAlpha, float duration) => New(r, Tweener.Kind.SpriteAlpha, new Vector4(endAlpha, 0, 0, 0), duration);
    public static Tweener DOOrthoSize(this Camera c, float end, float duration) => New(c, Tweener.Kind.OrthoSize, new Vector4(end, 0, 0, 0), duration);

    /// <summary>Tweens a material colour property ("_Color" by default).</summary>
    public static Tweener DOColor(this Material m, Color end, float duration) => DOColor(m, end, Material.ColorProperty, duration);
    public static Tweener DOColor(this Material m, Color end, string property, float duration)
    {
        var t = New(m, Tweener.Kind.MaterialColor, Tweener.C(end), duration);
        // Must be set before the tween starts, since both reading the start value and writing use
        // it as the property name.
        t._property = property;
        return t;
    }

    public static Tweener DOFade(this Material m, float endAlpha, float duration)
    {
        // The colour is read now, at the call, and its red, green and blue become part of the end
        // value. A colour of (1, 0, 0, 1) faded to 0 tweens to (1, 0, 0, 0), and all four channels
        // are written, unlike the fades on graphics and sprites.
        var c = m.GetColor(Material.ColorProperty);
        return DOColor(m, c.WithAlpha(endAlpha), duration);
    }

    /// <summary>Tweens a material float property such as "_EffectAmount".</summary>
    public static Tweener DOFloat(this Material m, float end, string property, float duration)
    {
        var t = New(m, Tweener.Kind.MaterialFloat, new Vector4(end, 0, 0, 0), duration);
        t._property = property;
        return t;
    }

    /// <summary>Kills the tweens whose target is this object; returns how many.</summary>
    public static int DOKill(this Component target, bool complete = false) => Tweens.Kill(target, complete);
    /// <summary>
    /// Matches tweens whose target is the GameObject itself, as SetLink makes it, or whose id
    /// equals it. Tweens started on its Transform or other components have those as target and are
    /// not matched.
    /// </summary>
    public static int DOKill(this GameObject target, bool complete = false) => Tweens.Kill(target, complete);
    public static int DOComplete(this Component target) => Tweens.Kill(target, true);
}
