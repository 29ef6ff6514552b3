using System.Text.Json;
using Pinwhistle.Platform.Logging;
using Pinwhistle.Platform.Storage;

namespace Pinwhistle.Game.Progress;

/// <summary>
/// levelProgress.json: written whole and atomically; read tolerantly (any white space, "stars" as 3 or 3.0,
/// members in any order, unknown members ignored). A file that cannot be read is moved aside, never
/// overwritten, so a player's progress can still be recovered by hand.
/// </summary>
internal static class ProgressFile
{
    public const string FileName = "levelProgress.json";
    // The file holds one short object per passed level; anything near this size is not ours.
    const int MaxBytes = 1 << 20;

    public static string ToJson(LevelProgress progress) =>
        JsonSerializer.Serialize(progress, ProgressJsonContext.Default.LevelProgress);

    /// <summary>The store the text describes, or null (with the reason) when it is not a progress object.</summary>
    public static LevelProgress? FromJson(string text, out string? error)
    {
        try
        {
            var progress = JsonSerializer.Deserialize(text, ProgressJsonContext.Default.LevelProgress);
            if (progress is null)
            {
                error = "the file holds null";
                return null;
            }
            // "levels": null, or null entries, would otherwise reach the level map. Stars beyond the float
            // range read as infinity, which JSON cannot write back: clamped, the level and its answers stay.
            progress.levels ??= [];
            progress.levels.RemoveAll(static l => l is null);
            foreach (var level in progress.levels) level.stars = ClampStars(level.stars);
            error = null;
            return progress;
        }
        catch (JsonException e)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>A star count beyond what the game writes keeps its level: above 3 (or +∞) is 3; below 0, −∞ or NaN is 0.</summary>
    internal static float ClampStars(float stars) => float.IsNaN(stars) ? 0 : Math.Clamp(stars, 0, 3);

    /// <summary>
    /// Reads the store at <paramref name="path"/>. When the file is unreadable it is moved aside and an empty
    /// store is returned; <paramref name="mayOverwrite"/> is false when it could not even be opened (no
    /// permission, not a regular file) or that move failed, so the caller must not save over it this run.
    /// </summary>
    public static LevelProgress Load(string path, IGameLog log, DateTimeOffset now, out bool mayOverwrite)
    {
        mayOverwrite = true;
        var file = DataFile.Read(path, MaxBytes);
        if (file.Outcome == DataFileOutcome.CannotOpen)
        {
            // The file may be fine and only out of reach for now (locked, no permission), or something that is
            // not a file at all: never move or overwrite it, just play this run without saving over it.
            mayOverwrite = false;
            log.LogError($"{FileName} could not be opened ({file.Problem}); starting with no progress and leaving the file as it is");
            return new LevelProgress();
        }
        var error = file.Problem;
        if (file.Outcome == DataFileOutcome.Read && FromJson(file.Text, out error) is { } progress) return progress;

        try
        {
            var aside = AtomicFile.MoveAside(path, now);
            log.LogError($"{FileName} could not be read ({error}); moved aside to {Path.GetFileName(aside)}; starting with no progress");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            mayOverwrite = false;
            log.LogError($"{FileName} could not be read ({error}) nor moved aside ({e.Message}); progress of this run is not saved so the file stays as it is");
        }
        return new LevelProgress();
    }

    /// <summary>Removes temp files an interrupted save left behind; failing to is harmless and only logged.</summary>
    public static void CleanStrayTemps(string path, IGameLog log)
    {
        try
        {
            AtomicFile.CleanStrayTemps(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.LogError($"stray temp files beside {FileName} could not be removed ({e.Message})");
        }
    }

    /// <summary>Replaces the file with <paramref name="json"/>; on failure the old file stays whole and the reason is returned.</summary>
    public static string? Save(string path, string json)
    {
        try
        {
            AtomicFile.WriteText(path, json);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }
}
