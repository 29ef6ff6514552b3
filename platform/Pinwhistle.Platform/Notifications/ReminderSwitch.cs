namespace Pinwhistle.Platform.Notifications;

/// <summary>
/// The reminder timer as one switch for the game's settings: on installs it for this game and data folder
/// (as --install-reminders does), off removes it (as --uninstall-reminders does). It runs systemctl, so call
/// <see cref="Set"/> away from the main thread.
/// </summary>
public sealed class ReminderSwitch(ReminderTimer timer, IReadOnlyList<string> gameCommand, string dataDirectory)
{
    public bool IsOn => timer.IsInstalled;

    /// <summary>Installs or removes the timer; whether that worked, and the one line saying what happened.</summary>
    public (bool Done, string Message) Set(bool on)
    {
        var (code, message) = on ? timer.Install(gameCommand, dataDirectory) : timer.Uninstall();
        return (code == 0, message);
    }
}
