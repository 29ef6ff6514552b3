using Pinwhistle.Platform.Logging;

namespace Pinwhistle.Platform.Storage;

/// <summary>
/// The preference store kept in a JSON file (preferences.json in the data directory). Each Flush with
/// pending changes rewrites the whole file atomically, so a crash loses at most the current frame's changes.
/// </summary>
public sealed class FilePreferences : MemoryPreferences
{
    /// <summary>Files above this are not preferences we wrote; they are moved aside rather than read.</summary>
    const int MaxFileBytes = 8 * 1024 * 1024;

    readonly string _path;
    readonly IGameLog _log;
    /// <summary>Set when an existing file could not be opened (or moved aside): writing would destroy it.</summary>
    readonly bool _mustNotOverwrite;
    readonly TimeProvider _clock;
    /// <summary>The file as read, while members it held were dropped and no copy of it is kept yet.</summary>
    byte[]? _originalWithDropped;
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
            KeepOriginalWithDropped();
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

    /// <summary>Before the first rewrite drops what could not be read, the original bytes are kept beside the file.</summary>
    void KeepOriginalWithDropped()
    {
        if (_originalWithDropped is not { } original) return;
        var copy = AtomicFile.AsidePath(_path, _clock.GetUtcNow());
        AtomicFile.Write(copy, original);
        _originalWithDropped = null;
        _log.Log($"preferences: the file as it was, with the members dropped above, is kept as {copy}");
    }

    /// <summary>Reads the file into the store; false when the file exists but must be left untouched.</summary>
    bool Load(TimeProvider clock)
    {
        var file = DataFile.Read(_path, MaxFileBytes);
        switch (file.Outcome)
        {
            case DataFileOutcome.Missing:
                return true;
            case DataFileOutcome.CannotOpen:
                // It may be fine and only out of reach (no permission), or not a file at all (a FIFO, a device):
                // either way it stays where it is and is not written over this run.
                _log.LogError($"preferences: {_path} cannot be opened ({file.Problem}); left as it is, changes this run are kept in memory only");
                return false;
        }

        var problem = file.Problem;
        if (file.Outcome == DataFileOutcome.Read)
        {
            var dropped = 0;
            var values = PreferencesJson.Parse(file.Bytes, line => { dropped++; _log.Log(line); }, out problem);
            if (values is not null)
            {
                foreach (var (key, value) in values) Values[key] = value;
                if (dropped > 0) _originalWithDropped = file.Bytes;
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
