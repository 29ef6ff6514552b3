using Tmds.DBus.Protocol;

namespace Pinwhistle.Platform.Notifications;

/// <summary>
/// A client of the desktop's notification server (org.freedesktop.Notifications on the session bus): what it
/// supports, showing a notification, and the signals for a click on an action and for a notification closing.
/// </summary>
internal sealed class FreedesktopNotifications(DBusConnection connection)
{
    public const string BusName = "org.freedesktop.Notifications";
    public const string ObjectPath = "/org/freedesktop/Notifications";
    public const string Interface = "org.freedesktop.Notifications";
    /// <summary>A server that takes longer than this to answer is treated as absent.</summary>
    static readonly TimeSpan CallTimeout = Desktop.SessionBus.Patience;

    readonly DBusConnection _connection = connection;

    /// <summary>The server's capabilities ("actions", "body-markup", …); this call also tells whether a server is there at all.</summary>
    /// <exception cref="DBusErrorReplyException">No server owns the name, or it failed.</exception>
    public async Task<IReadOnlyList<string>> GetCapabilitiesAsync() =>
        await _connection.CallMethodAsync(GetCapabilitiesCall(), static (m, _) => m.GetBodyReader().ReadArrayOfString(), null)
            .WaitAsync(CallTimeout).ConfigureAwait(false);

    MessageBuffer GetCapabilitiesCall()
    {
        using var writer = _connection.GetMessageWriter();
        writer.WriteMethodCallHeader(BusName, ObjectPath, Interface, "GetCapabilities", null, MessageFlags.None);
        return writer.CreateMessage();
    }

    /// <summary>Shows a notification; returns the server's id for it.</summary>
    public async Task<uint> NotifyAsync(string appName, string appIcon, string summary, string body, IReadOnlyList<string> actions,
        IReadOnlyDictionary<string, string> hints, int expireTimeoutMs) =>
        await _connection.CallMethodAsync(NotifyCall(appName, appIcon, summary, body, actions, hints, expireTimeoutMs),
            static (m, _) => m.GetBodyReader().ReadUInt32(), null).WaitAsync(CallTimeout).ConfigureAwait(false);

    MessageBuffer NotifyCall(string appName, string appIcon, string summary, string body, IReadOnlyList<string> actions,
        IReadOnlyDictionary<string, string> hints, int expireTimeoutMs)
    {
        using var writer = _connection.GetMessageWriter();
        writer.WriteMethodCallHeader(BusName, ObjectPath, Interface, "Notify", "susssasa{sv}i", MessageFlags.None);
        writer.WriteString(appName);
        writer.WriteUInt32(0);
        writer.WriteString(appIcon);
        writer.WriteString(summary);
        writer.WriteString(body);
        writer.WriteArray(actions.ToArray());
        writer.WriteDictionary(hints.ToDictionary(h => h.Key, h => (VariantValue)h.Value));
        writer.WriteInt32(expireTimeoutMs);
        return writer.CreateMessage();
    }

    /// <summary>Calls <paramref name="invoked"/> with the server's id and the action key when the player clicks a notification.</summary>
    public async Task<IDisposable> WatchActionInvokedAsync(Action<uint, string> invoked) =>
        await _connection.WatchSignalAsync(BusName, ObjectPath, Interface, "ActionInvoked",
            static (m, _) => { var r = m.GetBodyReader(); return (Id: r.ReadUInt32(), Action: r.ReadString()); },
            (Notification<(uint Id, string Action)> n) => { if (n.HasValue) invoked(n.Value.Id, n.Value.Action); },
            ObserverFlags.None, false, null).ConfigureAwait(false);

    /// <summary>Calls <paramref name="received"/> with the server's id and the desktop's activation token it sends just before a click.</summary>
    public async Task<IDisposable> WatchActivationTokenAsync(Action<uint, string> received) =>
        await _connection.WatchSignalAsync(BusName, ObjectPath, Interface, "ActivationToken",
            static (m, _) => { var r = m.GetBodyReader(); return (Id: r.ReadUInt32(), Token: r.ReadString()); },
            (Notification<(uint Id, string Token)> n) => { if (n.HasValue) received(n.Value.Id, n.Value.Token); },
            ObserverFlags.None, false, null).ConfigureAwait(false);

    /// <summary>Calls <paramref name="closed"/> with the server's id when a notification goes away (expired, dismissed, closed).</summary>
    public async Task<IDisposable> WatchClosedAsync(Action<uint> closed) =>
        await _connection.WatchSignalAsync(BusName, ObjectPath, Interface, "NotificationClosed",
            static (m, _) => m.GetBodyReader().ReadUInt32(),
            (Notification<uint> n) => { if (n.HasValue) closed(n.Value); },
            ObserverFlags.None, false, null).ConfigureAwait(false);
}
