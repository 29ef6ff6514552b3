namespace Pinwhistle.Platform.Logging;

/// <summary>The debug log: plain lines and error lines, never shown to the player.</summary>
public interface IGameLog
{
    void Log(string message);
    void LogError(string message);
}
