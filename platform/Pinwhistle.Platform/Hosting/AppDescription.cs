namespace Pinwhistle.Platform.Hosting;

/// <summary>
/// What the engine knows of the application it runs, handed in by the app at start: its name, ids and version,
/// the names of the files and units it leaves on the system, and the texts the SDK stand-ins show for it.
/// </summary>
public sealed record AppDescription
{
    /// <summary>The name a player reads: the window's title, the reminders' sender, the review dialog.</summary>
    public required string Name { get; init; }
    /// <summary>The reverse-DNS id: the desktop entry, the session-bus name.</summary>
    public required string Id { get; init; }
    public required string Version { get; init; }
    /// <summary>Lower-case stem of everything it names on disk: the data folder, the lock and the log, the reminder units.</summary>
    public required string FileStem { get; init; }
    /// <summary>What the consent form says the game shows and why, above its two equal buttons.</summary>
    public required string ConsentCopy { get; init; }

    public string UserAgent => Name + "/" + Version;
    public string LockFileName => FileStem + ".lock";
    public string LogFileName => FileStem + ".log";
    public string PreviousLogFileName => FileStem + ".prev.log";
    public string ReminderServiceName => FileStem + "-reminders.service";
    public string ReminderTimerName => FileStem + "-reminders.timer";

    /// <summary>A neutral description with nothing of a game in it, for tools and runs that do not say.</summary>
    public static AppDescription Unnamed { get; } = new()
    {
        Name = "Game", Id = "org.example.Game", Version = "0", FileStem = "game",
        ConsentCopy = "This game shows ads. Accept to get ads picked from how you use this device, or Reject to get ads that are not personalised.",
    };
}
