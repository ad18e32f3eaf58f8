/*
 * Runs seeded random mouse and Escape input over a save with several open states and roads, and
 * fails on a logged exception or a lost road. PlayToMidGame builds that save in a first host,
 * whose disposal leaves it on disk. A second host then boots on the same folder and takes 10,000
 * frames of input. Log capture starts between the two, so the judgement covers the second session.
 */
using System.Numerics;
using Engine;
using Game.Tests.Support;
using Gameplay;
using Services.Data;

namespace Game.Tests.Whole;

[Collection(WholeGameCollection.NAME)]
public sealed class RandomInputTests
{
    /// <summary>Plays a while: levels up, buys two neighbours, roads every open state's nodes in a chain, upgrades a node.</summary>
    private static void PlayToMidGame(GameTestHost host)
    {
        var game = host.Game;
        host.Run(3f);
        game.AddToCoin(new CurrencyCarrier(500, 2));
        var start = host.State(0, 0);
        for (int bought = 0; bought < 2; bought++)
        {
            // Each state costs one level credit, so a level is gained before each purchase.
            game.AddXp((int)MathF.Ceiling(game.CurrentMaxXp) + 1);
            host.Run(0.5f);
            // Searched afresh each round to skip the state just bought, and kept to country 0
            // because a neighbour can lie in another country.
            var next = start.NeighborCities.First(c => !c.IsActive && c.CountryIndex == 0);
            next.OnActiveButtonClicked();
            host.Run(2f);
        }
        // Links consecutive nodes, so three nodes get the roads 0-1 and 1-2; pairs that are
        // already joined are skipped.
        foreach (var city in host.Map.Countries[0].Cities.Where(c => c.IsActive))
            for (int i = 0; i + 1 < city.Nodes.Length; i++)
                if (!city.Nodes[i].ContainsPathToPoint(city.Nodes[i + 1])) RoadTestHelper.Connect(host, city.Nodes[i], city.Nodes[i + 1]);
        start.Nodes[0].OnUpgrade();
        host.Run(20f);
    }

    [Fact]
    public void Ten_thousand_frames_of_random_mouse_input_on_a_mid_game_save_raise_no_exception()
    {
        string folder = Path.Combine(Path.GetTempPath(), "roadatlas-random-" + Guid.NewGuid().ToString("N"));
        int roads;
        // The save as the game leaves it on quit (a copy taken while it runs may predate its last roads).
        using (var first = GameTestHost.BootOn(folder, 1280, 720))
        {
            PlayToMidGame(first);
            roads = first.Game.RoadCount;
        }
        var log = new LogCapture();
        var problems = log.Errors.Where(m => m.Contains("Exception", StringComparison.Ordinal));
        try
        {
            using var host = GameTestHost.BootOn(folder, 1280, 720);
            host.Run(3f);
            Assert.True(host.Game.RoadCount >= roads, "the save came back with its roads");
            var rng = new Random(12345);
            var script = host.Backend.Script;
            bool down = false;
            var at = new Vector2(640, 360);
            for (int i = 0; i < 10_000; i++)
            {
                int f = host.Backend.NextFrame;
                // One roll picks either a pointer change (below 38) or a button, wheel or key
                // event (38 to 54), so a press lands where the pointer already stands. Rolls 34 to
                // 37 aim at the first or last 90 rows of the screen; from 55 on the pointer just
                // stays put.
                int roll = rng.Next(100);
                if (roll < 30) at = Clamp(at + new Vector2(rng.Next(-60, 61), rng.Next(-60, 61)));
                else if (roll < 34) at = new Vector2(rng.Next(0, 1280), rng.Next(0, 720));
                else if (roll < 38) at = new Vector2(rng.Next(0, 1280), rng.Next(0, 2) == 0 ? rng.Next(0, 90) : rng.Next(630, 720));
                script.MouseMove(f, at.X, at.Y);
                if (roll >= 38 && roll < 44 && !down) { script.MouseDown(f); down = true; }
                else if (roll >= 44 && roll < 50 && down) { script.MouseUp(f); down = false; }
                else if (roll >= 50 && roll < 54) script.Wheel(f, rng.Next(-3, 4));
                else if (roll == 54) script.KeyPress(f, KeyCode.Escape);
                host.Step();
            }
            Assert.Empty(problems);
            // Random drags may add roads, so only a loss counts as a failure.
            Assert.True(host.Game.RoadCount >= roads);
        }
        finally
        {
            log.Dispose();
            GameTestHost.DeleteFolder(folder);
        }
    }

    /// <summary>
    /// The last valid pixel is one below the size: a drift from 1270 to 1330 is held at 1279.
    /// </summary>
    private static Vector2 Clamp(Vector2 p) => new(Math.Clamp(p.X, 0, 1279), Math.Clamp(p.Y, 0, 719));
}
