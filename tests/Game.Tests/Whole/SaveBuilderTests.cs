/*
 * Writes a mid-game save into a uniquely named temp folder, boots a host on it and compares the
 * loaded game with the summary the builder returned. It then runs on for 20 seconds to see that
 * vehicles are on the road.
 */
using Game.Tests.Support;
using RoadAtlas;

namespace Game.Tests.Whole;

[Collection(WholeGameCollection.NAME)]
public sealed class SaveBuilderTests
{
    [Fact]
    public void A_mid_game_save_comes_back_with_its_states_roads_levels_keys_and_vehicles_on_the_road()
    {
        string folder = Path.Combine(Path.GetTempPath(), "roadatlas-midgame-" + Guid.NewGuid().ToString("N"));
        try
        {
            var save = SaveBuilder.WriteMidGame(folder);
            Assert.Equal(4, save.Owned.Count);
            Assert.True(save.Roads >= 8, $"{save.Roads} roads");

            // Declared inside the try, so the host is disposed before the finally block deletes
            // its folder.
            using var host = GameTestHost.BootOn(folder);
            var game = host.Game;
            Assert.All(save.Owned, o => Assert.True(host.State(o.country, o.state).IsActive, $"state {o} open"));
            Assert.Equal(save.Roads, game.GetNodeWays().Count());
            int wayEnds = host.Map.Countries.SelectMany(c => c.Cities).SelectMany(c => c.Nodes).Sum(n => n.Ways.Count);
            // A road is listed in the Ways of both its end nodes, so 8 roads must give 16 entries.
            Assert.Equal(2 * save.Roads, wayEnds);
            Assert.Equal(3, game.GetNodeLevel(0, 0, 0));
            Assert.All(save.Owned, o => Assert.True(game.IsCityHaveKey(o.country, o.state)));
            Assert.True(game.Level >= save.Owned.Count);
            Assert.True(game.CoinValue.ToLong() >= save.Coins);

            host.Run(20f);
            Assert.True(GameReport.CountVehicles(host.Map) >= 4, "the roaded nodes send their vehicles out");
        }
        finally
        {
            GameTestHost.DeleteFolder(folder);
        }
    }
}
