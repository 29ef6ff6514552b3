/*
 * Runs the delivery pass over a private message bus and checks what the player would see, what the
 * reminder record says afterwards and how a click reaches the game. The constructor writes three
 * reminders into a scratch directory as of Wednesday evening; Delivery reads them on Thursday at
 * 18:45. A test that shows a reminder starts the bus and the notification server first, starts
 * Pass without awaiting it, waits for the notification, clicks or closes it, and only then awaits
 * the pass. Passes within a test share the directory, log and launcher.
 */
using Pinwhistle.App;
using Pinwhistle.Platform.Desktop;
using Pinwhistle.Platform.Hosting;
using Pinwhistle.Platform.Notifications;
using Pinwhistle.Tests.Services;
using Pinwhistle.Tests.Support;

namespace Pinwhistle.Tests.Notifications;

/// <summary>Delivery passes against a real message bus: a private dbus-daemon with a test notification server on it.</summary>
public sealed class ReminderDeliveryTests : IDisposable
{
    /// <summary>
    /// The lock keeps the two lists in step, so an id and the token that came with it sit at the
    /// same index.
    /// </summary>
    sealed class RecordingLauncher : IGameLauncher
    {
        public List<int> Opened { get; } = [];
        public List<string?> Tokens { get; } = [];
        public void OpenFromNotification(int notificationId, string? activationToken)
        {
            lock (Opened)
            {
                Opened.Add(notificationId);
                Tokens.Add(activationToken);
            }
        }
    }

