using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Pinwhistle.Platform.Services;

/// <summary>What became of reading one of the game's data files.</summary>
public enum DataFileOutcome
{
    /// <summary>Nothing is there.</summary>
    Missing,
    /// <summary>The whole file was read.</summary>
    Read,
    /// <summary>A regular file, but longer than the game ever writes: not ours, safe to move aside.</summary>
    TooLarge,
    /// <summary>Something is there that cannot be read: no permission, or not a regular file. Leave it be.</summary>
    CannotOpen,
}

/// <summary>The bytes of a data file, or why there are none.</summary>
public readonly record struct DataFileRead(DataFileOutcome Outcome, byte[] Bytes, string? Problem);

/// <summary>
/// Reads the game's own small data files. Only regular files are read: a FIFO in a file's place would
/// block the start for ever and a link to a device would never end. Reading stops at a cap, counted
/// chunk by chunk, because the length a file reports is not to be trusted.
/// </summary>
public static class DataFile
{
    const int Chunk = 16 * 1024;

    public static DataFileRead Read(string path, int maxBytes)
    {
        SafeFileHandle handle;
        try
        {
            handle = OperatingSystem.IsLinux() ? OpenRegular(path) : File.OpenHandle(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return new(DataFileOutcome.Missing, [], null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new(DataFileOutcome.CannotOpen, [], e.Message);
        }
        using (handle)
        {
            try
            {
                using var copy = new MemoryStream();
                var buffer = new byte[Chunk];
                int read;
                while ((read = RandomAccess.Read(handle, buffer, copy.Length)) > 0)
                {
                    if (copy.Length + read > maxBytes)
                        return new(DataFileOutcome.TooLarge, [], $"over the {maxBytes}-byte limit");
                    copy.Write(buffer, 0, read);
                }
                return new(DataFileOutcome.Read, copy.ToArray(), null);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return new(DataFileOutcome.CannotOpen, [], e.Message);
            }
        }
    }

    /// <summary>Opens without blocking (a FIFO with no writer would wait for one) and keeps the handle only for a regular file.</summary>
    static SafeFileHandle OpenRegular(string path)
    {
        var fd = open(path, O_RDONLY | O_NONBLOCK | O_NOCTTY | O_CLOEXEC);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            var reason = Marshal.GetPInvokeErrorMessage(errno);
            if (errno is ENOENT or ENOTDIR) throw new FileNotFoundException(reason, path);
            if (errno is EACCES or EPERM) throw new UnauthorizedAccessException($"no permission to read {path} ({reason})");
            throw new IOException($"{path} cannot be opened ({reason})");
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        var status = new byte[StatxSize];
        if (statx(fd, "", AT_EMPTY_PATH, STATX_TYPE, status) != 0)
        {
            handle.Dispose();
            throw new IOException($"{path} cannot be examined ({Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())})");
        }
        var kind = BitConverter.ToUInt16(status, StatxModeOffset) & S_IFMT;
        if (kind == S_IFREG) return handle;
        handle.Dispose();
        throw new IOException($"{path} is {KindName(kind)}, not a regular file");
    }

    static string KindName(int kind) => kind switch
    {
        S_IFIFO => "a pipe (FIFO)",
        S_IFCHR => "a character device",
        S_IFBLK => "a block device",
        S_IFDIR => "a folder",
        S_IFSOCK => "a socket",
        _ => "a special file",
    };

    const int O_RDONLY = 0, O_NOCTTY = 0x100, O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000;
    const int ENOENT = 2, EPERM = 1, EACCES = 13, ENOTDIR = 20;
    const int AT_EMPTY_PATH = 0x1000;
    const uint STATX_TYPE = 0x1;
    // struct statx has one layout on every Linux architecture; stx_mode is the 16 bits at byte 28.
    const int StatxSize = 256, StatxModeOffset = 28;
    const int S_IFMT = 0xF000, S_IFIFO = 0x1000, S_IFCHR = 0x2000, S_IFDIR = 0x4000, S_IFBLK = 0x6000, S_IFREG = 0x8000, S_IFSOCK = 0xC000;

    // DllImport rather than LibraryImport: the generated stubs would need unsafe code in this whole project.
    [DllImport("libc", SetLastError = true)]
    static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);
}
