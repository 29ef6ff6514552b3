namespace Pinwhistle.Game.Progress;

/// <summary>What the saved results add up to: stars won, levels passed, and which levels are open to play.</summary>
public static class ProgressSummary
{
    /// <summary>Three stars for each level.</summary>
    public const int StarsPerLevel = 3;

    /// <summary>The best stars of each level from 1 to <paramref name="totalLevels"/>, each counted once and at most three.</summary>
    public static float StarsWon(LevelProgress progress, int totalLevels) =>
        BestPerLevel(progress, totalLevels).Sum(static pair => Math.Clamp(pair.Value, 0, StarsPerLevel));

    public static int LevelsPassed(LevelProgress progress, int totalLevels) => BestPerLevel(progress, totalLevels).Count;

    /// <summary>
    /// Whether a level can be played: the one after the highest passed level and all before it, as the level map
    /// opens them (levels 1 and 2 before anything is passed).
    /// </summary>
    public static bool IsOpen(LevelProgress progress, int totalLevels, int level)
    {
        if (level < 1 || level > totalLevels) return false;
        var highest = BestPerLevel(progress, totalLevels).Keys.DefaultIfEmpty(1).Max();
        return level <= Math.Max(1, highest) + 1;
    }

    static Dictionary<int, float> BestPerLevel(LevelProgress progress, int totalLevels)
    {
        var best = new Dictionary<int, float>();
        foreach (var record in progress.levels)
        {
            // A damaged file may hold levels the map has no button for, or a level twice.
            if (record.levelNumber < 1 || record.levelNumber > totalLevels) continue;
            var stars = float.IsFinite(record.stars) ? record.stars : 0;
            best[record.levelNumber] = Math.Max(best.GetValueOrDefault(record.levelNumber), stars);
        }
        return best;
    }
}
