/*
 * Opens the game on a fixed clock and checks the two strings NotificationManager leaves in the
 * preferences, the hour table and the id list, against the reminders a fake service holds. The
 * tests prepare preferences with WithTable, open with Start and compare the results with values
 * worked out by hand; the last one drives a bare component instead. Preferences and fake outlive a
 * session, so passing the same pair to a second Start plays the next opening. A start changes the
 * table itself, adding points for the opening and taking one off per reminder set.
 */
using Pinwhistle.Game.Notifications;
using Pinwhistle.Platform.Notifications;
using Pinwhistle.Platform.Storage;
using Pinwhistle.Tests.Support;

namespace Pinwhistle.Tests.Notifications;

/// <summary>Starts of the real menu with the habit table in the preferences and reminders in a fake service, on a fixed local clock.</summary>
public sealed class NotificationManagerTests
{
    /// <summary>
    /// Seven rows joined by commas, Sunday first as in DayOfWeek, each of 24 digits: the digit at
    /// index h is the points for hour h.
    /// </summary>
    static readonly string Default = string.Join(",", NotificationManager.DefaultRows);
    static readonly DateTimeOffset WednesdayEvening = At(2026, 12, 23, 20, 15);

    static DateTimeOffset At(int year, int month, int day, int hour, int minute) => new(year, month, day, hour, minute, 0, TimeSpan.Zero);

    /// <summary>One opening of the game: the menu is built and every start step has run.</summary>
    static GameSession Start(DateTimeOffset now, MemoryPreferences preferences, FakeNotifications? notifications = null, int seed = 1)
    {
        // With no fake passed in, the session brings its own service. A test that starts twice
        // must pass the same one, because stored ids mean something only to the service that gave
        // them out.
        var session = new GameSession(seed: seed, preferences: preferences, now: now, notifications: notifications);
        session.Host.Frame();
        return session;
    }

    static MemoryPreferences WithTable(string? table)
    {
        var preferences = new MemoryPreferences();
        if (table is not null) preferences.SetString(NotificationManager.TableKey, table);
        return preferences;
    }

    /// <summary>The set as (weekday, days from the start's date, hour), in scheduling order.</summary>
    static List<(DayOfWeek Day, int Offset, int Hour)> Set(FakeNotifications notifications, DateTimeOffset start) =>
        [.. notifications.Held.Values.Select(n => (n.FireTime.DayOfWeek, (n.FireTime.Date - start.Date).Days, n.FireTime.Hour))];

    static string Row(string table, DayOfWeek day) => table.Split(',')[(int)day];

    /// <summary>
    /// The walk begins tomorrow and aims three days past the day it last took. Three and seven
    /// share no factor, so offsets 1, 4, 7 and on to 19 meet each weekday once, and the default
    /// table has points on each, so no aim has to move.
    /// </summary>
    [Fact]
    public void A_first_start_on_a_Wednesday_evening_schedules_seven_reminders_from_tomorrow_three_days_apart()
    {
        var preferences = WithTable(null);
        using var session = Start(WednesdayEvening, preferences);
        var notifications = session.Game.Notifications;

        Assert.Equal(new NotificationChannel("channel_id", "Default Channel", "Generic notifications", NotificationImportance.Default), Assert.Single(notifications.Channels));
        Assert.Equal(
        [
            (DayOfWeek.Thursday, 1, 18), (DayOfWeek.Sunday, 4, 17), (DayOfWeek.Wednesday, 7, 18), (DayOfWeek.Saturday, 10, 17),
            (DayOfWeek.Tuesday, 13, 18), (DayOfWeek.Friday, 16, 18), (DayOfWeek.Monday, 19, 18),
        ], Set(notifications, WednesdayEvening));
        var messages = NotificationMessages.Generic.Concat(NotificationMessages.Riddles).ToHashSet();
        Assert.All(notifications.Held.Values, n =>
        {
            Assert.Equal(("channel_id", "app_icon_small", "app_icon_large"), (n.Channel, n.SmallIcon, n.LargeIcon));
            Assert.Contains(n.Title + ";" + n.Text, messages);
            Assert.InRange(n.FireTime.Minute, 0, 29);
            Assert.Equal(0, n.FireTime.Second);
        });
        // An entry is id-weekday-hour, in scheduling order: 2-0-17 is reminder 2 on Sunday at 17.
        // The weekday and hour tell the next start which cell to refund.
        Assert.Equal("1-4-18,2-0-17,3-3-18,4-6-17,5-2-18,6-5-18,7-1-18", preferences.GetString(NotificationManager.IdsKey));
        // The default, plus this opening at Wednesday and Thursday 20, minus the point each reminder is charged.
        Assert.Equal(string.Join(",",
            "000000000010001111211100", "000000000100000010100000", "000000000100000010100000", "000000000100000010101000",
            "000000000100000010101000", "000000000000000100111100", "000000000010001111211100"), preferences.GetString(NotificationManager.TableKey));
    }

