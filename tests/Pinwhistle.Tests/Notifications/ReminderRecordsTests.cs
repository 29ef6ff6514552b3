using System.Text.Json.Nodes;
using Pinwhistle.Game.Notifications;
using Pinwhistle.Platform.Hosting;
using Pinwhistle.Platform.Notifications;
using AtomicFile = Pinwhistle.Platform.Storage.AtomicFile;
using FilePreferences = Pinwhistle.Platform.Storage.FilePreferences;
using JsonNode = System.Text.Json.Nodes.JsonNode;
using Pinwhistle.Tests.Services;
using Pinwhistle.Tests.Support;

namespace Pinwhistle.Tests.Notifications;

/// <summary>
/// Starts of the real menu on one data directory with the desktop's reminder record and the preferences file,
/// as separate runs of the game would leave them: the two records the scheduler keeps must always agree.
/// </summary>
public sealed class ReminderRecordsTests : IDisposable
{
    static readonly DateTimeOffset WednesdayEvening = new(2026, 12, 23, 20, 15, 0, TimeSpan.Zero);
    readonly ScratchDirectory _dir = new();

    public void Dispose()
    {
        AtomicFile.BeforeRename = null;
        _dir.Dispose();
    }

    string PreferencesPath => _dir.File("preferences.json");

    /// <summary>One run of the game: the menu is built, every start step has run, and the frame's preferences are saved.</summary>
    void Run(DateTimeOffset now, int seed = 1)
    {
        var log = new ListLog();
        var game = new TestGame(seed, _dir.Path, new FilePreferences(PreferencesPath, log, new SteppedClock(now)), now,
            reminders: new DesktopNotificationService(_dir.Path, log, new SteppedClock(now)));
        using var session = new GameSession(seed: seed, game: game);
        session.Host.Frame();
    }

    /// <summary>What the record holds as still to be shown, by (id, fire time).</summary>
    List<(int Id, DateTime Fire)> Pending() =>
        [.. JsonNode.Parse(File.ReadAllText(_dir.File("notifications.json")))!["notifications"]!.AsArray()
            .Where(n => (string)n!["state"]! == "scheduled")
            .Select(n => ((int)n!["id"]!, DateTime.Parse((string)n["fireTime"]!, System.Globalization.CultureInfo.InvariantCulture)))];

    /// <summary>The reminder ids the preferences list ("NotificationIDs" entries are id-weekday-hour).</summary>
    List<int> ListedIds()
    {
        var ids = (string)JsonNode.Parse(File.ReadAllText(PreferencesPath))![NotificationManager.IdsKey]!;
        return [.. ids.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(e => int.Parse(e.Split('-')[0], System.Globalization.CultureInfo.InvariantCulture))];
    }

    [Fact]
    public void The_walk_takes_the_first_day_when_none_lies_ahead_and_aims_three_days_after_the_day_it_took()
    {
        // Only Sun 10:00 = 1, Mon 18:00 = 2, Tue 09:00 = 1 and Wed 12:00 = 3; this Sunday's 20:00 start adds Sun 20 and Mon 20.
        string Row(int hour, int points) => new string('0', hour) + points + new string('0', 23 - hour);
        var zero = new string('0', 24);
        var table = string.Join(",", Row(10, 1), Row(18, 2), Row(9, 1), Row(12, 3), zero, zero, zero);
        File.WriteAllText(PreferencesPath, new JsonObject { [NotificationManager.TableKey] = table }.ToJsonString());
        var sunday = new DateTimeOffset(2026, 12, 27, 20, 0, 0, TimeSpan.Zero);

        Run(sunday);

        var ids = (string)JsonNode.Parse(File.ReadAllText(PreferencesPath))![NotificationManager.IdsKey]!;
        Assert.Equal("1-1-18,2-0-10,3-3-12,4-2-9", ids);
        Assert.Equal([1, 7, 10, 16], Pending().Select(p => (p.Fire.Date - sunday.Date).Days));
    }

    [Fact]
    public void A_reminder_due_but_not_yet_shown_is_cancelled_and_refunded_by_the_next_start()
    {
        Run(WednesdayEvening);
        var thursday = Assert.Single(Pending(), p => p.Fire.DayOfWeek == DayOfWeek.Thursday);
        Assert.Equal(18, thursday.Fire.Hour);

        // At 19:30 that Thursday no delivery pass has run since its time came.
        Run(new DateTimeOffset(thursday.Fire.Date.AddHours(19.5), TimeSpan.Zero));

        Assert.DoesNotContain(Pending(), p => p.Id == thursday.Id);
        Assert.Equal(ListedIds(), Pending().Select(p => p.Id));
        // With its point back Thursday 18 leads again; without it 09:00 would tie with it and win as the earlier hour.
        Assert.Equal(18, Assert.Single(Pending(), p => p.Fire.DayOfWeek == DayOfWeek.Thursday).Fire.Hour);
    }

    [Fact]
    public void A_start_that_died_before_its_preferences_were_saved_leaves_no_reminder_behind()
    {
        Run(WednesdayEvening);
        var before = File.ReadAllBytes(PreferencesPath);
        Run(WednesdayEvening.AddMinutes(5));
        // The second start kept its set, then died before its frame saved the ids: its preferences never reached the disk.
        File.WriteAllBytes(PreferencesPath, before);

        Run(WednesdayEvening.AddMinutes(10));
        Assert.Equal(7, Pending().Count);
        Assert.Equal(ListedIds(), Pending().Select(p => p.Id));

        Run(WednesdayEvening.AddMinutes(15));
        Assert.Equal(7, Pending().Count);
        Assert.Equal(ListedIds(), Pending().Select(p => p.Id));
    }

    [Fact]
    public void A_start_changes_the_reminder_record_in_one_write_that_holds_the_whole_new_set()
    {
        Run(WednesdayEvening);
        var seen = new List<string>();
        AtomicFile.BeforeRename = temp =>
        {
            if (Path.GetFileName(temp).StartsWith(".notifications.json.", StringComparison.Ordinal)) seen.Add(File.ReadAllText(temp));
        };

        Run(WednesdayEvening.AddDays(1));
        AtomicFile.BeforeRename = null;

        // Another process reading the record during the start sees the old set or the new one, never a mix.
        Assert.Equal([File.ReadAllText(_dir.File("notifications.json"))], seen);
        Assert.Equal(ListedIds(), Pending().Select(p => p.Id));
    }
}
