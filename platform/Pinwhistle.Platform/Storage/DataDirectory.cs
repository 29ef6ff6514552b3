using System.Text;
using Pinwhistle.Platform.Hosting;

namespace Pinwhistle.Platform.Storage;

/// <summary>Where the game keeps its files: --data-dir, else $XDG_DATA_HOME/<i>stem</i>, else ~/.local/share/<i>stem</i> (the application's file stem).</summary>
public static class DataDirectory
{
    /// <summary>The full path of the data directory, created if missing; throws <see cref="DataDirectoryUnusableException"/>, with a plain reason, when it cannot be made or written in.</summary>
    public static string Resolve(string? overrideDir, AppDescription app) => Resolve(overrideDir, app.FileStem, Environment.GetEnvironmentVariable);

    internal static string Resolve(string? overrideDir, string folder, Func<string, string?> environment)
    {
        var path = Path.GetFullPath(Locate(overrideDir, folder, environment));
        if (WhyTooLong(path) is { } tooLong)
            throw new DataDirectoryUnusableException($"the data directory {path[..Math.Min(path.Length, 60)]}… cannot be used: {tooLong}");
        // A start that cannot use the folder leaves no trace: what it made on the way is removed again.
        var made = new List<string>();
        if ((Folder.WhyNotCreated(path, made) ?? Folder.WhyNotWritable(path)) is { } problem)
        {
            Folder.RemoveMade(made);
            throw new DataDirectoryUnusableException($"the data directory {path} cannot be used: {problem}");
        }
        return path;
    }

    /// <summary>The system takes whole paths up to 4095 bytes and names up to 255; the game's own file names need room inside that.</summary>
    const int MaxPathBytes = 4095, MaxNameBytes = 255, MaxFolderBytes = MaxPathBytes - 1 - MaxNameBytes;

    /// <summary>Why no file could be kept under <paramref name="path"/> because of its length alone; null when it is short enough.</summary>
    static string? WhyTooLong(string path)
    {
        var bytes = Encoding.UTF8.GetByteCount(path);
        if (bytes > MaxFolderBytes)
            return $"its path is {bytes} bytes long, and the game's files need it to be at most {MaxFolderBytes}";
        foreach (var name in path.Split('/'))
            if (Encoding.UTF8.GetByteCount(name) > MaxNameBytes)
                return $"the folder name {name[..Math.Min(name.Length, 40)]}… is longer than {MaxNameBytes} bytes";
        return null;
    }

    static string Locate(string? overrideDir, string folder, Func<string, string?> environment)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir)) return overrideDir;
        // The base directory rules ignore a relative XDG_DATA_HOME as invalid.
        var dataHome = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(dataHome) && Path.IsPathFullyQualified(dataHome)) return Path.Join(dataHome, folder);
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) throw new DataDirectoryUnusableException("no home directory to keep the game's data in; pass --data-dir");
        return Path.Join(home, ".local", "share", folder);
    }
}

/// <summary>No data directory can be had where the game looked: the reason is the message.</summary>
public sealed class DataDirectoryUnusableException(string message) : IOException(message);
