using Pinwhistle.Platform.Services;

namespace Pinwhistle.Platform.Notifications;

/// <summary>
/// The desktop's notification service: reminders are kept in notifications.json in the data directory, and a
/// delivery pass (run by the player's systemd timer) shows those that are due. A reminder is scheduled while its
/// fire time is ahead and delivered once shown; the game was opened from one when started with its id.
/// </summary>
public sealed class DesktopNotificationService : INotificationService
{
    readonly NotificationStore _store;
    readonly IGameLog _log;
    readonly TimeProvider _clock;
    readonly int? _openedFromArgument;
    bool _openedFromChecked;
    int? _openedFrom;

    /// <param name="openedFrom">The id given with --opened-from-notification, if any.</param>
    public DesktopNotificationService(string dataDirectory, IGameLog log, TimeProvider clock, int? openedFrom = null)
    {
        _store = new NotificationStore(dataDirectory, log, clock);
        _log = log;
        _clock = clock;
        _openedFromArgument = openedFrom;
    }

    public void RegisterChannel(NotificationChannel channel) => Try("register the channel " + channel.Id, () => _store.Change(r =>
    {
        r.Channels.RemoveAll(c => c.Id == channel.Id);
        r.Channels.Add(new ChannelEntry(channel.Id, channel.Name, channel.Description, (int)channel.Importance));
        return true;
    }), false);

    public int Schedule(LocalNotification n) => Try("schedule a reminder", () => _store.Change(r =>
    {
        var id = r.NextId++;
        r.Notifications.Add(new NotificationEntry(id, n.Channel, n.Title, n.Text, n.SmallIcon, n.LargeIcon,
            NotificationRecord.FormatFireTime(n.FireTime), NotificationRecord.Scheduled));
        return id;
    }), 0);

    public NotificationStatus GetStatus(int id) => Try("read the status of reminder " + id, () => _store.Read(r => r.Find(id) switch
    {
        { State: NotificationRecord.Delivered } => NotificationStatus.Delivered,
        { State: NotificationRecord.Scheduled } n when n.FireTimeValue > Now => NotificationStatus.Scheduled,
        _ => NotificationStatus.Unknown,
    }), NotificationStatus.Unknown);

    public void Cancel(int id) => Try("cancel reminder " + id, () => _store.Change(r => r.Notifications.RemoveAll(n => n.Id == id)), 0);

    /// <summary>The id from the command line when it names a reminder we hold; any other number opened nothing.</summary>
    public int? OpenedFromNotification
    {
        get
        {
            if (_openedFromChecked) return _openedFrom;
            _openedFromChecked = true;
            if (_openedFromArgument is { } id && Try("look up reminder " + id, () => _store.Read(r => r.Find(id) is not null), false)) _openedFrom = id;
            return _openedFrom;
        }
    }

    DateTime Now => _clock.GetLocalNow().DateTime;

    /// <summary>A record that cannot be read or written costs this one operation, never the game: it is logged and <paramref name="fallback"/> returned.</summary>
    T Try<T>(string what, Func<T> operation, T fallback)
    {
        try { return operation(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.LogError($"notifications: could not {what} in {_store.FilePath}: {e.Message}");
            return fallback;
        }
    }
}
