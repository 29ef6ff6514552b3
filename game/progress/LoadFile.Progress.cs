using System.Text;
using Pinwhistle.Game.Progress;
using Pinwhistle.Platform.Storage;

namespace Pinwhistle.Game.Quiz;

// The level progress store: the best result of every passed level, kept in levelProgress.json.
public sealed partial class LoadFile
{
    // Set when an unreadable progress file could not even be moved aside: saving would destroy it.
    static bool progressFileBlocked;
    // The "not yet saved" mark: the last write failed (a full disk, say), so later frames try again, each
    // wait twice the one before up to a limit, and the close tries once more whatever the wait.
    static bool progressUnsaved;
    static int failedSaves;
    static DateTimeOffset nextSaveTry;
    static readonly TimeSpan FirstSaveRetry = TimeSpan.FromSeconds(1), LongestSaveRetry = TimeSpan.FromSeconds(32);

    static string filePath => DataPath(ProgressFile.FileName);
    static string oldProgressPath => DataPath(LegacySave.ProgressFileName);
    static string oldStarsPath => DataPath(LegacySave.StarsFileName);

    static string DataPath(string fileName) => Path.Join(instance!.World.Services.DataDirectory, fileName);

    /// <summary>Loads levelProgress.json; on a first start with only the older saves, converts them once and saves.</summary>
    public static void LoadProgress()
    {
        if (instance is null) return;
        var log = instance.World.Services.Log;
        ProgressFile.CleanStrayTemps(filePath, log);
        if (Path.Exists(filePath))
        {
            levelProgress = ProgressFile.Load(filePath, log, instance.World.Clock.GetUtcNow(), out var mayOverwrite);
            progressFileBlocked = !mayOverwrite;
        }
        else if (File.Exists(oldProgressPath) && File.Exists(oldStarsPath))
        {
            if (MigrateFromOldSystem()) SaveProgress();
        }
    }

    /// <summary>Writes levelProgress whole; a failed write is logged and the progress stays in memory for the next save.</summary>
    public static void SaveProgress()
    {
        if (instance is null) return;
        var log = instance.World.Services.Log;
        var json = ProgressFile.ToJson(levelProgress);
        log.Log(json);
        if (progressFileBlocked)
        {
            log.LogError($"{ProgressFile.FileName} not saved: the unreadable file there could not be moved aside");
            return;
        }
        WriteProgress(json);
    }

    /// <summary>Writes the file and keeps the "not yet saved" mark and its back-off up to date; one log line per run of failures.</summary>
    static void WriteProgress(string json)
    {
        var log = instance!.World.Services.Log;
        if (ProgressFile.Save(filePath, json) is { } problem)
        {
            var wait = failedSaves >= 5 ? LongestSaveRetry : FirstSaveRetry * (1 << failedSaves);
            nextSaveTry = instance.World.Clock.GetUtcNow() + wait;
            if (failedSaves++ == 0)
                log.LogError($"{ProgressFile.FileName} could not be written ({problem}); progress is kept in memory and saved again shortly");
            progressUnsaved = true;
            return;
        }
        if (failedSaves > 0) log.Log($"{ProgressFile.FileName} written after {failedSaves} failed attempts");
        failedSaves = 0;
        progressUnsaved = false;
    }

    /// <summary>A save that failed is tried again once its wait is over.</summary>
    protected override void Update()
    {
        if (progressUnsaved && instance == this && instance.World.Clock.GetUtcNow() >= nextSaveTry) WriteProgress(ProgressFile.ToJson(levelProgress));
    }

    /// <summary>The last chance for a result that could not be written yet.</summary>
    protected override void OnApplicationQuit()
    {
        if (progressUnsaved && instance == this) WriteProgress(ProgressFile.ToJson(levelProgress));
    }

    /// <summary>
    /// Starts the player's progress afresh: an empty file takes the saved one's place in one rename, the old one
    /// kept beside it (never deleted), so no start ever finds no progress file and converts older saves again.
    /// False (logged) when that fails; the progress then stays as it was.
    /// </summary>
    public static bool ResetProgress()
    {
        if (instance is null) return false;
        var log = instance.World.Services.Log;
        var empty = new LevelProgress();
        var aside = AtomicFile.AsidePath(filePath, instance.World.Clock.GetUtcNow(), "reset");
        try
        {
            if (AtomicFile.ReplaceKeeping(filePath, Encoding.UTF8.GetBytes(ProgressFile.ToJson(empty)), aside))
                log.Log($"Progress reset; the old {ProgressFile.FileName} is kept as {Path.GetFileName(aside)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.LogError($"Progress not reset: {ProgressFile.FileName} could not be replaced ({e.Message})");
            return false;
        }
        levelProgress = empty;
        progressFileBlocked = false;
        progressUnsaved = false;
        failedSaves = 0;
        return true;
    }

    /// <summary>Merges one result (better stars and better right answers, each kept on its own) and saves.</summary>
    public static void UpdateLevelData(int levelNumber, float stars, int questionsCorrect)
    {
        if (levelNumber < 1)
        {
            Log?.LogError($"UpdateLevelData: {levelNumber} is not a level number; nothing recorded");
            return;
        }
        levelProgress.Record(levelNumber, stars, questionsCorrect);
        SaveProgress();
    }

    /// <summary>The level's entry, or null for a level never recorded.</summary>
    public static LevelData? GetLevelData(int levelNumber) => levelProgress.Find(levelNumber);

    /// <summary>Records the result of the level last started; the level map then opens the next one.</summary>
    public static void UnlockNextLevel(float stars, int questionsCorrect) =>
        UpdateLevelData(currentLoadedLevel, stars, questionsCorrect);

    /// <summary>Appends the older saves' levels, all or none; false (logged) when the conversion was abandoned.</summary>
    static bool MigrateFromOldSystem()
    {
        var log = instance!.World.Services.Log;
        if (LegacySave.Convert(oldProgressPath, oldStarsPath, log) is not { } entries) return false;
        levelProgress.levels.AddRange(entries);
        log.Log("Migration from old system completed successfully.");
        return true;
    }
}
