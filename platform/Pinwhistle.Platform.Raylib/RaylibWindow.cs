using System.Diagnostics;
using System.Numerics;
using Pinwhistle.Platform.Input;
using Pinwhistle.Platform.Runtime;
using Pinwhistle.Platform.UI;
using Raylib_cs;

namespace Pinwhistle.Platform.Raylib;

/// <summary>How a window run ends and what it leaves behind.</summary>
public sealed record WindowOptions(int Width = 540, int Height = 960, string Title = "Pinwhistle", double? QuitAfter = null, string? ScreenshotPath = null, string FontsDirectory = "content/fonts", bool IdleThrottle = true, Look? Look = null);

/// <summary>
/// The desktop window: resizable, vsync, F11 full screen, HiDPI aware. While nothing moves it drops to
/// one frame a second, and comes back at once on input or when a routine is due.
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    /// <summary>While idle, one frame a second still runs (it repaints whatever the desktop may have covered).</summary>
    const double IdleFrameSeconds = 1.0;
    readonly InputFrame _input = new();
    readonly UiRenderer _ui;
    readonly Look _look;
    readonly FontSet _fonts;
    readonly RaylibRenderer _renderer;
    readonly WindowOptions _options;
    bool _forceFrame = true;
    bool _focused = true;

    RaylibWindow(WindowOptions options)
    {
        _options = options;
        _look = options.Look ?? Look.Plain;
        _ui = new UiRenderer(_look);
        _fonts = new FontSet(options.FontsDirectory);
        _renderer = new RaylibRenderer(_fonts);
    }

    /// <summary>True when an X11 or Wayland display is there to open a window on.</summary>
    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Opens the window; null when the system refuses to give one.</summary>
    public static RaylibWindow? Open(WindowOptions options)
    {
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint | ConfigFlags.HighDpiWindow);
        Raylib_cs.Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib_cs.Raylib.IsWindowReady()) return null;
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        Raylib_cs.Raylib.SetWindowMinSize(270, 480);
        return new RaylibWindow(options);
    }

    /// <summary>Runs frames until the window closes or the game time passes QuitAfter; then takes the screenshot if asked.</summary>
    public void Run(World world)
    {
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        while (!Raylib_cs.Raylib.WindowShouldClose())
        {
            NoticeFocus(world);
            if (_options.IdleThrottle && !_forceFrame && IsIdle(world) && !HasInput())
            {
                var wait = Math.Min(IdleFrameSeconds - (clock.Elapsed.TotalSeconds - last), world.SecondsUntilNextRoutine() / Math.Max(1e-6, world.Time.TimeScale));
                if (wait > 0.004)
                {
                    Thread.Sleep(TimeSpan.FromSeconds(Math.Min(wait, 0.01)));
                    Raylib_cs.Raylib.PollInputEvents();
                    continue;
                }
            }
            _forceFrame = false;
            var now = clock.Elapsed.TotalSeconds;
            // Idle gaps are real time too: routines waiting on game time must see all of it.
            var delta = now - last;
            last = now;

            ReadInput();
            world.Frame(delta, _input);
            if (Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib_cs.Raylib.ToggleBorderlessWindowed();
            var final = _options.QuitAfter is { } q && world.Time.Time >= q;
            Draw(world, final ? _options.ScreenshotPath : null);
            if (final) return;
        }
        // Closed by the player: draw once more so the screenshot shows the final state.
        if (_options.ScreenshotPath is { } path) Draw(world, path);
    }

    void NoticeFocus(World world)
    {
        var focused = Raylib_cs.Raylib.IsWindowFocused();
        if (focused == _focused) return;
        _focused = focused;
        _forceFrame = true;
        world.NotifyFocus(focused);
    }

    /// <summary>Draws one frame of <paramref name="world"/> as it stands and saves it as a PNG (for scripted screenshots).</summary>
    public void Capture(World world, string path) => Draw(world, path);

    bool IsIdle(World world) =>
        !world.IsAnimating && world.Events.Dragging is null && world.SecondsUntilNextRoutine() > 0 && !Raylib_cs.Raylib.IsWindowResized();

    static bool HasInput() =>
        Raylib_cs.Raylib.GetMouseDelta() != Vector2.Zero || Raylib_cs.Raylib.GetMouseWheelMove() != 0 ||
        Raylib_cs.Raylib.IsMouseButtonPressed(MouseButton.Left) || Raylib_cs.Raylib.IsMouseButtonReleased(MouseButton.Left) ||
        Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib_cs.Raylib.GetKeyPressed() != 0 || Raylib_cs.Raylib.IsWindowResized();

    void ReadInput()
    {
        _input.Clear();
        var w = Raylib_cs.Raylib.GetScreenWidth();
        var h = Raylib_cs.Raylib.GetScreenHeight();
        _input.Pointer = Canvas.WindowToCanvas(Raylib_cs.Raylib.GetMousePosition(), w, h);
        _input.PointerPressed = Raylib_cs.Raylib.IsMouseButtonPressed(MouseButton.Left);
        _input.PointerReleased = Raylib_cs.Raylib.IsMouseButtonReleased(MouseButton.Left);
        _input.PointerHeld = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left);
        _input.Wheel = Raylib_cs.Raylib.GetMouseWheelMove();
        _input.Shift = Raylib_cs.Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib_cs.Raylib.IsKeyDown(KeyboardKey.RightShift);
        foreach (var (rl, key) in KeyMap.Keys)
            if (Raylib_cs.Raylib.IsKeyPressed(rl) || KeyMap.Repeats(key) && Raylib_cs.Raylib.IsKeyPressedRepeat(rl))
                _input.Press(key);
    }

    void Draw(World world, string? screenshotPath)
    {
        Raylib_cs.Raylib.BeginDrawing();
        // The letterbox bars carry the same evening gradient, so a wide window looks intended.
        Raylib_cs.Raylib.DrawRectangleGradientV(0, 0, Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight(),
            RaylibRenderer.Rl(UI.Color.Lerp(_look.BackgroundTop, UI.Color.Black, 0.35f)), RaylibRenderer.Rl(UI.Color.Lerp(_look.BackgroundBottom, UI.Color.Black, 0.35f)));
        _renderer.Begin(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight(), Raylib_cs.Raylib.GetWindowScaleDPI().X);
        _ui.Draw(world, _renderer);
        Rlgl.DrawRenderBatchActive();
        if (screenshotPath is not null) Screenshot(screenshotPath);
        Raylib_cs.Raylib.EndDrawing();
        Raylib_cs.Raylib.SetMouseCursor(world.Events.Hovered is not null ? MouseCursor.PointingHand : MouseCursor.Default);
    }

    static void Screenshot(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir is not null) Directory.CreateDirectory(dir);
        var image = Raylib_cs.Raylib.LoadImageFromScreen();
        Raylib_cs.Raylib.ExportImage(image, path);
        Raylib_cs.Raylib.UnloadImage(image);
    }

    public void Dispose()
    {
        _fonts.Dispose();
        Raylib_cs.Raylib.CloseWindow();
    }
}
