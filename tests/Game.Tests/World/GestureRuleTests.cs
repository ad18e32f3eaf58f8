/*
 * Pins down pure rules that need no engine or scene: telling a two-finger pinch from a twist, the
 * SOS timer text and cooldown, and the picture chosen for a vehicle heading. Static methods are
 * called with plain values, so the cases share no state and can run in any order.
 */
using System.Numerics;
using Gameplay;
using Gameplay.Core;
using Services.Core;

namespace Game.Tests.World;

public sealed class GestureRuleTests
{
    // Fingers at p1, p2 after moving by d1, d2; threshold = dpi 96 × 3.
    [Theory]
    [InlineData(0, 0, -20, 0, 100, 0, 20, 0, true, true, false)]     // spreading along the line: zoom in, step
    [InlineData(0, 0, 1, 0, 100, 0, 0, 0, true, false, false)]       // tiny change: pinch without a step
    [InlineData(0, 0, -0.55f, 10.45f, 100, 0, 0, 0, false, false, true)] // twist by 6° at the same distance: rotate only
    public void Two_finger_frames_are_told_apart(float x1, float y1, float dx1, float dy1, float x2, float y2, float dx2, float dy2,
        bool pinch, bool step, bool rotate)
    {
        var g = PinchGesture.Classify(new Vector2(x1, y1), new Vector2(dx1, dy1), new Vector2(x2, y2), new Vector2(dx2, dy2), 288f);
        Assert.Equal(pinch, g.IsPinch);
        Assert.Equal(step, g.HasPinchStep);
        Assert.Equal(rotate, g.IsRotate);
    }

    /// <summary>
    /// The fingers were at 20 and 80 before the move, so their distance grew from 60 to 100; growth
    /// must come out negative.
    /// </summary>
    [Fact]
    public void Spreading_fingers_give_a_negative_pinch_value()
    {
        var g = PinchGesture.Classify(new Vector2(0, 0), new Vector2(-20, 0), new Vector2(100, 0), new Vector2(20, 0), 288f);
        Assert.True(g.PinchValue < 0f);
    }

    /// <summary>
    /// The fraction is cut, not rounded: 75.9 counts as 75 seconds, which is 1:15.
    /// </summary>
    [Theory]
    [InlineData(75.9f, "1:15")]
    [InlineData(140f, "2:20")]
    [InlineData(5.2f, "0:05")]
    public void Sos_time_left_reads_minutes_and_two_digit_seconds(float timer, string text) =>
        Assert.Equal(text, SosActiveButton.TimeLeftText(timer));

    /// <summary>
    /// The cases fit 200 - 20 × level, so level 3 gives 140.
    /// </summary>
    [Theory]
    [InlineData(1, 180)]
    [InlineData(3, 140)]
    [InlineData(5, 100)]
    public void Sos_cooldown_shortens_with_the_level(int level, int seconds) => Assert.Equal(seconds, SosActiveButton.CooldownFor(level));

    /// <summary>
    /// Pictures are 45° apart. The halfway headings go to the even index: 22.5 / 45 = 0.5 gives 0
    /// and 67.5 / 45 = 1.5 gives 2. 350° is nearest to a full turn and wraps to 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(22.5f, 0)]
    [InlineData(67.5f, 2)]
    [InlineData(350f, 0)]
    [InlineData(180f, 4)]
    public void Headings_pick_the_nearest_of_eight_pictures(float theta, int k) => Assert.Equal(k, Vehicle.HeadingIndex(theta));
}