    static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);
    readonly ScratchDirectory _dir = new();
    readonly ListLog _log = new();
    readonly RecordingLauncher _launcher = new();
    readonly string _icons;
    readonly int _due, _later, _missed;

    public ReminderDeliveryTests()
    {
        _icons = Directory.CreateDirectory(_dir.File("icons")).FullName;
        File.WriteAllBytes(Path.Join(_icons, "app_icon_small.png"), [1]);
        File.WriteAllBytes(Path.Join(_icons, "app_icon_large.png"), [2]);
        // Scheduled the evening before, as a first start on Wednesday at 20:15 would.
        var service = new DesktopNotificationService(_dir.Path, _log, new SteppedClock(new DateTimeOffset(2026, 12, 23, 20, 15, 0, TimeSpan.Zero)));
        // At 18:45 this one is 12 hours 45 minutes old and counts as missed, while the 18:07 one
        // is 38 minutes old and still shown. The limit lies between the two, and these tests pin
        // it no closer.
        _missed = service.Schedule(Reminder(new DateTime(2026, 12, 24, 6, 0, 0), "Too early", "Long gone"));
        _due = service.Schedule(Reminder(new DateTime(2026, 12, 24, 18, 7, 0), "Game On!", "New Tricky Riddles & more <for you>"));
        _later = service.Schedule(Reminder(new DateTime(2026, 12, 27, 17, 18, 0), "Knock Knock!", "Your Riddles are here!"));
    }

    static LocalNotification Reminder(DateTime fire, string title, string text) => new("channel_id", title, text, "app_icon_small", "app_icon_large", fire);

    /// <summary>Thursday at 18:45: the 18:07 reminder is due, the 06:00 one is missed, Sunday's is ahead.</summary>
    ReminderDelivery Delivery() =>
        new(_dir.Path, _icons, _log, new SteppedClock(new DateTimeOffset(2026, 12, 24, 18, 45, 0, TimeSpan.Zero)), _launcher, AppIdentity.Pinwhistle.Name, DesktopId);

    /// <summary>
    /// The pass and the running game in the Play test both use this id, which is how the pass finds
    /// that game on the bus.
    /// </summary>
    const string DesktopId = "com.varnhollow.pinwhistle";

    /// <summary>One pass on its own connection to the bus at <paramref name="address"/>, closed when the pass ends.</summary>
    async Task<int> Pass(string? address)
    {
        using var bus = new SessionBus(address, _log);
        // Awaited here rather than returned as a task, because leaving the method disposes the
        // connection the pass still needs to hear the click.
        return await Delivery().RunAsync(bus);
    }

    string RecordText() => File.ReadAllText(_dir.File("notifications.json"));

    /// <summary>
    /// At 09:00 the 18:07 reminder still lies ahead, so a Delivered answer can only come from what
    /// the pass wrote in the record, not from the clock.
    /// </summary>
    NotificationStatus StatusAtDelivery(int id) =>
        new DesktopNotificationService(_dir.Path, _log, new SteppedClock(new DateTimeOffset(2026, 12, 24, 9, 0, 0, TimeSpan.Zero))).GetStatus(id);

    public void Dispose() => _dir.Dispose();

    [Fact]
    public async Task The_due_reminder_is_shown_marked_delivered_and_its_Play_starts_the_game_with_its_id()
    {
        using var bus = new PrivateSessionBus();
        Assert.SkipWhen(bus.Address is null, "dbus-daemon is not installed (.ci/run installs it)");
        using var server = await TestNotificationServer.StartAsync(bus.Address!, "actions", "body", "body-markup");

        var pass = Pass(bus.Address);
        var shown = await server.NextNotifyAsync(Patience);
        Assert.Equal("Pinwhistle", shown.AppName);
        Assert.Equal(0u, shown.ReplacesId);
        Assert.Equal(new Uri(Path.Join(_icons, "app_icon_small.png")).AbsoluteUri, shown.AppIcon);
        Assert.Equal(new Uri(Path.Join(_icons, "app_icon_large.png")).AbsoluteUri, shown.Hints["image-path"]);
        // The server announced body-markup, so the ampersand and angle brackets must arrive as
        // entities, or it could read the last words as a tag.
        Assert.Equal(("Game On!", "New Tricky Riddles &amp; more &lt;for you&gt;"), (shown.Summary, shown.Body));
        Assert.Equal(["default", "Play"], shown.Actions);
        Assert.Equal(-1, shown.ExpireTimeout);

        // Marked as soon as it is shown, while the pass still waits for the click; a pass started
        // meanwhile would otherwise show it again.
        Assert.Equal(NotificationStatus.Delivered, StatusAtDelivery(_due));
        Assert.Equal(NotificationStatus.Scheduled, StatusAtDelivery(_later));
        Assert.Equal(NotificationStatus.Unknown, StatusAtDelivery(_missed));
        Assert.False(pass.IsCompleted, "the pass should wait for the player");

        server.Click(shown.Id, "default");
        Assert.Equal(0, await pass.WaitAsync(Patience, TestContext.Current.CancellationToken));
        Assert.Equal([_due], _launcher.Opened);
        Assert.False(server.HasUnreadNotify);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Play_hands_the_reminder_to_the_game_running_on_this_data_directory_or_starts_one_with_the_click_token(bool running)
    {
        using var bus = new PrivateSessionBus();
        Assert.SkipWhen(bus.Address is null, "dbus-daemon is not installed (.ci/run installs it)");
        using var server = await TestNotificationServer.StartAsync(bus.Address!);
        using var game = new SessionBus(bus.Address, _log);
        var activations = new System.Collections.Concurrent.ConcurrentQueue<Activation>();
        // A game on another data directory would hold the name just the same; only this directory's game takes the Play.
        Assert.True(await new ApplicationObject(DesktopId, running ? _dir.Path : _dir.File("elsewhere"), activations.Enqueue).OfferAsync(game, _log));

        // Started after the offer has succeeded, so the name is already held when the pass looks
        // for a running game.
        var pass = Pass(bus.Address);
        var shown = await server.NextNotifyAsync(Patience);
        server.Click(shown.Id, "default", "token-of-the-click");
        Assert.Equal(0, await pass.WaitAsync(Patience, TestContext.Current.CancellationToken));

        if (running)
        {
            Assert.Empty(_launcher.Opened);
            Assert.Equal([new Activation("Activate", "", "token-of-the-click")], activations);
            Assert.Contains($"reminders: the running game took reminder {_due}; it brought its window forward", _log.Lines);
        }
        else
        {
            // The other game holds the name yet gets no activation, so the launcher is asked
            // instead, with the id and the click's token.
            Assert.Empty(activations);
            Assert.Equal([_due], _launcher.Opened);
            Assert.Equal(["token-of-the-click"], _launcher.Tokens);
        }
    }

    [Fact]
    public async Task A_second_pass_shows_nothing_again_and_a_close_is_no_Play()
    {
        using var bus = new PrivateSessionBus();
        Assert.SkipWhen(bus.Address is null, "dbus-daemon is not installed (.ci/run installs it)");
        using var server = await TestNotificationServer.StartAsync(bus.Address!);

        var pass = Pass(bus.Address);
        var shown = await server.NextNotifyAsync(Patience);
        server.Close(shown.Id);
        Assert.Equal(0, await pass.WaitAsync(Patience, TestContext.Current.CancellationToken));

        // This pass is a new ReminderDelivery on a new connection, so only the record can tell it
        // the reminder was shown. It ends without a click because nothing is due.
        Assert.Equal(0, await Pass(bus.Address).WaitAsync(Patience, TestContext.Current.CancellationToken));
        Assert.False(server.HasUnreadNotify);
        Assert.Empty(_launcher.Opened);
        Assert.Contains("reminders: none due", _log.Lines);
    }

    public enum Bus { None, Unreachable, WithoutServer }

    [Theory]
    [InlineData(Bus.None)]
    [InlineData(Bus.Unreachable)]
    [InlineData(Bus.WithoutServer)]
    public async Task Without_a_bus_or_a_server_one_line_is_logged_and_nothing_is_marked(Bus bus)
    {
        using var daemon = bus == Bus.WithoutServer ? new PrivateSessionBus() : null;
        // The pattern does not match a null daemon, so the two cases that need no daemon run even
        // where it is not installed.
        Assert.SkipWhen(daemon is { Address: null }, "dbus-daemon is not installed (.ci/run installs it)");
        var address = bus switch
        {
            Bus.None => null,
            Bus.Unreachable => "unix:path=" + _dir.File("no-bus-here"),
            _ => daemon!.Address,
        };
        // Compared as raw text: an unchanged record keeps the reminder scheduled, so a later pass
        // can still show it.
        var before = RecordText();

        Assert.Equal(0, await Pass(address).WaitAsync(Patience, TestContext.Current.CancellationToken));
        Assert.Equal(before, RecordText());
        Assert.Single(_log.Lines, l => l.StartsWith("reminders: ", StringComparison.Ordinal) && l.EndsWith("nothing shown", StringComparison.Ordinal));
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void The_game_run_as_a_delivery_pass_opens_no_window_and_says_what_it_did()
    {
        // The program is given no fixed time here, so the record is removed to leave none due on
        // whatever day the test runs.
        File.Delete(_dir.File("notifications.json"));
        var run = AppProcess.Run(["--deliver-reminders", "--data-dir", _dir.Path]);
        Assert.Equal(0, run.ExitCode);
        Assert.Equal("reminders: none due", run.Output.Trim());
    }
}