    [Fact]
    public void The_same_seed_draws_the_same_minutes_and_messages()
    {
        using var first = Start(WednesdayEvening, WithTable(null), seed: 42);
        using var again = Start(WednesdayEvening, WithTable(null), seed: 42);
        Assert.Equal(first.Game.Notifications.Held.Values, again.Game.Notifications.Held.Values);
    }

    [Fact]
    public void Fire_minutes_stay_below_thirty()
    {
        for (var seed = 0; seed < 20; seed++)
        {
            using var session = Start(WednesdayEvening, WithTable(null), seed: seed);
            Assert.All(session.Game.Notifications.Held.Values, n => Assert.InRange(n.FireTime.Minute, 0, 29));
        }
    }

    /// <summary>
    /// The preferences list no earlier ids, so the cancellation can only come from the tapped id. A
    /// plain opening adds one point at this hour today and one tomorrow; the tap makes today's two.
    /// </summary>
    [Fact]
    public void A_start_from_a_tapped_reminder_cancels_it_and_counts_double_at_this_hour()
    {
        var saturday = At(2026, 12, 26, 18, 5);
        var notifications = new FakeNotifications { LastId = 40, OpenedFromNotification = 40 };
        var preferences = WithTable(Default);
        using var session = Start(saturday, preferences, notifications);

        Assert.Equal([40], notifications.Cancelled);
        // Sunday 18 went from 2 to 3 and now beats 17; Saturday 18 went from 2 to 4 and is charged one of them.
        Assert.Equal(
        [
            (DayOfWeek.Sunday, 1, 18), (DayOfWeek.Wednesday, 4, 18), (DayOfWeek.Saturday, 7, 18), (DayOfWeek.Tuesday, 10, 18),
            (DayOfWeek.Friday, 13, 18), (DayOfWeek.Monday, 16, 18), (DayOfWeek.Thursday, 19, 18),
        ], Set(notifications, saturday));
        Assert.Equal("000000000010001112311100", Row(preferences.GetString(NotificationManager.TableKey), DayOfWeek.Saturday));
    }

    /// <summary>
    /// This opening adds a point at 20 on Sunday and Monday, so three weekdays have any. Monday's 2
    /// at 18 beats its new 1 at 20. The next aim, day 4, is an empty Thursday and moves on to
    /// Friday, day 5. Only Sunday is left then, and since the walk begins tomorrow it lies at day
    /// 7, not day 0.
    /// </summary>
    [Fact]
    public void Points_only_on_Monday_and_Friday_started_on_a_Sunday_give_Monday_Friday_then_Sunday()
    {
        var table = string.Join(",",
            new string('0', 24), "000000000000000000200000", new string('0', 24), new string('0', 24),
            new string('0', 24), "000000000100000000000000", new string('0', 24));
        var sunday = At(2026, 12, 27, 20, 0);
        using var session = Start(sunday, WithTable(table));
        Assert.Equal([(DayOfWeek.Monday, 1, 18), (DayOfWeek.Friday, 5, 9), (DayOfWeek.Sunday, 7, 20)], Set(session.Game.Notifications, sunday));
    }

    /// <summary>
    /// The first four strings break the shape of seven rows of 24: a row missing, a row of 23, a
    /// row of 25, and a trailing comma that splits off an eighth piece.
    /// </summary>
    public static TheoryData<string> MalformedTables => new()
    {
        string.Join(",", NotificationManager.DefaultRows.Take(6)),
        string.Join(",", NotificationManager.DefaultRows.Select((r, i) => i == 2 ? r[..23] : r)),
        string.Join(",", NotificationManager.DefaultRows.Select((r, i) => i == 5 ? r + "0" : r)),
        Default + ",",
        "",
    };

