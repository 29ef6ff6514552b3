using Pinwhistle.Platform.Logging;
using Tmds.DBus.Protocol;

namespace Pinwhistle.Platform.Desktop;

/// <summary>
/// The one connection of a run to the desktop's session bus, shared by everything that talks to the desktop
/// (reminders, the hand-over to a running game, desktop settings). It is made on first use, on a worker
/// thread, so no caller's thread ever waits for the bus: callers await <see cref="ConnectAsync"/> off the
/// main thread and post what they learn to the world. A run without a reachable bus gets null, once logged.
/// </summary>
public sealed class SessionBus : IDisposable
{
    public const string AddressVariable = "DBUS_SESSION_BUS_ADDRESS";
    /// <summary>A bus that does not answer within this is treated as absent; each call on it has the same patience.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    readonly string? _address;
    readonly IGameLog _log;
    readonly Lock _gate = new();
    Task<DBusConnection?>? _connecting;
    bool _disposed;

    /// <param name="address">The bus's address; null or empty when the run has no session bus.</param>
    public SessionBus(string? address, IGameLog log)
    {
        _address = address;
        _log = log;
    }

    /// <summary>The bus that DBUS_SESSION_BUS_ADDRESS names.</summary>
    public static SessionBus FromEnvironment(IGameLog log) => new(Environment.GetEnvironmentVariable(AddressVariable), log);

    /// <summary>A run without a session bus (headless, tools): every <see cref="ConnectAsync"/> gives null at once.</summary>
    public static SessionBus None(IGameLog log) => new(null, log);

    /// <summary>
    /// The connection, made on a worker the first time it is asked for; every later call gets the same one.
    /// Null when there is no session bus or it cannot be reached (said once in the log). The connection is not
    /// made again should the bus go away later: calls on it then fail with a <see cref="DBusExceptionBase"/>.
    /// </summary>
    public Task<DBusConnection?> ConnectAsync()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            return _connecting ??= Task.Run(Connect);
        }
    }

    async Task<DBusConnection?> Connect()
    {
        if (string.IsNullOrEmpty(_address))
        {
            _log.Log($"desktop: no session bus ({AddressVariable} is not set)");
            return null;
        }
        var connection = new DBusConnection(_address);
        try
        {
            await connection.ConnectAsync().AsTask().WaitAsync(Patience).ConfigureAwait(false);
            return connection;
        }
        catch (Exception e) when (e is DBusExceptionBase or TimeoutException or IOException or ArgumentException or NotSupportedException
            or System.Net.Sockets.SocketException)
        {
            connection.Dispose();
            _log.Log($"desktop: the session bus cannot be reached ({e.Message})");
            return null;
        }
    }

    /// <summary>Closes the connection (names it owns are released with it); a connect still under way is closed when it ends.</summary>
    public void Dispose()
    {
        Task<DBusConnection?>? connecting;
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            connecting = _connecting;
        }
        if (connecting is null) return;
        if (connecting.IsCompleted) Close(connecting);
        else connecting.ContinueWith(Close, TaskScheduler.Default);
    }

    static void Close(Task<DBusConnection?> connecting)
    {
        if (connecting.IsCompletedSuccessfully) connecting.Result?.Dispose();
    }
}
