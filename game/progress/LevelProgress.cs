namespace Pinwhistle.Game.Progress;

/// <summary>The best result of every passed level, in the order the levels were first recorded.</summary>
public sealed class LevelProgress
{
    public List<LevelData> levels = [];

    /// <summary>The first entry of the level, or null for a level never recorded.</summary>
    public LevelData? Find(int levelNumber) => levels.Find(l => l.levelNumber == levelNumber);

    /// <summary>Keeps the better stars and the better right-answer count, each on its own; a new level goes at the end.</summary>
    public void Record(int levelNumber, float stars, int questionsCorrect)
    {
        if (Find(levelNumber) is { } entry)
        {
            entry.stars = Math.Max(entry.stars, stars);
            entry.questionsCorrect = Math.Max(entry.questionsCorrect, questionsCorrect);
        }
        else
        {
            levels.Add(new LevelData { levelNumber = levelNumber, stars = stars, questionsCorrect = questionsCorrect });
        }
    }
}
