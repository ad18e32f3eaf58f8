/*
 * Steps the UI fixture's frames by hand and checks how clips drive an object's scale, its canvas
 * group's alpha and a child's position. Panel builds a fresh object for each test with automatic
 * play off, so clip time starts at the explicit Play call. Expected values follow from the linear
 * curves of OpenClip and the sum of the frame steps since then.
 */
using System.Numerics;
using Engine;
using Engine.Tests.Support;

namespace Engine.Tests.Animation;

public class AnimationTests : UIFixture
{
    /// <summary>
    /// The empty path targets the animated object itself and "Icon" its child of that name. Alpha
    /// ends at 0.2 s but the other curves at 0.4 s, so the longest curve sets the clip's length.
    /// </summary>
    private static AnimationClip OpenClip() => new AnimationClip("PanelAnimationOpen")
        .SetScale("", AnimationCurve.Linear(0f, 0.5f, 0.4f, 1f))
        .SetAlpha("", AnimationCurve.Linear(0f, 0f, 0.2f, 1f))
        .SetCurve("Icon", AnimationProperty.PositionY, AnimationCurve.Linear(0f, 0f, 0.4f, 100f));

    private (Engine.Animation anim, CanvasGroup group, RectTransform icon) Panel()
    {
        var panel = Rect("panel");
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        var icon = Rect("Icon", panel);
        var anim = panel.gameObject.AddComponent<Engine.Animation>();
        anim.playAutomatically = false;
        anim.AddClip(OpenClip());
        return (anim, group, icon);
    }

    [Fact]
    public void Once_clip_samples_curves_on_the_object_and_a_child_then_stops_at_its_end()
    {
        var (anim, group, icon) = Panel();
        Assert.Equal(0.4f, anim["PanelAnimationOpen"]!.length, 4);
        Assert.Null(anim["missing"]);
        Assert.True(anim.Play("PanelAnimationOpen"));
        Assert.Equal(0.5f, anim.transform.localScale.X, 4); // the first pose is applied at once
        Ctx.RunFrame(0.1f);
        Assert.True(anim.IsPlaying("PanelAnimationOpen"));
        // At 0.1 s of 0.4 s, scale is 0.5 + 0.5 * 0.25; alpha is already half done because its
        // curve is shorter.
        Assert.Equal(0.625f, anim.transform.localScale.X, 3);
        Assert.Equal(0.5f, group.alpha, 3);
        Assert.Equal(25f, icon.anchoredPosition.Y, 2);
        Ctx.RunFrame(0.2f);
        Ctx.RunFrame(0.2f);
        Assert.False(anim.isPlaying);
        Assert.Equal(1f, anim.transform.localScale.X, 4);
        Assert.Equal(100f, icon.anchoredPosition.Y, 3);
    }

    [Theory]
    [InlineData(WrapMode.Loop, 0.5f, 0.25f)]
    [InlineData(WrapMode.PingPong, 0.5f, 75f)]
    [InlineData(WrapMode.ClampForever, 0.5f, 100f)]
    public void Wrap_modes_keep_playing_past_the_end(WrapMode mode, float elapsed, float expectedY)
    {
        var (anim, _, icon) = Panel();
        anim["PanelAnimationOpen"]!.wrapMode = mode;
        anim.Play("PanelAnimationOpen");
        // The 1e-4 margin keeps float rounding in t from adding an eleventh step.
        for (float t = 0; t < elapsed - 1e-4f; t += 0.05f) Ctx.RunFrame(0.05f);
        Assert.True(anim.isPlaying);
        // PingPong has come back 0.1 s from the end, to 0.3 s on the curve, hence 75; ClampForever
        // holds the last key.
        float expected = mode == WrapMode.Loop ? 25f : expectedY; // 0.5 s into a 0.4 s loop is 0.1 s
        Assert.Equal(expected, icon.anchoredPosition.Y, 1);
    }

    [Fact]
    public void Stop_rewind_and_events_fire_once_each_when_passed()
    {
        var (anim, _, icon) = Panel();
        var fired = new List<float>();
        anim.GetClip("PanelAnimationOpen")!.AddEvent(0.15f, () => fired.Add(0.15f)).AddEvent(0.4f, () => fired.Add(0.4f));
        anim.Play("PanelAnimationOpen");
        Ctx.RunFrame(0.1f);
        Assert.Empty(fired);
        Ctx.RunFrame(0.1f);
        Assert.Equal(new[] { 0.15f }, fired);
        anim.Rewind("PanelAnimationOpen");
        Assert.Equal(0f, icon.anchoredPosition.Y, 3);
        anim.Stop();
        Ctx.RunFrame(0.5f);
        Assert.False(anim.isPlaying);
        Assert.Equal(new[] { 0.15f }, fired);
        anim.Play("PanelAnimationOpen");
        // One second outlasts the clip, so the event exactly at its end fires too, and neither
        // repeats.
        for (int i = 0; i < 10; i++) Ctx.RunFrame(0.1f);
        Assert.Equal(new[] { 0.15f, 0.15f, 0.4f }, fired);
    }

    [Fact]
    public void Playing_on_an_inactive_object_does_nothing()
    {
        var (anim, _, _) = Panel();
        anim.gameObject.SetActive(false);
        Assert.False(anim.Play("PanelAnimationOpen"));
        Assert.False(anim.isPlaying);
    }
}
