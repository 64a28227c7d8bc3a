using Tmds.DBus.Protocol;
using ZantoPop.Engine;
using ZantoPop.Engine.Platform;

namespace ZantoPop.Desktop.Platform;

/// <summary>
/// Shows a reminder as a desktop notification through the freedesktop notification service on the
/// session bus. The game never waits for it: a desktop without a bus or a notification daemon still
/// has the in-game banner, and says why once in the log.
/// </summary>
internal sealed class FreedesktopNotifier : IDisposable
{
    public const string Service = "org.freedesktop.Notifications";
    public const string ObjectPath = "/org/freedesktop/Notifications";
    public const string AppName = "Zanto Pop";

    private readonly string _address;
    private readonly DebugLog _log;
    private readonly Lock _gate = new();
    private Task<DBusConnection>? _connection;
    private bool _saidWhy;

    public FreedesktopNotifier(string address, DebugLog log)
    {
        _address = address;
        _log = log;
    }

    /// <summary>The notifier of the player's session bus, or none when the desktop has no bus.</summary>
    public static FreedesktopNotifier? OnSessionBus(DebugLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (DBusAddress.Session is { Length: > 0 } address)
        {
            return new FreedesktopNotifier(address, log);
        }

        log.Info("Notifications: no session bus, so reminders show in the game only.");
        return null;
    }

    /// <summary>Sends the notice; the task ends when the daemon has taken it or the failure is logged, never with an error.</summary>
    public async Task ShowAsync(LocalNotification notification, string body)
    {
        ArgumentNullException.ThrowIfNull(notification);
        try
        {
            var connection = await Connection().ConfigureAwait(false);
            await connection.CallMethodAsync(NotifyMessage(connection, notification, body), static (m, _) => m.GetBodyReader().ReadUInt32(), null).ConfigureAwait(false);
        }
        catch (Exception e) when (e is DBusErrorReplyException or DBusConnectionException or DBusConnectionClosedException or DBusMessageException or IOException or ObjectDisposedException or System.Net.Sockets.SocketException)
        {
            SayWhyOnce(e.Message);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_connection is { IsCompletedSuccessfully: true })
            {
                _connection.Result.Dispose();
            }

            _connection = null;
        }
    }

    /// <summary>
    /// Daemons that show markup read the body as markup: a contest name is the player's text, so it is
    /// escaped to show as typed. Only the three characters markup needs: a daemon without markup shows
    /// the rest as it stands. The summary is plain text by the protocol.
    /// </summary>
    public static string BodyText(string body) =>
        body.Replace("&", "&amp;", StringComparison.Ordinal).Replace("<", "&lt;", StringComparison.Ordinal).Replace(">", "&gt;", StringComparison.Ordinal);

    private Task<DBusConnection> Connection()
    {
        lock (_gate)
        {
            // A bus that went away is dialled again for the next notice.
            if (_connection is null || _connection.IsFaulted || _connection.IsCanceled)
            {
                _connection = Connect(_address);
            }

            return _connection;
        }
    }

    private static async Task<DBusConnection> Connect(string address)
    {
        var connection = new DBusConnection(address);
        try
        {
            await connection.ConnectAsync().ConfigureAwait(false);
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static MessageBuffer NotifyMessage(DBusConnection connection, LocalNotification notification, string body)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Service, member: "Notify", signature: "susssasa{sv}i");
        writer.WriteString(AppName);
        writer.WriteUInt32(0);
        writer.WriteString(notification.LargeIcon is { } icon && File.Exists(icon) ? Path.GetFullPath(icon) : string.Empty);
        writer.WriteString(notification.ContentTitle.Length > 0 ? notification.ContentTitle : AppName);
        writer.WriteString(BodyText(body));
        writer.WriteArray(Array.Empty<string>());
        var hints = writer.WriteDictionaryStart();
        if (notification.SoundName is not null)
        {
            // The theme's message sound: the game ships no sound file a daemon could play.
            writer.WriteDictionaryEntryStart();
            writer.WriteString("sound-name");
            writer.WriteVariantString("message-new-instant");
        }

        writer.WriteDictionaryEnd(hints);
        writer.WriteInt32(-1);
        return writer.CreateMessage();
    }

    private void SayWhyOnce(string why)
    {
        lock (_gate)
        {
            if (_saidWhy)
            {
                return;
            }

            _saidWhy = true;
        }

        _log.Info("Notifications: the desktop's notification service did not take a reminder, so it shows in the game only: " + why);
    }
}
