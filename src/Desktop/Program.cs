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
            backend = o.Headless ? new HeadlessBackend(o.WindowWidth, o.WindowHeight) : OpenWindow(o);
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

    private const string MsaaKey = "window.msaa", SoftwareKey = "window.softwareRenderer";

    /// <summary>
    /// Opens the window with the anti-aliasing of --msaa (kept as the setting) or of the saved setting (default
    /// auto), and remembers whether the renderer is a software one so that auto needs no second window next time.
    /// </summary>
    private static RaylibBackend OpenWindow(DesktopOptions o)
    {
        if (o.Msaa != null) PlayerPrefs.SetString(MsaaKey, o.Msaa);
        int setting = Antialiasing.Parse(PlayerPrefs.GetString(MsaaKey, "auto")) ?? Antialiasing.Auto;
        int seen = PlayerPrefs.GetInt(SoftwareKey, -1);
        var window = new RaylibBackend(o.WindowWidth, o.WindowHeight, "RoadAtlas", o.Fullscreen,
                                       audio: Environment.GetEnvironmentVariable("ROADATLAS_NO_AUDIO") != "1",
                                       antialiasing: setting, softwareSeen: seen < 0 ? null : seen == 1);
        if (window.Renderer.Length > 0) PlayerPrefs.SetInt(SoftwareKey, window.IsSoftwareRenderer ? 1 : 0);
        Log.Info($"Window renderer: {(window.Renderer.Length > 0 ? window.Renderer : "unknown")}; anti-aliasing {Antialiasing.Name(window.Samples)} (setting {Antialiasing.Name(setting)})");
        return window;
    }

    /// <summary>Hands start-up to the game: splash scene, game scene, services, set-up; the loop below drives it.</summary>
    private static bool BootGame(EngineContext ctx, DesktopOptions o)
    {
        if (o.Demo) return false;
        Managements.Handlers.Advertise.Desktop.SimulatedAdNetwork.UseCommandLine(ctx, o.Ads);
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
            if (frames == 150 && !backend.IsHeadless && Environment.GetEnvironmentVariable("ROADATLAS_TRIM") == "1")
            {
                long released = SpriteLibrary.ReleaseDecodedPixels();
                System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
                GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
                Log.Info($"trim: {released / 1048576} MB of pixels released");
            }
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
