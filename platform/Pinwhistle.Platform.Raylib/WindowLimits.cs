namespace Pinwhistle.Platform.Raylib;

/// <summary>The window sizes the game lays out well: below the minimum the top bar and the buttons get too small to use.</summary>
public static class WindowLimits
{
    public const int MinWidth = 270, MinHeight = 480, MaxSide = 8192;

    /// <summary>The limits in words, for the help and for refusing a size.</summary>
    public static string Text => $"at least {MinWidth}x{MinHeight}, at most {MaxSide}x{MaxSide}";

    public static bool Allows(int width, int height) =>
        width is >= MinWidth and <= MaxSide && height is >= MinHeight and <= MaxSide;
}
