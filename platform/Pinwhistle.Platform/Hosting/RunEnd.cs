namespace Pinwhistle.Platform.Hosting;

/// <summary>Why a run of the game's frame loop ended.</summary>
public enum RunEnd
{
    /// <summary>The player closed the window.</summary>
    WindowClosed,
    /// <summary>The game time reached the --quit-after limit.</summary>
    QuitAfter,
    /// <summary>The process was asked to stop (a signal).</summary>
    Stopped,
}
