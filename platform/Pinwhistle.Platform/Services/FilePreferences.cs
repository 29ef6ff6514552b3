namespace Pinwhistle.Platform.Services;

/// <summary>
/// The preference store kept in a JSON file (preferences.json in the data directory). Each Flush with
/// pending changes rewrites the whole file atomically, so a crash loses at most the current frame's changes.
/// </summary>
public sealed class FilePreferences : MemoryPreferences
{
    /// <summary>Files above this are not preferences we wrote; they are moved aside rather than read.</summary>
    const long MaxFileBytes = 8 * 1024 * 1024;

    readonly string _path;
    readonly IGameLog _log;
    /// <summary>Set when an existing file could neither be read nor moved aside: writing would destroy it.</summary>
    readonly bool _mustNotOverwrite;
    readonly TimeProvider _clock;
    int _failedWrites;
    DateTimeOffset _nextTry;

    /// <summary>After a failed write, the next attempt waits this long (a full disk is not retried 60 times a second).</summary>
    static readonly TimeSpan RetryAfter = TimeSpan.FromSeconds(1);

    public FilePreferences(string path, IGameLog log, TimeProvider clock)
    {
        _path = Path.GetFullPath(path);
        _log = log;
        _clock = clock;
        try { AtomicFile.CleanStrayTemps(_path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { log.LogError($"preferences: could not clean temp files: {e.Message}"); }
        _mustNotOverwrite = !Load(clock);
    }

    public override void Flush()
    {
        if (!Dirty || _mustNotOverwrite || _failedWrites > 0 && _clock.GetUtcNow() < _nextTry) return;
        try
        {
            AtomicFile.Write(_path, PreferencesJson.Serialize(Values));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Values stay in memory and the store stays dirty, so a later frame tries again. One log
            // line per run of failures: a full disk would otherwise get a line every frame.
            _nextTry = _clock.GetUtcNow() + RetryAfter;
            if (_failedWrites++ == 0) _log.LogError($"preferences: could not write {_path}: {e.Message}; keeping the values and retrying");
            return;
        }
        if (_failedWrites > 0) _log.Log($"preferences: written again after {_failedWrites} failed attempts");
        _failedWrites = 0;
        base.Flush();
    }

    /// <summary>Reads the file into the store; false when the file exists but must be left untouched.</summary>
    bool Load(TimeProvider clock)
    {
        byte[] bytes;
        string? problem;
        try
        {
            var info = new FileInfo(_path);
            if (!info.Exists) return true;
            if (info.Length > MaxFileBytes)
            {
                bytes = [];
                problem = $"{info.Length} bytes, over the {MaxFileBytes} byte limit";
            }
            else
            {
                bytes = File.ReadAllBytes(_path);
                problem = null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            bytes = [];
            problem = e.Message;
        }

        if (problem is null)
        {
            var values = PreferencesJson.Parse(bytes, _log.Log, out problem);
            if (values is not null)
            {
                foreach (var (key, value) in values) Values[key] = value;
                return true;
            }
        }

        // Keep the unreadable file for recovery instead of writing over it.
        try
        {
            var aside = AtomicFile.MoveAside(_path, clock.GetUtcNow());
            _log.LogError($"preferences: {_path} is unreadable ({problem}); moved to {aside}, starting empty");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.LogError($"preferences: {_path} is unreadable ({problem}) and could not be moved aside ({e.Message}); changes this run are kept in memory only");
            return false;
        }
    }
}
