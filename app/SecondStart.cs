using Pinwhistle.Platform.Desktop;
using Pinwhistle.Platform.Runtime;

namespace Pinwhistle.App;

/// <summary>
/// One game per data directory that answers a second start, as desktop applications do: the windowed game owns
/// its desktop id on the session bus, and a second windowed start on the same data directory asks it to come
/// forward and ends there.
/// </summary>
internal static class SecondStart
{
    /// <summary>How long a second start waits for a game that holds the lock but is still taking its bus name.</summary>
    static readonly TimeSpan WaitForOwner = TimeSpan.FromSeconds(3);
    /// <summary>The most of a request's URIs or action name that the log keeps.</summary>
    const int LongestDetail = 200;

    /// <summary>Puts the running game on the bus (off this thread); each request reaches it on the main thread.</summary>
    public static void Answer(World world, string dataDirectory)
    {
        var application = new ApplicationObject(AppIdentity.Pinwhistle.Id, dataDirectory, request => world.Post(() => Activated(world, request)));
        _ = application.OfferAsync(world.Services.SessionBus, world.Services.Log);
    }

    static void Activated(World world, Activation request)
    {
        // Any program on the session bus may call: what it sent is named, not all of it.
        var detail = request.Detail.Length switch
        {
            0 => "",
            <= LongestDetail => $" \"{request.Detail}\"",
            _ => $" \"{request.Detail[..LongestDetail]}…\"",
        };
        var token = request.Token is null ? "no activation token" : "with an activation token";
        world.Services.Log.Log($"desktop: activated by {request.Method}{detail} ({token}); bringing the window forward");
        world.Services.Window.RequestRaise();
    }

    /// <summary>
    /// For a windowed start that found the data directory in use: 0 once the game running there was asked to come
    /// forward (what else this start asked for is said and left), null when no game there answers.
    /// </summary>
    public static int? HandOver(IReadOnlyList<string> args, string dataDirectory)
    {
        using var bus = SessionBus.FromEnvironment(new Silent());
        var result = RunningGame.TryHandOverAsync(bus, AppIdentity.Pinwhistle.Id, dataDirectory, RunningGame.PlatformData(Environment.GetEnvironmentVariable), WaitForOwner)
            .GetAwaiter().GetResult();
        if (result.Outcome != HandOverOutcome.HandedOver) return null;
        Console.Out.WriteLine($"pinwhistle: the game is already running on the data directory {dataDirectory}; brought its window forward");
        if (Ignored(args) is { Length: > 0 } ignored) Console.Out.WriteLine($"pinwhistle: the running game keeps its own settings; ignored: {ignored}");
        return 0;
    }

    /// <summary>The options of this start other than the data directory, which the running game does not take.</summary>
    static string Ignored(IReadOnlyList<string> args)
    {
        var rest = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == "--data-dir") i++;
            else rest.Add(args[i]);
        }
        return string.Join(' ', rest);
    }

    /// <summary>A second start keeps out of the running game's log; why no game answered is the refusal's to say.</summary>
    sealed class Silent : Platform.Logging.IGameLog
    {
        public void Log(string message) { }
        public void LogError(string message) { }
    }
}
