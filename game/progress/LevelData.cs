namespace Pinwhistle.Game.Progress;

/// <summary>A passed level's best result. Field order is the order the progress file is written in.</summary>
public sealed class LevelData
{
    /// <summary>1-based; level k + 1 is category k of the riddle resource.</summary>
    public int levelNumber;
    /// <summary>Best stars, in half steps from 1 to 3.</summary>
    public float stars;
    /// <summary>Best number of right answers.</summary>
    public int questionsCorrect;
}
