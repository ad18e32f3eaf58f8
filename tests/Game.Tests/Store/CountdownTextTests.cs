/*
 * Checks the countdown text that PriceText.WriteCountdown puts on a label, and when it leaves the
 * label alone. The caller owns both the character buffer and the last shown second, and passes the
 * same ones on each call; -1 stands for nothing shown yet.
 */
using Engine;
using UI;

namespace Game.Tests.Store;

/// <summary>The offer countdowns: hours without whole days, days with at least two digits, never below zero.</summary>
[Collection(Whole.WholeGameCollection.NAME)]
public sealed class CountdownTextTests
{
    /// <summary>
    /// 26 hours is one day and two hours: the hour format drops the day and shows 02:00:00, the day
    /// format shows 01:02:00. The fraction in 59.9 is cut off, not rounded up.
    /// </summary>
    [Theory]
    [InlineData(26 * 3600, PriceText.HourFormat, "02:00:00")]
    [InlineData(23 * 3600 + 59 * 60 + 59, PriceText.HourFormat, "23:59:59")]
    [InlineData(26 * 3600, PriceText.DayFormat, "01:02:00")]
    [InlineData(47 * 3600 + 59 * 60 + 59.9, PriceText.DayFormatWithSeconds, "01:23:59:59")]
    [InlineData(-5, PriceText.HourFormat, "00:00:00")]
    public void A_remaining_time_is_written_in_its_format(double seconds, string format, string shown)
    {
        using var ctx = EngineContext.Create(new HeadlessBackend(100, 100));
        var label = new GameObject("Timer", ui: true).AddComponent<Text>();
        long last = -1;
        PriceText.WriteCountdown(label, TimeSpan.FromSeconds(seconds), format, new char[24], ref last);
        Assert.Equal(shown, label.text);
    }

    [Fact]
    public void The_label_is_written_again_only_when_the_shown_second_changes()
    {
        using var ctx = EngineContext.Create(new HeadlessBackend(100, 100));
        var label = new GameObject("Timer", ui: true).AddComponent<Text>();
        long last = -1;
        var buffer = new char[24];
        PriceText.WriteCountdown(label, TimeSpan.FromSeconds(10.9), PriceText.HourFormat, buffer, ref last);
        // A marker text shows whether the label was written. 10.9 and 10.2 both show second 10, so
        // the marker stays; 9.9 shows 9 and replaces it.
        label.text = "kept";
        PriceText.WriteCountdown(label, TimeSpan.FromSeconds(10.2), PriceText.HourFormat, buffer, ref last);
        Assert.Equal("kept", label.text);
        PriceText.WriteCountdown(label, TimeSpan.FromSeconds(9.9), PriceText.HourFormat, buffer, ref last);
        Assert.Equal("00:00:09", label.text);
    }
}
