using Game.Tests.Whole;
using Services.Data;
using UI;

namespace Game.Tests.Screens;

/// <summary>The header re-makes its coin and XP texts only when what they show changes.</summary>
[Collection(WholeGameCollection.NAME)]
public sealed class HeaderTextTests
{
    [Theory]
    [InlineData(999, 3, 1, 0, false)]   // "999 B" + 1 coin: same text
    [InlineData(1.23, 2, 1, 0, false)]  // "1.23 M" + 1 coin: same text
    [InlineData(1.23, 2, 0.01, 2, true)] // "1.23 M" + 10 K: "1.24 M"
    [InlineData(12, 0, 1, 0, true)]     // 12 + 1 coin: "13"
    public void A_coin_change_re_makes_the_coin_text_only_when_the_shown_digits_change(double mantissa, int unit, double addMantissa, int addUnit, bool changes)
    {
        using var hud = new HudFixture(1280, 720);
        hud.Game.Service.AddToCoin(new CurrencyCarrier(mantissa, unit));
        hud.Frames(2);
        var label = hud.Hud.Header._coinLabel!;
        string before = label.text;
        hud.Game.Service.AddToCoin(new CurrencyCarrier(addMantissa, addUnit));
        hud.Frames(1);
        Assert.Equal(hud.Game.Service.CoinValue.ToString(), label.text);
        Assert.Equal(changes, !ReferenceEquals(before, label.text));
    }

    [Fact]
    public void Several_xp_gains_in_one_frame_show_the_last_value_after_the_frame()
    {
        using var hud = new HudFixture(1280, 720);
        hud.Frames(2);
        var label = hud.Hud.Header._xpLabel!;
        string start = label.text;
        for (int i = 0; i < 3; i++) hud.Game.Service.AddXp(1);
        Assert.Same(start, label.text);
        hud.Frames(1);
        Assert.EndsWith(" " + hud.Game.Service.Xp + "/" + (int)MathF.Ceiling(hud.Game.Service.CurrentMaxXp), label.text); // "XP 53/72"
        Assert.NotEqual(start, label.text);
        string shown = label.text;
        hud.Frames(3);
        Assert.Same(shown, label.text);
    }

    [Fact]
    public void Xp_changing_every_frame_costs_no_allocation_and_shows_the_current_value()
    {
        using var hud = new HudFixture(1280, 720);
        var label = hud.Hud.Header._xpLabel!;
        hud.Game.Record.CurrentMaxXp = 1e9f; // no level-up in between: this is about the label alone
        // Warm-up: the first frames grow the buffers; then XP goes up through more digits while measured.
        for (int i = 0; i < 150; i++) { hud.Game.Service.AddXp(1); hud.Frames(1); }
        // Only the frames are measured: the fixture's own event log makes a string per XP event.
        long allocated = 0;
        for (int i = 0; i < 60; i++)
        {
            hud.Game.Service.AddXp(1);
            long before = GC.GetAllocatedBytesForCurrentThread();
            hud.Frames(1);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.EndsWith(" " + hud.Game.Service.Xp + "/" + (int)MathF.Ceiling(hud.Game.Service.CurrentMaxXp), label.text); // "XP 53/72"
        Assert.Contains(hud.Backend.DrawnTexts(), t => t.text == label.text);
        Assert.Equal(0, allocated);
    }
}
