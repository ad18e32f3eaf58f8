/*
 * Takes the process from its arguments to an exit code. A leading "simulate" hands everything to
 * SimulateCommand; otherwise Main parses the options, creates the host and its log file, opens a
 * backend, and then builds the demo or boots the game. RunScript or Run then drives the frames and
 * yields the code: 0 for success, 2 for bad input or I/O, 3 for no window, 4 for a failed
 * screenshot, 70 for a crash. Once the main try block is entered, its finally block quits the host
 * before the backend closes.
 */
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
        // Only the first argument is compared, so "simulate" after a flag goes to
        // DesktopOptions.Parse instead. The word itself is cut off before the rest is passed on.
        if (args.Length > 0 && args[0] == "simulate") return SimulateCommand.Run(args.AsSpan(1).ToArray());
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
        using var host = new GameHost(o.DataDir, seed: o.Seed) { FrameStep = null };
        // Using locals unwind in reverse order after the finally block below, so the log file
        // still takes messages written during host.Quit and backend.Dispose.
        using var logFile = LogFile.Start(host.DataFolder);
        // the atlases decode on a worker while the window opens
        if (!o.Demo) RoadAtlas.ArtLibrary.StartDecoding();

        IPlatformBackend backend;
        // RaylibBackend throws InvalidOperationException when no window can be opened, and a
        // missing native library surfaces as DllNotFoundException. Both end with code 3; other
        // exceptions are not handled here.
        try
        {
            backend = o.Headless ? new HeadlessBackend(o.WindowWidth, o.WindowHeight) : OpenWindow(o);
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
        {
            Log.Error("RoadAtlas: " + e.Message);
            return 3;
        }
        host.UseBackend(backend);
        // A fullscreen window chosen in the settings comes back at the next start; --fullscreen always wins.
        if (!o.Headless && !o.Fullscreen && Managements.Handlers.Sound.PlayerSettings.Fullscreen == true) Screen.fullScreen = true;
        if (!o.Headless) SetWindowIcon(backend);
        Log.Info($"RoadAtlas starting ({(o.Headless ? "headless" : $"{o.WindowWidth}x{o.WindowHeight}")}, data {host.DataFolder})");

        RoadAtlas.Driving.ScriptRunner? script = null;
        // The script is loaded before the game boots, so an unreadable one ends the run early. The
        // finally block that disposes the backend is not active yet, hence the explicit Dispose on
        // this path.
        if (o.Script != null)
        {
            try { script = RoadAtlas.Driving.ScriptRunner.Load(o.Script); }
            catch (Exception e) when (e is RoadAtlas.Driving.ScriptRunner.ScriptFault or IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine("RoadAtlas: " + e.Message);
                Log.Error(e.Message);
                backend.Dispose();
                return 2;
            }
        }

        int code = 0;
        SessionInput? session = null;
        // Listening starts before Boot. A signal only sets QuitRequested on the context, so the
        // normal shutdown below still runs.
        using var signals = QuitSignals.Listen(host.Context);
        string dataPath = host.DataFolder;
        // Exceptions thrown inside the try below are caught there and reported as "frame loop";
        // this handler covers those that escape on other threads.
        AppDomain.CurrentDomain.UnhandledException += (_, e) => OnCrash(host, dataPath, e.ExceptionObject as Exception, "worker thread");
        TaskScheduler.UnobservedTaskException += (_, e) => { Log.Error("A background task failed unobserved: " + e.Exception); e.SetObserved(); };
        try
        {
            // Started inside the try so that the finally block releases it; it stays null if Start
            // throws, which is why the disposal is conditional.
            session = SessionInput.Start(host.Context, o);
            if (o.Demo) DemoScene.Build(host.Context);
            else
            {
                // The ads, store and notification choices are handed over before host.Boot; the
                // demo scene receives none of them.
                Managements.Handlers.Advertise.Desktop.SimulatedAdNetwork.UseCommandLine(host.Context, o.Ads);
                Managements.Handlers.Vendor.Desktop.DesktopStore.UseCommandLine(host.Context, Managements.Handlers.Vendor.Desktop.StoreSettings.ParseMode(o.Store));
                EngagementDomain.Notification.Desktop.LocalNotifications.UseCommandLine(host.Context, o.Notifications);
                host.Boot();
            }
            code = script != null ? RunScript(host, backend, o, script) : Run(host, backend, o);
            // The game's own exit code replaces success only. If Run returns 4 for a failed
            // screenshot, 4 is kept whatever Application.exitCode holds.
            if (code == 0) code = Application.exitCode;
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
        catch (Exception e)
        {
            // Whatever is neither a FormatException nor an IOException counts as a crash and gets
            // a report. Subclasses such as FileNotFoundException are taken by the IOException
            // handler above and end with 2.
            CrashReport.Write(dataPath, e, "frame loop");
            code = CRASH_EXIT_CODE;
        }
        finally
        {
            // Quit comes first, while the session and the backend still exist, and also runs after
            // a caught crash. Disposing the backend closes the window, so it comes last.
            host.Quit();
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
        // Stored before the read below, so a flag and a saved setting take the same path. The text
        // is kept as given, and text that Parse does not know, such as "8x", becomes Auto.
        if (o.Msaa != null) PlayerPrefs.SetString(MsaaKey, o.Msaa);
        int setting = Antialiasing.Parse(PlayerPrefs.GetString(MsaaKey, "auto")) ?? Antialiasing.Auto;
        // Three states: -1 means nothing is saved and is passed as null, 0 means a graphics card,
        // 1 a software renderer. With null and auto, the backend guesses and may reopen the window
        // once.
        int seen = PlayerPrefs.GetInt(SoftwareKey, -1);
        var window = new RaylibBackend(o.WindowWidth, o.WindowHeight, "RoadAtlas", o.Fullscreen,
                                       audio: Environment.GetEnvironmentVariable("ROADATLAS_NO_AUDIO") != "1",
                                       antialiasing: setting, softwareSeen: seen < 0 ? null : seen == 1);
        // An empty name means the renderer could not be read. IsSoftwareRenderer is then false,
        // and saving that would make auto pick 4x next time, so the earlier answer is kept. The
        // result is saved for fixed settings too, ready for a later change to auto.
        if (window.Renderer.Length > 0) PlayerPrefs.SetInt(SoftwareKey, window.IsSoftwareRenderer ? 1 : 0);
        Log.Info($"Window renderer: {(window.Renderer.Length > 0 ? window.Renderer : "unknown")}; anti-aliasing {Antialiasing.Name(window.Samples)} (setting {Antialiasing.Name(setting)})");
        return window;
    }

    /// <summary>The game's icon (drawn by tools/ArtGen into every art bake) on the window.</summary>
    private static void SetWindowIcon(IPlatformBackend backend)
    {
        var folder = RoadAtlas.ArtLibrary.FindArtFolder();
        var icon = folder == null ? null : Path.Combine(folder, "app-icon.png");
        if (icon == null || !File.Exists(icon))
        {
            Log.Warning("No window icon in the art bake; the window keeps the system's icon");
            return;
        }
        // Covers a failed read only; bytes that are read but cannot be decoded are the backend's
        // to report.
        try { backend.SetWindowIcon(File.ReadAllBytes(icon)); }
        catch (IOException e) { Log.Error($"Window icon {icon} could not be read: {e.Message}"); }
    }

    private const int CRASH_EXIT_CODE = 70;

    /// <summary>An exception no code caught: a crash report, then the quit save (the process ends after this).</summary>
    private static void OnCrash(GameHost host, string dataPath, Exception? error, string where)
    {
        // The cast in the handler gives null when the thrown object is not an Exception.
        if (error == null) return;
        // Written before the quit save, so a save that fails in the damaged state cannot cost the
        // report.
        CrashReport.Write(dataPath, error, where);
        try { host.Quit(); }
        catch (Exception e) { Console.Error.WriteLine("[error] Quit save after the crash failed: " + e); }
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

    /// <summary>Boots, plays the script through the driver (headless on the fixed clock), writes the report and quits.</summary>
    private static int RunScript(GameHost host, IPlatformBackend backend, DesktopOptions o, RoadAtlas.Driving.ScriptRunner script)
    {
        // Set before the first wait, so headless frames run on the fixed step from the start. With
        // a window FrameStep stays null, as Main set it.
        if (backend.IsHeadless) host.FrameStep = GameHost.FRAME;
        host.WaitUntilReady();
        using var driver = new RoadAtlas.Driving.GameDriver(host);
        if (!backend.IsHeadless) { driver.GestureStep = null; driver.WaitStep = null; }
        // Both waits stand outside the try, so their exceptions go to Main's handlers; only a
        // ScriptFault raised while the actions run becomes code 2 here.
        driver.WaitUntilPlayable();
        int code = 0;
        try
        {
            script.Run(driver, (line, action, result) => Log.Info($"{o.Script}:{line}: {action.Name} {result}"));
            Log.Info($"Script {o.Script} done ({script.Count} actions)");
        }
        catch (RoadAtlas.Driving.ScriptRunner.ScriptFault e)
        {
            Console.Error.WriteLine("RoadAtlas: " + e.Message);
            Log.Error(e.Message);
            code = 2;
        }
        // The report and the screenshot are still attempted after a script fault. Their failures
        // are only logged and leave the code unchanged, unlike in Run, where a failed screenshot
        // returns 4.
        if (o.Report != null)
            try
            {
                // The mean is total time over frames, so 500 ms over 100 frames gives 5; zero
                // frames report 0 instead of dividing by zero.
                GameReport.Write(o.Report, host.Frames, host.Frames == 0 ? 0 : host.TotalFrameMs / host.Frames, host.WorstFrameMs, driver);
                Log.Info($"Report written to {o.Report}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Report {o.Report} could not be written: {e.Message}");
            }
        if (o.Screenshot != null && !backend.SaveScreenshot(o.Screenshot)) Log.Error($"Screenshot {o.Screenshot} failed");
        return code;
    }

    private static int Run(GameHost host, IPlatformBackend backend, DesktopOptions o)
    {
        // Returns once the loop has stopped, but before Main disposes the backend, so the window
        // is still there for the screenshot below.
        var (frames, meanMs, worstMs) = host.Run(o.Frames);
        Log.Info($"RoadAtlas stopping after {frames} frames");
        if (o.Report != null) WriteReport(o.Report, frames, meanMs, worstMs);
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
