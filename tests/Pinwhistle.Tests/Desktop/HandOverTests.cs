/*
 * Tests how a second start of the game finds the running one over D-Bus and hands over to it.
 * RunningOn plays the running game: it offers an ApplicationObject, whose callback puts what it is
 * told into _activations. SecondStart plays the newcomer on another connection, and NextActivation
 * takes out what the running side received. xUnit makes a new instance of the class for each test,
 * so daemon, connections, log and queue are fresh every time.
 */
using System.Collections.Concurrent;
using Pinwhistle.Platform.Desktop;
using Pinwhistle.Tests.Notifications;
using Pinwhistle.Tests.Support;
using Tmds.DBus.Protocol;

namespace Pinwhistle.Tests.Desktop;

/// <summary>A running game and a second start meeting on a private dbus-daemon, each on its own connection.</summary>
public sealed class HandOverTests : IDisposable
{
    const string AppId = "com.varnhollow.pinwhistle";
    /// <summary>
    /// Turns a call that never answers into a failed test instead of a run that hangs.
    /// </summary>
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);
    readonly PrivateSessionBus _daemon = new();
    /// <summary>
    /// Kept open until Dispose, because a bus name is lost as soon as the connection that owns it
    /// closes.
    /// </summary>
    readonly List<SessionBus> _buses = [];
    readonly ListLog _log = new();
    readonly BlockingCollection<Activation> _activations = [];

    public void Dispose()
    {
        // Connections close before the daemon stops, so they do not see it vanish under them.
        foreach (var bus in _buses) bus.Dispose();
        _daemon.Dispose();
    }

    /// <summary>
    /// Each call makes a separate SessionBus, so two calls look to the daemon like two processes.
    /// Without a daemon the test is skipped, not failed.
    /// </summary>
    SessionBus Bus()
    {
        Assert.SkipWhen(_daemon.Address is null, "dbus-daemon is not installed (.ci/run installs it)");
        var bus = new SessionBus(_daemon.Address, _log);
        _buses.Add(bus);
        return bus;
    }

    /// <summary>A game running on <paramref name="dataDirectory"/> that offers itself on a connection of its own.</summary>
    async Task<bool> RunningOn(string dataDirectory) =>
        await new ApplicationObject(AppId, dataDirectory, _activations.Add).OfferAsync(Bus(), _log).WaitAsync(Patience, TestContext.Current.CancellationToken);

    /// <summary>
    /// Left at its default, waitForOwner is zero, so a name without an owner gives NoAnswer without
    /// waiting for one.
    /// </summary>
    Task<HandOver> SecondStart(string dataDirectory, Dictionary<string, string>? platformData = null, TimeSpan waitForOwner = default) =>
        RunningGame.TryHandOverAsync(Bus(), AppId, dataDirectory, platformData ?? [], waitForOwner).WaitAsync(Patience, TestContext.Current.CancellationToken);

    /// <summary>
    /// Waits up to Patience and removes what it takes, so an Assert.Empty afterwards would speak
    /// only of further activations.
    /// </summary>
    Activation NextActivation() =>
        _activations.TryTake(out var a, (int)Patience.TotalMilliseconds, TestContext.Current.CancellationToken) ? a : throw new TimeoutException("no activation");

    [Fact]
    public async Task A_second_start_on_the_same_data_directory_activates_the_running_game_with_its_token()
    {
        Assert.True(await RunningOn("/home/player/.local/share/pinwhistle"));

        // The slash at the end is the point: the running game was given the same path without it,
        // and the two must still count as one directory.
        var handOver = await SecondStart("/home/player/.local/share/pinwhistle/", new() { ["activation-token"] = "token-from-the-desktop" });

        Assert.Equal(new HandOver(HandOverOutcome.HandedOver, "/home/player/.local/share/pinwhistle"), handOver);
        Assert.Equal(new Activation("Activate", "", "token-from-the-desktop"), NextActivation());
    }

    [Fact]
    public async Task A_game_on_another_data_directory_is_told_nothing_and_keeps_the_name_from_a_later_game()
    {
        Assert.True(await RunningOn("/data/first"));
        Assert.False(await RunningOn("/data/second"));

        Assert.Equal(new HandOver(HandOverOutcome.OtherDataDirectory, "/data/first"), await SecondStart("/data/second"));
        // Both games add to the same queue, so this covers the holder of the name and the one
        // refused it.
        Assert.Empty(_activations);
        Assert.Contains(_log.Lines, l => l.StartsWith("desktop: another game holds com.varnhollow.pinwhistle", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_second_start_waits_for_a_game_still_taking_its_name_and_gives_up_without_one()
    {
        Assert.Equal(HandOverOutcome.NoAnswer, (await SecondStart("/data/first")).Outcome);
        // A start without any session bus must end as one that finds no game does, with NoAnswer
        // and no exception.
        Assert.Equal(HandOverOutcome.NoAnswer, (await RunningGame.TryHandOverAsync(SessionBus.None(_log), AppId, "/data/first", new Dictionary<string, string>())).Outcome);

        var waiting = SecondStart("/data/first", waitForOwner: Patience);
        // The newcomer starts first and must still be waiting after this pause; only then does the
        // game take the name, which has to end the wait.
        await Task.Delay(300, TestContext.Current.CancellationToken);
        Assert.False(waiting.IsCompleted);
        Assert.True(await RunningOn("/data/first"));
        Assert.Equal(HandOverOutcome.HandedOver, (await waiting).Outcome);
        Assert.Equal("Activate", NextActivation().Method);
    }

    /// <summary>Writes a call's arguments (the writer is a struct: it must be passed on, not copied).</summary>
    public delegate void Body(ref MessageWriter writer);

    static readonly string[] OpenedUris = ["file:///tmp/a.txt", "https://example.org/"];

    /// <summary>
    /// The signature must describe exactly what the body writes: asa{sv} is an array of strings,
    /// then a dictionary. Open sends an empty dictionary and so expects a null token, while
    /// ActivateAction shows that desktop-startup-id serves as the token too.
    /// </summary>
    public static TheoryData<string, string, Body, Activation> Requests => new()
    {
        { "Open", "asa{sv}", (ref MessageWriter w) => { w.WriteArray(OpenedUris); w.WriteDictionary(new Dictionary<string, VariantValue>()); },
            new Activation("Open", "file:///tmp/a.txt https://example.org/", null) },
        { "ActivateAction", "sava{sv}", (ref MessageWriter w) => { w.WriteString("new-game"); w.WriteArray(Array.Empty<VariantValue>()); w.WriteDictionary(new Dictionary<string, VariantValue> { ["desktop-startup-id"] = VariantValue.String("x11-id") }); },
            new Activation("ActivateAction", "new-game", "x11-id") },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public async Task The_other_calls_of_the_application_interface_bring_the_game_forward_too(string method, string signature, Body body, Activation expected)
    {
        Assert.True(await RunningOn("/data/first"));
        var connection = (await Bus().ConnectAsync())!;
        MessageBuffer Call()
        {
            var writer = connection.GetMessageWriter();
            // A using variable cannot be passed by ref, which body needs, so the writer is
            // disposed by hand.
            try
            {
                writer.WriteMethodCallHeader(AppId, "/com/varnhollow/pinwhistle", "org.freedesktop.Application", method, signature, MessageFlags.None);
                body(ref writer);
                return writer.CreateMessage();
            }
            finally { writer.Dispose(); }
        }
        await connection.CallMethodAsync(Call());
        Assert.Equal(expected, NextActivation());
    }

    [Fact]
    public async Task A_call_with_the_wrong_arguments_is_refused_and_brings_nothing_forward()
    {
        Assert.True(await RunningOn("/data/first"));
        var connection = (await Bus().ConnectAsync())!;
        MessageBuffer Call()
        {
            using var writer = connection.GetMessageWriter();
            // The header truthfully announces a string, so the message itself is well formed and
            // only the arguments are wrong for Activate.
            writer.WriteMethodCallHeader(AppId, "/com/varnhollow/pinwhistle", "org.freedesktop.Application", "Activate", "s", MessageFlags.None);
            writer.WriteString("not platform data");
            return writer.CreateMessage();
        }
        var refused = await Assert.ThrowsAsync<DBusErrorReplyException>(() => connection.CallMethodAsync(Call()));
        Assert.Equal("org.freedesktop.DBus.Error.InvalidArgs", refused.ErrorName);
        Assert.Empty(_activations);
    }
}
