/*
 * Tests that SessionBus hands the same connection to whoever asks, gives up its names when
 * disposed and yields null when no bus can be reached. NameHasOwner puts its question to the
 * daemon over a separate connection, so the answer does not rest on the object under test.
 */
using Pinwhistle.Platform.Desktop;
using Pinwhistle.Tests.Notifications;
using Pinwhistle.Tests.Support;
using Tmds.DBus.Protocol;

namespace Pinwhistle.Tests.Desktop;

/// <summary>The run's one session-bus connection, against a private dbus-daemon.</summary>
public sealed class SessionBusTests
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    /// <summary>Whether some connection owns <paramref name="name"/>, asked on a connection of the test's own.</summary>
    internal static async Task<bool> NameHasOwner(string address, string name)
    {
        // A new connection for each question, which therefore still works after the bus under test
        // has been closed.
        using var probe = new DBusConnection(address);
        await probe.ConnectAsync();
        MessageBuffer Call()
        {
            using var writer = probe.GetMessageWriter();
            writer.WriteMethodCallHeader("org.freedesktop.DBus", "/org/freedesktop/DBus", "org.freedesktop.DBus", "NameHasOwner", "s", MessageFlags.None);
            writer.WriteString(name);
            return writer.CreateMessage();
        }
        return await probe.CallMethodAsync(Call(), static (m, _) => m.GetBodyReader().ReadBool(), null);
    }

    [Fact]
    public async Task Every_user_shares_one_connection_and_closing_the_bus_lets_go_of_its_names()
    {
        using var daemon = new PrivateSessionBus();
        Assert.SkipWhen(daemon.Address is null, "dbus-daemon is not installed (.ci/run installs it)");
        var log = new ListLog();
        // Not a using variable, since disposing it halfway is what the test is about.
        var bus = new SessionBus(daemon.Address, log);

        var first = await bus.ConnectAsync().WaitAsync(Patience, TestContext.Current.CancellationToken);
        var second = await bus.ConnectAsync().WaitAsync(Patience, TestContext.Current.CancellationToken);
        Assert.NotNull(first);
        Assert.Same(first, second);
        // Owning a name makes the connection visible from outside: the daemon frees the name once
        // the connection is gone.
        Assert.True(await first.TryRequestNameAsync("com.varnhollow.pinwhistle.Probe", RequestNameOptions.None));
        Assert.True(await NameHasOwner(daemon.Address!, "com.varnhollow.pinwhistle.Probe"));

        bus.Dispose();
        // The daemon notices the closed connection in its own time.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (await NameHasOwner(daemon.Address!, "com.varnhollow.pinwhistle.Probe") && waited.Elapsed < Patience) await Task.Delay(20, TestContext.Current.CancellationToken);
        // Asked once more because the loop also ends when Patience runs out.
        Assert.False(await NameHasOwner(daemon.Address!, "com.varnhollow.pinwhistle.Probe"));
        // The task is discarded, not awaited, so the exception has to come from the call itself.
        Assert.Throws<ObjectDisposedException>(() => { _ = bus.ConnectAsync(); });
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData(null, "desktop: no session bus (DBUS_SESSION_BUS_ADDRESS is not set)")]
    [InlineData("unix:path=/nonexistent/pinwhistle-no-bus", "desktop: the session bus cannot be reached (")]
    public async Task Without_a_reachable_bus_every_user_gets_none_and_the_log_says_why_once(string? address, string line)
    {
        var log = new ListLog();
        using var bus = new SessionBus(address, log);
        Assert.Null(await bus.ConnectAsync().WaitAsync(Patience, TestContext.Current.CancellationToken));
        // The second request must get null again without adding a line, which Assert.Single below
        // checks.
        Assert.Null(await bus.ConnectAsync().WaitAsync(Patience, TestContext.Current.CancellationToken));
        // Only the start is compared, as the second row stops at the bracket where the reason
        // begins.
        Assert.StartsWith(line, Assert.Single(log.Lines), StringComparison.Ordinal);
    }
}
