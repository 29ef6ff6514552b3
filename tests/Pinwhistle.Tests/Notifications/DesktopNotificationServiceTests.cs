/*
 * Tests the reminder service through what it returns and what it leaves in notifications.json.
 * Each call of Service builds a new instance on the same scratch directory, which stands for
 * another run of the game or a second writer, so state passes between instances only through the
 * files. The clock is stepped by hand, which lets reminders fall due or be missed without waiting.
 * The last tests hold the record's lock file from outside to see how operations fall back.
 */
using System.Text.Json.Nodes;
using Pinwhistle.Platform.Hosting;
using Pinwhistle.Platform.Notifications;
using Pinwhistle.Tests.Services;
using Pinwhistle.Tests.Support;

namespace Pinwhistle.Tests.Notifications;

/// <summary>The desktop service on real files in a scratch data directory.</summary>
public sealed class DesktopNotificationServiceTests : IDisposable
{
    readonly ScratchDirectory _dir = new();
    readonly ListLog _log = new();
    /// <summary>
    /// Stands at 20:15 on the 23rd, so ThursdayEvening lies 21 hours and 52 minutes ahead and is
    /// neither due nor missed at the start.
    /// </summary>
    readonly SteppedClock _clock = new(new DateTimeOffset(2026, 12, 23, 20, 15, 0, TimeSpan.Zero));

    static readonly DateTime ThursdayEvening = new(2026, 12, 24, 18, 7, 0);

    DesktopNotificationService Service(int? openedFrom = null) => new(_dir.Path, _log, _clock, openedFrom);

    static LocalNotification Reminder(DateTime fire, string title = "Game On!") =>
        new("channel_id", title, "New Tricky Riddles for you!", "app_icon_small", "app_icon_large", fire);

    /// <summary>
    /// Reads the file afresh on each call, so it shows what was written and not what a service
    /// remembers.
    /// </summary>
    JsonNode Record() => JsonNode.Parse(File.ReadAllText(_dir.File("notifications.json")))!;

    public void Dispose() => _dir.Dispose();

