using Tmds.DBus.Protocol;

namespace Pinwhistle.Platform.Desktop;

/// <summary>How asking the running game to take over went.</summary>
public enum HandOverOutcome
{
    /// <summary>The game on the same data directory was asked to come forward.</summary>
    HandedOver,
    /// <summary>The game that answers runs on another data directory: nothing was asked of it.</summary>
    OtherDataDirectory,
    /// <summary>No session bus, or no game answers on it.</summary>
    NoAnswer,
}

/// <param name="Detail">The other game's data directory, or why no game answered.</param>
public sealed record HandOver(HandOverOutcome Outcome, string Detail);

/// <summary>
/// The second start's side of the hand-over: asks the game that owns the application's bus name for its data
/// directory, and when it is this start's one, calls its Activate with the desktop's activation token.
/// </summary>
public static class RunningGame
{
    const string PropertiesInterface = "org.freedesktop.DBus.Properties";
    static readonly TimeSpan RetryEvery = TimeSpan.FromMilliseconds(100);

    /// <summary>The desktop's activation token for this start, from the environment the desktop started it with.</summary>
    public static Dictionary<string, string> PlatformData(Func<string, string?> environment)
    {
        var data = new Dictionary<string, string>(StringComparer.Ordinal);
        if (environment("XDG_ACTIVATION_TOKEN") is { Length: > 0 } wayland) data[ApplicationObject.TokenKeys[0]] = wayland;
        if (environment("DESKTOP_STARTUP_ID") is { Length: > 0 } x11) data[ApplicationObject.TokenKeys[1]] = x11;
        return data;
    }

    /// <summary>
    /// Hands over to the game of <paramref name="appId"/> when it runs on <paramref name="dataDirectory"/>. A game
    /// that is still starting may not own its name yet: with <paramref name="waitForOwner"/> the name is asked for
    /// again until it has an owner or that time is up.
    /// </summary>
    public static async Task<HandOver> TryHandOverAsync(SessionBus bus, string appId, string dataDirectory,
        IReadOnlyDictionary<string, string> platformData, TimeSpan waitForOwner = default)
    {
        if (await bus.ConnectAsync().ConfigureAwait(false) is not { } connection) return new(HandOverOutcome.NoAnswer, "there is no session bus");
        var path = ApplicationObject.PathOf(appId);
        var waited = System.Diagnostics.Stopwatch.StartNew();
        try
        {
            string theirs;
            while (true)
            {
                try
                {
                    theirs = await connection.CallMethodAsync(GetDataDirectory(connection, appId, path),
                        static (m, _) => m.GetBodyReader().ReadVariantValue().GetString(), null).WaitAsync(SessionBus.Patience).ConfigureAwait(false);
                    break;
                }
                catch (DBusErrorReplyException e) when (e.ErrorName is "org.freedesktop.DBus.Error.ServiceUnknown" or "org.freedesktop.DBus.Error.NameHasNoOwner")
                {
                    if (waited.Elapsed >= waitForOwner) return new(HandOverOutcome.NoAnswer, $"no game owns {appId} on the session bus");
                    await Task.Delay(RetryEvery).ConfigureAwait(false);
                }
            }
            if (!SameDirectory(theirs, dataDirectory)) return new(HandOverOutcome.OtherDataDirectory, theirs);
            await connection.CallMethodAsync(Activate(connection, appId, path, platformData)).WaitAsync(SessionBus.Patience).ConfigureAwait(false);
            return new(HandOverOutcome.HandedOver, theirs);
        }
        catch (Exception e) when (e is DBusExceptionBase or TimeoutException or InvalidOperationException)
        {
            return new(HandOverOutcome.NoAnswer, $"the game that owns {appId} did not answer ({e.Message})");
        }
    }

    static bool SameDirectory(string a, string b) =>
        string.Equals(Path.TrimEndingDirectorySeparator(Path.GetFullPath(a)), Path.TrimEndingDirectorySeparator(Path.GetFullPath(b)), StringComparison.Ordinal);

    static MessageBuffer GetDataDirectory(DBusConnection connection, string appId, string path)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(appId, path, PropertiesInterface, "Get", "ss", MessageFlags.None);
        writer.WriteString(ApplicationObject.InstanceInterfaceOf(appId));
        writer.WriteString(ApplicationObject.DataDirectoryProperty);
        return writer.CreateMessage();
    }

    static MessageBuffer Activate(DBusConnection connection, string appId, string path, IReadOnlyDictionary<string, string> platformData)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(appId, path, ApplicationObject.ApplicationInterface, "Activate", "a{sv}", MessageFlags.None);
        writer.WriteDictionary(platformData.ToDictionary(p => p.Key, p => VariantValue.String(p.Value), StringComparer.Ordinal));
        return writer.CreateMessage();
    }
}
