using System.Globalization;
using Pinwhistle.Platform.Notifications;
using Pinwhistle.Platform.Runtime;
using Pinwhistle.Platform.Storage;

namespace Pinwhistle.Game.Notifications;

/// <summary>
/// The game's re-engagement reminders. Each start (one per run: the object is kept alive and later menus'
/// copies remove themselves) registers the channel, adds this opening to the habit table, cancels and refunds
/// last time's pending reminders, and schedules a fresh set: one per weekday with points, the first tomorrow
/// and the next about three days after each, at that weekday's best hour plus a random minute.
/// </summary>
public sealed partial class NotificationManager : Component
{
    public const string ObjectName = "NotificationManager";
    public const string IdsKey = "NotificationIDs";
    public const string ChannelId = "channel_id";
    public const string SmallIcon = "app_icon_small", LargeIcon = "app_icon_large";
    /// <summary>Each fire time gets a random minute below this past its hour.</summary>
    const int MinuteSpread = 30;
    /// <summary>The next reminder aims this many days after the previous one's weekday.</summary>
    const int DaysBetween = 3;

    static readonly NotificationChannel Channel = new(ChannelId, "Default Channel", "Generic notifications", NotificationImportance.Default);

    /// <summary>The target weekday of the schedule search.</summary>
    int nextNotificationOnDay;

    IPreferences Preferences => World.Services.Preferences;
    INotificationService Notifications => World.Services.Notifications;

    protected override void Awake()
    {
        World.KeepAlive(GameObject);
        // Coming back from a level builds the menu again; that is no new opening of the game.
        if (World.FindObjectsOfType<NotificationManager>().Count > 1) World.Destroy(GameObject);
    }

    /// <summary>
    /// The steps in their order, as one change of the service's record: read once, written once, so a delivery
    /// pass never sees half a start and a start killed midway leaves the record as it was.
    /// </summary>
    protected override void Start() => Notifications.RunAsOneChange(() =>
    {
        SetupNotificationChannel();
        notificationTableString = GetNotificationTableString();
        SetUpNotificationTable();
        AddPointsForAppOpenMethod();
        CancelPreviouslyScheduledNotifications();
        ScheduleNewNotifications();
    });

    void SetupNotificationChannel() => Notifications.RegisterChannel(Channel);

    /// <summary>
    /// Last start's reminders that are still pending are cancelled and give back the point they were charged. Any
    /// reminder still pending after that is listed nowhere: a start that died after the service kept its set but
    /// before its ids were saved left it. It is cancelled too, without a refund, as its charge never reached the
    /// saved table either; so the service and the saved ids agree again whatever moment that start died.
    /// </summary>
    void CancelPreviouslyScheduledNotifications()
    {
        if (Preferences.HasKey(IdsKey))
        {
            foreach (var entry in Preferences.GetString(IdsKey).Split(','))
            {
                var parts = entry.Split('-');
                // An entry that is not three whole numbers names no reminder and no cell: skipped like a malformed one.
                if (parts.Length != 3 || !int.TryParse(parts[0], out var id) || !int.TryParse(parts[1], out var weekday) || !int.TryParse(parts[2], out var hour))
                    continue;
                if (GetNotificationStatus(id) != 1) continue;
                Log("Cancelling: " + id + "," + weekday + "," + hour);
                CancelNotification(id);
                AddPoints(weekday, hour, 1);
            }
        }
        foreach (var unlisted in Notifications.PendingIds())
        {
            Log("Cancelling unlisted: " + unlisted);
            CancelNotification(unlisted);
        }
        Preferences.SetString(IdsKey, "");
    }

    List<int> GetNonZeroDays()
    {
        Log("Printing non zero days");
        var days = new List<int>();
        for (var day = 0; day < Days; day++)
        {
            for (var hour = 0; hour < Hours; hour++)
            {
                if (notificationTable[day, hour] <= 0) continue;
                days.Add(day);
                Log(day.ToString(CultureInfo.InvariantCulture));
                break;
            }
        }
        return days;
    }

