using Pinwhistle.Game.Progress;
using Pinwhistle.Platform.Services;

namespace Pinwhistle.Game.Quiz;

// The level progress store: the best result of every passed level, kept in levelProgress.json.
public sealed partial class LoadFile
{
    // Set when an unreadable progress file could not even be moved aside: saving would destroy it.
    static bool progressFileBlocked;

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
        ProgressFile.Save(filePath, json, log);
    }

    /// <summary>
    /// Starts the player's progress afresh: the saved file is moved aside (never deleted) and an empty one takes
    /// its place, so older saves are not converted again at the next start. False (logged) when the file could
    /// not be moved; the progress then stays as it was.
    /// </summary>
    public static bool ResetProgress()
    {
        if (instance is null) return false;
        var log = instance.World.Services.Log;
        try
        {
            if (AtomicFile.MoveAside(filePath, instance.World.Clock.GetUtcNow(), "reset") is { } aside)
                log.Log($"Progress reset; the old {ProgressFile.FileName} is kept as {Path.GetFileName(aside)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.LogError($"Progress not reset: {ProgressFile.FileName} could not be moved aside ({e.Message})");
            return false;
        }
        levelProgress = new LevelProgress();
        progressFileBlocked = false;
        SaveProgress();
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
