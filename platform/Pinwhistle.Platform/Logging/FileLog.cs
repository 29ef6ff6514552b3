using System.Globalization;
using System.Text;
using Pinwhistle.Platform.Hosting;
using Pinwhistle.Platform.Storage;

namespace Pinwhistle.Platform.Logging;

/// <summary>
/// The debug log: the application's log file in the data directory (the previous run's kept beside it),
/// one UTC-stamped line per message, flushed at once so a crash keeps everything before it. It never
/// throws: when the file cannot be written, lines go to standard error instead.
/// </summary>
public sealed class FileLog : IGameLog, IDisposable
{
    /// <summary>A runaway loop of messages stops filling the file here rather than the disk.</summary>
    const long MaxFileChars = 16 * 1024 * 1024;

    readonly TimeProvider _clock;
    readonly bool _verbose;
    readonly TextWriter _errorOut;
    readonly Lock _gate = new();
    StreamWriter? _file;
    long _written;

    public FileLog(string dataDirectory, AppDescription app, TimeProvider clock, bool verbose, TextWriter? errorOut = null)
    {
        _clock = clock;
        _verbose = verbose;
        _errorOut = errorOut ?? Console.Error;
        var path = Path.Join(dataDirectory, app.LogFileName);
        try
        {
            Directory.CreateDirectory(dataDirectory);
            // The last run's log moves aside whatever it is (a link too, never its target), and the new one is
            // created only where nothing stands: O_EXCL never follows a link planted there meanwhile.
            if (UnixFile.KindAt(path) is not null) File.Move(path, Path.Join(dataDirectory, app.PreviousLogFileName), overwrite: true);
            var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
            _file = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            WriteErrorOut(Format("ERROR", $"log: cannot write {path} ({e.Message}); logging to standard error only"));
        }
    }

    public void Log(string message) => Write("info ", message);

    public void LogError(string message) => Write("ERROR", message);

    void Write(string level, string message)
    {
        var line = Format(level, message);
        lock (_gate)
        {
            if (_verbose || _file is null) WriteErrorOut(line);
            if (_file is null) return;
            try
            {
                if (_written + line.Length >= MaxFileChars)
                {
                    _file.WriteLine(Format("ERROR", "log: size limit reached; further lines go to standard error only"));
                    Close();
                    if (!_verbose) WriteErrorOut(line);
                    return;
                }
                _file.WriteLine(line);
                _written += line.Length + 1;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                Close();
                WriteErrorOut(Format("ERROR", $"log: writing the log file failed ({e.Message}); logging to standard error only"));
                if (!_verbose) WriteErrorOut(line);
            }
        }
    }

    /// <summary>
    /// One line per message: continuation lines are indented so no message can pose as another line, and every
    /// other control or format character is written as an escape, so outside text (a hostile id, a broken file's
    /// bytes) can neither make the log binary nor reorder what a reader sees.
    /// </summary>
    string Format(string level, string message)
    {
        var stamp = _clock.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        var text = Escape((message ?? "").Replace("\r\n", "\n", StringComparison.Ordinal)).Replace("\n", "\n    ", StringComparison.Ordinal);
        return $"{stamp} {level} {text}";
    }

    /// <summary>
    /// The text with every control character but the line feed, every format mark (U+202E and the like), line or
    /// paragraph separator written as \uXXXX (\UXXXXXXXX beyond the first plane); half a surrogate pair too.
    /// </summary>
    internal static string Escape(string text)
    {
        var first = 0;
        while (first < text.Length && Plain(text, first, out var used)) first += used;
        if (first == text.Length) return text;
        var escaped = new StringBuilder(text.Length + 16).Append(text, 0, first);
        for (var i = first; i < text.Length;)
        {
            if (Plain(text, i, out var used)) escaped.Append(text, i, used);
            else if (used == 2) escaped.Append(CultureInfo.InvariantCulture, $"\\U{char.ConvertToUtf32(text[i], text[i + 1]):X8}");
            else escaped.Append(CultureInfo.InvariantCulture, $"\\u{(int)text[i]:X4}");
            i += used;
        }
        return escaped.ToString();
    }

    /// <summary>Whether the character at <paramref name="i"/> (one or two chars: <paramref name="used"/>) stays as it is.</summary>
    static bool Plain(string text, int i, out int used)
    {
        if (Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out used) != System.Buffers.OperationStatus.Done)
        {
            used = 1;
            return false;
        }
        return rune.Value == '\n' || Rune.GetUnicodeCategory(rune) is not (UnicodeCategory.Control or UnicodeCategory.Format
            or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator);
    }

    void WriteErrorOut(string line)
    {
        try { _errorOut.WriteLine(line); }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { }
    }

    void Close()
    {
        try { _file?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        _file = null;
    }

    /// <summary>Closes the file; later lines go to standard error.</summary>
    public void Dispose()
    {
        lock (_gate) Close();
    }
}
