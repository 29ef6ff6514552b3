namespace Pinwhistle.Game.Quiz;

/// <summary>The size of the game: one level per category of the riddle bank.</summary>
public static class LevelMap
{
    public const int TotalLevels = 50;
}
