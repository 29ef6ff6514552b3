using Pinwhistle.Platform.Logging;

namespace Pinwhistle.Platform.Notifications;

/// <summary>
/// The desktop's notification service: reminders are kept in notifications.json in the data directory, and a
/// delivery pass (run by the player's systemd timer) shows those that are due. A reminder is scheduled until a
/// pass shows it (or it is missed, 12 hours past its time), and delivered once shown; the game was opened from
/// one when started with its id. Work run as one change reads and writes the record once, under one lock.
/// </summary>
public sealed class DesktopNotificationService : INotificationService
{
    readonly NotificationStore _store;
    readonly IGameLog _log;
    readonly TimeProvider _clock;
    readonly int? _openedFromArgument;
    bool _openedFromChecked;
    int? _openedFrom;
    /// <summary>The record while one change is under way; <see cref="Unavailable"/> when that change could not open it.</summary>
    NotificationRecord? _change;
    static readonly NotificationRecord Unavailable = NotificationRecord.Empty();

    /// <param name="openedFrom">The id given with --opened-from-notification, if any.</param>
    public DesktopNotificationService(string dataDirectory, IGameLog log, TimeProvider clock, int? openedFrom = null)
    {
        _store = new NotificationStore(dataDirectory, log, clock);
        _log = log;
        _clock = clock;
        _openedFromArgument = openedFrom;
    }

    public void RunAsOneChange(Action work)
    {
        if (_change is not null)
        {
            work();
            return;
        }
        var ran = false;
        try
        {
            _store.Change(record =>
            {
                ran = true;
                _change = record;
                try { work(); }
                finally { _change = null; }
                return true;
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (ran)
            {
                _log.LogError($"notifications: could not write {_store.FilePath}: {e.Message}; it stays as it was before this change");
                return;
            }
            // Without the record every operation of the work falls back at once, instead of waiting for the lock again.
            _log.LogError($"notifications: could not open {_store.FilePath}: {e.Message}; reminders are left as they were");
            _change = Unavailable;
            try { work(); }
            finally { _change = null; }
        }
    }

    public void RegisterChannel(NotificationChannel channel) => Use("register the channel " + channel.Id, r =>
    {
        r.Channels.RemoveAll(c => c.Id == channel.Id);
        r.Channels.Add(new ChannelEntry(channel.Id, channel.Name, channel.Description, (int)channel.Importance));
        return true;
    }, false, write: true);

    public int Schedule(LocalNotification notification) => Use("schedule a reminder", r =>
    {
        var id = r.NextId++;
        var n = notification;
        r.Notifications.Add(new NotificationEntry(id, n.Channel, n.Title, n.Text, n.SmallIcon, n.LargeIcon,
            NotificationRecord.FormatFireTime(n.FireTime), NotificationRecord.Scheduled));
        return id;
    }, 0, write: true);

    /// <summary>A reminder whose time has come but that no pass has shown yet is still scheduled: the next pass would show it.</summary>
    public NotificationStatus GetStatus(int id) => Use("read the status of reminder " + id, r => r.Find(id) switch
    {
        { State: NotificationRecord.Delivered } => NotificationStatus.Delivered,
        { State: NotificationRecord.Scheduled } n when !NotificationRecord.IsMissed(n, Now) => NotificationStatus.Scheduled,
        _ => NotificationStatus.Unknown,
    }, NotificationStatus.Unknown, write: false);

    public IReadOnlyList<int> PendingIds() => Use("list the pending reminders", r =>
        (IReadOnlyList<int>)[.. r.Notifications.Where(n => n.State == NotificationRecord.Scheduled && !NotificationRecord.IsMissed(n, Now)).Select(n => n.Id)],
        [], write: false);

    public void Cancel(int id) => Use("cancel reminder " + id, r => r.Notifications.RemoveAll(n => n.Id == id), 0, write: true);

    /// <summary>The id from the command line when it names a reminder we hold; any other number opened nothing.</summary>
    public int? OpenedFromNotification
    {
        get
        {
            if (_openedFromChecked) return _openedFrom;
            _openedFromChecked = true;
            if (_openedFromArgument is { } id && Use("look up reminder " + id, r => r.Find(id) is not null, false, write: false)) _openedFrom = id;
            return _openedFrom;
        }
    }

    DateTime Now => _clock.GetLocalNow().DateTime;

    /// <summary>
    /// Runs <paramref name="operation"/> on the record of the change under way, or on its own under the lock. A
    /// record that cannot be read or written costs this one operation, never the game: it is logged and
    /// <paramref name="fallback"/> returned.
    /// </summary>
    T Use<T>(string what, Func<NotificationRecord, T> operation, T fallback, bool write)
    {
        if (ReferenceEquals(_change, Unavailable)) return fallback;
        if (_change is { } open) return operation(open);
        try { return write ? _store.Change(operation) : _store.Read(operation); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.LogError($"notifications: could not {what} in {_store.FilePath}: {e.Message}");
            return fallback;
        }
    }
}
