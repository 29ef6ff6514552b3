using Pinwhistle.Platform.Storage;

namespace Pinwhistle.Platform.Desktop;

/// <summary>
/// The window as the game sees it: whether it is full screen, and a way to ask for the other state. The window
/// backend reports every change of size, position or full screen here, and each is kept in the preferences,
/// so the next start comes back as the player left it. Without a window (headless) a request simply
/// takes effect.
/// </summary>
public sealed class WindowState
{
    readonly IPreferences _preferences;
    WindowPlacement? _current;
    bool _fullScreen;

    public WindowState(IPreferences preferences)
    {
        _preferences = preferences;
        Saved = _current = WindowPlacement.Load(preferences);
        _fullScreen = Saved?.FullScreen ?? false;
    }

    /// <summary>What the player left last time, read once; null on a first start.</summary>
    public WindowPlacement? Saved { get; }

    public bool FullScreen => _fullScreen;

    /// <summary>Raised when the game asks for full screen on (true) or off; the window backend acts on it.</summary>
    public event Action<bool>? FullScreenRequested;

    public void RequestFullScreen(bool on)
    {
        if (FullScreenRequested is { } backend)
        {
            backend(on);
            return;
        }
        _fullScreen = on;
        _preferences.SetInt(WindowPlacement.FullScreenKey, on ? 1 : 0);
    }

    /// <summary>Raised when the game asks for its window to come forward (restored if minimised, focused); the window backend acts on it.</summary>
    public event Action? RaiseRequested;

    /// <summary>Brings the window forward; without a window nothing happens.</summary>
    public void RequestRaise() => RaiseRequested?.Invoke();

    /// <summary>For the window backend: the window as it stands; stored when it changed.</summary>
    public void Report(WindowPlacement placement)
    {
        _fullScreen = placement.FullScreen;
        if (_current == placement) return;
        _current = placement;
        placement.Save(_preferences);
    }
}
