using Microsoft.Win32.SafeHandles;

namespace Pinwhistle.Platform.Storage;

/// <summary>
/// An exclusive flock on a small lock file, held until disposed (the system drops it when the process ends,
/// however it ends). The file is opened without following a link, so a link planted in its place never makes
/// the game create a file elsewhere, and only a regular file is ever locked: a folder, a FIFO or a device
/// there is refused with the reason.
/// </summary>
public sealed class LockFile : IDisposable
{
    readonly SafeFileHandle _handle;

    LockFile(SafeFileHandle handle) => _handle = handle;

    /// <summary>
    /// Takes the lock, creating the file when missing; null when another open file holds it.
    /// Throws <see cref="LockFileException"/> when the file cannot be opened or is not a regular file.
    /// </summary>
    public static LockFile? TryTake(string path)
    {
        SafeFileHandle handle;
        try
        {
            // Non-blocking, so that even a FIFO in the lock's place cannot hold the start.
            handle = UnixFile.Open(path, UnixFile.ReadWrite | UnixFile.Create | UnixFile.NoFollow | UnixFile.NonBlocking | UnixFile.NoControllingTerminal,
                mode: 0b110_100_100);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LockFileException(path, Explain(path, e), e);
        }
        try
        {
            var kind = UnixFile.Kind(handle, path);
            if (kind != UnixFile.Regular) throw new LockFileException(path, $"it is {UnixFile.KindName(kind)}, not a regular file");
            if (UnixFile.TryLockExclusive(handle, path)) return new LockFile(handle);
            handle.Dispose();
            return null;
        }
        catch (IOException e) when (e is not LockFileException)
        {
            handle.Dispose();
            throw new LockFileException(path, e.Message, e);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    static string Explain(string path, Exception e) => e switch
    {
        UnauthorizedAccessException => "no permission to open it (was it left by a run as another user, with sudo? remove it)",
        IOException { HResult: UnixFile.ELOOP } => "it is a symbolic link, and a lock is only taken on a plain file",
        IOException { HResult: UnixFile.EISDIR } => "it is a folder, not a regular file",
        IOException { HResult: UnixFile.EROFS } => "the file system is read-only",
        FileNotFoundException => $"its folder {Path.GetDirectoryName(path)} does not exist",
        _ => e.Message,
    };

    public void Dispose() => _handle.Dispose();
}

/// <summary>A lock file that cannot be used at all (as opposed to one another process holds).</summary>
public sealed class LockFileException(string path, string reason, Exception? inner = null)
    : IOException($"the lock {path} cannot be taken: {reason}", inner)
{
    public string LockPath { get; } = path;
}
