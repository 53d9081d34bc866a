using Tmds.DBus.Protocol;

namespace Zelvari.Platform;

/// <summary>
/// Shows notices through the freedesktop notification service on the session bus
/// (org.freedesktop.Notifications.Notify). Without a session bus, or without a service on it, a notice fails with
/// the reason, and the caller falls back to its own way of telling the player.
/// </summary>
public sealed class FreedesktopNotifier : IDesktopNotifier, IDisposable
{
    public const string ServiceName = "org.freedesktop.Notifications";
    public const string ObjectPath = "/org/freedesktop/Notifications";
    public const string InterfaceName = "org.freedesktop.Notifications";

    private readonly string? address;
    private readonly SemaphoreSlim gate = new(1, 1);
    private readonly int expireMilliseconds;
    private DBusConnection? connection;

    /// <param name="address">The bus address; the session bus of the environment when null.</param>
    /// <param name="expireMilliseconds">How long the desktop shows a notice; −1 leaves it to the desktop.</param>
    public FreedesktopNotifier(string? address = null, int expireMilliseconds = -1)
    {
        this.address = address ?? DBusAddress.Session;
        this.expireMilliseconds = expireMilliseconds;
    }

    public bool HasBus => !string.IsNullOrEmpty(address);

    public async Task<NoticeOutcome> ShowAsync(DesktopNotice notice)
    {
        if (!HasBus)
        {
            return NoticeOutcome.Failed("no session bus");
        }
        await gate.WaitAsync().ConfigureAwait(false);
        try
        {
            if (connection is null)
            {
                var c = new DBusConnection(address!);
                await c.ConnectAsync().ConfigureAwait(false);
                connection = c;
            }
            await connection.CallMethodAsync(CreateNotify(connection, notice, expireMilliseconds), static (Message m, object? _) => m.GetBodyReader().ReadUInt32(), null).ConfigureAwait(false);
            return NoticeOutcome.Done;
        }
        catch (Exception e) when (e is DBusExceptionBase or IOException or System.Net.Sockets.SocketException or InvalidOperationException or ObjectDisposedException)
        {
            connection?.Dispose();
            connection = null;
            return NoticeOutcome.Failed(e.Message);
        }
        finally
        {
            gate.Release();
        }
    }

    private static MessageBuffer CreateNotify(DBusConnection connection, DesktopNotice notice, int expire)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: ServiceName, path: ObjectPath, @interface: InterfaceName, signature: "susssasa{sv}i", member: "Notify");
        writer.WriteString(notice.AppName);
        writer.WriteUInt32(0);
        writer.WriteString(notice.IconPath is null ? string.Empty : new Uri(notice.IconPath).AbsoluteUri);
        writer.WriteString(notice.Title);
        writer.WriteString(notice.Text);
        writer.WriteArray(System.Array.Empty<string>());
        var hints = writer.WriteDictionaryStart();
        writer.WriteDictionaryEnd(hints);
        writer.WriteInt32(expire);
        return writer.CreateMessage();
    }

    public void Dispose()
    {
        connection?.Dispose();
        connection = null;
        gate.Dispose();
    }
}
