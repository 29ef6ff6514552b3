using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Pinwhistle.Platform.Storage;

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
public readonly record struct DataFileRead(DataFileOutcome Outcome, byte[] Bytes, string? Problem)
{
    /// <summary>The bytes as UTF-8 text, a byte order mark dropped; invalid sequences become U+FFFD.</summary>
    /// <remarks>Decoded in one piece: the riddle file is read at every start, and a reader would build it twice over.</remarks>
    public string Text => Encoding.UTF8.GetString(Bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? Bytes.AsSpan(Encoding.UTF8.Preamble.Length) : Bytes);
}

/// <summary>
/// Reads the game's own small data files. Only regular files are read: a FIFO in a file's place would
/// block the start for ever and a link to a device would never end. Reading stops at a cap, counted on
/// what is read, because the length a file reports is not to be trusted.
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
                // The length the file reports only sizes the buffer, so a file of the length it says is read into
                // one array that is kept as it is; the cap is counted on what is actually read.
                var bytes = new byte[(int)Math.Min(RandomAccess.GetLength(handle), maxBytes)];
                var total = 0;
                Span<byte> next = stackalloc byte[1];
                while (true)
                {
                    var read = RandomAccess.Read(handle, total < bytes.Length ? bytes.AsSpan(total) : next, total);
                    if (read == 0) break;
                    if (total == bytes.Length)
                    {
                        // More than the file said (or than the cap allows).
                        if (total == maxBytes) return new(DataFileOutcome.TooLarge, [], $"over the {maxBytes}-byte limit");
                        Array.Resize(ref bytes, (int)Math.Min(Math.Max(2L * total, Chunk), maxBytes));
                        bytes[total] = next[0];
                    }
                    total += read;
                }
                if (total < bytes.Length) Array.Resize(ref bytes, total);
                return new(DataFileOutcome.Read, bytes, null);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return new(DataFileOutcome.CannotOpen, [], e.Message);
            }
        }
    }

    /// <summary>
    /// Why the game must not write a file of its own over what stands at <paramref name="path"/>: something there
    /// (a link followed) that is not a regular file, or cannot be examined. Null when nothing or a regular file is there.
    /// </summary>
    public static string? WhyNotToReplace(string path)
    {
        try
        {
            return UnixFile.KindAt(path, followLinks: true) is { } kind and not UnixFile.Regular ? $"{path} is {UnixFile.KindName(kind)}, not a regular file" : null;
        }
        catch (IOException e)
        {
            return e.Message;
        }
    }

    /// <summary>Opens without blocking (a FIFO with no writer would wait for one) and keeps the handle only for a regular file.</summary>
    static SafeFileHandle OpenRegular(string path)
    {
        var handle = UnixFile.Open(path, UnixFile.ReadOnly | UnixFile.NonBlocking | UnixFile.NoControllingTerminal);
        try
        {
            var kind = UnixFile.Kind(handle, path);
            if (kind == UnixFile.Regular) return handle;
            throw new IOException($"{path} is {UnixFile.KindName(kind)}, not a regular file");
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }
}