    /// <summary>From tomorrow on, takes the remaining weekday at or after the target in the cyclic week, then aims three days later.</summary>
    List<int> SetupSchedule(List<int> days)
    {
        nextNotificationOnDay = tomorrowDayOfWeek;
        var order = new List<int>(days.Count);
        while (days.Count > 0)
        {
            var i = days.IndexOf(nextNotificationOnDay);
            Log("Next Notification On Day: " + nextNotificationOnDay + ", Index: " + i);
            if (i == -1)
            {
                i = days.FindIndex(d => d >= nextNotificationOnDay);
                if (i == -1) i = 0;
                nextNotificationOnDay = days[i];
            }
            order.Add(days[i]);
            Log(days[i].ToString(CultureInfo.InvariantCulture));
            days.RemoveAt(i);
            nextNotificationOnDay = (nextNotificationOnDay + DaysBetween) % Days;
        }
        return order;
    }

    /// <summary>The hour with the most points; the earliest of equal ones, and 0 for a weekday without points.</summary>
    int GetOptimalHourForNotification(int day)
    {
        int best = 0, result = 0;
        for (var hour = 0; hour < Hours; hour++)
        {
            if (notificationTable[day, hour] <= best) continue;
            best = notificationTable[day, hour];
            result = hour;
        }
        return result;
    }

    void ScheduleNewNotifications()
    {
        var days = GetNonZeroDays();
        if (days.Count == 0)
        {
            notificationTableString = SetDefaultNotificationTableString();
            SetUpNotificationTable();
            days = GetNonZeroDays();
        }
        var order = SetupSchedule(days);
        var ids = "";
        var previous = currentDayOfWeek;
        var weeks = 0;
        foreach (var day in order)
        {
            Log("Scheduling Notification on: " + day);
            var hour = GetOptimalHourForNotification(day);
            if (day < previous) weeks += Days;
            var id = ScheduleNotification(weeks + day - currentDayOfWeek, hour);
            previous = day;
            // A reminder the service could not keep costs no point and leaves no entry that could never be refunded.
            if (id <= 0) continue;
            AddPoints(day, hour, -1);
            ids += (ids.Length == 0 ? "" : ",") + id + "-" + day + "-" + hour;
        }
        var old = Preferences.GetString(IdsKey, "");
        if (old.Length > 0) ids = old + "," + ids;
        Preferences.SetString(IdsKey, ids);
        SetNewNotificationTableString();
        Preferences.SetString(TableKey, notificationTableString);
    }

    /// <summary>Schedules one reminder <paramref name="day"/> days from today at <paramref name="hour"/> and a random minute below 30.</summary>
    int ScheduleNotification(int day, int hour)
    {
        Log("Scheduled Notification for day: " + day + ", hour:" + hour);
        var minute = World.Random.Range(0, MinuteSpread);
        var content = GetContentForNotification().Split(';');
        var fire = World.Clock.GetLocalNow().Date.AddDays(day).AddHours(hour).AddMinutes(minute);
        return Notifications.Schedule(new LocalNotification(ChannelId, content[0], content[1], SmallIcon, LargeIcon, fire));
    }

    /// <summary>A generic message eight times in nine, a riddle one otherwise.</summary>
    string GetContentForNotification()
    {
        var list = World.Random.Range(1, 10) <= 8 ? NotificationMessages.Generic : NotificationMessages.Riddles;
        return list[World.Random.Range(0, list.Count)];
    }

    int GetNotificationStatus(int notifID) => Notifications.GetStatus(notifID) switch
    {
        NotificationStatus.Scheduled => 1,
        NotificationStatus.Delivered => 2,
        _ => 0,
    };

    bool CancelNotification(int notifID)
    {
        Notifications.Cancel(notifID);
        return true;
    }

    void Log(string message) => World.Services.Log.Log(message);
}
