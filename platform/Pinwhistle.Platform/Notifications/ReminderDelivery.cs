using System.Collections.Concurrent;
using System.Text.RegularExpressions;
using Pinwhistle.Platform.Desktop;
using Pinwhistle.Platform.Logging;
using Tmds.DBus.Protocol;

namespace Pinwhistle.Platform.Notifications;

/// <summary>
/// One delivery pass, with no window and no game: every reminder whose fire time has come (and that is at most
/// 12 hours old) is shown through the desktop's notification server and marked delivered. The pass then stays
/// until each shown reminder is closed or clicked (ten minutes at most); Play hands the reminder to the game when it
/// already runs on this data directory (the one that owns <paramref name="desktopId"/> on the bus), and starts it otherwise.
/// Reminders come from <paramref name="appName"/>.
/// </summary>
public sealed partial class ReminderDelivery(string dataDirectory, string iconDirectory, IGameLog log, TimeProvider clock, IGameLauncher launcher,
    string appName, string? desktopId = null)
{
    public const string PlayAction = "default", PlayLabel = "Play";
    /// <summary>The longest a pass waits for the player to close or click what it showed.</summary>
    public static readonly TimeSpan LongestWait = TimeSpan.FromMinutes(10);

    readonly NotificationStore _store = new(dataDirectory, log, clock);

    /// <summary>Runs the pass on the session bus; the exit code, 0 also when nothing could be shown.</summary>
    /// <param name="waitCap">A shorter wait than <see cref="LongestWait"/>, if given.</param>
    public async Task<int> RunAsync(SessionBus bus, TimeSpan? waitCap = null)
    {
        DateTime Now() => clock.GetLocalNow().DateTime;
        try
        {
            if (_store.Read(r => r.Due(Now()).Count) == 0)
            {
                log.Log("reminders: none due");
                return 0;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.LogError($"reminders: could not read {_store.FilePath}: {e.Message}");
            return 0;
        }

        if (await ConnectAsync(bus).ConfigureAwait(false) is not ({ } capabilities, { } notifications)) return 0;

        var waiting = new ConcurrentDictionary<uint, int>();
        var allDone = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        void Done(uint serverId)
        {
            if (waiting.TryRemove(serverId, out _) && waiting.IsEmpty) allDone.TrySetResult();
        }
        // The server sends the desktop's activation token for a click just before the click itself.
        var tokens = new ConcurrentDictionary<uint, string>();
        using var activationTokens = await notifications.WatchActivationTokenAsync((serverId, token) => tokens[serverId] = token).ConfigureAwait(false);
        // Signals arrive on the bus's own thread, which must not wait for a call on the same bus: Play runs beside it.
        var opening = new ConcurrentQueue<Task>();
        using var clicks = await notifications.WatchActionInvokedAsync((serverId, action) =>
        {
            if (action == PlayAction && waiting.TryGetValue(serverId, out var id))
            {
                var token = tokens.TryRemove(serverId, out var t) ? t : null;
                opening.Enqueue(Task.Run(() => Play(bus, id, token)));
            }
            Done(serverId);
        }).ConfigureAwait(false);
        using var closes = await notifications.WatchClosedAsync(Done).ConfigureAwait(false);

        // Claimed before showing, so a second pass running at the same time cannot show them again.
        List<NotificationEntry> due;
        try
        {
            due = _store.Change(r =>
            {
                var claimed = r.Due(Now());
                foreach (var n in claimed) n.State = NotificationRecord.Delivered;
                return claimed;
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.LogError($"reminders: could not mark reminders in {_store.FilePath}: {e.Message}");
            return 0;
        }

        var markup = capabilities.Contains("body-markup");
        var failed = new List<int>();
        foreach (var n in due)
        {
            try
            {
                var serverId = await Show(notifications, n, markup).ConfigureAwait(false);
                waiting[serverId] = n.Id;
                log.Log($"reminders: showed reminder {n.Id} \"{n.Title}\" due at {n.FireTime}");
            }
            catch (Exception e) when (e is DBusExceptionBase or TimeoutException or ObjectDisposedException)
            {
                log.LogError($"reminders: the notification server did not show reminder {n.Id}: {e.Message}");
                failed.Add(n.Id);
            }
        }
        if (failed.Count > 0) Unclaim(failed);

        if (!waiting.IsEmpty)
        {
            var wait = waitCap is { } cap && cap < LongestWait ? cap : LongestWait;
            await Task.WhenAny(allDone.Task, Task.Delay(wait)).ConfigureAwait(false);
        }
        await Task.WhenAll(opening).ConfigureAwait(false);
        return 0;
    }

    /// <summary>The game running on this data directory takes the reminder's Play; without one, the game is started for it.</summary>
    async Task Play(SessionBus bus, int id, string? token)
    {
        if (desktopId is not null)
        {
            var platformData = new Dictionary<string, string>(StringComparer.Ordinal);
            if (token is not null) platformData[ApplicationObject.TokenKeys[0]] = token;
            if ((await RunningGame.TryHandOverAsync(bus, desktopId, dataDirectory, platformData).ConfigureAwait(false)).Outcome == HandOverOutcome.HandedOver)
            {
                log.Log($"reminders: the running game took reminder {id}; it brought its window forward");
                return;
            }
        }
        launcher.OpenFromNotification(id, token);
    }

    /// <summary>The server and what it can do, or null after one line saying why there is none.</summary>
    async Task<(IReadOnlyList<string>, FreedesktopNotifications)?> ConnectAsync(SessionBus bus)
    {
        if (await bus.ConnectAsync().ConfigureAwait(false) is not { } connection)
        {
            log.Log("reminders: no session bus to show them on; nothing shown");
            return null;
        }
        var notifications = new FreedesktopNotifications(connection);
        try
        {
            return (await notifications.GetCapabilitiesAsync().ConfigureAwait(false), notifications);
        }
        catch (Exception e) when (e is DBusExceptionBase or TimeoutException)
        {
            log.Log($"reminders: no notification server answers on the session bus ({e.Message}); nothing shown");
            return null;
        }
    }

    Task<uint> Show(FreedesktopNotifications notifications, NotificationEntry n, bool markup)
    {
        var hints = new Dictionary<string, string>(StringComparer.Ordinal);
        if (IconUri(n.LargeIcon) is { } large) hints["image-path"] = large;
        // A server that reads markup would take a "<" or "&" in our own text as the start of a tag.
        var body = markup ? n.Text.Replace("&", "&amp;", StringComparison.Ordinal).Replace("<", "&lt;", StringComparison.Ordinal).Replace(">", "&gt;", StringComparison.Ordinal) : n.Text;
        return notifications.NotifyAsync(appName, IconUri(n.SmallIcon) ?? "", n.Title, body, [PlayAction, PlayLabel], hints, -1);
    }

    /// <summary>The icon's PNG in the icon folder as a file URI; null for a name that is not a plain resource name or has no file.</summary>
    string? IconUri(string name)
    {
        if (!IconName().IsMatch(name)) return null;
        var path = Path.GetFullPath(Path.Join(iconDirectory, name + ".png"));
        return File.Exists(path) ? new Uri(path).AbsoluteUri : null;
    }

    /// <summary>What the server did not show goes back to scheduled, so the next pass tries it again.</summary>
    void Unclaim(List<int> ids)
    {
        try
        {
            _store.Change(r =>
            {
                foreach (var id in ids)
                    if (r.Find(id) is { State: NotificationRecord.Delivered } n) n.State = NotificationRecord.Scheduled;
                return true;
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.LogError($"reminders: could not put back reminders {string.Join(", ", ids)}: {e.Message}");
        }
    }

    [GeneratedRegex(@"\A[a-z0-9_]{1,64}\z", RegexOptions.CultureInvariant)]
    private static partial Regex IconName();
}
