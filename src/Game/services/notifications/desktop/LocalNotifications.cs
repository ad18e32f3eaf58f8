using System.Text.Json;
using System.Text.Json.Serialization;
using System.Threading.Channels;
using Engine;

namespace EngagementDomain.Notification.Desktop;

/// <summary>
/// The desktop's local notifications: channels, scheduled notifications by id, replace and cancel. The schedule is
/// kept in &lt;data&gt;/notifications.json; a notification whose time has come while the game runs (focused or not) is
/// shown by the sender. Every call to the sender runs on one worker thread with time-outs, so the frame never waits
/// for the desktop's notification service.
/// </summary>
public sealed class LocalNotifications : IDisposable
{
    public const string SCHEDULE_FILE_NAME = "notifications.json";
    public static readonly TimeSpan START_TIMEOUT = TimeSpan.FromSeconds(3), SEND_TIMEOUT = TimeSpan.FromSeconds(3);

    private readonly Dictionary<int, NotificationRequest> _pending = new();
    private readonly Dictionary<string, NotificationChannel> _channels = new();
    private readonly List<int> _due = new();
    private readonly Channel<Func<Task>> _jobs = Channel.CreateUnbounded<Func<Task>>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task _worker;
    private readonly string? _schedulePath;
    private readonly TimeProvider _clock;
    private INotificationSender _sender;
    private int _nextId = 1;
    private int _queued;
    private DateTime _nextDueUtc = DateTime.MaxValue;
    private bool _writeFailing;

    /// <param name="enabled">False: nothing is kept, shown or connected.</param>
    /// <param name="dataFolder">Where the schedule file lives; nothing: no file.</param>
    /// <param name="sender">Shows due notifications; when it cannot start, the log form takes over.</param>
    public LocalNotifications(bool enabled, string? dataFolder, INotificationSender sender, TimeProvider? clock = null)
    {
        Enabled = enabled;
        _clock = clock ?? TimeProvider.System;
        _sender = sender;
        _schedulePath = enabled && dataFolder != null ? Path.Combine(dataFolder, SCHEDULE_FILE_NAME) : null;
        if (!enabled) Log.Info("Notifications: switched off");
        else if (_schedulePath != null) ReadSchedule();
        _worker = Task.Run(WorkAsync);
        if (enabled) Enqueue(StartSenderAsync);
    }

    public bool Enabled { get; }

    /// <summary>The notifications waiting for their time, by id.</summary>
    public IReadOnlyDictionary<int, NotificationRequest> Pending => _pending;

    /// <summary>Notifications handed to the sender so far.</summary>
    public int Delivered { get; private set; }

    /// <summary>The sender in use: the one given, or the log form after it could not start.</summary>
    public INotificationSender Sender => _sender;

    // ---- the running game's notifications

