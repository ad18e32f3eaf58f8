using Game.Tests.Support;

namespace Game.Tests.Whole;

/// <summary>The key picture of an area counter shows exactly while its count shows and is not under a badge.</summary>
[Collection(WholeGameCollection.NAME)]
public sealed class AreaCounterIconTests
{
    [Fact]
    public void The_key_icon_shows_only_beside_a_shown_count()
    {
        using var host = GameTestHost.BootFresh(1280, 720);
        host.Run(6f);
        var counters = host.Map.Countries.SelectMany(c => c._areaCounters).ToList();
        Assert.Contains(counters, c => c._keyIcon!.activeSelf);
        Assert.Contains(counters, c => !c._keyIcon!.activeSelf);
        Assert.All(counters, c => Assert.Equal(c._label!.text.Length > 0 && c._anchorCity!.IsActive, c._keyIcon!.activeSelf));
    }
}
