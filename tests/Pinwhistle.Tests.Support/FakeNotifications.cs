using Pinwhistle.Platform.Notifications;

namespace Pinwhistle.Tests.Support;

/// <summary>A notification service held in memory: what was scheduled, its status as a test sets it, and what was cancelled.</summary>
public sealed class FakeNotifications : INotificationService
{
    int _lastId;

    public List<NotificationChannel> Channels { get; } = [];
    /// <summary>Every reminder still held, by id, in the order scheduled.</summary>
    public SortedDictionary<int, LocalNotification> Held { get; } = [];
    public Dictionary<int, NotificationStatus> Status { get; } = [];
    public List<int> Cancelled { get; } = [];
    public int? OpenedFromNotification { get; set; }

    /// <summary>The next id handed out is this plus one (a later run of the same service).</summary>
    public int LastId { get => _lastId; set => _lastId = value; }

    public void RunAsOneChange(Action work) => work();

    public void RegisterChannel(NotificationChannel channel) => Channels.Add(channel);

    /// <summary>Set to play a service that cannot keep reminders (an unwritable record): Schedule answers 0.</summary>
    public bool RefuseSchedules { get; set; }

    public int Schedule(LocalNotification notification)
    {
        if (RefuseSchedules) return 0;
        var id = ++_lastId;
        Held[id] = notification;
        Status[id] = NotificationStatus.Scheduled;
        return id;
    }

    public NotificationStatus GetStatus(int id) => Status.GetValueOrDefault(id);

    public IReadOnlyList<int> PendingIds() => [.. Status.Where(s => s.Value == NotificationStatus.Scheduled).Select(s => s.Key).Order()];

    public void Cancel(int id)
    {
        Cancelled.Add(id);
        Held.Remove(id);
        Status.Remove(id);
    }
}
