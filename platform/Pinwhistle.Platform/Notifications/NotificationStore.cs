using System.Diagnostics;
using Pinwhistle.Platform.Logging;
using Pinwhistle.Platform.Storage;

namespace Pinwhistle.Platform.Notifications;

/// <summary>
/// notifications.json with its lock file. The game and a delivery pass may run at once, so every read-modify-write
/// holds an exclusive lock on notifications.json.lock: neither can lose the other's change. Writes are atomic;
/// a file that is not a record we wrote is moved aside and the record starts empty.
/// </summary>
internal sealed class NotificationStore
{
    public const string FileName = "notifications.json";
    /// <summary>Our own files stay far below this; anything larger is not ours and is moved aside unread.</summary>
    const int MaxFileBytes = 1024 * 1024;
    /// <summary>How long to wait for the other writer; each holds the lock only for one small read and write.</summary>
    static readonly TimeSpan LockWait = TimeSpan.FromSeconds(10);
    /// <summary>How long to wait for the lock before giving up (shorter where waiting is pointless).</summary>
    internal static TimeSpan? LockWaitForTests;

    readonly string _path;
    readonly string _lockPath;
    readonly IGameLog _log;
    readonly TimeProvider _clock;

    public NotificationStore(string dataDirectory, IGameLog log, TimeProvider clock)
    {
        _path = Path.GetFullPath(Path.Join(dataDirectory, FileName));
        _lockPath = _path + ".lock";
        _log = log;
        _clock = clock;
    }

    public string FilePath => _path;

    /// <summary>Runs <paramref name="change"/> on the current record under the lock and writes the result if it changed anything.</summary>
    /// <exception cref="IOException">The lock could not be had, or the file could not be read, moved aside or written.</exception>
    public T Change<T>(Func<NotificationRecord, T> change) => Use(change, write: true);

    /// <summary>Looks at the current record under the lock and writes nothing (a damaged file is still moved aside).</summary>
    public T Read<T>(Func<NotificationRecord, T> look) => Use(look, write: false);

    T Use<T>(Func<NotificationRecord, T> use, bool write)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
        using var held = AcquireLock();
        AtomicFile.CleanStrayTemps(_path);
        var (record, before) = Load();
        var result = use(record);
        if (!write) return result;
        record.Prune(_clock.GetLocalNow().DateTime);
        var after = record.ToJson();
        if (!after.AsSpan().SequenceEqual(before)) AtomicFile.Write(_path, after);
        return result;
    }

    /// <exception cref="IOException">The other writer kept the lock too long, or the lock file cannot be used (a link or a folder in its place).</exception>
    LockFile AcquireLock()
    {
        var waited = Stopwatch.StartNew();
        while (true)
        {
            if (LockFile.TryTake(_lockPath) is { } held) return held;
            if (waited.Elapsed >= (LockWaitForTests ?? LockWait)) throw new IOException($"{_lockPath} is held by another process");
            Thread.Sleep(20);
        }
    }

    /// <summary>The record and the bytes it came from (empty when there was no usable file).</summary>
    /// <exception cref="IOException">Something is in the record's place that cannot be read (a FIFO, a device, no permission): it is left be.</exception>
    (NotificationRecord Record, byte[] Bytes) Load()
    {
        var read = DataFile.Read(_path, MaxFileBytes);
        string? problem;
        switch (read.Outcome)
        {
            case DataFileOutcome.Missing:
                return (NotificationRecord.Empty(), []);
            case DataFileOutcome.CannotOpen:
                throw new IOException(read.Problem);
            case DataFileOutcome.TooLarge:
                problem = read.Problem;
                break;
            default:
                if (NotificationRecord.Parse(read.Bytes, out problem) is { } record) return (record, read.Bytes);
                break;
        }
        var aside = AtomicFile.MoveAside(_path, _clock.GetUtcNow());
        _log.LogError($"notifications: {_path} is unreadable ({problem}); moved to {aside}, starting empty");
        return (NotificationRecord.Empty(), []);
    }
}
