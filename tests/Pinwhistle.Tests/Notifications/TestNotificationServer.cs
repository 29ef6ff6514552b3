/*
 * Plays the desktop's side of the notification protocol over a D-Bus connection, so a client can
 * be tested without a desktop. StartAsync connects, registers the handler and claims the bus name.
 * Incoming Notify calls are then parsed in HandleMethodAsync, answered with a fresh id and queued
 * in _received, where a test picks them up with NextNotifyAsync. The id in that record is what the
 * test passes to Click or Close, which send signals back over the same connection.
 */
using System.Threading.Channels;
using Tmds.DBus.Protocol;

namespace Pinwhistle.Tests.Notifications;

/// <summary>
/// A notification server on a test bus: it owns org.freedesktop.Notifications, records every Notify call,
/// and sends the signals a desktop's server sends when the player clicks or closes a notification.
/// </summary>
public sealed class TestNotificationServer : IPathMethodHandler, IDisposable
{
    public sealed record Notify(string AppName, uint ReplacesId, string AppIcon, string Summary, string Body, string[] Actions,
        Dictionary<string, string> Hints, int ExpireTimeout, uint Id);

    const string Interface = "org.freedesktop.Notifications";
    readonly DBusConnection _connection;
    readonly string[] _capabilities;
    /// <summary>
    /// Incremented before use, so the first notification gets id 101.
    /// </summary>
    uint _lastId = 100;

    TestNotificationServer(DBusConnection connection, string[] capabilities)
    {
        _connection = connection;
        _capabilities = capabilities;
    }

    public static async Task<TestNotificationServer> StartAsync(string address, params string[] capabilities)
    {
        var connection = new DBusConnection(address);
        await connection.ConnectAsync();
        // With no capabilities named, the server offers actions and body; naming some replaces
        // that pair rather than adding to it.
        var server = new TestNotificationServer(connection, capabilities.Length > 0 ? capabilities : ["actions", "body"]);
        // The handler goes in before the name is requested, so a client that finds the name on the
        // bus also finds something answering behind it.
        connection.AddMethodHandler(server);
        await connection.RequestNameAsync("org.freedesktop.Notifications", RequestNameOptions.None);
        return server;
    }

    /// <summary>
    /// Unbounded, so the handler can queue without waiting and a call that arrives before the test
    /// asks for it is kept. A reader that outwaits its patience gets a TimeoutException.
    /// </summary>
    readonly Channel<Notify> _received = Channel.CreateUnbounded<Notify>();

    /// <summary>The next Notify call the server gets, waiting up to <paramref name="patience"/>.</summary>
    public async Task<Notify> NextNotifyAsync(TimeSpan patience) =>
        await _received.Reader.ReadAsync(TestContext.Current.CancellationToken).AsTask().WaitAsync(patience, TestContext.Current.CancellationToken);

    /// <summary>Whether a Notify call came that no one has taken yet.</summary>
    public bool HasUnreadNotify => _received.Reader.TryPeek(out _);

    public string Path => "/org/freedesktop/Notifications";
    public bool HandlesChildPaths => false;

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        if (request.InterfaceAsString != Interface)
        {
            context.ReplyUnknownMethodError();
            return ValueTask.CompletedTask;
        }
        switch (request.MemberAsString)
        {
            case "GetCapabilities":
            {
                using var writer = context.CreateReplyWriter("as");
                writer.WriteArray(_capabilities);
                context.Reply(writer.CreateMessage());
                break;
            }
            case "Notify":
            {
                // The reads must follow the order of the Notify arguments, as each one moves the
                // reader on to the next value.
                var r = request.GetBodyReader();
                var appName = r.ReadString();
                var replaces = r.ReadUInt32();
                var icon = r.ReadString();
                var summary = r.ReadString();
                var body = r.ReadString();
                var actions = r.ReadArrayOfString();
                // Hint values are read as strings, so a client under test has to send string
                // hints.
                var hints = r.ReadDictionaryOfStringToVariantValue().ToDictionary(h => h.Key, h => h.Value.GetString());
                var expire = r.ReadInt32();
                // A new id is given even when the call names one to replace; the record keeps
                // ReplacesId so a test can check it.
                var id = Interlocked.Increment(ref _lastId);
                using (var writer = context.CreateReplyWriter("u"))
                {
                    writer.WriteUInt32(id);
                    context.Reply(writer.CreateMessage());
                }
                // Queued after the reply, so a test that reacts at once with Click sends its
                // signals behind the id the client needs to recognise them.
                _received.Writer.TryWrite(new Notify(appName, replaces, icon, summary, body, actions, hints, expire, id));
                break;
            }
            default:
                context.ReplyUnknownMethodError();
                break;
        }
        return ValueTask.CompletedTask;
    }

    /// <summary>What the server sends when the player clicks the notification's action: the desktop's activation token (if any), the action, then the close.</summary>
    public void Click(uint id, string action, string? activationToken = null)
    {
        // The token goes first so that the client already holds it when the action arrives.
        if (activationToken is not null)
        {
            using var writer = _connection.GetMessageWriter();
            // No destination is given, which makes the signal a broadcast to whoever subscribed.
            // The body must match "us": the id, then the text.
            writer.WriteSignalHeader(null, Path, Interface, "ActivationToken", "us");
            writer.WriteUInt32(id);
            writer.WriteString(activationToken);
            _connection.TrySendMessage(writer.CreateMessage());
        }
        using (var writer = _connection.GetMessageWriter())
        {
            writer.WriteSignalHeader(null, Path, Interface, "ActionInvoked", "us");
            writer.WriteUInt32(id);
            writer.WriteString(action);
            _connection.TrySendMessage(writer.CreateMessage());
        }
        Close(id);
    }

    /// <summary>The notification went away (reason 2: dismissed by the player).</summary>
    public void Close(uint id)
    {
        using var writer = _connection.GetMessageWriter();
        writer.WriteSignalHeader(null, Path, Interface, "NotificationClosed", "uu");
        writer.WriteUInt32(id);
        writer.WriteUInt32(2);
        _connection.TrySendMessage(writer.CreateMessage());
    }

    /// <summary>
    /// Closing the connection also makes the bus give up the name.
    /// </summary>
    public void Dispose() => _connection.Dispose();
}
