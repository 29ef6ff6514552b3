using System.Runtime.InteropServices;

namespace Pinwhistle.Platform.Raylib;

/// <summary>
/// Runs a native call with the process's standard output and error pointed at /dev/null. The sound libraries
/// under the audio device write their own complaints there (a machine without a sound card gets a dozen
/// lines of them, and raylib a warning), and the console is kept for the game's own one-line messages.
/// Whatever another thread prints to the console in those milliseconds is lost too; the game's log file
/// keeps its lines.
/// </summary>
internal static partial class QuietConsole
{
    const int WriteOnly = 1;
    static readonly int[] Streams = [1, 2];

    public static void Run(Action action)
    {
        if (!OperatingSystem.IsLinux())
        {
            action();
            return;
        }
        Console.Out.Flush();
        Console.Error.Flush();
        var saved = new int[Streams.Length];
        var sink = Open("/dev/null", WriteOnly);
        for (var i = 0; i < Streams.Length; i++)
            saved[i] = sink < 0 ? -1 : Dup(Streams[i]);
        try
        {
            for (var i = 0; i < Streams.Length; i++)
                if (saved[i] >= 0) _ = Dup2(sink, Streams[i]);
            action();
        }
        finally
        {
            for (var i = 0; i < Streams.Length; i++)
                if (saved[i] >= 0)
                {
                    _ = Dup2(saved[i], Streams[i]);
                    _ = Close(saved[i]);
                }
            if (sink >= 0) _ = Close(sink);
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
