using Pinwhistle.Platform.Hosting;

namespace Pinwhistle.Platform.Storage;

/// <summary>
/// One game per data directory: an exclusive lock on its lock file (the application's file stem + ".lock") for the whole run, so two games never
/// write the same saves. The system drops the lock when the process ends, however it ends, so a lock file
/// left behind by a crash stops nobody.
/// </summary>
public sealed class DataDirectoryLock : IDisposable
{
    readonly LockFile _file;

    DataDirectoryLock(LockFile file) => _file = file;

    /// <summary>
    /// Takes the lock; throws <see cref="DataDirectoryInUseException"/> when another game holds it and
    /// <see cref="LockFileException"/> when the file cannot be used (a folder or a link in its place, no permission).
    /// </summary>
    public static DataDirectoryLock Take(string dataDirectory, AppDescription app) =>
        LockFile.TryTake(Path.Join(dataDirectory, app.LockFileName)) is { } file ? new DataDirectoryLock(file) : throw new DataDirectoryInUseException(dataDirectory);

    public void Dispose() => _file.Dispose();
}

/// <summary>Another game is running on this data directory.</summary>
public sealed class DataDirectoryInUseException(string dataDirectory)
    : IOException($"the game is already running on the data directory {dataDirectory}; close it first, or give this one another --data-dir")
{
    /// <summary>The data directory, as the game found it (a second start hands over to the game running on it).</summary>
    public string DataDirectory { get; } = dataDirectory;
}
