/*
 * Starts the game or its demo in a window, waits until it is up, sends exactly one close request
 * and checks how the process ends: in time, with exit code 0, with a stop line in the log and, for
 * the game, with a save file. Alt+F4 goes through xdotool, while the close message is built by
 * hand and sent through libX11 by CloseMessage. The request must come after start-up has finished,
 * or the test would measure the start instead of the closing.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace EndToEnd;

/// <summary>One close request ends the game in a window promptly, exit code 0, progress saved as on quit.</summary>
public class WindowCloseTests : IClassFixture<XDisplay>, IDisposable
{
    private static readonly TimeSpan CloseLimit = TimeSpan.FromSeconds(2);
    private readonly XDisplay _x;
    /// <summary>
    /// xUnit makes a new instance for each case, so no case sees another's log or save; the log and
    /// save checks depend on that.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "roadatlas-e2e-close-" + Guid.NewGuid().ToString("N"));

    public WindowCloseTests(XDisplay x) { _x = x; }

    public void Dispose()
    {
        try { Directory.Delete(_data, true); } catch (DirectoryNotFoundException) { }
    }

    public static TheoryData<string, string> Requests => new()
    {
        { "game", "close message" },
        { "game", "Alt+F4" },
        { "demo", "close message" },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public async Task A_single_close_request_ends_the_program_within_two_seconds(string program, string request)
    {
        var args = new List<string> { "--data-dir", _data };
        if (program == "demo") args.Add("--demo");
        using var p = Desktop.Start(_x.Name, args.ToArray());
        // Both pipes are drained from the start, because a child that fills one blocks on writing
        // and could not exit in time. The error text also goes into the exit code message.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        try
        {
            var window = _x.WaitForWindow("RoadAtlas", TimeSpan.FromSeconds(60));
            var gameLog = Path.Combine(_data, "logs", "game.log");
            // The window can appear before the game is ready, so the game's log is watched for the
            // end of set-up; the demo just gets a fixed second.
            if (program == "game") WaitFor(() => File.Exists(gameLog) && Read(gameLog).Contains("Game set-up done"), TimeSpan.FromSeconds(60), "game set-up");
            else Thread.Sleep(1000);
            Assert.False(p.HasExited, "exited before the close request");

            // Started before sending, so the reported time includes running xdotool; the
            // two-second limit itself is counted by WaitForExit, after the request has gone out.
            var sent = Stopwatch.StartNew();
            if (request == "Alt+F4") _x.XDoTool("key", "--window", window, "alt+F4");
            else CloseMessage.Send(_x.Name, window);
            bool exited = p.WaitForExit(CloseLimit);
            var took = sent.Elapsed;
            Assert.True(exited, $"still running {CloseLimit.TotalSeconds} s after one close request ({request})");
            await p.WaitForExitAsync();
            Assert.True(p.ExitCode == 0, $"exit code {p.ExitCode} after {took.TotalMilliseconds:F0} ms: {await err}");
            Assert.Contains("stopping after", Read(gameLog));
            // The save is asked of the game only; the demo is held to the exit code and the log
            // line.
            if (program == "game") Assert.True(File.Exists(Path.Combine(_data, "0_Storage", "GDmoD")), "no progress saved on close");
        }
        finally
        {
            // Reached with a live process when a check failed; a window left open would carry the
            // same title the next test searches for.
            if (!p.HasExited) p.Kill(entireProcessTree: true);
        }
        await output;
    }

    /// <summary>
    /// The program may still be writing the log, hence the permissive sharing flags.
    /// </summary>
    private static string Read(string path)
    {
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(s).ReadToEnd();
    }

    /// <summary>
    /// Tests the condition before the clock, so it is evaluated at least once whatever the timeout.
    /// </summary>
    private static void WaitFor(Func<bool> done, TimeSpan timeout, string what)
    {
        var until = DateTime.UtcNow + timeout;
        while (!done())
        {
            if (DateTime.UtcNow > until) throw new TimeoutException("waited too long for " + what);
            Thread.Sleep(100);
        }
    }

    /// <summary>
    /// The message a window manager sends when the close button is pressed: a WM_PROTOCOLS client message carrying
    /// WM_DELETE_WINDOW (the test display has no window manager, so the test sends it itself).
    /// </summary>
    private static class CloseMessage
    {
        /// <summary>
        /// The X11 event type number of a client message.
        /// </summary>
        private const int ClientMessage = 33;

        /// <summary>
        /// Uses its own connection to the display, closed even on failure. The window id is the
        /// decimal text xdotool prints.
        /// </summary>
        public static void Send(string display, string window)
        {
            var dpy = XOpenDisplay(display);
            if (dpy == IntPtr.Zero) throw new InvalidOperationException("cannot open display " + display);
            try
            {
                var target = (IntPtr)long.Parse(window);
                // With false the server creates a name it doesn't know yet, so an atom comes back
                // either way.
                var protocols = XInternAtom(dpy, "WM_PROTOCOLS", false);
                var delete = XInternAtom(dpy, "WM_DELETE_WINDOW", false);
                // XClientMessageEvent on LP64 inside the 192-byte XEvent union
                var ev = new long[24];
                // Each element is one 8-byte slot of the C struct, so index 2 is byte offset 16;
                // narrower fields share their slot with padding. Slot 1, the serial, stays 0, and
                // the message data starts at slot 7.
                ev[0] = ClientMessage;
                ev[2] = 1; // send_event
                ev[3] = (long)dpy;
                ev[4] = (long)target;
                ev[5] = (long)protocols;
                ev[6] = 32; // format
                ev[7] = (long)delete;
                ev[8] = 0; // CurrentTime
                // With no propagation and an empty mask, the event goes to the client that created
                // the window. A zero result means it could not be sent.
                if (XSendEvent(dpy, target, false, 0, ev) == 0) throw new InvalidOperationException("XSendEvent failed");
                // XSendEvent only queues the request; this writes it out to the server.
                XFlush(dpy);
            }
            finally { XCloseDisplay(dpy); }
        }

        [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(string name);
        [DllImport("libX11.so.6")] private static extern IntPtr XInternAtom(IntPtr display, string name, bool onlyIfExists);
        /// <summary>
        /// The mask is a C long, 64 bits wide on LP64, hence long here and not int.
        /// </summary>
        [DllImport("libX11.so.6")] private static extern int XSendEvent(IntPtr display, IntPtr window, bool propagate, long mask, long[] ev);
        [DllImport("libX11.so.6")] private static extern int XFlush(IntPtr display);
        [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    }
}
