namespace Pinwhistle.Game.Quiz;

/// <summary>How many levels the game has: one per category of the riddle bank.</summary>
public static class Levels
{
    public const int Total = 50;
}
