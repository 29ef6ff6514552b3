using System.Diagnostics;
using System.Numerics;
using Pinwhistle.Platform.Desktop;
using Pinwhistle.Platform.Hosting;
using Pinwhistle.Platform.Images;
using Pinwhistle.Platform.Input;
using Pinwhistle.Platform.Rendering;
using Pinwhistle.Platform.Runtime;
using Pinwhistle.Platform.Storage;
using Pinwhistle.Platform.UI;
using Raylib_cs;

namespace Pinwhistle.Platform.Raylib;

/// <summary>
/// How a window run starts, ends and what it leaves behind. With a <paramref name="State"/> the window comes back
/// as it was left and reports its changes there; <paramref name="SizeGiven"/> makes Width and Height win over that.
/// </summary>
public sealed record WindowOptions(int Width = 540, int Height = 960, string Title = "Game", double? QuitAfter = null, string? ScreenshotPath = null, string FontsDirectory = "content/fonts", bool IdleThrottle = true, Look? Look = null,
    WindowState? State = null, bool SizeGiven = false, string? IconPath = null);

/// <summary>How a window run ended, and why its screenshot could not be saved (null when saved or not asked for).</summary>
public sealed record WindowRunResult(RunEnd End, string? ScreenshotError);

/// <summary>
/// The desktop window: resizable, vsync, full screen on the game's request, HiDPI aware. While nothing moves it drops to
/// one frame a second, and comes back at once on input or when a routine is due; it never runs faster than the
/// display refreshes. Such an idle frame is drawn only when it would look different, or the window was exposed.
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    /// <summary>While idle, one frame a second still runs (updates that watch the clock see it; where exposures cannot be told, it repaints what the desktop may have covered).</summary>
    const double IdleFrameSeconds = 1.0;
    /// <summary>The window's configuration flags (a benchmark opens a bare window with the same ones).</summary>
    public const ConfigFlags Flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint | ConfigFlags.HighDpiWindow;
    readonly InputFrame _input = new();
    readonly InputBuffer _queue = new();
    readonly X11Events? _x11;
    /// <summary>Set once the world's first frame is made ready on the start thread (its atlases), and the world is this thread's.</summary>
    readonly ManualResetEventSlim? _prepared;
    /// <summary>The icon, decoded, until the window is given it after its first frame.</summary>
    Raylib_cs.Image? _icon;
    /// <summary>Whether the window's exposures are known, so that a still picture may be left as it is; looked into once the window first stands still, off the way to the first frame.</summary>
    bool? _exposuresKnown;
    readonly FrameFingerprint _fingerprint;
    /// <summary>The fingerprint of the picture on screen, when it was taken; null when unknown.</summary>
    int? _shown;
    readonly GamepadReader _gamepad = new();
    readonly Stopwatch _padClock = Stopwatch.StartNew();
    int? _padIndex;
    readonly UiRenderer _ui;
    readonly Look _look;
    readonly FontSet _fonts;
    readonly RaylibRenderer _renderer;
    readonly WindowOptions _options;
    readonly WindowKeeper _keeper;
    /// <summary>The display's refresh interval: frames never come faster, where vsync is not honoured (a software renderer, Xvfb) either. Asked for after the first frame.</summary>
    double _frameSeconds;
    bool _forceFrame = true;
    bool _focused = true;
    bool _pointerWasInWindow;
    /// <summary>The pointer's shape as last set: setting it costs a trip to the X server (and a hand loads a cursor), so only a change is sent.</summary>
    MouseCursor? _cursor;

    RaylibWindow(WindowOptions options, WindowKeeper keeper, FontSet fonts, XDisplay? connection, ManualResetEventSlim? prepared = null)
    {
        _prepared = prepared;
        _x11 = X11Events.Open(connection);
        _options = options;
        _keeper = keeper;
        _look = options.Look ?? Look.Plain;
        _ui = new UiRenderer(_look);
        _fonts = fonts;
        _renderer = new RaylibRenderer(_fonts);
        _fingerprint = new FrameFingerprint(_renderer);
    }

    static double FrameSeconds()
    {
        var refresh = Raylib_cs.Raylib.GetMonitorRefreshRate(Raylib_cs.Raylib.GetCurrentMonitor());
        return 1.0 / (refresh is >= 24 and <= 500 ? refresh : 60);
    }

    /// <summary>Opens the window; null when the system refuses to give one.</summary>
    public static RaylibWindow? Open(WindowOptions options) => Open(options, null, null);

    /// <summary>
    /// Opens the window before its saved state is known, hidden: the GL context takes most of the start-up, and the
    /// preferences are read meanwhile on another thread. Once <paramref name="savedState"/> gives the state, the window
    /// takes the size and place it says and shows. Null when the system refuses a window, or when no state comes (the
    /// game could not be built; the window closes unseen). The window takes over <paramref name="connection"/>, the
    /// X connection that found the display, for the events it reads itself.
    /// While the window library starts, the fonts' widths and the icon are read from their files on a thread of
    /// their own, which then runs <paramref name="alongside"/> (it must not throw): work there does not slow the
    /// way to the window (the thread pool is not started for it, and nothing runs before the window library does).
    /// When that gives the world the window is to show, the atlases of its first frame are rasterised there too,
    /// and the window draws nothing before they are.
    /// </summary>
    public static RaylibWindow? Open(WindowOptions options, Func<WindowState?>? savedState, XDisplay? connection, Func<World?>? alongside = null)
    {
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetConfigFlags(savedState is null ? Flags : Flags | ConfigFlags.HiddenWindow);
        var (width, height) = WindowKeeper.StartSize(options);
        var files = new TaskCompletionSource<(FontSet Fonts, Raylib_cs.Image? Icon)>();
        var prepared = new ManualResetEventSlim();
        new Thread(() =>
        {
            FontSet? fonts = null;
            try { files.SetResult((fonts = new FontSet(options.FontsDirectory), LoadIcon(options.IconPath))); }
            catch (Exception e) { files.SetException(e); }
            if (alongside?.Invoke() is { } world && fonts is not null) ForecastFirstFrame(world, fonts, options, savedState);
            prepared.Set();
        }) { IsBackground = true, Name = "window start" }.Start();
        // The atlases come later, on this thread.
        Raylib_cs.Raylib.InitWindow(width, height, options.Title);
        if (!Raylib_cs.Raylib.IsWindowReady())
        {
            // The world is left to its owner only once nothing here walks it any more.
            prepared.Wait();
            return null;
        }
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        if (savedState is not null)
        {
            if (savedState() is not { } state)
            {
                Raylib_cs.Raylib.CloseWindow();
                return null;
            }
            options = options with { State = state };
            if (WindowKeeper.StartSize(options) is var size && size != (width, height)) Raylib_cs.Raylib.SetWindowSize(size.Width, size.Height);
        }
        var (fonts, icon) = files.Task.GetAwaiter().GetResult();
        Raylib_cs.Raylib.SetWindowMinSize(WindowLimits.MinWidth, WindowLimits.MinHeight);
        var keeper = WindowKeeper.Restore(options);
        // Shown where it belongs, with no jump from where the window library first put it.
        if (savedState is not null) Raylib_cs.Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        return new RaylibWindow(options, keeper, fonts, connection, prepared) { _icon = icon };
    }

    /// <summary>
    /// Has the fonts rasterise the atlases the first frame of <paramref name="world"/> draws its texts from, at the
    /// size the window opens at; the frame then only uploads them. A window that opens otherwise (another scale, a
    /// size the desktop chose) rasterises what it lacks when it draws, as it always would.
    /// </summary>
    static void ForecastFirstFrame(World world, FontSet fonts, WindowOptions options, Func<WindowState?>? savedState)
    {
        // Texts are laid out as they are drawn: without the fonts' own widths that would need atlases on the page.
        if (!fonts.MeasuresFromFiles) return;
        try
        {
            var (width, height) = WindowKeeper.StartSize(options with { State = savedState?.Invoke() ?? options.State });
            world.Canvas.FitWindow(width, height);
            new UiRenderer().DrawTexts(world, new AtlasForecast(fonts, width, height, world.Canvas.Size));
        }
        // Only a head start: should it fail, the frame rasterises its atlases itself.
        catch (Exception e) when (e is not OutOfMemoryException) { }
    }

    /// <summary>The window's icon decoded (the window library needs no window for that), or null without one.</summary>
    static Raylib_cs.Image? LoadIcon(string? path) => path is not null && File.Exists(path) ? Raylib_cs.Raylib.LoadImage(path) : null;

    /// <summary>
    /// Runs frames until the window closes, the game time passes QuitAfter or <paramref name="stopRequested"/>
    /// says so; then takes the screenshot if asked. The screenshot's failure, if any, is in the result.
    /// </summary>
    public WindowRunResult Run(World world, Func<bool>? stopRequested = null)
    {
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        var end = RunEnd.WindowClosed;
        var waited = false;
        // The world is shown as it stands before its first frame runs: a first screen's start steps wait for that frame.
        _prepared?.Wait();
        Draw(world, null);
        // Atlases forecast for a frame that turned out otherwise are not kept.
        _fonts.DropPrepared();
        if (QuitTimeReached(world)) end = RunEnd.QuitAfter;
        else
        {
            // What waits for the first frame: the desktop's refresh rate and the window's icon (each a trip to the X server).
            _frameSeconds = FrameSeconds();
            ShowIcon();
        }
        while (end != RunEnd.QuitAfter && !Raylib_cs.Raylib.WindowShouldClose())
        {
            NoticeFocus(world);
            if (stopRequested?.Invoke() == true)
            {
                end = RunEnd.Stopped;
                break;
            }
            // Still: nothing moves and no input came. Idle: still, and no routine wants this very frame.
            var still = _options.IdleThrottle && !_forceFrame && IsStill(world) && !HasInput();
            if (still && world.SecondsUntilNextRoutine() > 0)
            {
                var wait = Math.Min(IdleFrameSeconds - (clock.Elapsed.TotalSeconds - last), world.SecondsUntilNextRoutine() / Math.Max(1e-6, world.Time.TimeScale));
                if (wait > 0.004)
                {
                    Thread.Sleep(TimeSpan.FromSeconds(Math.Min(wait, 0.01)));
                    Raylib_cs.Raylib.PollInputEvents();
                    CollectInput();
                    if (_x11?.Exposed == true) _forceFrame = true;
                    waited = true;
                    continue;
                }
            }
            _forceFrame = false;
            var now = clock.Elapsed.TotalSeconds;
            // Idle gaps are real time too: routines waiting on game time must see all of it.
            var delta = now - last;
            last = now;

            // A frame that ends a still wait (its time came, or a routine's) may well look as the last one.
            var onlyIfChanged = still && waited;
            waited = false;
            if (RunFrame(world, delta, onlyIfChanged))
            {
                end = RunEnd.QuitAfter;
                break;
            }
            // Where vsync held the frame, nothing is left to wait.
            var spare = _frameSeconds - (clock.Elapsed.TotalSeconds - now);
            if (spare > 0.001) Thread.Sleep(TimeSpan.FromSeconds(spare));
        }
        // One more frame, so the screenshot shows the final state however the run ended.
        return new WindowRunResult(end, _options.ScreenshotPath is { } path ? Capture(world, path) : null);
    }

    void NoticeFocus(World world)
    {
        var focused = Raylib_cs.Raylib.IsWindowFocused();
        if (focused == _focused) return;
        _focused = focused;
        _forceFrame = true;
        world.NotifyFocus(focused);
    }

    /// <summary>Draws one frame of <paramref name="world"/> as it stands and saves it as a PNG; why it could not be saved, or null.</summary>
    public string? Capture(World world, string path)
    {
        string? error = null;
        Draw(world, () => error = SaveScreen(path));
        return error;
    }

    /// <summary>
    /// One frame of the window: input, the world's frame of <paramref name="delta"/> seconds, drawing (with
    /// <paramref name="onlyIfChanged"/>, only when the picture would change); true once the game time has reached QuitAfter.
    /// </summary>
    public bool RunFrame(World world, double delta, bool onlyIfChanged = false)
    {
        // The canvas follows the window before anything reads a rect this frame, resizes included.
        world.Canvas.FitWindow(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
        ReadInput(world);
        world.Frame(delta, _input);
        _keeper.Update();
        // The last frame is presented too.
        Draw(world, null, onlyIfChanged);
        return QuitTimeReached(world);
    }

    /// <summary>Whether the game time has reached QuitAfter: --quit-after 0 shows the first frame, then quits.</summary>
    bool QuitTimeReached(World world) => _options.QuitAfter is { } q && world.Time.Time >= q;

    static bool IsStill(World world) =>
        !world.IsAnimating && world.Events.Dragging is null && !Raylib_cs.Raylib.IsWindowResized();

    bool HasInput() =>
        _queue.HasPending || _queue.PointerHeld || Raylib_cs.Raylib.GetMouseDelta() != Vector2.Zero ||
        Raylib_cs.Raylib.IsCursorOnScreen() != _pointerWasInWindow || Raylib_cs.Raylib.IsWindowResized();

    /// <summary>
    /// Takes what the window library's last poll brought in, before the next poll resets it: its key queue
    /// (each press once, however short), key repeats, wheel notches and the pointer button.
    /// </summary>
    void CollectInput()
    {
        for (var code = Raylib_cs.Raylib.GetKeyPressed(); code != 0; code = Raylib_cs.Raylib.GetKeyPressed())
            if (KeyMap.From(code) is not Key.None and var key) _queue.Press(key);
        foreach (var (rl, key) in KeyMap.Keys)
            if (KeyMap.Repeats(key) && Raylib_cs.Raylib.IsKeyPressedRepeat(rl)) _queue.Press(key);
        _queue.Wheel(Raylib_cs.Raylib.GetMouseWheelMove());
        ReadGamepad();
        var inWindow = Raylib_cs.Raylib.IsCursorOnScreen();
        if (_x11 is not null) _x11.Drain(_queue, inWindow);
        else
        {
            if (Raylib_cs.Raylib.IsMouseButtonPressed(MouseButton.Left)) _queue.PointerDown();
            if (Raylib_cs.Raylib.IsMouseButtonReleased(MouseButton.Left)) _queue.PointerUp();
        }
    }

    /// <summary>
    /// Polls the first gamepad the window library knows (its mapping gives the standard layout). A pad plugged in
    /// while playing is picked up at the next poll; one pulled out lets go of whatever it held.
    /// </summary>
    void ReadGamepad()
    {
        if (_padIndex is not { } index || !Raylib_cs.Raylib.IsGamepadAvailable(index))
        {
            _padIndex = null;
            for (var i = 0; i < 4 && _padIndex is null; i++)
                if (Raylib_cs.Raylib.IsGamepadAvailable(i)) _padIndex = i;
            if (_padIndex is null)
            {
                _gamepad.Reset();
                return;
            }
        }
        _gamepad.Read(GamepadMap.Read(_padIndex.Value), _padClock.Elapsed.TotalSeconds, _queue);
    }

    void ReadInput(World world)
    {
        _input.Clear();
        var w = Raylib_cs.Raylib.GetScreenWidth();
        var h = Raylib_cs.Raylib.GetScreenHeight();
        // A pointer that left the window is over nothing, so no control keeps its hover look.
        _pointerWasInWindow = Raylib_cs.Raylib.IsCursorOnScreen();
        _input.PointerPosition = _pointerWasInWindow ? Canvas.WindowToCanvas(Raylib_cs.Raylib.GetMousePosition(), w, h, world.Canvas.Size) : null;
        _input.Shift = Raylib_cs.Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib_cs.Raylib.IsKeyDown(KeyboardKey.RightShift);
        _queue.Fill(_input);
    }

    /// <summary>
    /// Presents a first frame while the game is still being built: the bars and the screens' own backdrop, as a
    /// phone shows its launch screen. The first screen then fades in over the same backdrop.
    /// </summary>
    public void PresentBackdrop()
    {
        Raylib_cs.Raylib.BeginDrawing();
        DrawBars(_look);
        float w = Raylib_cs.Raylib.GetScreenWidth(), h = Raylib_cs.Raylib.GetScreenHeight();
        var canvas = Canvas.SizeFor(w, h);
        var (scale, offset) = Canvas.Letterbox(w, h, canvas);
        Raylib_cs.Raylib.DrawRectangleGradientV((int)MathF.Round(offset.X), (int)MathF.Round(offset.Y), (int)MathF.Round(canvas.X * scale), (int)MathF.Round(canvas.Y * scale),
            RaylibRenderer.Rl(_look.BackgroundTop), RaylibRenderer.Rl(_look.BackgroundBottom));
        Raylib_cs.Raylib.EndDrawing();
        CollectInput();
    }

    /// <summary>Bars (only a window taller than 9:16 has them) carry the same evening gradient, darker, so they look intended.</summary>
    static void DrawBars(Look look) =>
        Raylib_cs.Raylib.DrawRectangleGradientV(0, 0, Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight(),
            RaylibRenderer.Rl(UI.Color.Lerp(look.BackgroundTop, UI.Color.Black, 0.35f)), RaylibRenderer.Rl(UI.Color.Lerp(look.BackgroundBottom, UI.Color.Black, 0.35f)));

    void Draw(World world, Action? beforePresent, bool onlyIfChanged = false)
    {
        if (onlyIfChanged && LooksAsShown(world))
        {
            CollectInput();
            return;
        }
        if (!onlyIfChanged) _shown = null;
        _x11?.Redrawn();
        Raylib_cs.Raylib.BeginDrawing();
        DrawBars(world.Look ?? _look);
        world.Canvas.FitWindow(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
        _renderer.Begin(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight(), world.Canvas.Size, Raylib_cs.Raylib.GetWindowScaleDPI().X);
        _ui.Draw(world, _renderer);
        Rlgl.DrawRenderBatchActive();
        beforePresent?.Invoke();
        Raylib_cs.Raylib.EndDrawing();
        CollectInput();
        ShowCursor(world.Events.Hovered is not null ? MouseCursor.PointingHand : MouseCursor.Default);
    }

    /// <summary>
    /// Whether this frame would draw just what the window shows (nothing moved, nothing covered it since); notes
    /// what it would draw otherwise, as that is about to be shown.
    /// </summary>
    bool LooksAsShown(World world)
    {
        // Until now every frame was drawn (nothing is on screen to compare with), so no exposure went unseen.
        _exposuresKnown ??= _x11?.WatchExposures(_options.Title) == true;
        if (_exposuresKnown == false || _x11!.Exposed)
        {
            _shown = null;
            return false;
        }
        world.Canvas.FitWindow(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
        _fingerprint.Reset();
        _ui.Draw(world, _fingerprint);
        var print = HashCode.Combine(_fingerprint.Value, world.Look ?? _look, Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
        if (print == _shown) return true;
        _shown = print;
        return false;
    }

    void ShowCursor(MouseCursor cursor)
    {
        if (cursor == _cursor) return;
        _cursor = cursor;
        Raylib_cs.Raylib.SetMouseCursor(cursor);
    }

    /// <summary>Writes what the window shows to <paramref name="path"/> atomically; why it failed, or null.</summary>
    static unsafe string? SaveScreen(string path)
    {
        var image = Raylib_cs.Raylib.LoadImageFromScreen();
        try
        {
            // The screen is read back as 8-bit RGBA, rows top to bottom.
            var pixels = new Span<byte>(image.Data, image.Width * image.Height * 4).ToArray();
            var png = new PngCodec().EncodePng(new RgbaImage(image.Width, image.Height, pixels));
            // The folder was checked when the game started; it may have gone since, and is not made again.
            var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
            if (Folder.WhyNotWritable(folder) is { } problem) return $"the screenshot could not be saved to {path}: {problem}";
            AtomicFile.Write(path, png);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the screenshot could not be saved to {path}: {Folder.Explain(e)}";
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    /// <summary>Gives the window its icon (the window keeps its own copy of the picture).</summary>
    void ShowIcon()
    {
        if (_icon is not { } image) return;
        _icon = null;
        Raylib_cs.Raylib.SetWindowIcon(image);
        Raylib_cs.Raylib.UnloadImage(image);
    }

    public void Dispose()
    {
        if (_icon is { } image) Raylib_cs.Raylib.UnloadImage(image);
        _keeper.Dispose();
        _fonts.Dispose();
        _x11?.Dispose();
        Raylib_cs.Raylib.CloseWindow();
    }
}
