/*
 * Checks tween timing, easing, callbacks and clean-up by stepping the engine through chosen frame
 * lengths and reading the animated values in between. Frames passed to Ctx.RunFrame are sized to
 * land on easily computed progress; Frame(n) adds steps of 1/30 s to run past the end. Several
 * tests also expect the global count of active tweens to return to zero, so finished or orphaned
 * tweens must remove themselves.
 */
using System.Numerics;
using Engine;
using Engine.Tests.Support;

namespace Engine.Tests.Tweening;

public class TweenTests : UIFixture
{
    private Transform Obj() => new GameObject("t").transform;

    [Fact]
    public void Delay_then_default_ease_then_exact_end_with_one_completion()
    {
        var t = Obj();
        int completions = 0;
        // Two frames of 0.25 s use up the delay with no movement. The next two reach half way,
        // where OutQuad gives 1 - 0.5² = 0.75, hence 7.5.
        t.DOMoveX(10f, 1f).SetDelay(0.5f).OnComplete(() => completions++);
        Ctx.RunFrame(0.25f);
        Ctx.RunFrame(0.25f);
        Assert.Equal(0f, t.position.X);
        Ctx.RunFrame(0.25f);
        Ctx.RunFrame(0.25f);
        Assert.Equal(7.5f, t.position.X, 4); // OutQuad at one half
        // These frames carry the tween 0.1 s past its end. The value must stop at exactly 10, and
        // the later frames must not complete it again.
        Ctx.RunFrame(0.3f);
        Ctx.RunFrame(0.3f);
        Assert.Equal(10f, t.position.X);
        Frame(3);
        Assert.Equal(1, completions);
        Assert.Equal(0, Tweens.TotalActiveTweens());
    }

    /// <summary>
    /// InOutCubic in its first half is 4t³, so 0.25 gives 0.0625. OutBack exceeds 1 on its way, so
    /// callers cannot assume a result between 0 and 1.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.OutBounce, 1f, 1f)]
    [InlineData(Ease.OutBack, 0.6f, 1.0994f)] // overshoots
    public void Eases_map_progress(Ease ease, float t, float expected) =>
        Assert.Equal(expected, EaseFunctions.Evaluate(ease, t), 3);

    [Fact]
    public void Destroying_the_target_kills_its_tweens_without_callbacks()
    {
        var t = Obj();
        bool completed = false;
        t.DOScale(2f, 1f).OnComplete(() => completed = true);
        Ctx.RunFrame(0.1f);
        GameObject.Destroy(t.gameObject);
        // Forty frames last 1.33 s, longer than the tween, so a surviving one would have completed
        // by now.
        Frame(40);
        Assert.False(completed);
        Assert.Equal(0, Tweens.TotalActiveTweens());
    }

    [Fact]
    public void Kill_with_complete_jumps_to_the_end_and_DOKill_stops_only_that_target()
    {
        var a = Obj();
        var b = Obj();
        bool done = false;
        a.DOLocalMove(new Vector3(4, 0, 0), 1f).OnComplete(() => done = true);
        b.DOLocalMove(new Vector3(4, 0, 0), 1f).SetEase(Ease.Linear);
        Ctx.RunFrame(0.25f);
        Ctx.RunFrame(0.25f);
        // Only a has reached half way with the default ease, at 3; completing moves it to 4 and
        // runs its callback. The return value counts the tweens stopped.
        Assert.Equal(1, a.DOKill(complete: true));
        Assert.True(done);
        Assert.Equal(4f, a.localPosition.X);
        // b is linear and half way, so it reads 2 and goes on to 4 undisturbed.
        Assert.Equal(2f, b.localPosition.X, 4);
        Ctx.RunFrame(0.25f);
        Ctx.RunFrame(0.25f);
        Assert.Equal(4f, b.localPosition.X, 4);
    }

