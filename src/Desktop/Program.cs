using Engine;
using Engine.RaylibBackend;
using RoadAtlas.Desktop.Demo;

namespace RoadAtlas.Desktop;

/// <summary>The desktop executable: reads the flags, opens the window (or the headless backend), boots the game
/// or the demo scene and runs the frame loop.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        DesktopOptions o;
        try { o = DesktopOptions.Parse(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine("RoadAtlas: " + e.Message);
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }
        if (o.Help) { Console.WriteLine(DesktopOptions.Usage); return 0; }

        // The context and the log file come first so the backend's own messages reach game.log.
        using var ctx = EngineContext.Create(null);
        Application.productName = "RoadAtlas";
        if (o.DataDir != null) Application.SetPersistentDataPath(o.DataDir);
        using var logFile = LogFile.Start(Application.persistentDataPath);

        IPlatformBackend backend;
        try
        {
            backend = o.Headless
                ? new HeadlessBackend(o.WindowWidth, o.WindowHeight)
                : new RaylibBackend(o.WindowWidth, o.WindowHeight, "RoadAtlas", o.Fullscreen,
                                    audio: Environment.GetEnvironmentVariable("ROADATLAS_NO_AUDIO") != "1");
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
        {
            Log.Error("RoadAtlas: " + e.Message);
            return 3;
        }
        ctx.SetBackend(backend);
        Log.Info($"RoadAtlas starting ({(o.Headless ? "headless" : $"{o.WindowWidth}x{o.WindowHeight}")}, data {Application.persistentDataPath})");

        int code = 0;
        SessionInput? session = null;
        try
        {
            session = SessionInput.Start(ctx, o);
            if (!BootGame(ctx, o)) DemoScene.Build(ctx);
            code = Run(ctx, backend, o);
        }
        catch (FormatException e)
        {
            Log.Error(e.Message);
            code = 2;
        }
        catch (IOException e)
        {
            Log.Error(e.Message);
            code = 2;
        }
        finally
        {
            ctx.RaiseQuit();
            session?.Dispose();
            backend.Dispose();
        }
        return code;
    }

    /// <summary>Hands start-up to the game: splash scene, game scene, services, set-up; the loop below drives it.</summary>
    private static bool BootGame(EngineContext ctx, DesktopOptions o)
    {
        if (o.Demo) return false;
        Managements.Handlers.Advertise.Desktop.SimulatedAdNetwork.UseCommandLine(ctx, o.Ads);
        Managements.Handlers.Vendor.Desktop.DesktopStore.UseCommandLine(ctx, Managements.Handlers.Vendor.Desktop.StoreSettings.ParseMode(o.Store));
        GameEntry.Start(ctx, buildGameScene: Gameplay.Building.GameSceneBuilder.Build);
        return true;
    }

    /// <summary>The run report of --report; a report that cannot be written is logged.</summary>
    private static void WriteReport(string path, int frames, double meanMs, double worstMs)
    {
        try
        {
            GameReport.Write(path, frames, meanMs, worstMs);
            Log.Info($"Report written to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Report {path} could not be written: {e.Message}");
        }
    }

    private static int Run(EngineContext ctx, IPlatformBackend backend, DesktopOptions o)
    {
        int frames = 0;
        double totalMs = 0, worstMs = 0;
        var clock = new System.Diagnostics.Stopwatch();
        while (!ctx.QuitRequested && (o.Frames == null || frames < o.Frames))
        {
            clock.Restart();
            ctx.RunFrame();
            double ms = clock.Elapsed.TotalMilliseconds;
            totalMs += ms;
            if (ms > worstMs) worstMs = ms;
            frames++;
        }
        Log.Info($"RoadAtlas stopping after {frames} frames");
        if (o.Report != null) WriteReport(o.Report, frames, frames == 0 ? 0 : totalMs / frames, worstMs);
        if (o.Screenshot == null) return 0;
        if (backend.SaveScreenshot(o.Screenshot))
        {
            Log.Info($"Screenshot written to {o.Screenshot}");
            return 0;
        }
        Log.Error(backend.IsHeadless ? "Screenshots need a window; the headless backend draws nothing" : $"Screenshot {o.Screenshot} failed");
        return 4;
    }
}
