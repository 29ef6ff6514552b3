using System.Diagnostics;

namespace Pinwhistle.Tests.Support;

/// <summary>Things that are not regular files, as someone else could put them where the game keeps its own.</summary>
internal static class SpecialFiles
{
    public static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        if (mkfifo.ExitCode != 0) throw new IOException($"mkfifo {path} failed");
    }

    /// <summary>What stat(1) calls the thing at <paramref name="path"/>, a link not followed: "fifo", "regular file", "directory"…</summary>
    public static string KindOf(string path)
    {
        using var stat = Process.Start(new ProcessStartInfo("stat", ["-c", "%F", path]) { RedirectStandardOutput = true })!;
        var kind = stat.StandardOutput.ReadToEnd().Trim();
        stat.WaitForExit();
        return kind;
    }
}
