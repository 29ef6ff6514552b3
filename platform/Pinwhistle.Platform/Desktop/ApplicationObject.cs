using System.Text;
using Pinwhistle.Platform.Logging;
using Tmds.DBus.Protocol;

namespace Pinwhistle.Platform.Desktop;

/// <summary>What a second start (or the desktop) asked of the running game.</summary>
/// <param name="Method">"Activate", "Open" or "ActivateAction".</param>
/// <param name="Detail">The URIs of an Open or the name of an action; empty for Activate.</param>
/// <param name="Token">The desktop's activation token, when the caller passed one.</param>
public sealed record Activation(string Method, string Detail, string? Token);

/// <summary>
/// The running game as the desktop sees it on the session bus: it owns the application's bus name and answers
/// the freedesktop org.freedesktop.Application interface (Activate, Open, ActivateAction) on the object named after
/// it, with its data directory readable there as a property, so a second start can tell whether to hand over.
/// Requests arrive on the bus's thread; each is answered at once and handed to <c>activated</c>, which posts it to
/// the main thread.
/// </summary>
public sealed class ApplicationObject : IPathMethodHandler
{
    public const string ApplicationInterface = "org.freedesktop.Application";
    /// <summary>Keys of platform_data that carry the desktop's activation token (Wayland's, then X11 startup notification's).</summary>
    public static readonly string[] TokenKeys = ["activation-token", "desktop-startup-id"];
    public const string DataDirectoryProperty = "DataDirectory";
    const string PropertiesInterface = "org.freedesktop.DBus.Properties";
    const string InvalidArgs = "org.freedesktop.DBus.Error.InvalidArgs";

    readonly string _dataDirectory;
    readonly Action<Activation> _activated;
    readonly ReadOnlyMemory<byte> _introspection;

    /// <param name="appId">The application's id, as its desktop entry is named ("com.example.game").</param>
    public ApplicationObject(string appId, string dataDirectory, Action<Activation> activated)
    {
        BusName = appId;
        Path = PathOf(appId);
        InstanceInterface = InstanceInterfaceOf(appId);
        _dataDirectory = dataDirectory;
        _activated = activated;
        _introspection = Encoding.UTF8.GetBytes($$"""
            <interface name="{{ApplicationInterface}}">
              <method name="Activate"><arg type="a{sv}" name="platform_data" direction="in"/></method>
              <method name="Open"><arg type="as" name="uris" direction="in"/><arg type="a{sv}" name="platform_data" direction="in"/></method>
              <method name="ActivateAction"><arg type="s" name="action_name" direction="in"/><arg type="av" name="parameter" direction="in"/><arg type="a{sv}" name="platform_data" direction="in"/></method>
            </interface>
            <interface name="{{PropertiesInterface}}">
              <method name="Get"><arg type="s" name="interface_name" direction="in"/><arg type="s" name="property_name" direction="in"/><arg type="v" name="value" direction="out"/></method>
              <method name="GetAll"><arg type="s" name="interface_name" direction="in"/><arg type="a{sv}" name="properties" direction="out"/></method>
            </interface>
            <interface name="{{InstanceInterface}}">
              <property name="{{DataDirectoryProperty}}" type="s" access="read"/>
            </interface>
            """);
    }

    /// <summary>The well-known name the running game owns: the application's id.</summary>
    public string BusName { get; }
    public string Path { get; }
    /// <summary>The game's own interface on the object, which carries <see cref="DataDirectoryProperty"/>.</summary>
    public string InstanceInterface { get; }
    public bool HandlesChildPaths => false;

    /// <summary>The object path for an application id, as the freedesktop convention has it: "/com/example/game".</summary>
    public static string PathOf(string appId) => "/" + appId.Replace('.', '/');

    public static string InstanceInterfaceOf(string appId) => appId + ".Instance";

