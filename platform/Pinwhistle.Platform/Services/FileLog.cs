using System.Globalization;
using System.Text;

namespace Pinwhistle.Platform.Services;

/// <summary>
/// The debug log: pinwhistle.log in the data directory (the previous run's kept as pinwhistle.prev.log),
/// one UTC-stamped line per message, flushed at once so a crash keeps everything before it. It never
/// throws: when the file cannot be written, lines go to standard error instead.
/// </summary>
public sealed class FileLog : IGameLog, IDisposable
{
    public const string FileName = "pinwhistle.log";
    public const string PreviousFileName = "pinwhistle.prev.log";
    /// <summary>A runaway loop of messages stops filling the file here rather than the disk.</summary>
    const long MaxFileChars = 16 * 1024 * 1024;

    readonly TimeProvider _clock;
    readonly bool _verbose;
    readonly TextWriter _errorOut;
    readonly Lock _gate = new();
    StreamWriter? _file;
    long _written;

    public FileLog(string dataDirectory, TimeProvider clock, bool verbose, TextWriter? errorOut = null)
    {
        _clock = clock;
        _verbose = verbose;
        _errorOut = errorOut ?? Console.Error;
        var path = Path.Join(dataDirectory, FileName);
        try
        {
            Directory.CreateDirectory(dataDirectory);
            if (File.Exists(path)) File.Move(path, Path.Join(dataDirectory, PreviousFileName), overwrite: true);
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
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

    /// <summary>One line per message: continuation lines are indented so no message can pose as another line.</summary>
    string Format(string level, string message)
    {
        var stamp = _clock.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        var text = (message ?? "").ReplaceLineEndings("\n    ");
        return $"{stamp} {level} {text}";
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