    /// <summary>
    /// A start alters the table before saving it, so the result cannot be compared with Default
    /// itself. A second start from Default, with the same clock and seed, gives the table to
    /// expect.
    /// </summary>
    [Theory]
    [MemberData(nameof(MalformedTables))]
    public void A_misshapen_table_is_replaced_by_the_default(string stored)
    {
        var fromDefault = WithTable(Default);
        using (Start(WednesdayEvening, fromDefault)) { }
        var preferences = WithTable(stored);
        using (Start(WednesdayEvening, preferences)) { }
        Assert.Equal(fromDefault.GetString(NotificationManager.TableKey), preferences.GetString(NotificationManager.TableKey));
    }

    [Fact]
    public void A_letter_in_a_row_of_the_right_length_reads_as_no_points()
    {
        // Friday's 2 at 18 becomes an x: the table is kept, and Friday's best hour falls back to its first 1, at 15.
        var table = string.Join(",", NotificationManager.DefaultRows.Select((r, i) => i == 5 ? "000000000000000100x11100" : r));
        var preferences = WithTable(table);
        using var session = Start(WednesdayEvening, preferences);
        Assert.Contains((DayOfWeek.Friday, 16, 15), Set(session.Game.Notifications, WednesdayEvening));
        // Hour 18 is written back as 0 in place of the x, and 15 is 0 because the Friday reminder
        // was charged there.
        Assert.Equal("000000000000000000011100", Row(preferences.GetString(NotificationManager.TableKey), DayOfWeek.Friday));
    }

    /// <summary>
    /// At 09:00 on Thursday the whole first set is still ahead, its earliest reminder being due at
    /// 18 that day, so each entry gets its point back before hours are chosen again.
    /// </summary>
    [Fact]
    public void The_next_start_cancels_and_refunds_every_pending_reminder_before_the_new_set()
    {
        var preferences = WithTable(null);
        var notifications = new FakeNotifications();
        using (Start(WednesdayEvening, preferences, notifications)) { }
        var thursdayMorning = At(2026, 12, 24, 9, 0);
        using var next = Start(thursdayMorning, preferences, notifications);

        Assert.Equal([1, 2, 3, 4, 5, 6, 7], notifications.Cancelled);
        Assert.Equal([8, 9, 10, 11, 12, 13, 14], notifications.Held.Keys);
        Assert.StartsWith("8-5-18,", preferences.GetString(NotificationManager.IdsKey));
        // Refunded, Sunday's 17 and 18 are level again and the earlier hour wins; Thursday's 9 now holds 2.
        Assert.Equal(
        [
            (DayOfWeek.Friday, 1, 18), (DayOfWeek.Monday, 4, 18), (DayOfWeek.Thursday, 7, 9), (DayOfWeek.Sunday, 10, 17),
            (DayOfWeek.Wednesday, 13, 18), (DayOfWeek.Saturday, 16, 17), (DayOfWeek.Tuesday, 19, 18),
        ], Set(notifications, thursdayMorning));
    }

    [Fact]
    public void Shown_unknown_and_malformed_entries_of_the_last_set_are_dropped_without_a_refund()
    {
        var notifications = new FakeNotifications { LastId = 10 };
        notifications.Status[3] = NotificationStatus.Delivered;
        notifications.Status[5] = NotificationStatus.Scheduled;
        var preferences = WithTable(Default);
        // Reminder 3 was shown, 4 has no status and 5 is pending. The rest cannot be read as three
        // numbers: a letter for the id, two parts only, a letter for the weekday, and a leading
        // minus sign that makes four parts.
        preferences.SetString(NotificationManager.IdsKey, "3-6-17,4-6-18,5-0-17,x-0-17,6-0,7-a-9,-2-1-1");
        using var session = Start(WednesdayEvening, preferences, notifications);

        Assert.Equal([5], notifications.Cancelled);
        Assert.StartsWith("11-4-18,", preferences.GetString(NotificationManager.IdsKey));
        var table = preferences.GetString(NotificationManager.TableKey);
        // Only the pending Sunday 17 got its point back, so the new Sunday reminder's charge leaves the default there;
        // Saturday's shown and unknown reminders gave nothing back, so Saturday 17 ends one below the default.
        Assert.Equal("000000000010001112211100", Row(table, DayOfWeek.Sunday));
        Assert.Equal("000000000010001111211100", Row(table, DayOfWeek.Saturday));
    }

