/*
 * Boots a generated mid-game save and compares the sorting orders of the state outlines in the
 * first country. States are split into owned, buyable and locked by what they show, then owned
 * must draw above inactive neighbours and buyable above locked.
 */
using Game.Tests.Support;
using Gameplay;

namespace Game.Tests.Whole;

/// <summary>Where an owned state meets a locked or buyable one, only the owned outline shows.</summary>
[Collection(WholeGameCollection.NAME)]
public sealed class StateBorderTests
{
    [Fact]
    public void Owned_outlines_draw_above_every_neighbour_and_buyable_ones_above_locked_ones()
    {
        string folder = Path.Combine(Path.GetTempPath(), "roadatlas-borders-" + Guid.NewGuid().ToString("N"));
        try
        {
            SaveBuilder.WriteMidGame(folder);
            using var host = GameTestHost.BootOn(folder);
            host.Run(3f);
            var states = host.Map.Countries[0].Cities;
            var owned = states.Where(c => c.IsActive).ToList();
            // Both remaining groups are inactive; the visible buy button or lock badge tells them
            // apart.
            var buyable = states.Where(c => !c.IsActive && c._activeButton != null && c._activeButton.gameObject.activeSelf).ToList();
            var locked = states.Where(c => !c.IsActive && c._lockBadge != null && c._lockBadge.activeSelf).ToList();
            // Without these guards an empty group would let the checks below pass untested.
            Assert.NotEmpty(owned);
            Assert.NotEmpty(buyable);
            Assert.NotEmpty(locked);

            foreach (var state in owned)
            {
                Assert.Equal(City.ENABLE_LINE_COLOR, state._borderLine!.startColor);
                // Two owned neighbours are not compared, so they may share an order.
                foreach (var neighbour in state.NeighborCities.Where(n => !n.IsActive))
                    Assert.True(state._borderLine.sortingOrder > neighbour._borderLine!.sortingOrder,
                        $"{state.name} over {neighbour.name}");
            }
            // The highest locked order is the bar: with locked outlines at 1 and 2, a buyable one
            // needs at least 3.
            int lockedTop = locked.Max(c => c._borderLine!.sortingOrder);
            Assert.All(buyable, c => Assert.True(c._borderLine!.sortingOrder > lockedTop, c.name));
        }
        finally
        {
            GameTestHost.DeleteFolder(folder);
        }
    }
}
