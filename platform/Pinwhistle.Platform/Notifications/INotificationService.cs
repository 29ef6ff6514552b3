namespace Pinwhistle.Platform.Notifications;

/// <summary>
/// Local notifications kept by the system and shown while the game is closed: channels, reminders scheduled
/// for a local fire time, their status, cancelling, and the reminder whose tap opened the game.
/// </summary>
public interface INotificationService
{
    /// <summary>
    /// Runs <paramref name="work"/>, which calls this service, as one change: a service that keeps its reminders in a
    /// file reads it once before the work and writes it once after, under one lock, so another process (a delivery
    /// pass) sees all of the work or none of it, and a process killed in the middle leaves the record as it was.
    /// </summary>
    void RunAsOneChange(Action work);

    /// <summary>Registers (or updates) a channel; registering the same id again is harmless.</summary>
    void RegisterChannel(NotificationChannel channel);

    /// <summary>Schedules a reminder and returns its id (ids start at 1 and are never reused); 0 when it could not be kept.</summary>
    int Schedule(LocalNotification notification);

    NotificationStatus GetStatus(int id);

    /// <summary>The ids of every reminder still to be shown (those <see cref="GetStatus"/> calls scheduled), in the order scheduled.</summary>
    IReadOnlyList<int> PendingIds();

    /// <summary>Removes the reminder with this id, shown or not; an unknown id is ignored.</summary>
    void Cancel(int id);

    /// <summary>The id of the reminder whose tap opened the game in this run, or null when it was opened otherwise.</summary>
    int? OpenedFromNotification { get; }
}

/// <summary>A channel's importance on the service's scale.</summary>
public enum NotificationImportance
{
    None = 0,
    Low = 2,
    Default = 3,
    High = 4,
}

public sealed record NotificationChannel(string Id, string Name, string Description, NotificationImportance Importance);

/// <summary>One reminder: icons are resource names ("app_icon_small"), the fire time is local wall-clock time.</summary>
public sealed record LocalNotification(string Channel, string Title, string Text, string SmallIcon, string LargeIcon, DateTime FireTime);

public enum NotificationStatus
{
    /// <summary>Any id the service does not hold as scheduled or delivered.</summary>
    Unknown = 0,
    Scheduled = 1,
    Delivered = 2,
}