    [Fact]
    public void Yoyo_loops_return_and_unscaled_tweens_ignore_time_scale()
    {
        var t = Obj();
        // Two loops of one second go out and back. Elapsed time 0.5 gives 0.5, 1.167 gives 5/6 on
        // the return, 1.833 gives 1/6, and beyond 2 it rests at 0.
        t.DOLocalMoveX(1f, 1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).SetUpdate(true);
        // Scaled time stands still from here, so movement can come from unscaled time alone.
        Time.timeScale = 0f;
        Ctx.RunFrame(0.25f);
        Ctx.RunFrame(0.25f);
        Assert.Equal(0.5f, t.localPosition.X, 4);
        Ctx.RunFrame(1f / 3f);
        Ctx.RunFrame(1f / 3f);
        Assert.Equal(5f / 6f, t.localPosition.X, 3); // on the way back
        Ctx.RunFrame(1f / 3f);
        Ctx.RunFrame(1f / 3f);
        Assert.Equal(1f / 6f, t.localPosition.X, 3);
        Ctx.RunFrame(1f / 3f);
        Assert.Equal(0f, t.localPosition.X, 4);
        Assert.Equal(0, Tweens.TotalActiveTweens());
        Time.timeScale = 1f;
    }

    [Fact]
    public void Sequence_appends_joins_waits_and_calls_back_in_time_order()
    {
        var a = Obj();
        var b = Obj();
        var log = new List<string>();
        // Join starts together with the preceding Append and does not lengthen the sequence, as b
        // is shorter. The a move ends at 1, the interval at 1.5, where the callback sits, and the
        // Y move fills the last second up to 2.5.
        var seq = Tweens.Sequence()
            .Append(a.DOLocalMoveX(1f, 1f).SetEase(Ease.Linear))
            .Join(b.DOLocalMoveX(2f, 0.5f).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add("cb"))
            .Append(a.DOLocalMoveY(1f, 1f).SetEase(Ease.Linear));
        seq.OnComplete(() => log.Add("done"));
        Assert.Equal(2.5f, seq.Duration(), 4);
        Ctx.RunFrame(0.25f);
        Assert.Equal((0.25f, 1f), (a.localPosition.X, b.localPosition.X));
        Ctx.RunFrame(0.25f);
        Ctx.RunFrame(0.25f);
        Ctx.RunFrame(0.25f);
        Assert.Equal((1f, 2f), (a.localPosition.X, b.localPosition.X));
        Assert.Empty(log);
        Ctx.RunFrame(0.25f);
        // Time goes from 1.25 to 1.55 in one step, crossing the callback at 1.5. The Y tween must
        // begin from its own start time, so it shows 0.05 rather than 0.
        Ctx.RunFrame(0.3f);
        Assert.Equal(new[] { "cb" }, log);
        Assert.Equal(0.05f, a.localPosition.Y, 3);
        Frame(40);
        Assert.Equal(1f, a.localPosition.Y, 4);
        Assert.Equal(new[] { "cb", "done" }, log);
    }

    [Fact]
    public void Punch_scale_returns_to_rest_and_fade_acts_on_images_and_groups()
    {
        var t = Obj();
        // The punch is an offset that dies out: the scale is above rest early on and must be
        // exactly one after it ends, with no rounding left over.
        t.DOPunchScale(new Vector3(0.2f, 0.2f, 0), 0.5f);
        Ctx.RunFrame(0.03f);
        Assert.True(t.localScale.X > 1.01f);
        Frame(30);
        Assert.Equal(Vector3.One, t.localScale);
        var img = ImageAt("img", new Vector2(100, 100), new Vector2(10, 10));
        var group = img.gameObject.AddComponent<CanvasGroup>();
        // On an image the fade changes the alpha of its colour, on a group the group's alpha. Both
        // live on the same object and must not disturb each other.
        img.DOFade(0f, 0.2f);
        group.DOFade(0.5f, 0.2f);
        Frame(10);
        Assert.Equal(0f, img.color.a);
        Assert.Equal(0.5f, group.alpha);
    }
}
