using Pinwhistle.Platform.Logging;
using Tmds.DBus.Protocol;

namespace Pinwhistle.Platform.Desktop;

/// <summary>
/// The desktop's wishes for contrast and motion, from the Settings portal (org.freedesktop.portal.Settings,
/// namespace org.freedesktop.appearance, keys "contrast" and "reduced-motion", each a u where 1 means on) on the
/// run's shared session bus. It reads both once on a worker and then follows the portal's SettingChanged signal.
/// Without a bus or a portal (or a key the portal does not know) each value stays null: the desktop says nothing.
/// </summary>
public sealed class SettingsPortal : IDesktopAppearance, IDisposable
{
    public const string BusName = "org.freedesktop.portal.Desktop";
    public const string ObjectPath = "/org/freedesktop/portal/desktop";
    public const string Interface = "org.freedesktop.portal.Settings";
    public const string Namespace = "org.freedesktop.appearance";
    public const string ContrastKey = "contrast", MotionKey = "reduced-motion";

    readonly IGameLog _log;
    readonly Task _reading;
    IDisposable? _watch;
    volatile bool _disposed;
    // Written by the bus's thread, read by the game's: whole ints, -1 while the desktop has said nothing.
    volatile int _contrast = Unknown, _motion = Unknown;
    const int Unknown = -1;

    public SettingsPortal(SessionBus bus, IGameLog log)
    {
        _log = log;
        _reading = Task.Run(() => ReadAsync(bus));
    }

    public bool? HigherContrast => _contrast is var v && v != Unknown ? v == 1 : null;
    public bool? ReducedMotion => _motion is var v && v != Unknown ? v == 1 : null;
    public event Action? Changed;

    /// <summary>Waits at most <paramref name="patience"/> for the first reading, so the first frame already shows the desktop's wishes.</summary>
    public bool WaitForFirstReading(TimeSpan patience) => _reading.Wait(patience);

    async Task ReadAsync(SessionBus bus)
    {
        try
        {
            if (await bus.ConnectAsync().ConfigureAwait(false) is not { } connection) return;
            // Watch first, so a change between the reading and the watch is not missed.
            _watch = await connection.WatchSignalAsync(BusName, ObjectPath, Interface, "SettingChanged",
                static (m, _) =>
                {
                    var r = m.GetBodyReader();
                    return (Namespace: r.ReadString(), Key: r.ReadString(), Value: r.ReadVariantValue());
                },
                (Notification<(string Namespace, string Key, VariantValue Value)> n) =>
                {
                    if (n.HasValue && n.Value.Namespace == Namespace) Take(n.Value.Key, Number(n.Value.Value));
                }, ObserverFlags.None, false, null).AsTask().WaitAsync(SessionBus.Patience).ConfigureAwait(false);
            if (_disposed) _watch.Dispose();
            var contrast = await ReadOneAsync(connection, ContrastKey).ConfigureAwait(false);
            var motion = await ReadOneAsync(connection, MotionKey).ConfigureAwait(false);
            // A change told of meanwhile is newer than what was read.
            if (_contrast == Unknown) _contrast = contrast ?? Unknown;
            if (_motion == Unknown) _motion = motion ?? Unknown;
            _log.Log($"desktop: the Settings portal asks for contrast {Shown(_contrast)}, reduced motion {Shown(_motion)}");
            if (_contrast != Unknown || _motion != Unknown) Changed?.Invoke();
        }
        catch (Exception e) when (e is DBusExceptionBase or TimeoutException or IOException or ObjectDisposedException)
        {
            _log.Log("desktop: no Settings portal (" + e.Message + "); the game's own looks hold");
        }
    }

    static string Shown(int value) => value == Unknown ? "nothing" : value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>One key's value; null when the portal does not know the key or gives it in a form the game cannot read.</summary>
    static async Task<int?> ReadOneAsync(DBusConnection connection, string key)
    {
        try
        {
            return await connection.CallMethodAsync(Call(connection, "ReadOne", key), static (m, _) => Number(m.GetBodyReader().ReadVariantValue()), null)
                .WaitAsync(SessionBus.Patience).ConfigureAwait(false);
        }
        catch (DBusErrorReplyException e) when (e.ErrorName == "org.freedesktop.DBus.Error.UnknownMethod")
        {
            // Portals before version 2 have only Read, which wraps the value in one more variant.
            return await connection.CallMethodAsync(Call(connection, "Read", key), static (m, _) => Number(m.GetBodyReader().ReadVariantValue()), null)
                .WaitAsync(SessionBus.Patience).ConfigureAwait(false);
        }
        // A portal that does not know the key says so; no portal at all goes up as the bus's own answer.
        catch (DBusErrorReplyException e) when (e.ErrorName != "org.freedesktop.DBus.Error.ServiceUnknown")
        {
            return null;
        }
    }

    static MessageBuffer Call(DBusConnection connection, string method, string key)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(BusName, ObjectPath, Interface, method, "ss", MessageFlags.None);
        writer.WriteString(Namespace);
        writer.WriteString(key);
        return writer.CreateMessage();
    }

    /// <summary>The value as a number, through any variants around it; null for anything but an unsigned or signed integer.</summary>
    static int? Number(VariantValue value)
    {
        for (var depth = 0; depth < 4 && value.Type == VariantValueType.Variant; depth++) value = value.GetVariantValue();
        return value.Type switch
        {
            VariantValueType.UInt32 => (int)Math.Min(value.GetUInt32(), int.MaxValue),
            VariantValueType.Int32 => Math.Max(0, value.GetInt32()),
            _ => null,
        };
    }

    void Take(string key, int? value)
    {
        if (key == ContrastKey) _contrast = value ?? Unknown;
        else if (key == MotionKey) _motion = value ?? Unknown;
        else return;
        Changed?.Invoke();
    }

    public void Dispose()
    {
        _disposed = true;
        _watch?.Dispose();
    }
}
