/*
 * Sends notifications as D-Bus method calls over one connection. StartAsync must succeed first, as
 * it opens the connection that SendAsync uses and Dispose closes. A failed start is reported as a
 * result, on which LocalNotifications switches to its log form, while a failed send throws and is
 * logged there.
 */
using Tmds.DBus.Protocol;

namespace EngagementDomain.Notification.Desktop;

/// <summary>
/// Shows notifications through the desktop's notification service: the freedesktop notifications interface on the
/// session bus. Every call is made by the notification worker, never on the frame thread.
/// </summary>
public sealed class FreedesktopNotifier : INotificationSender
{
    public const string SERVICE = "org.freedesktop.Notifications", PATH = "/org/freedesktop/Notifications",
        INTERFACE = "org.freedesktop.Notifications", NOTIFY = "Notify", NOTIFY_SIGNATURE = "susssasa{sv}i";
    public const string APP_NAME = "RoadAtlas";

    private readonly string? _address;
    private DBusConnection? _connection;

    /// <summary>A notifier on the bus at <paramref name="address"/> (the session bus's address, or nothing without one).</summary>
    public FreedesktopNotifier(string? address) => _address = address;

    /// <summary>
    /// Expected connection failures, a time-out among them, come back as false with a reason; other
    /// exceptions reach the caller.
    /// </summary>
    public async Task<(bool ready, string reason)> StartAsync(CancellationToken cancellation)
    {
        if (string.IsNullOrEmpty(_address)) return (false, "no session bus address");
        try
        {
            var connection = new DBusConnection(_address);
            // Stored before connecting, so that the catch block can dispose a connection that
            // failed halfway.
            _connection = connection;
            await connection.ConnectAsync().AsTask().WaitAsync(cancellation).ConfigureAwait(false);
            return (true, "");
        }
        catch (Exception e) when (e is DBusExceptionBase or IOException or OperationCanceledException or TimeoutException
                                      or System.Net.Sockets.SocketException or ArgumentException or InvalidOperationException)
        {
            _connection?.Dispose();
            _connection = null;
            return (false, e is OperationCanceledException ? "the session bus did not answer in time" : e.Message);
        }
    }

    public async Task SendAsync(int id, NotificationRequest request, NotificationChannel? channel, CancellationToken cancellation)
    {
        var connection = _connection ?? throw new InvalidOperationException("the session bus is not connected");
        MessageBuffer message;
        using (var writer = connection.GetMessageWriter())
        {
            // The body must be written in the order and types of the signature: name (s), replaced
            // id (u), icon, title and text (sss), actions (as), hints (a{sv}), time-out (i). A
            // change to one needs the same change in the other.
            writer.WriteMethodCallHeader(SERVICE, PATH, INTERFACE, NOTIFY, NOTIFY_SIGNATURE, MessageFlags.None);
            writer.WriteString(APP_NAME);
            // Zero replaces no earlier notification, so a repeating one appears anew each time;
            // the id parameter is not sent.
            writer.WriteUInt32(0);
            writer.WriteString("");
            writer.WriteString(request.Title);
            writer.WriteString(request.Text);
            writer.WriteArray(Array.Empty<string>());
            var hints = writer.WriteDictionaryStart();
            writer.WriteDictionaryEntryStart();
            writer.WriteString("urgency");
            writer.WriteVariantByte(Urgency(channel));
            writer.WriteDictionaryEntryStart();
            writer.WriteString("desktop-entry");
            writer.WriteVariantString(APP_NAME);
            writer.WriteDictionaryEnd(hints);
            // Minus one leaves the display time to the notification server.
            writer.WriteInt32(-1);
            message = writer.CreateMessage();
        }
        // The returned number is read but dropped; awaiting the reply lets an error or time-out
        // reach the caller. Cancelling ends only the wait, not a call already sent.
        await connection.CallMethodAsync(message, static (m, _) => m.GetBodyReader().ReadUInt32()).WaitAsync(cancellation).ConfigureAwait(false);
    }

    /// <summary>Freedesktop urgency of a channel importance: high and above are normal, lower ones low.</summary>
    private static byte Urgency(NotificationChannel? channel) => channel == null || channel.Importance >= 3 ? (byte)1 : (byte)0;

    /// <summary>
    /// Clearing the field makes a second call harmless and a later SendAsync throw.
    /// </summary>
    public void Dispose()
    {
        _connection?.Dispose();
        _connection = null;
    }
}
