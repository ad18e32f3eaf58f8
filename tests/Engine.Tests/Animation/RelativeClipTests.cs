/*
 * Plays short relative clips and compares the transform, after hand-stepped frames, with the rest
 * pose combined with the curve values. Panel starts from a scale, position and rotation that are
 * not defaults, so multiplying and adding give distinct results. The rest pose is taken at first
 * play and kept across later clips until CaptureRestPose replaces it, so the order of pose changes
 * and Play calls matters. Stepped curves are checked on their own, without a panel.
 */
using System.Numerics;
using Engine;
using Engine.Tests.Support;

namespace Engine.Tests.Animation;

/// <summary>Clips relative to the rest pose (scales multiply it, positions and rotation add to it) and held keys.</summary>
public class RelativeClipTests : UIFixture
{
    private static AnimationClip Pop() => new AnimationClip("Pop") { relative = true }
        .SetScale("", AnimationCurve.Linear(0f, 0f, 0.4f, 1f))
        .SetCurve("", AnimationProperty.PositionY, AnimationCurve.Linear(0f, 0f, 0.4f, 40f))
        .SetCurve("", AnimationProperty.RotationZ, AnimationCurve.Linear(0f, 10f, 0.4f, 0f))
        .SetAlpha("", AnimationCurve.Linear(0f, 0.5f, 0.4f, 1f));

    private static AnimationClip Shrink() => new AnimationClip("Shrink") { relative = true }
        .SetScale("", AnimationCurve.Linear(0f, 1f, 0.2f, 0f));

    private (Engine.Animation anim, RectTransform rect, CanvasGroup group) Panel()
    {
        var rect = Rect("panel");
        rect.localScale = new Vector3(2f, 3f, 1f);
        rect.anchoredPosition = new Vector2(100f, 200f);
        rect.localEulerZ = 30f;
        var group = rect.gameObject.AddComponent<CanvasGroup>();
        var anim = rect.gameObject.AddComponent<Engine.Animation>();
        anim.playAutomatically = false;
        anim.AddClip(Pop());
        anim.AddClip(Shrink());
        return (anim, rect, group);
    }

    [Fact]
    public void Curves_move_about_the_rest_pose_and_alpha_stays_absolute()
    {
        var (anim, rect, group) = Panel();
        anim.Play("Pop");
        // Play applies the first key without a frame: x and y are multiplied by 0, while z keeps
        // its rest value.
        Assert.Equal(Vector3.Zero with { Z = 1f }, rect.localScale);
        Ctx.RunFrame(0.2f);
        // Halfway through Pop: scale is 2 * 0.5 and 3 * 0.5, y is 200 + 20, rotation is 30 + 5. X
        // has no curve and stays put, and alpha is the curve's own 0.75.
        Assert.Equal(1f, rect.localScale.X, 3);
        Assert.Equal(1.5f, rect.localScale.Y, 3);
        Assert.Equal(220f, rect.anchoredPosition.Y, 2);
        Assert.Equal(100f, rect.anchoredPosition.X, 2);
        Assert.Equal(35f, rect.localEulerZ, 2);
        Assert.Equal(0.75f, group.alpha, 3);
        Ctx.RunFrame(0.3f);
        Assert.Equal(new Vector2(2f, 3f), new Vector2(rect.localScale.X, rect.localScale.Y));
        Assert.Equal(240f, rect.anchoredPosition.Y, 2);
    }

    [Fact]
    public void The_rest_pose_survives_a_clip_that_ends_away_from_it_until_it_is_captured_again()
    {
        var (anim, rect, _) = Panel();
        anim.Play("Shrink");
        Ctx.RunFrame(0.3f);
        Assert.Equal(0f, rect.localScale.X, 4); // ended at nothing
        anim.Play("Pop");
        Ctx.RunFrame(0.25f);
        Ctx.RunFrame(0.25f);
        Assert.Equal(2f, rect.localScale.X, 4); // grows back to the first rest scale, not to nothing

        rect.localScale = new Vector3(4f, 4f, 1f);
        // Must follow the new scale and precede Play: half of Shrink then gives 4 * 0.5 = 2, where
        // the earlier rest scale would give 1.
        anim.CaptureRestPose(rect);
        anim.Play("Shrink");
        Ctx.RunFrame(0.1f);
        Assert.Equal(2f, rect.localScale.X, 3);
    }

    [Fact]
    public void Clips_bind_when_added_but_take_the_rest_pose_and_late_children_when_first_played()
    {
        var (anim, rect, _) = Panel();
        rect.localScale = new Vector3(5f, 5f, 1f); // moved after the clips were added: the rest pose is this one
        // No child named "added" exists yet when this clip is added, so its path can only be
        // resolved later, by the time it plays.
        var missing = new AnimationClip("Missing") { relative = true }.SetScale("added", AnimationCurve.Linear(0f, 1f, 0.2f, 0f));
        anim.AddClip(missing);
        var added = Rect("added", rect);
        added.localScale = new Vector3(2f, 2f, 1f);

        anim.Play("Shrink");
        Ctx.RunFrame(0.1f);
        // 5 * 0.5, not the 2 * 0.5 that a rest pose taken at AddClip would give.
        Assert.Equal(2.5f, rect.localScale.X, 3);
        anim.Play("Missing");
        Ctx.RunFrame(0.1f);
        Assert.Equal(1f, added.localScale.X, 3);
    }

    [Fact]
    public void Stepped_curves_hold_each_value_until_the_next_key()
    {
        var curve = AnimationCurve.Stepped((0f, 1f), (0.5f, 3f), (1f, -2f));
        // A key's value applies from its exact time, so 0.49 still reads 1 and 0.5 reads 3; past
        // the last key the curve stays at -2.
        Assert.Equal([1f, 1f, 3f, 3f, -2f, -2f], new[] { 0f, 0.49f, 0.5f, 0.99f, 1f, 2f }.Select(curve.Evaluate).ToArray());
    }
}
