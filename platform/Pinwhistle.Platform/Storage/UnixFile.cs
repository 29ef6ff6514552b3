using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Pinwhistle.Platform.Storage;

/// <summary>
/// The few system calls .NET does not offer with the flags a careful opener needs: open(2) with
/// O_NONBLOCK and O_NOFOLLOW, the kind of an open file, flock(2) on a handle, and link(2).
/// Linux only; each failure becomes the exception .NET itself would throw, with the reason in words.
/// </summary>
internal static class UnixFile
{
    public const int ReadOnly = 0, ReadWrite = 2, Create = 0x40, NoControllingTerminal = 0x100, NonBlocking = 0x800,
        NoFollow = 0x20000, CloseOnExec = 0x80000;

    public const int ENOENT = 2, EPERM = 1, EACCES = 13, ENOTDIR = 20, EISDIR = 21, EROFS = 30,
        ELOOP = 40, EWOULDBLOCK = 11, EINTR = 4;

    /// <summary>The file kinds of stat's mode bits.</summary>
    public const int Regular = 0x8000, Fifo = 0x1000, CharacterDevice = 0x2000, Folder = 0x4000, BlockDevice = 0x6000,
        Link = 0xA000, Socket = 0xC000;

    /// <summary>Opens <paramref name="path"/>; throws FileNotFound, UnauthorizedAccess or IOException (errno in HResult).</summary>
    public static SafeFileHandle Open(string path, int flags, int mode = 0)
    {
        int fd;
        do fd = open(path, flags | CloseOnExec, mode);
        while (fd < 0 && Marshal.GetLastPInvokeError() == EINTR);
        if (fd >= 0) return new SafeFileHandle(fd, ownsHandle: true);
        var errno = Marshal.GetLastPInvokeError();
        var reason = Reason(errno);
        if (errno is ENOENT or ENOTDIR) throw new FileNotFoundException(reason, path);
        if (errno is EACCES or EPERM) throw new UnauthorizedAccessException($"no permission to open {path} ({reason})");
        if (errno == ELOOP && (flags & NoFollow) != 0) throw new IOException($"{path} is a symbolic link, which is not followed here", errno);
        throw new IOException($"{path} cannot be opened ({reason})", errno);
    }

    /// <summary>The kind of the open file (<see cref="Regular"/>, <see cref="Fifo"/>…).</summary>
    public static int Kind(SafeFileHandle handle, string path)
    {
        var status = new byte[StatxSize];
        if (statx((int)handle.DangerousGetHandle(), "", AT_EMPTY_PATH, STATX_TYPE, status) != 0)
            throw new IOException($"{path} cannot be examined ({Reason(Marshal.GetLastPInvokeError())})");
        return BitConverter.ToUInt16(status, StatxModeOffset) & S_IFMT;
    }

    /// <summary>The kind of what stands at <paramref name="path"/> (a link itself, or what it leads to); null when nothing does.</summary>
    public static int? KindAt(string path, bool followLinks = false)
    {
        var status = new byte[StatxSize];
        if (statx(AT_FDCWD, path, followLinks ? 0 : AT_SYMLINK_NOFOLLOW, STATX_TYPE, status) == 0) return BitConverter.ToUInt16(status, StatxModeOffset) & S_IFMT;
        var errno = Marshal.GetLastPInvokeError();
        if (errno is ENOENT or ENOTDIR) return null;
        throw new IOException($"{path} cannot be examined ({Reason(errno)})", errno);
    }

    /// <summary>Takes an exclusive flock without waiting; false when another open file holds it.</summary>
    public static bool TryLockExclusive(SafeFileHandle handle, string path)
    {
        int result;
        do result = flock((int)handle.DangerousGetHandle(), LOCK_EX | LOCK_NB);
        while (result != 0 && Marshal.GetLastPInvokeError() == EINTR);
        if (result == 0) return true;
        var errno = Marshal.GetLastPInvokeError();
        if (errno == EWOULDBLOCK) return false;
        throw new IOException($"{path} cannot be locked ({Reason(errno)})", errno);
    }

    /// <summary>Gives the file at <paramref name="existing"/> a second name; throws IOException (errno in HResult) when it cannot.</summary>
    public static void HardLink(string existing, string newName)
    {
        if (link(existing, newName) == 0) return;
        var errno = Marshal.GetLastPInvokeError();
        if (errno == ENOENT) throw new FileNotFoundException(Reason(errno), existing);
        throw new IOException($"{existing} cannot be linked as {newName} ({Reason(errno)})", errno);
    }

    public static string KindName(int kind) => kind switch
    {
        Regular => "a regular file",
        Fifo => "a pipe (FIFO)",
        CharacterDevice => "a character device",
        BlockDevice => "a block device",
        Folder => "a folder",
        Socket => "a socket",
        Link => "a symbolic link",
        _ => "a special file",
    };

    static string Reason(int errno) => Marshal.GetPInvokeErrorMessage(errno);

    const int AT_FDCWD = -100, AT_EMPTY_PATH = 0x1000, AT_SYMLINK_NOFOLLOW = 0x100;
    const uint STATX_TYPE = 0x1;
    // struct statx has one layout on every Linux architecture; stx_mode is the 16 bits at byte 28.
    const int StatxSize = 256, StatxModeOffset = 28;
    const int S_IFMT = 0xF000;
    const int LOCK_EX = 2, LOCK_NB = 4;

    // DllImport rather than LibraryImport: the generated stubs would need unsafe code in this whole project.
    [DllImport("libc", SetLastError = true)]
    static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", SetLastError = true)]
    static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);

    [DllImport("libc", SetLastError = true)]
    static extern int flock(int fd, int operation);

    [DllImport("libc", SetLastError = true)]
    static extern int link([MarshalAs(UnmanagedType.LPUTF8Str)] string existing, [MarshalAs(UnmanagedType.LPUTF8Str)] string newName);
}
