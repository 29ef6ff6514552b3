using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Pinwhistle.Platform.Logging;

namespace Pinwhistle.Platform.Notifications;

/// <summary>Starts the game because the player clicked a reminder's Play.</summary>
public interface IGameLauncher
{
    /// <param name="activationToken">The desktop's token for the click, which lets the new window take the focus; null when none came.</param>
    void OpenFromNotification(int notificationId, string? activationToken);
}

/// <summary>
/// Starts the game as its own process, with the same data directory and the reminder's id, from an argument
/// list (no shell ever sees the values). The game outlives the delivery pass that started it.
/// </summary>
public sealed class DetachedGameLauncher(IReadOnlyList<string> gameCommand, string dataDirectory, IGameLog log) : IGameLauncher
{
    public void OpenFromNotification(int notificationId, string? activationToken)
    {
        var start = new ProcessStartInfo(gameCommand[0]) { UseShellExecute = false };
        if (activationToken is not null) start.Environment["XDG_ACTIVATION_TOKEN"] = activationToken;
        foreach (var arg in gameCommand.Skip(1)) start.ArgumentList.Add(arg);
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(dataDirectory);
        start.ArgumentList.Add("--opened-from-notification");
        start.ArgumentList.Add(notificationId.ToString(CultureInfo.InvariantCulture));
        try
        {
            using var game = Process.Start(start);
            log.Log($"reminders: started the game for reminder {notificationId}");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            log.LogError($"reminders: could not start the game ({gameCommand[0]}): {e.Message}");
        }
    }

    /// <summary>
    /// How to run this very game again: its own executable, or the dotnet host with the game's assembly when it
    /// was started as "dotnet Pinwhistle.dll".
    /// </summary>
    public static IReadOnlyList<string> CurrentGameCommand()
    {
        var host = Environment.ProcessPath ?? throw new InvalidOperationException("the game's own executable is unknown");
        return Path.GetFileNameWithoutExtension(host) == "dotnet" && Assembly.GetEntryAssembly()?.Location is { Length: > 0 } entry
            ? [host, entry]
            : [host];
    }
}
