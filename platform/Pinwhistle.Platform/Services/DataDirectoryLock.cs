namespace Pinwhistle.Platform.Services;

/// <summary>
/// One game per data directory: an exclusive lock on pinwhistle.lock for the whole run, so two games never
/// write the same saves. The system drops the lock when the process ends, however it ends, so a lock file
/// left behind by a crash stops nobody.
/// </summary>
public sealed class DataDirectoryLock : IDisposable
{
    public const string FileName = "pinwhistle.lock";

    readonly FileStream _file;

    DataDirectoryLock(FileStream file) => _file = file;

    /// <summary>Takes the lock; throws <see cref="DataDirectoryInUseException"/> when another game holds it, IOException when the file cannot be opened.</summary>
    public static DataDirectoryLock Take(string dataDirectory)
    {
        var path = Path.Join(dataDirectory, FileName);
        try
        {
            // FileShare.None is an exclusive flock on Linux: a second open of it fails while the first is held.
            return new DataDirectoryLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (e.GetType() == typeof(IOException) && Path.Exists(path))
        {
            throw new DataDirectoryInUseException(dataDirectory, e);
        }
    }

    public void Dispose() => _file.Dispose();
}

/// <summary>Another game is running on this data directory.</summary>
public sealed class DataDirectoryInUseException(string dataDirectory, Exception inner)
    : IOException($"the game is already running on the data directory {dataDirectory}; close it first, or give this one another --data-dir", inner);
