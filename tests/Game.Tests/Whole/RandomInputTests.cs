using Engine;
using Game.Tests.Support;
using Gameplay;
using Services.Data;

namespace Game.Tests.Whole;

[Collection(WholeGameCollection.NAME)]
public sealed class RandomInputTests
{
    [Fact]
    public void Ten_thousand_frames_of_random_mouse_input_on_a_mid_game_save_raise_no_exception()
    {
        using var host = GameTestHost.BootFresh(1280, 720);
        host.Run(3f);
        MakeMidGame(host);
        var exceptions = new List<string>();
        Action<LogLevel, string> sink = (level, message) =>
        {
            if (level == LogLevel.Error && message.Contains("Exception", StringComparison.Ordinal)) lock (exceptions) exceptions.Add(message);
        };
        Log.AddSink(sink);
        try
        {
            var random = new Random(20261224);
            var script = host.Backend.Script;
            bool down = false;
            float x = 640, y = 360;
            for (int i = 0; i < 10_000; i++)
            {
                int frame = host.Backend.NextFrame;
                switch (random.Next(10))
                {
                    case 0 when !down:
                        script.MouseDown(frame);
                        down = true;
                        break;
                    case 1 when down:
                        script.MouseUp(frame);
                        down = false;
                        break;
                    case 2:
                        script.Wheel(frame, random.Next(-2, 3));
                        break;
                    case 3:
                        // A tap anywhere, often on the header and footer buttons.
                        x = random.Next(1280);
                        y = random.Next(2) == 0 ? random.Next(0, 120) : random.Next(600, 720);
                        script.Click(frame, x, y);
                        break;
                    default:
                        x = Math.Clamp(x + random.Next(-60, 61), 0, 1279);
                        y = Math.Clamp(y + random.Next(-60, 61), 0, 719);
                        script.MouseMove(frame, x, y);
                        break;
                }
                host.Step();
            }
            if (down) script.MouseUp(host.Backend.NextFrame);
            host.Step();
        }
        finally
        {
            Log.RemoveSink(sink);
        }
        Assert.Empty(exceptions);
    }

    /// <summary>A few states open around the start, roads inside them, coins to spend.</summary>
    private static void MakeMidGame(GameTestHost host)
    {
        var game = host.Game;
        var start = host.State(0, 0);
        game.AddToCoin(new CurrencyCarrier(5, 2));
        for (int i = 0; i < 3; i++)
        {
            game.AddXp((int)MathF.Ceiling(game.CurrentMaxXp) + 1);
            start.NeighborCities.First(c => c.CountryIndex == 0 && !c.IsActive).OnActiveButtonClicked();
            host.Run(1.5f);
        }
        foreach (var city in host.Map.Countries[0].Cities)
        {
            if (!city.IsActive) continue;
            for (int n = 1; n < city.Nodes.Length; n++) RoadTestHelper.Connect(host, city.Nodes[n - 1], city.Nodes[n]);
        }
        host.Run(5f);
    }
}
