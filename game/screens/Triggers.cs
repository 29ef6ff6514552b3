namespace Pinwhistle.Game.Screens;

/// <summary>The animator triggers the screen builders declare and the components pull.</summary>
public static class Triggers
{
    public const string FadeIn = "FadeIn";
    public const string FadeOut = "FadeOut";
    /// <summary>A score star pops in full or as a half.</summary>
    public const string Full = "Full";
    public const string Half = "Half";
    /// <summary>Hard mode's cover slides away from the answer options or over them.</summary>
    public const string ShowOptions = "ShowOptions";
    public const string HideOptions = "HideOptions";
}
