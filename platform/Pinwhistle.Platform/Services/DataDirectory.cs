namespace Pinwhistle.Platform.Services;

/// <summary>Where the game keeps its files: --data-dir, else $XDG_DATA_HOME/pinwhistle, else ~/.local/share/pinwhistle.</summary>
public static class DataDirectory
{
    const string AppFolder = "pinwhistle";

    /// <summary>The full path of the data directory, created if missing; throws IOException, with a plain reason, when it cannot be made or written in.</summary>
    public static string Resolve(string? overrideDir) => Resolve(overrideDir, Environment.GetEnvironmentVariable);

    internal static string Resolve(string? overrideDir, Func<string, string?> environment)
    {
        var path = Path.GetFullPath(Locate(overrideDir, environment));
        if ((Folder.WhyNotCreated(path) ?? Folder.WhyNotWritable(path)) is { } problem)
            throw new IOException($"the data directory {path} cannot be used: {problem}");
        return path;
    }

    static string Locate(string? overrideDir, Func<string, string?> environment)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir)) return overrideDir;
        // The base directory rules ignore a relative XDG_DATA_HOME as invalid.
        var dataHome = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(dataHome) && Path.IsPathFullyQualified(dataHome)) return Path.Join(dataHome, AppFolder);
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) throw new IOException("no home directory to keep the game's data in; pass --data-dir");
        return Path.Join(home, ".local", "share", AppFolder);
    }
}
