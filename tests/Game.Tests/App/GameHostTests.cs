/*
 * Drives GameHost on a headless backend through seeded random draws, a set-up that fails and the
 * counting of frames. xUnit makes a new instance for each test, so each works in its own temporary
 * data folder, which outlives the hosts built on it and goes when the instance is disposed.
 */
using Engine;
using Gameplay.Core;
using RoadAtlas;

namespace Game.Tests.App;

public sealed class GameHostTests : IDisposable
{
    private readonly TempFolder _data = new("roadatlas-host-");

    public void Dispose() => _data.Dispose();

    [Fact]
    public void The_seed_repeats_the_games_random_draws()
    {
        int[] Draws(int seed)
        {
            using var host = new GameHost(_data.Path, new HeadlessBackend(), seed);
            // ToArray makes the eight draws while this host is still alive; a lazy sequence would
            // reach the static Vehicle.rng only after the host was disposed, or after another host
            // had seeded it.
            return Enumerable.Range(0, 8).Select(_ => Vehicle.rng.Next(1000)).ToArray();
        }
        Assert.Equal(Draws(7), Draws(7));
        Assert.NotEqual(Draws(7), Draws(8));
    }

    [Fact]
    public void Waiting_for_a_game_whose_set_up_failed_throws_with_the_failure_logged()
    {
        // a data folder whose path leads through a file: no storage folder can be made there
        File.WriteAllText(Path.Combine(_data.Path, "blocked"), "a file where a folder belongs");
        using var log = new LogCapture();
        using var host = new GameHost(Path.Combine(_data.Path, "blocked", "data"), new HeadlessBackend(1080, 1920));
        Application.SetInternetReachability(NetworkReachability.NotReachable);
        var e = Assert.Throws<InvalidOperationException>(() => host.BootAndWait(GameSceneKind.ManagerOnly));
        Assert.StartsWith("set-up failed", e.Message);
        Assert.Contains(log.Errors, m => m.StartsWith("Game set-up stopped"));
    }

    [Fact]
    public void Run_until_reports_whether_the_condition_held_within_the_frames()
    {
        using var host = new GameHost(_data.Path, new HeadlessBackend());
        Assert.True(host.RunUntil(h => h.Frames == 5, maxFrames: 10));
        Assert.Equal(5, host.Frames);
        // The condition never holds, so all 3 frames run on top of the 5 already counted, which
        // gives the 8 frames and 8 × FRAME of unscaled time checked below.
        Assert.False(host.RunUntil(static _ => false, maxFrames: 3));
        Assert.Equal(8, host.Frames);
        Assert.Equal(8 * GameHost.FRAME, host.Context.Time.UnscaledTime, 4);
    }
}
