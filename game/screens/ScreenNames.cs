namespace Pinwhistle.Game.Screens;

/// <summary>The names screens are loaded by.</summary>
public static class ScreenNames
{
    /// <summary>The menu with the level map; the game opens on it.</summary>
    public const string Main = "Main";
    /// <summary>The quiz and score screen of one level.</summary>
    public const string Question = "Question";
}
