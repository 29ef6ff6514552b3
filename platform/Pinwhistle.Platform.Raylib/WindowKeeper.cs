using System.Diagnostics;
using Pinwhistle.Platform.Desktop;
using Raylib_cs;

namespace Pinwhistle.Platform.Raylib;

/// <summary>
/// Brings the window back where the player left it (kept on the desktop), turns full screen on and off on
/// the game's request (F11 is the game's key, so it works over its panels), raises the window when asked, and reports every change of size, place or full screen to the game.
/// </summary>
internal sealed class WindowKeeper : IDisposable
{
    readonly WindowState? _state;
    readonly Action<bool> _onRequest;
    readonly Action _onRaise;
    bool? _requested;
    bool _raise;
    WindowPlacement _windowed;
    /// <summary>
    /// Asking where the window is waits on the X server, and costs a frame more than drawing it, so the place is
    /// looked at a few times a second (and at the end), not every frame; size and full screen are known at once.
    /// </summary>
    const double PlaceLookSeconds = 0.25;
    readonly Stopwatch _sincePlaceLook = new();

    WindowKeeper(WindowState? state)
    {
        _state = state;
        _onRequest = on => _requested = on;
        _onRaise = () => _raise = true;
        if (state is null) return;
        state.FullScreenRequested += _onRequest;
        state.RaiseRequested += _onRaise;
    }

    /// <summary>The size to open the window at: a size given at start wins, then the one left last time.</summary>
    public static (int Width, int Height) StartSize(WindowOptions options) =>
        options.SizeGiven || options.State?.Saved is not { } saved ? (options.Width, options.Height) : (saved.Width, saved.Height);

    /// <summary>Call right after the window opened.</summary>
    public static WindowKeeper Restore(WindowOptions options)
    {
        var keeper = new WindowKeeper(options.State);
        var (width, height) = StartSize(options);
        var here = Raylib_cs.Raylib.GetWindowPosition();
        var saved = options.State?.Saved;
        var start = new WindowPlacement(saved?.X ?? (int)here.X, saved?.Y ?? (int)here.Y, width, height, !options.SizeGiven && saved?.FullScreen == true)
            .KeptOn(Monitors(), WindowLimits.MinWidth, WindowLimits.MinHeight);
        if (saved is not null) Raylib_cs.Raylib.SetWindowPosition(start.X, start.Y);
        if (start.Width != width || start.Height != height) Raylib_cs.Raylib.SetWindowSize(start.Width, start.Height);
        keeper._windowed = start with { FullScreen = false };
        if (start.FullScreen) Raylib_cs.Raylib.ToggleBorderlessWindowed();
        // No report yet: the game may still be building on another thread, and the state writes to its
        // preferences. The first frame's update reports the window as it opened.
        return keeper;
    }

    static List<ScreenArea> Monitors()
    {
        var list = new List<ScreenArea>();
        for (var i = 0; i < Raylib_cs.Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib_cs.Raylib.GetMonitorPosition(i);
            var (w, h) = (Raylib_cs.Raylib.GetMonitorWidth(i), Raylib_cs.Raylib.GetMonitorHeight(i));
            if (w > 0 && h > 0) list.Add(new ScreenArea((int)at.X, (int)at.Y, w, h));
        }
        return list;
    }

    static bool IsFullScreen => Raylib_cs.Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Once a frame, after the game's update: a request switches full screen or raises the window; then the state is reported.</summary>
    public void Update()
    {
        if (_raise)
        {
            _raise = false;
            if (Raylib_cs.Raylib.IsWindowMinimized()) Raylib_cs.Raylib.RestoreWindow();
            Raylib_cs.Raylib.SetWindowFocused();
        }
        var wanted = _requested;
        _requested = null;
        if (wanted is { } on && on != IsFullScreen) Raylib_cs.Raylib.ToggleBorderlessWindowed();
        var resized = Raylib_cs.Raylib.IsWindowResized();
        if (resized) KeepSmallestSize();
        Report(lookAtPlace: resized || wanted is not null || !_sincePlaceLook.IsRunning || _sincePlaceLook.Elapsed.TotalSeconds >= PlaceLookSeconds);
    }

    /// <summary>
    /// Grows the window back to the smallest size the screens are laid out for, should something squeeze it
    /// past its size hints (a window manager that ignores them, a script).
    /// </summary>
    static void KeepSmallestSize()
    {
        var w = Raylib_cs.Raylib.GetScreenWidth();
        var h = Raylib_cs.Raylib.GetScreenHeight();
        if (w < WindowLimits.MinWidth || h < WindowLimits.MinHeight)
            Raylib_cs.Raylib.SetWindowSize(Math.Max(w, WindowLimits.MinWidth), Math.Max(h, WindowLimits.MinHeight));
    }

    void Report(bool lookAtPlace)
    {
        if (!IsFullScreen)
        {
            if (lookAtPlace)
            {
                var at = Raylib_cs.Raylib.GetWindowPosition();
                _windowed = _windowed with { X = (int)at.X, Y = (int)at.Y };
                _sincePlaceLook.Restart();
            }
            _windowed = _windowed with { Width = Raylib_cs.Raylib.GetScreenWidth(), Height = Raylib_cs.Raylib.GetScreenHeight() };
        }
        // Full screen keeps the windowed size and place, so leaving it (now or next start) goes back there.
        _state?.Report(_windowed with { FullScreen = IsFullScreen });
    }

    /// <summary>Call before the window closes: the last move is reported too.</summary>
    public void Dispose()
    {
        if (_state is null) return;
        Report(lookAtPlace: true);
        _state.FullScreenRequested -= _onRequest;
        _state.RaiseRequested -= _onRaise;
    }
}
