using Pinwhistle.Platform.Desktop;
using Tmds.DBus.Protocol;

namespace Pinwhistle.Tests.Access;

/// <summary>
/// A Settings portal on a test's private bus: it answers ReadOne (and, when asked to be an old one, only Read, with
/// the value wrapped once more) for the appearance keys it holds, and tells of each change with SettingChanged.
/// </summary>
public sealed class TestSettingsPortal : IPathMethodHandler, IDisposable
{
    readonly DBusConnection _connection;
    readonly Dictionary<string, uint> _values;
    readonly bool _old;

    TestSettingsPortal(DBusConnection connection, Dictionary<string, uint> values, bool old)
    {
        _connection = connection;
        _values = values;
        _old = old;
    }

    public static async Task<TestSettingsPortal> StartAsync(string address, Dictionary<string, uint> values, bool old = false)
    {
        var connection = new DBusConnection(address);
        await connection.ConnectAsync();
        var portal = new TestSettingsPortal(connection, values, old);
        connection.AddMethodHandler(portal);
        await connection.RequestNameAsync(SettingsPortal.BusName, RequestNameOptions.None);
        return portal;
    }

    public string Path => SettingsPortal.ObjectPath;
    public bool HandlesChildPaths => false;

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        var method = request.MemberAsString;
        if (request.InterfaceAsString != SettingsPortal.Interface || method is not ("ReadOne" or "Read") || method == "ReadOne" && _old)
        {
            context.ReplyUnknownMethodError();
            return ValueTask.CompletedTask;
        }
        var r = request.GetBodyReader();
        var space = r.ReadString();
        var key = r.ReadString();
        uint value;
        lock (_values)
            if (space != SettingsPortal.Namespace || !_values.TryGetValue(key, out value))
            {
                context.ReplyError("org.freedesktop.portal.Error.NotFound", "Requested setting not found");
                return ValueTask.CompletedTask;
            }
        using var writer = context.CreateReplyWriter("v");
        if (method == "Read") writer.WriteVariant(VariantValue.Variant(VariantValue.UInt32(value)));
        else writer.WriteVariantUInt32(value);
        context.Reply(writer.CreateMessage());
        return ValueTask.CompletedTask;
    }

    /// <summary>Changes a key and tells every listener, as the desktop does when the player changes its settings.</summary>
    public void Set(string key, uint value)
    {
        lock (_values) _values[key] = value;
        using var writer = _connection.GetMessageWriter();
        writer.WriteSignalHeader(null, Path, SettingsPortal.Interface, "SettingChanged", "ssv");
        writer.WriteString(SettingsPortal.Namespace);
        writer.WriteString(key);
        writer.WriteVariantUInt32(value);
        _connection.TrySendMessage(writer.CreateMessage());
    }

    public void Dispose() => _connection.Dispose();
}
