using System.Globalization;

namespace Pinwhistle.Platform.Storage;

/// <summary>
/// Writes files so that a crash or a full disk never leaves a half-written one: the bytes go to a temp
/// file in the same directory, are flushed to disk, and the temp file is renamed over the target.
/// </summary>
public static class AtomicFile
{
    /// <summary>Runs after the temp file is written and flushed, before the rename (where an interruption would strike).</summary>
    internal static Action<string>? BeforeRename;

    /// <summary>Replaces <paramref name="path"/> with <paramref name="bytes"/>; on failure the old file is untouched and the exception propagates.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        var full = Path.GetFullPath(path);
        var temp = WriteTemp(full, bytes);
        try
        {
            BeforeRename?.Invoke(temp);
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="bytes"/> and keeps the old file as <paramref name="keepAs"/>,
    /// in an order that leaves no moment without the file: the new bytes wait in a temp file, the old file gets its second
    /// name (a hard link, or a copy where the file system has none), and only then the rename puts the new file in place.
    /// True when there was an old file to keep; on failure nothing has changed and the exception propagates.
    /// </summary>
    public static bool ReplaceKeeping(string path, ReadOnlySpan<byte> bytes, string keepAs)
    {
        var full = Path.GetFullPath(path);
        var temp = WriteTemp(full, bytes);
        var kept = false;
        try
        {
            kept = KeepOld(full, keepAs);
            BeforeRename?.Invoke(temp);
            File.Move(temp, full, overwrite: true);
            return kept;
        }
        catch
        {
            TryDelete(temp);
            if (kept) TryDelete(keepAs);
            throw;
        }
    }

    static bool KeepOld(string path, string keepAs)
    {
        try
        {
            UnixFile.HardLink(path, keepAs);
            return true;
        }
        catch (FileNotFoundException)
        {
            return false;
        }
        catch (IOException) when (UnixFile.KindAt(path) == UnixFile.Regular)
        {
            // No hard links here (some removable-disk file systems): a regular file can be copied without blocking.
            File.Copy(path, keepAs);
            return true;
        }
    }

    /// <summary>The bytes in a new temp file beside <paramref name="full"/>, flushed to disk; its path.</summary>
    static string WriteTemp(string full, ReadOnlySpan<byte> bytes)
    {
        var dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        var temp = Path.Join(dir, "." + Path.GetFileName(full) + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp");
        try
        {
            using var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        return temp;
    }

    public static void WriteText(string path, string text) => Write(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>Removes temp files that an interrupted write left beside <paramref name="path"/>.</summary>
    public static void CleanStrayTemps(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        if (!Directory.Exists(dir)) return;
        foreach (var stray in Directory.EnumerateFiles(dir, "." + Path.GetFileName(path) + ".*.tmp")) TryDelete(stray);
    }

    /// <summary>
    /// Moves a file aside as name.&lt;why&gt;-&lt;UTC time stamp&gt; ("corrupt" for an unreadable one) so it can still be
    /// recovered; returns the new path, or null when there was no file.
    /// </summary>
    public static string? MoveAside(string path, DateTimeOffset now, string why = "corrupt")
    {
        if (!File.Exists(path)) return null;
        var target = AsidePath(path, now, why);
        File.Move(path, target);
        return target;
    }

    /// <summary>A free name.&lt;why&gt;-&lt;UTC time stamp&gt; beside <paramref name="path"/> (with -2, -3… when taken).</summary>
    public static string AsidePath(string path, DateTimeOffset now, string why = "corrupt")
    {
        var stamp = now.UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = path + "." + why + "-" + stamp;
        for (var n = 2; Path.Exists(target); n++) target = path + "." + why + "-" + stamp + "-" + n;
        return target;
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
