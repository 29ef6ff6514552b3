using System.Globalization;
using System.Text;

namespace Pinwhistle.Game.Notifications;

/// <summary>
/// The habit table: points per weekday (0 Sunday … 6 Saturday) and local hour, kept under "NotificationTable"
/// as seven rows of 24 digits joined by ",". Each start of the game adds its points here.
/// </summary>
public sealed partial class NotificationManager
{
    public const string TableKey = "NotificationTable";
    const int Days = 7, Hours = 24;
    /// <summary>The stored form has one digit per hour; a cell above this is written as this.</summary>
    const int MaxStoredPoints = 9;

    /// <summary>Sunday first; Monday to Thursday alike, Saturday as Sunday.</summary>
    internal static readonly string[] DefaultRows =
    [
        "000000000010001112211100",
        "000000000100000010200000",
        "000000000100000010200000",
        "000000000100000010200000",
        "000000000100000010200000",
        "000000000000000100211100",
        "000000000010001112211100",
    ];

    string notificationTableString = "";
    readonly int[,] notificationTable = new int[Days, Hours];
    int currentHour;
    int currentDayOfWeek;
    int tomorrowDayOfWeek;

    string GetNotificationTableString()
    {
        if (Preferences.HasKey(TableKey) && Preferences.GetString(TableKey) is var stored && isNotificationTableStringValid(stored)) return stored;
        return SetDefaultNotificationTableString();
    }

    /// <summary>The shape only: seven rows of 24 characters; the characters themselves are read leniently.</summary>
    internal static bool isNotificationTableStringValid(string notificationTable)
    {
        var rows = notificationTable.Split(',');
        return rows.Length == Days && rows.All(row => row.Length == Hours);
    }

    string SetDefaultNotificationTableString()
    {
        var table = string.Join(",", DefaultRows);
        Preferences.SetString(TableKey, table);
        return table;
    }

    void SetUpNotificationTable()
    {
        var rows = notificationTableString.Split(',');
        for (var day = 0; day < rows.Length; day++)
            for (var hour = 0; hour < rows[day].Length; hour++)
                notificationTable[day, hour] = rows[day][hour] is >= '0' and <= '9' and var digit ? digit - '0' : 0;
    }

    /// <summary>
    /// Renders the grid into the stored form. A cell of 10 or more is written as 9, so every row keeps its 24
    /// digits and the table stays valid; the grid itself keeps the real value for the rest of this start.
    /// </summary>
    void SetNewNotificationTableString()
    {
        var text = new StringBuilder(Days * (Hours + 1));
        for (var day = 0; day < Days; day++)
        {
            for (var hour = 0; hour < Hours; hour++)
                text.Append(Math.Clamp(notificationTable[day, hour], 0, MaxStoredPoints).ToString(CultureInfo.InvariantCulture));
            text.Append(',');
        }
        notificationTableString = text.ToString(0, text.Length - 1);
    }

    /// <summary>Adds (or, with negative points, takes) points at one cell; a weekday or hour out of range changes nothing.</summary>
    internal void AddPoints(int dayOfWeek, int hour, int points)
    {
        if (hour is < 0 or >= Hours || dayOfWeek is < 0 or >= Days) return;
        notificationTable[dayOfWeek, hour] += points;
    }

    void SetTime()
    {
        var now = World.Clock.GetLocalNow();
        currentHour = now.Hour;
        currentDayOfWeek = (int)now.DayOfWeek;
        tomorrowDayOfWeek = (currentDayOfWeek + 1) % Days;
        Log("Current Day: " + currentDayOfWeek + ", Current Hour: " + currentHour);
    }

    bool WasAppOpenendViaNotification()
    {
        if (Notifications.OpenedFromNotification is not { } id) return false;
        CancelNotification(id);
        return true;
    }

    /// <summary>A start from a tapped reminder counts double at this hour; either way tomorrow's same hour gets a point.</summary>
    void AddPointsForAppOpenMethod()
    {
        var via = WasAppOpenendViaNotification();
        SetTime();
        AddPoints(currentDayOfWeek, currentHour, via ? 2 : 1);
        AddPoints(tomorrowDayOfWeek, currentHour, 1);
    }

    /// <summary>The points the table holds for one weekday and hour.</summary>
    internal int PointsAt(int dayOfWeek, int hour) => notificationTable[dayOfWeek, hour];

    /// <summary>Reads a stored table into the grid as a start does, without the rest of the start.</summary>
    internal void LoadTable(string table)
    {
        notificationTableString = table;
        SetUpNotificationTable();
    }

    internal string RenderTable()
    {
        SetNewNotificationTableString();
        return notificationTableString;
    }
}