    /// <summary>
    /// The manager does its work once per opening, not each time the menu is shown. A second run
    /// would cancel the set and hand out ids 8 to 14, so unchanged ids show that none took place.
    /// </summary>
    [Fact]
    public void Coming_back_from_a_level_is_no_new_opening()
    {
        var preferences = WithTable(null);
        using var session = Start(WednesdayEvening, preferences);
        var ids = preferences.GetString(NotificationManager.IdsKey);
        session.PlayLevel(1, right: 10);
        session.Press(Platform.Input.Key.Escape);
        session.Host.Step(1.5);

        Assert.Equal("Main", session.World.ActiveScreen);
        Assert.Single(session.World.FindObjectsOfType<NotificationManager>());
        Assert.Equal(ids, preferences.GetString(NotificationManager.IdsKey));
        Assert.Equal(7, session.Game.Notifications.Held.Count);
        Assert.Single(session.Game.Notifications.Channels);
    }

    /// <summary>
    /// Both starts use the same clock, seed and table, so the charges are the only difference
    /// between the tables they save.
    /// </summary>
    [Fact]
    public void A_reminder_the_service_cannot_keep_costs_no_point_and_leaves_no_entry()
    {
        var kept = WithTable(null);
        using var normal = Start(WednesdayEvening, kept);
        var refused = WithTable(null);
        using var failing = Start(WednesdayEvening, refused, new FakeNotifications { RefuseSchedules = true });

        Assert.Equal("", refused.GetString(NotificationManager.IdsKey));
        // Each cell the normal start charged a reminder to stands one higher when nothing could be set.
        var charged = normal.Game.Notifications.Held.Values.Select(n => ((int)n.FireTime.DayOfWeek, n.FireTime.Hour)).ToList();
        // Adding the count to the character moves the digit up: Thursday 18 was charged from 2 to
        // 1, and '1' plus 1 gives '2' again. This works while a cell stays at 9 or below.
        var expected = kept.GetString(NotificationManager.TableKey).Split(',').Select((row, day) =>
            string.Concat(row.Select((cell, hour) => (char)(cell + charged.Count(c => c == (day, hour)))))).ToArray();
        Assert.Equal(string.Join(",", expected), refused.GetString(NotificationManager.TableKey));
    }

    [Fact]
    public void About_one_reminder_in_nine_carries_a_riddle()
    {
        var riddles = NotificationMessages.Riddles.ToHashSet();
        int riddleCount = 0, total = 0;
        for (var seed = 0; seed < 100; seed++)
        {
            using var session = Start(WednesdayEvening, WithTable(null), seed: seed);
            foreach (var n in session.Game.Notifications.Held.Values)
            {
                total++;
                if (riddles.Contains(n.Title + ";" + n.Text)) riddleCount++;
            }
        }
        // 700 draws on fixed seeds: one in nine is about 78, two in nine would be about 156.
        Assert.Equal(700, total);
        // The range leaves room for chance around 78 yet ends well short of 156, so it catches a
        // doubled rate but not a small shift.
        Assert.InRange(riddleCount, 50, 110);
    }

    [Fact]
    public void A_cell_of_ten_or_more_is_stored_as_nine_and_kept_whole_in_memory()
    {
        // Wednesday 20 holds 9; a start there from a reminder adds 2 and the Wednesday reminder takes 1 back: 10.
        var table = string.Join(",", NotificationManager.DefaultRows.Select((r, i) => i == 3 ? "000000000100000010209000" : r));
        var preferences = WithTable(table);
        using var session = Start(WednesdayEvening, preferences, new FakeNotifications { LastId = 1, OpenedFromNotification = 1 });

        var stored = preferences.GetString(NotificationManager.TableKey);
        // A cell written as 10 would make Wednesday's row 25 characters long, and the next start
        // would replace the whole table as misshapen.
        Assert.True(NotificationManager.isNotificationTableStringValid(stored), stored);
        Assert.Equal("000000000100000010209000", Row(stored, DayOfWeek.Wednesday));
        Assert.Equal(10, session.World.FindObjectOfType<NotificationManager>()!.PointsAt(3, 20));
    }

    /// <summary>
    /// The table is loaded by hand on a bare object, so no opening or reminder alters it. The pairs
    /// lie just past the ends of days 0 to 6 and hours 0 to 23, with int.MinValue as the extreme.
    /// </summary>
    [Fact]
    public void Points_out_of_range_change_nothing_and_the_default_renders_back_to_itself()
    {
        using var game = new TestGame();
        var manager = game.World.CreateObject("Probe").AddComponent<NotificationManager>();
        manager.LoadTable(Default);
        foreach (var (day, hour) in new[] { (7, 5), (3, 24), (-1, 5), (3, -1), (int.MinValue, 0) }) manager.AddPoints(day, hour, 1);
        Assert.Equal(Default, manager.RenderTable());
    }
}
