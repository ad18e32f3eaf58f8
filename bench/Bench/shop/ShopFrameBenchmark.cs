using Engine;
using Kestrix.DependencyInjection.Extensions;
using Kestrix.UIDomain.Abstraction;
using RoadAtlas;
using Services.Abstraction;

namespace Bench.shop;

/// <summary>
/// `Bench shop [frames]`: the whole game on the headless backend with both pack offers running; prints the bytes a
/// steady frame allocates on the map alone, with the shop open (its offer rows counting down), then with the starter pack offer on
/// show over it, and the mean frame time of each.
/// </summary>
internal static class ShopFrameBenchmark
{
    public static int Run(string[] args)
    {
        Log.ToStandardError = false;
        int frames = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 600;
        string folder = Path.Combine(Path.GetTempPath(), "roadatlas-bench-shop-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new GameHost(folder, new HeadlessBackend(1280, 720));
            Application.SetInternetReachability(NetworkReachability.NotReachable);
            host.BootAndWait();
            host.RunSeconds(40f);
            var game = host.Services.GetService<IGameService>()!;
            game.StartStaterPackTimer();
            game.StartPremiumPackTimer();
            var screens = host.Services.GetService<IScreen>()!;
            var (mapBytes, mapMs) = Measure(host, frames);
            screens.ShowScreen("ShopScreen", ECanvasType.ScreenCanvas, EPreviosScreenAct.Queue);
            var (shopBytes, shopMs) = Measure(host, frames);
            screens.ShowScreen("StarterPackScreen", ECanvasType.ScreenCanvas, EPreviosScreenAct.None);
            var (offerBytes, offerMs) = Measure(host, frames);
            Console.WriteLine($"shop: the map alone {mapBytes:0.0} bytes per frame, {mapMs:0.00} ms mean; " +
                              $"{shopBytes:0.0} bytes, {shopMs:0.00} ms with the shop open; " +
                              $"{offerBytes:0.0} bytes, {offerMs:0.00} ms with the starter offer over it ({frames} frames each)");
            return 0;
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    /// <summary>Bytes allocated on the frame thread and milliseconds per frame, after a second of warm-up.</summary>
    private static (double bytes, double ms) Measure(GameHost host, int frames)
    {
        host.RunFrames(30);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(frames);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return ((double)bytes / frames, clock.Elapsed.TotalMilliseconds / frames);
    }
}