    /// <summary>Holds the record's lock as the other writer would.</summary>
    FileStream HoldTheLock() => ForkedChildren.WaitOut<FileStream, IOException>(() =>
        new FileStream(_dir.File("notifications.json.lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));

    [Fact]
    public void The_record_holds_channels_and_reminders_in_its_documented_form()
    {
        var service = Service();
        service.RegisterChannel(new NotificationChannel("channel_id", "Default Channel", "Generic notifications", NotificationImportance.Default));
        // Registering the same channel again must leave one entry, as the expected array shows; a
        // game that registers at each start would otherwise make the record grow.
        service.RegisterChannel(new NotificationChannel("channel_id", "Default Channel", "Generic notifications", NotificationImportance.Default));
        var id = service.Schedule(Reminder(ThursdayEvening));

        var record = Record();
        // The one reminder took id 1, so the counter already holds the id for the next.
        Assert.Equal(2, (int)record["nextId"]!);
        Assert.Equal("""[{"id":"channel_id","name":"Default Channel","description":"Generic notifications","importance":3}]""", record["channels"]!.ToJsonString());
        Assert.Equal($$"""
            [{"id":{{id}},"channel":"channel_id","title":"Game On!","text":"New Tricky Riddles for you!","smallIcon":"app_icon_small","largeIcon":"app_icon_large","fireTime":"2026-12-24T18:07:00","state":"scheduled"}]
            """, record["notifications"]!.ToJsonString());
    }

    [Fact]
    public void Ids_keep_increasing_across_runs_even_after_cancelling()
    {
        var first = Service();
        Assert.Equal([1, 2], new[] { first.Schedule(Reminder(ThursdayEvening)), first.Schedule(Reminder(ThursdayEvening)) });
        first.Cancel(2);
        var nextRun = Service();
        // Id 2 was the highest and is gone, yet the next is 3: the number comes from the stored
        // nextId, not from the entries left. A reused id could make an old reminder pass for a new
        // one.
        Assert.Equal(3, nextRun.Schedule(Reminder(ThursdayEvening)));
        Assert.Equal(NotificationStatus.Unknown, nextRun.GetStatus(2));
        Assert.Equal(NotificationStatus.Scheduled, nextRun.GetStatus(1));
    }

    [Fact]
    public void A_reminder_is_scheduled_until_shown_or_missed_and_delivered_once_shown()
    {
        var service = Service();
        var id = service.Schedule(Reminder(ThursdayEvening));
        var shown = service.Schedule(Reminder(ThursdayEvening));
        var record = Record();
        // Marks the second reminder as shown by editing the file, in place of a delivery pass. The
        // service must pick up the change, so it has to read the record again.
        record["notifications"]![1]!["state"] = "delivered";
        File.WriteAllText(_dir.File("notifications.json"), record.ToJsonString());

        Assert.Equal((NotificationStatus.Scheduled, NotificationStatus.Delivered, NotificationStatus.Unknown), (service.GetStatus(id), service.GetStatus(shown), service.GetStatus(99)));
        // Due, but no delivery pass has shown it yet: the next pass would, so it is still scheduled.
        _clock.Advance(ThursdayEvening.AddMinutes(1) - new DateTime(2026, 12, 23, 20, 15, 0));
        // The clock now reads 18:08 on the 24th, one minute after the reminder fell due.
        Assert.Equal((NotificationStatus.Scheduled, NotificationStatus.Delivered), (service.GetStatus(id), service.GetStatus(shown)));
        Assert.Equal([id], service.PendingIds());
        // Missed: no pass shows it any more.
        _clock.Advance(NotificationRecord.MissedAfter);
        // The wait has now run to MissedAfter and a minute more. Only the reminder still scheduled
        // is lost; the one shown keeps its state.
        Assert.Equal((NotificationStatus.Unknown, NotificationStatus.Delivered), (service.GetStatus(id), service.GetStatus(shown)));
        Assert.Empty(service.PendingIds());
    }

    [Fact]
    public void Reminders_missed_for_half_a_day_and_ones_shown_a_month_ago_are_forgotten()
    {
        var service = Service();
        // At 20:15 this one is 12 hours and 15 minutes late and the next 11 hours and 15 minutes,
        // one on each side of half a day. So only the second is left in the record.
        var missed = service.Schedule(Reminder(new DateTime(2026, 12, 23, 8, 0, 0)));
        var recent = service.Schedule(Reminder(new DateTime(2026, 12, 23, 9, 0, 0)));
        Assert.Equal([recent], Record()["notifications"]!.AsArray().Select(n => (int)n!["id"]!));
        Assert.NotEqual(missed, recent);
    }

    /// <summary>
    /// Each row is damaged in one way. Besides broken JSON and a wrong root, a nextId of 0 and an
    /// id of 5 with nextId 2 are refused, because ids start at 1 and stay below the counter. The
    /// rows with nextId 9 have sound numbers, so the bad time, state, title or channel must be what
    /// is caught.
    /// </summary>
    public static TheoryData<string> DamagedRecords => new()
    {
        "{ not json",
        "[]",
        """{"nextId":0,"channels":[],"notifications":[]}""",
        """{"nextId":2,"channels":[],"notifications":[{"id":5,"channel":"c","title":"t","text":"x","smallIcon":"s","largeIcon":"l","fireTime":"2026-12-24T18:07:00","state":"scheduled"}]}""",
        """{"nextId":9,"channels":[],"notifications":[{"id":5,"channel":"c","title":"t","text":"x","smallIcon":"s","largeIcon":"l","fireTime":"tomorrow","state":"scheduled"}]}""",
        """{"nextId":9,"channels":[],"notifications":[{"id":5,"channel":"c","title":"t","text":"x","smallIcon":"s","largeIcon":"l","fireTime":"2026-12-24T18:07:00","state":"lost"}]}""",
        """{"nextId":9,"channels":[],"notifications":[{"id":5,"channel":"c","title":null,"text":"x","smallIcon":"s","largeIcon":"l","fireTime":"2026-12-24T18:07:00","state":"scheduled"}]}""",
        """{"nextId":9,"channels":[{"id":"c"}],"notifications":[]}""",
    };

    [Theory]
    [MemberData(nameof(DamagedRecords))]
    public void A_damaged_record_is_moved_aside_and_the_service_starts_afresh(string content)
    {
        File.WriteAllText(_dir.File("notifications.json"), content);
        var service = Service();
        Assert.Equal(NotificationStatus.Unknown, service.GetStatus(5));
        // Numbering starts again at 1, so nothing of the damaged record, not even its counter, is
        // carried over.
        Assert.Equal(1, service.Schedule(Reminder(ThursdayEvening)));

        var aside = Assert.Single(Directory.GetFiles(_dir.Path, "notifications.json.corrupt-*"));
        // The damaged text is kept unchanged under the new name, so the player's data can still be
        // looked at.
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(_log.Errors, e => e.Contains("unreadable", StringComparison.Ordinal));
    }

    [Fact]
    public void The_opening_reminder_is_reported_only_when_the_record_knows_it()
    {
        var id = Service().Schedule(Reminder(ThursdayEvening));
        Assert.Equal(id, Service(openedFrom: id).OpenedFromNotification);
        // An id that was never given out yields null, so the number the game was started with is
        // not believed without an entry to match.
        Assert.Null(Service(openedFrom: id + 1).OpenedFromNotification);
        Assert.Null(Service().OpenedFromNotification);
    }

    [Fact]
    public void Two_writers_at_once_lose_none_of_each_others_reminders()
    {
        const int each = 40;
        var ids = new int[2][];
        Parallel.For(0, 2, w =>
        {
            var service = Service();
            ids[w] = [.. Enumerable.Range(0, each).Select(i => service.Schedule(Reminder(ThursdayEvening, $"writer {w} #{i}")))];
        });

        var all = ids[0].Concat(ids[1]).ToList();
        // Two writers with 40 reminders each must together hold exactly the ids 1 to 80. Had both
        // read the same nextId, an id would appear twice and another would be missing.
        Assert.Equal(Enumerable.Range(1, 2 * each), all.Order());
        Assert.Equal(2 * each, Record()["notifications"]!.AsArray().Count);
    }

    [Fact]
    public void A_record_held_locked_by_the_other_writer_past_the_wait_costs_one_operation_not_the_game()
    {
        Service().Schedule(Reminder(ThursdayEvening));
        var record = File.ReadAllText(_dir.File("notifications.json"));
        using (HoldTheLock())
        {
            // This setting is static and so reaches beyond this service, which is why the finally
            // block clears it even when the assertion fails.
            NotificationStore.LockWaitForTests = TimeSpan.FromMilliseconds(50);
            try
            {
                // 0 means that nothing was scheduled; real ids start at 1, so the two cannot be
                // confused.
                Assert.Equal(0, Service().Schedule(Reminder(ThursdayEvening)));
            }
            finally { NotificationStore.LockWaitForTests = null; }
        }
        Assert.Equal(record, File.ReadAllText(_dir.File("notifications.json")));
        Assert.Contains(_log.Errors, e => e.Contains("could not schedule", StringComparison.Ordinal));
    }

    [Fact]
    public void One_change_that_cannot_have_the_record_runs_its_work_with_every_operation_falling_back_at_once()
    {
        var id = Service().Schedule(Reminder(ThursdayEvening));
        var record = File.ReadAllText(_dir.File("notifications.json"));
        var service = Service();
        (int, NotificationStatus, IReadOnlyList<int>)? seen = null;
        using (HoldTheLock())
        {
            NotificationStore.LockWaitForTests = TimeSpan.FromMilliseconds(50);
            try
            {
                // The work runs even though the lock cannot be had, so code placed inside it is
                // not skipped.
                service.RunAsOneChange(() =>
                {
                    service.Cancel(id);
                    seen = (service.Schedule(Reminder(ThursdayEvening)), service.GetStatus(id), service.PendingIds());
                });
            }
            finally { NotificationStore.LockWaitForTests = null; }
        }
        // Status and pending list come back empty although the reminder is still in the file,
        // because without the lock the record is not consulted. The comparison below shows that
        // Cancel left no mark on it either.
        Assert.Equal((0, NotificationStatus.Unknown, (IReadOnlyList<int>)[]), seen);
        Assert.Equal(record, File.ReadAllText(_dir.File("notifications.json")));
        // One failed opening gives one error line, not one for each of the four operations inside.
        Assert.Contains("could not open", Assert.Single(_log.Errors), StringComparison.Ordinal);
        // The lock is free again: the service works as before.
        Assert.Equal(NotificationStatus.Scheduled, service.GetStatus(id));
    }
}