    /// <summary>The notifications of <paramref name="ctx"/>: the ones placed there (tests place their own), else made from the data folder's settings and the command line.</summary>
    public static LocalNotifications For(EngineContext ctx) => ctx.GetService(static c =>
    {
        bool enabled = NotificationSettings.Load(Application.persistentDataPath, c.FindService<CommandLine>()?.On);
        INotificationSender sender = OperatingSystem.IsLinux()
            ? new FreedesktopNotifier(Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS"))
            : new LogNotifier();
        var made = new LocalNotifications(enabled, Application.persistentDataPath, sender);
        c.Quitting += made.Dispose;
        return made;
    });

    /// <summary>Keeps the command line's --notifications for the notifications <see cref="For"/> makes.</summary>
    public static void UseCommandLine(EngineContext ctx, bool? on) => ctx.GetService(_ => new CommandLine(on));

    private sealed record CommandLine(bool? On);

    // ---- scheduling (frame thread)

    public void RegisterChannel(NotificationChannel channel) => _channels[channel.Id] = channel;

    /// <summary>Schedules a notification; its id.</summary>
    public int Schedule(NotificationRequest request)
    {
        int id = _nextId++;
        if (!Enabled) return id;
        _pending[id] = request;
        Changed();
        return id;
    }

    /// <summary>Replaces the notification of <paramref name="id"/> (scheduling it again when it was shown or cancelled).</summary>
    public void Replace(int id, NotificationRequest request)
    {
        if (!Enabled) return;
        _pending[id] = request;
        if (id >= _nextId) _nextId = id + 1;
        Changed();
    }

    public void Cancel(int id)
    {
        if (Enabled && _pending.Remove(id)) Changed();
    }

    public void CancelAll()
    {
        if (!Enabled || _pending.Count == 0) return;
        _pending.Clear();
        Changed();
    }

    /// <summary>Shows what is due; called every frame (nothing is allocated until something is due).</summary>
    public void Poll()
    {
        if (_pending.Count == 0) return;
        var now = _clock.GetUtcNow().UtcDateTime;
        if (now < _nextDueUtc) return;
        _due.Clear();
        foreach (var (id, request) in _pending)
            if (request.FireTimeUtc <= now) _due.Add(id);
        foreach (int id in _due)
        {
            var request = _pending[id];
            if (request.RepeatInterval is { } repeat && repeat > TimeSpan.Zero)
            {
                var next = request.FireTimeUtc;
                while (next <= now) next += repeat;
                _pending[id] = request with { FireTimeUtc = next };
            }
            else _pending.Remove(id);
            Deliver(id, request);
        }
        Changed();
    }

    private void Deliver(int id, NotificationRequest request)
    {
        Delivered++;
        var channel = _channels.GetValueOrDefault(request.Channel);
        Enqueue(() => SendAsync(id, request, channel));
    }

    private void Changed()
    {
        _nextDueUtc = DateTime.MaxValue;
        foreach (var request in _pending.Values)
            if (request.FireTimeUtc < _nextDueUtc) _nextDueUtc = request.FireTimeUtc;
        if (_schedulePath == null) return;
        WriteSchedule(JsonSerializer.SerializeToUtf8Bytes(new ScheduleFile(_nextId, _pending.Select(p => ScheduleEntry.From(p.Key, p.Value)).ToList()), JsonOptions));
    }

    // ---- the worker

    /// <summary>Waits (at most <paramref name="timeout"/>) until the worker has done every job given so far.</summary>
    public bool Flush(TimeSpan timeout)
    {
        var end = DateTime.UtcNow + timeout;
        while (Volatile.Read(ref _queued) > 0)
        {
            if (DateTime.UtcNow > end) return false;
            Thread.Sleep(2);
        }
        return true;
    }

    private void Enqueue(Func<Task> job)
    {
        Interlocked.Increment(ref _queued);
        if (!_jobs.Writer.TryWrite(job)) Interlocked.Decrement(ref _queued);
    }

    private async Task WorkAsync()
    {
        await foreach (var job in _jobs.Reader.ReadAllAsync().ConfigureAwait(false))
        {
            try { await job().ConfigureAwait(false); }
            catch (Exception e) { Log.Error("Notifications: " + e); }
            finally { Interlocked.Decrement(ref _queued); }
        }
    }

    private async Task StartSenderAsync()
    {
        using var timeout = new CancellationTokenSource(START_TIMEOUT);
        var (ready, reason) = await _sender.StartAsync(timeout.Token).ConfigureAwait(false);
        if (ready) return;
        Log.Warning($"Notifications: {reason}; reminders are written to the log");
        _sender.Dispose();
        _sender = new LogNotifier();
    }

    private async Task SendAsync(int id, NotificationRequest request, NotificationChannel? channel)
    {
        using var timeout = new CancellationTokenSource(SEND_TIMEOUT);
        try
        {
            await _sender.SendAsync(id, request, channel, timeout.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning($"Notifications: \"{request.Title}\" could not be shown ({(e is OperationCanceledException ? "no answer in time" : e.Message)})");
        }
    }

    /// <summary>
    /// Replaces the schedule file (a new file renamed over the old one). A few hundred bytes at most once a minute:
    /// written on the frame thread, without waiting for the disk.
    /// </summary>
    private void WriteSchedule(byte[] bytes)
    {
        var path = _schedulePath!;
        var tmp = path + ".tmp";
        try
        {
            File.WriteAllBytes(tmp, bytes);
            File.Move(tmp, path, overwrite: true);
            _writeFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            string leftover = "";
            try { File.Delete(tmp); }
            catch (Exception d) when (d is IOException or UnauthorizedAccessException) { leftover = $"; {Path.GetFileName(tmp)} stays ({d.Message})"; }
            // One line until a write works again (a full disk refuses every minute's re-plan).
            if (!_writeFailing) Log.Warning($"Notifications: {SCHEDULE_FILE_NAME} could not be written ({e.Message}){leftover}");
            _writeFailing = true;
        }
    }

    // ---- the schedule file

    private void ReadSchedule()
    {
        var path = _schedulePath!;
        try
        {
            var file = JsonSerializer.Deserialize<ScheduleFile>(BoundedFile.ReadAllBytes(path, FileKind.NotificationSchedule), JsonOptions)
                       ?? throw new InvalidDataException("empty");
            foreach (var entry in file.Notifications ?? [])
            {
                if (entry.Title == null || entry.Text == null) throw new InvalidDataException($"notification {entry.Id} has no text");
                _pending[entry.Id] = entry.ToRequest();
                if (entry.Id >= _nextId) _nextId = entry.Id + 1;
            }
            if (file.NextId > _nextId) _nextId = file.NextId;
            _nextDueUtc = DateTime.MinValue;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            // No schedule yet: a first start.
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            _pending.Clear();
            string? aside = FileAside.Move(path, "unreadable");
            Log.Warning($"Notifications: {SCHEDULE_FILE_NAME} cannot be used ({(e is FileRefusedException refused ? refused.Reason : e.Message)}); "
                        + (aside != null ? $"moved aside to {Path.GetFileName(aside)}" : "left in place") + "; the reminders start afresh");
        }
    }

    private static readonly JsonSerializerOptions JsonOptions = new() { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    private sealed record ScheduleFile(int NextId, List<ScheduleEntry>? Notifications);

    private sealed record ScheduleEntry(int Id, string Title, string Text, DateTime FireTimeUtc, TimeSpan? RepeatInterval,
        string Channel, string SmallIcon, string LargeIcon)
    {
        public static ScheduleEntry From(int id, NotificationRequest r) => new(id, r.Title, r.Text, r.FireTimeUtc, r.RepeatInterval, r.Channel, r.SmallIcon, r.LargeIcon);

        public NotificationRequest ToRequest() => new(Title, Text, DateTime.SpecifyKind(FireTimeUtc, DateTimeKind.Utc), RepeatInterval,
            Channel ?? "", SmallIcon ?? "", LargeIcon ?? "");
    }

    /// <summary>Ends the worker after the jobs given so far (at most a second) and closes the sender.</summary>
    public void Dispose()
    {
        if (!_jobs.Writer.TryComplete()) return;
        if (!_worker.Wait(TimeSpan.FromSeconds(1))) Log.Warning("Notifications: the worker did not finish in time");
        _sender.Dispose();
    }
}
