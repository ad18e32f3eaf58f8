/*
 * Lets tests watch real D-Bus traffic without touching the user's own session bus. Start launches
 * the daemon, reads the address it prints, connects, registers the listener and then claims the
 * notifications name. From then on the D-Bus library calls HandleMethodAsync for incoming calls
 * while the test thread reads Calls, so the list is shared under a lock. Hold and Release work a
 * gate between recording a call and answering it.
 */
using System.Diagnostics;
using Tmds.DBus.Protocol;

namespace Game.Tests.Notifications;

/// <summary>
/// A private session bus (dbus-daemon started by the test) with a listener that owns the freedesktop notifications
/// name and records every Notify call; a held listener answers only when released.
/// </summary>
internal sealed class SessionBus : IDisposable
{
    public const string DAEMON = "dbus-daemon";

    private readonly Process _daemon;
    private readonly DBusConnection _connection;
    public readonly NotificationsListener Listener = new();

    public string Address { get; }

    private SessionBus(Process daemon, string address, DBusConnection connection)
    {
        _daemon = daemon;
        Address = address;
        _connection = connection;
    }

    /// <summary>The daemon's path, or nothing when this machine has none.</summary>
    public static string? FindDaemon()
    {
        // The colon is the Unix separator for PATH. With PATH unset the loop has nothing to visit
        // and the result is null.
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var path = Path.Combine(dir, DAEMON);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    public static SessionBus Start(string daemonPath)
    {
        // With --nofork the started process is the daemon itself, so killing it ends the bus.
        // --print-address=1 writes the address to standard output, where it is read below.
        var info = new ProcessStartInfo(daemonPath, "--session --nofork --print-address=1")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var daemon = Process.Start(info) ?? throw new InvalidOperationException("dbus-daemon did not start");
        try
        {
            var line = daemon.StandardOutput.ReadLineAsync();
            // An empty or missing line counts as a failed start, just as ten seconds of silence
            // do.
            if (!line.Wait(TimeSpan.FromSeconds(10)) || string.IsNullOrWhiteSpace(line.Result))
                throw new InvalidOperationException("dbus-daemon printed no address: " + daemon.StandardError.ReadToEnd());
            string address = line.Result!.Trim();
            var connection = new DBusConnection(address);
            connection.ConnectAsync().AsTask().Wait(TimeSpan.FromSeconds(10));
            var bus = new SessionBus(daemon, address, connection);
            // The handler goes in before the name is claimed, so a call sent to that name finds it
            // in place.
            connection.AddMethodHandler(bus.Listener);
            connection.RequestNameAsync(FreedesktopNotifierName, RequestNameOptions.Default).Wait(TimeSpan.FromSeconds(10));
            return bus;
        }
        catch
        {
            // No SessionBus has been returned at this point, so nobody else could end the process.
            daemon.Kill();
            daemon.Dispose();
            throw;
        }
    }

    private const string FreedesktopNotifierName = EngagementDomain.Notification.Desktop.FreedesktopNotifier.SERVICE;

    public void Dispose()
    {
        // Opens the gate first, so a handler still waiting there is let go before its connection
        // is closed.
        Listener.Release();
        _connection.Dispose();
        // The daemon may already be gone; that must not stop the rest of the clean-up.
        try { if (!_daemon.HasExited) _daemon.Kill(); }
        catch (InvalidOperationException) { }
        _daemon.WaitForExit(5000);
        _daemon.Dispose();
    }
}

/// <summary>One Notify call as the notification service received it.</summary>
internal sealed record NotifyCall(string AppName, uint ReplacesId, string Summary, string Body, string[] Actions, byte? Urgency, int ExpireTimeout);

/// <summary>
/// Answers Notify at the one object path and turns other members or interfaces away with an error
/// reply, without recording them.
/// </summary>
internal sealed class NotificationsListener : IPathMethodHandler
{
    private readonly List<NotifyCall> _calls = new();
    /// <summary>
    /// Starts open, so calls are answered at once until a test calls Hold.
    /// </summary>
    private readonly ManualResetEventSlim _released = new(true);
    /// <summary>
    /// Changed only under the lock on _calls. Ids start at 1, since 0 in a Notify call means that
    /// nothing is replaced.
    /// </summary>
    private uint _nextId = 1;

    public string Path => EngagementDomain.Notification.Desktop.FreedesktopNotifier.PATH;
    public bool HandlesChildPaths => false;

    /// <summary>
    /// Hands out a copy, so a test can go through it while further calls arrive.
    /// </summary>
    public IReadOnlyList<NotifyCall> Calls { get { lock (_calls) return _calls.ToArray(); } }

    /// <summary>From now on calls are recorded but answered only after <see cref="Release"/>.</summary>
    public void Hold() => _released.Reset();
    public void Release() => _released.Set();

    public bool WaitForCalls(int count, TimeSpan timeout)
    {
        // Looks every 10 ms. The count is checked before the deadline, so calls that are already
        // there succeed even with a zero timeout.
        var end = DateTime.UtcNow + timeout;
        while (Calls.Count < count)
        {
            if (DateTime.UtcNow > end) return false;
            Thread.Sleep(10);
        }
        return true;
    }

    public async ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        if (request.InterfaceAsString != EngagementDomain.Notification.Desktop.FreedesktopNotifier.INTERFACE || request.MemberAsString != "Notify")
        {
            context.ReplyUnknownMethodError();
            return;
        }
        // The reader only moves forward, so the reads must keep the argument order of Notify.
        var reader = request.GetBodyReader();
        string app = reader.ReadString();
        uint replaces = reader.ReadUInt32();
        // The icon argument is read only to get past it; NotifyCall does not keep it.
        reader.ReadString();
        string summary = reader.ReadString();
        string body = reader.ReadString();
        string[] actions = reader.ReadArrayOfString();
        var hints = reader.ReadDictionaryOfStringToVariantValue();
        int timeout = reader.ReadInt32();
        // Null means that the sender gave no urgency hint, which differs from an urgency of 0.
        byte? urgency = hints.TryGetValue("urgency", out var u) ? u.GetByte() : null;
        uint id;
        lock (_calls)
        {
            // Recorded before the gate, so WaitForCalls sees a call that has no answer yet.
            _calls.Add(new NotifyCall(app, replaces, summary, body, actions, urgency, timeout));
            id = _nextId++;
        }
        // The blocking wait runs on a pool thread. After 30 seconds the reply goes out even if
        // nobody called Release.
        await Task.Run(() => _released.Wait(TimeSpan.FromSeconds(30)));
        using var writer = context.CreateReplyWriter("u");
        writer.WriteUInt32(id);
        context.Reply(writer.CreateMessage());
    }
}
