using System.Runtime.InteropServices;
using System.Text;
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
        int fd, errno;
        using (var name = new PinnedText(path))
            do fd = Call(open(name.Address, flags | CloseOnExec, mode), out errno);
            while (fd < 0 && errno == EINTR);
        if (fd >= 0) return new SafeFileHandle(fd, ownsHandle: true);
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
        if (Statx((int)handle.DangerousGetHandle(), "", AT_EMPTY_PATH, status, out var errno) != 0)
            throw new IOException($"{path} cannot be examined ({Reason(errno)})");
        return BitConverter.ToUInt16(status, StatxModeOffset) & S_IFMT;
    }

    /// <summary>The kind of what stands at <paramref name="path"/> (a link itself, or what it leads to); null when nothing does.</summary>
    public static int? KindAt(string path, bool followLinks = false)
    {
        var status = new byte[StatxSize];
        if (Statx(AT_FDCWD, path, followLinks ? 0 : AT_SYMLINK_NOFOLLOW, status, out var errno) == 0) return BitConverter.ToUInt16(status, StatxModeOffset) & S_IFMT;
        if (errno is ENOENT or ENOTDIR) return null;
        throw new IOException($"{path} cannot be examined ({Reason(errno)})", errno);
    }

    /// <summary>Takes an exclusive flock without waiting; false when another open file holds it.</summary>
    public static bool TryLockExclusive(SafeFileHandle handle, string path)
    {
        int result, errno;
        do result = Call(flock((int)handle.DangerousGetHandle(), LOCK_EX | LOCK_NB), out errno);
        while (result != 0 && errno == EINTR);
        if (result == 0) return true;
        if (errno == EWOULDBLOCK) return false;
        throw new IOException($"{path} cannot be locked ({Reason(errno)})", errno);
    }

    /// <summary>Gives the file at <paramref name="existing"/> a second name; throws IOException (errno in HResult) when it cannot.</summary>
    public static void HardLink(string existing, string newName)
    {
        int result, errno;
        using (PinnedText from = new(existing), to = new(newName)) result = Call(link(from.Address, to.Address), out errno);
        if (result == 0) return;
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

    static int Statx(int dirfd, string path, int flags, byte[] status, out int errno)
    {
        using PinnedText name = new(path);
        var buffer = GCHandle.Alloc(status, GCHandleType.Pinned);
        try { return Call(statx(dirfd, name.Address, flags, STATX_TYPE, buffer.AddrOfPinnedObject()), out errno); }
        finally { buffer.Free(); }
    }

    /// <summary>Hands on a call's result with the errno it left, read at once (as generated interop code reads it).</summary>
    static int Call(int result, out int errno)
    {
        errno = Marshal.GetLastSystemError();
        return result;
    }

    /// <summary>A path as NUL-ended UTF-8, held in place for the length of a call.</summary>
    readonly struct PinnedText : IDisposable
    {
        readonly GCHandle _bytes;

        public PinnedText(string text)
        {
            var bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
            Encoding.UTF8.GetBytes(text, bytes);
            _bytes = GCHandle.Alloc(bytes, GCHandleType.Pinned);
        }

        public nint Address => _bytes.AddrOfPinnedObject();
        public void Dispose() => _bytes.Free();
    }

    // Plain pointers and numbers only: the ahead-compiled build calls these directly, where strings and SetLastError
    // would need a marshalling stub compiled at run time (on the way to the window), and LibraryImport unsafe code here.
    [DllImport("libc")]
    static extern int open(nint path, int flags, int mode);

    [DllImport("libc")]
    static extern int statx(int dirfd, nint path, int flags, uint mask, nint buffer);

    [DllImport("libc")]
    static extern int flock(int fd, int operation);

    [DllImport("libc")]
    static extern int link(nint existing, nint newName);
}
