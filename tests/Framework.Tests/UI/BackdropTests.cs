/*
 * Drives the fading backdrop panel frame by frame and checks its alpha, speed, place among its
 * siblings and callback. Panel builds a parent with one other child and initializes the backdrop
 * under it, and Frames then advances the shared engine context in steps of 0.02 s. Fades move only
 * while frames run, so values read right after a call show its immediate effect.
 */
using Engine;
using Kestrix.UIDomain.Core;

namespace Framework.Tests.UI;

public class BackdropTests : Resources.ContentFixture
{
    /// <summary>
    /// The extra child gives the order a meaning: index 0 means behind it and index 1 means in
    /// front.
    /// </summary>
    private ImageBlackPanel Panel()
    {
        var parent = new GameObject("canvas", ui: true);
        new GameObject("first", ui: true, parent: parent.transform);
        var go = new GameObject("panel", ui: true);
        go.AddComponent<Image>();
        var panel = go.AddComponent<ImageBlackPanel>();
        panel.Initialization("ScreensBlackScreen", parent.transform);
        return panel;
    }

    private void Frames(int n) { for (int i = 0; i < n; i++) Context.RunFrame(0.02f); }

    [Fact]
    public void Initialization_parks_it_transparent_and_inactive_as_the_first_child()
    {
        var panel = Panel();
        Assert.Equal("ScreensBlackScreen", panel.name);
        Assert.Equal(0, panel.transform.GetSiblingIndex());
        Assert.False(panel.Activation);
        Assert.Equal(0f, panel.Alpha);
    }

    [Fact]
    public void Fades_in_to_the_target_and_out_to_transparent_then_deactivates_and_calls_back()
    {
        var panel = Panel();
        panel.ShowIn(0.2f);
        Assert.True(panel.Activation);
        Assert.Equal(1, panel.transform.GetSiblingIndex());
        Assert.Equal(0.75f / 0.2f, panel.FadeSpeed, 3);
        // Five frames are 0.1 s, so at 3.75 per second alpha is near 0.375. Eight more make 0.26
        // s, past the 0.2 s fade, and alpha stops at 0.75.
        Frames(5);
        Assert.InRange(panel.Alpha, 0.3f, 0.6f);
        Frames(8);
        Assert.Equal(0.75f, panel.Alpha);
        Assert.Equal(0f, panel.FadeSpeed);

        int done = 0;
        panel.FadeOut(0.1f, () => done++);
        Frames(10);
        Assert.Equal(0f, panel.Alpha);
        Assert.Equal(1, done);
        Assert.False(panel.Activation);
    }

    [Fact]
    public void ShowIn_during_a_fade_out_runs_the_pending_callback_at_once()
    {
        var panel = Panel();
        panel.ShowIn(0.1f);
        Frames(10);
        int done = 0;
        panel.FadeOut(1f, () => done++);
        // Only 0.04 s of the 1 s fade has run, so the callback is still pending when ShowIn
        // interrupts it.
        Frames(2);
        panel.ShowIn(0.1f);
        Assert.Equal(1, done);
        Frames(20);
        Assert.Equal(1, done);
        Assert.Equal(0.75f, panel.Alpha);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_zero_or_negative_length_still_fades_at_the_minimum_speed_or_faster(float length)
    {
        var panel = Panel();
        panel.ShowIn(length);
        Assert.True(panel.FadeSpeed >= 0.01f);
        // Reaching 0.75 in one 0.02 s frame takes a speed of at least 37.5 per second.
        Frames(1);
        Assert.Equal(0.75f, panel.Alpha);
    }

    [Fact]
    public void DisableScreen_stops_the_fade_and_hides_it()
    {
        var panel = Panel();
        panel.ShowIn(1f);
        Frames(3);
        panel.DisableScreen();
        Assert.Equal((false, 0f, 0f), (panel.Activation, panel.Alpha, panel.FadeSpeed));
    }
}