    /// <summary>
    /// Puts the object on the bus and asks for the name, on the bus's worker; true when this game now answers
    /// second starts. A name another game holds (one on another data directory) is left to it.
    /// </summary>
    public async Task<bool> OfferAsync(SessionBus bus, IGameLog log)
    {
        if (await bus.ConnectAsync().ConfigureAwait(false) is not { } connection) return false;
        try
        {
            connection.AddMethodHandler(this);
            if (await connection.TryRequestNameAsync(BusName, RequestNameOptions.None).WaitAsync(SessionBus.Patience).ConfigureAwait(false))
            {
                log.Log($"desktop: a second start of the game hands over to this one through {BusName} on the session bus");
                return true;
            }
            connection.RemoveMethodHandler(Path);
            log.Log($"desktop: another game holds {BusName} on the session bus; a second start on this data directory is refused");
        }
        catch (Exception e) when (e is DBusExceptionBase or TimeoutException or InvalidOperationException)
        {
            log.Log($"desktop: could not take {BusName} on the session bus ({e.Message}); a second start on this data directory is refused");
        }
        return false;
    }

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        if (context.IsDBusIntrospectRequest)
        {
            context.ReplyIntrospectXml([_introspection]);
            return ValueTask.CompletedTask;
        }
        switch (request.InterfaceAsString, request.MemberAsString, request.SignatureAsString ?? "")
        {
            case (ApplicationInterface, "Activate", "a{sv}"):
                Answer(context, "Activate", "", request.GetBodyReader().ReadDictionaryOfStringToVariantValue());
                break;
            case (ApplicationInterface, "Open", "asa{sv}"):
            {
                var body = request.GetBodyReader();
                var uris = body.ReadArrayOfString();
                Answer(context, "Open", string.Join(' ', uris), body.ReadDictionaryOfStringToVariantValue());
                break;
            }
            case (ApplicationInterface, "ActivateAction", "sava{sv}"):
            {
                var body = request.GetBodyReader();
                var action = body.ReadString();
                body.ReadArrayOfVariantValue();
                Answer(context, "ActivateAction", action, body.ReadDictionaryOfStringToVariantValue());
                break;
            }
            case (PropertiesInterface, "Get", "ss"):
            {
                var body = request.GetBodyReader();
                var (owner, name) = (body.ReadString(), body.ReadString());
                if (owner != InstanceInterface || name != DataDirectoryProperty)
                {
                    context.ReplyError(InvalidArgs, $"no property {owner}.{name}");
                    break;
                }
                using var writer = context.CreateReplyWriter("v");
                writer.WriteVariant(VariantValue.String(_dataDirectory));
                context.Reply(writer.CreateMessage());
                break;
            }
            case (PropertiesInterface, "GetAll", "s"):
            {
                var owner = request.GetBodyReader().ReadString();
                using var writer = context.CreateReplyWriter("a{sv}");
                var properties = new Dictionary<string, VariantValue>(StringComparer.Ordinal);
                if (owner == InstanceInterface) properties[DataDirectoryProperty] = VariantValue.String(_dataDirectory);
                writer.WriteDictionary(properties);
                context.Reply(writer.CreateMessage());
                break;
            }
            case (PropertiesInterface, "Set", _):
                context.ReplyError("org.freedesktop.DBus.Error.PropertyReadOnly", "the game's properties are read-only");
                break;
            case (ApplicationInterface or PropertiesInterface, _, _):
                context.ReplyError(InvalidArgs, $"{request.MemberAsString} does not take the arguments ({request.SignatureAsString})");
                break;
            default:
                context.ReplyUnknownMethodError();
                break;
        }
        return ValueTask.CompletedTask;
    }

    void Answer(MethodContext context, string method, string detail, Dictionary<string, VariantValue> platformData)
    {
        // Handed on before the reply, so a caller that got its answer knows the game has the request.
        _activated(new Activation(method, detail, Token(platformData)));
        if (context.NoReplyExpected) return;
        using var writer = context.CreateReplyWriter(null);
        context.Reply(writer.CreateMessage());
    }

    static string? Token(Dictionary<string, VariantValue> platformData)
    {
        foreach (var key in TokenKeys)
            if (platformData.TryGetValue(key, out var value) && value.Type == VariantValueType.String && value.GetString() is { Length: > 0 } token) return token;
        return null;
    }
}
