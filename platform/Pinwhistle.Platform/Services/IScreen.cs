using Pinwhistle.Platform.UI;

namespace Pinwhistle.Platform.Services;

/// <summary>The screen the game is shown on, in pixels.</summary>
public interface IScreen
{
    int Width { get; }
    int Height { get; }
    /// <summary>The part free of notches, cut-outs and system bars, measured from the lower-left corner.</summary>
    Rect SafeArea { get; }
}

/// <summary>
/// A desktop window of the size it opened at: nothing covers any of it, so all of it is safe whatever size it
/// is later given, and the safe part as a fraction of the whole never changes.
/// </summary>
public sealed class WindowScreen(int width, int height) : IScreen
{
    public int Width => width;
    public int Height => height;
    public Rect SafeArea => new(0, 0, width, height);
}
