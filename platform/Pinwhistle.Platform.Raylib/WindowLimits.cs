namespace Pinwhistle.Platform.Raylib;

/// <summary>
/// The window sizes the game lays out well: at the minimum the smallest text (24 canvas units, the corner buttons'
/// labels at their tightest) is still 9 pixels tall; below it the top bar and the buttons get too small to read.
/// </summary>
public static class WindowLimits
{
    public const int MinWidth = 405, MinHeight = 720, MaxSide = 8192;

    /// <summary>The limits in words, for the help and for refusing a size.</summary>
    public static string Text => $"at least {MinWidth}x{MinHeight}, at most {MaxSide}x{MaxSide}";

    public static bool Allows(int width, int height) =>
        width is >= MinWidth and <= MaxSide && height is >= MinHeight and <= MaxSide;
}
