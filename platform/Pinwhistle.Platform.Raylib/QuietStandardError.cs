using System.Runtime.InteropServices;

namespace Pinwhistle.Platform.Raylib;

/// <summary>
/// Runs a native call with the process's standard error pointed at /dev/null. The sound libraries under the
/// audio device write their own complaints there (a machine without a sound card gets a dozen lines of them),
/// and the game's standard error is kept for its own one-line messages.
/// </summary>
internal static partial class QuietStandardError
{
    const int StandardError = 2;
    const int WriteOnly = 1;

    public static void Run(Action action)
    {
        if (!OperatingSystem.IsLinux())
        {
            action();
            return;
        }
        Console.Error.Flush();
        var saved = Dup(StandardError);
        var sink = saved < 0 ? -1 : Open("/dev/null", WriteOnly);
        if (sink < 0 || Dup2(sink, StandardError) < 0)
        {
            if (sink >= 0) Close(sink);
            if (saved >= 0) Close(saved);
            action();
            return;
        }
        Close(sink);
        try
        {
            action();
        }
        finally
        {
            Dup2(saved, StandardError);
            Close(saved);
        }
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);
}
