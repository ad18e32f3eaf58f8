using Engine;
using Kestrix.AnalyticDomain.Abstraction;
using Kestrix.AnalyticDomain.Extension;
using Kestrix.DependencyInjection;
using Kestrix.DependencyInjection.Core;
using Kestrix.DependencyInjection.Extensions;
using Managements.Core;
using RoadAtlas;

namespace Bench.analytics;

/// <summary>
/// `Bench analytics [rounds]`: the game's services on the headless backend with a fresh save; prints the bytes the
/// frame thread allocates per "timer" send (the pair addressed to "AppsFlyer" and "AppMetrica", as the play timer
/// sends it) and per "player_stat" batch of the publisher's reporter, lines written to the real files included.
/// </summary>
internal static class AnalyticsBenchmark
{
    public static int Run(string[] args)
    {
        Log.ToStandardError = false;
        int rounds = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 100;
        string folder = Path.Combine(Path.GetTempPath(), "roadatlas-bench-analytics-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new GameHost(folder, new HeadlessBackend(1280, 720));
            Application.SetInternetReachability(NetworkReachability.NotReachable);
            host.Boot(GameSceneKind.ManagerOnly, loadArt: false).WaitUntilReady();
            var services = host.Services;
            var analytic = services.GetService<IAnalytic>()!;
            var publisher = services.GetService<PalvaneEventHandler>()!;

            int time = 0;
            long timer = PerCall(rounds, () =>
            {
                time++;
                analytic.CustomEvent("timer", "time", time, "AppsFlyer");
                analytic.CustomEvent("timer", "time", time, "AppMetrica");
            });
            long stat = PerCall(rounds, publisher.SendPlayerStat);
            Console.WriteLine($"analytics: {timer} bytes per \"timer\" send (AppsFlyer + AppMetrica), {stat} bytes per \"player_stat\" batch ({rounds} rounds)");
            return 0;
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    /// <summary>Bytes allocated on this thread per call, after a few warm-up calls.</summary>
    private static long PerCall(int rounds, Action call)
    {
        for (int i = 0; i < 5; i++) call();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < rounds; i++) call();
        return (GC.GetAllocatedBytesForCurrentThread() - before) / rounds;
    }
}
