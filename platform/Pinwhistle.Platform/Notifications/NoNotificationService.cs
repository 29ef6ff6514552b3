namespace Pinwhistle.Platform.Notifications;

/// <summary>For tools and benchmarks: hands out ids and keeps nothing, so every id is unknown afterwards.</summary>
public sealed class NoNotificationService : INotificationService
{
    int _lastId;

    public void RunAsOneChange(Action work) => work();
    public void RegisterChannel(NotificationChannel channel) { }
    public int Schedule(LocalNotification notification) => ++_lastId;
    public NotificationStatus GetStatus(int id) => NotificationStatus.Unknown;
    public IReadOnlyList<int> PendingIds() => [];
    public void Cancel(int id) { }
    public int? OpenedFromNotification => null;
}
