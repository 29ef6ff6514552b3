using System.Numerics;
using Pinwhistle.Platform.Input;
using Pinwhistle.Platform.Rendering;
using Pinwhistle.Platform.Runtime;
using Pinwhistle.Platform.UI;

namespace Pinwhistle.Platform.Hosting;

/// <summary>
/// Runs a world without a window: frames of a fixed step on a manual clock, synthetic clicks and keys,
/// and a record of what the last frame drew.
/// </summary>
public sealed class HeadlessHost
{
    public const double FrameStep = 1.0 / 60;
    readonly UiRenderer _ui;
    readonly InputFrame _input = new();
    readonly InputBuffer _queue = new();
    readonly GamepadReader _pad = new();
    double _realTime;

    public HeadlessHost(World world, SteppedClock? clock = null, Look? look = null)
    {
        _ui = new UiRenderer(look);
        World = world;
        Clock = clock ?? world.Clock as SteppedClock;
    }

    public World World { get; }
    public SteppedClock? Clock { get; }
    public RecordingRenderer Renderer { get; } = new();
    /// <summary>Whether each frame is drawn into <see cref="Renderer"/> (on by default).</summary>
    public bool Draw { get; set; } = true;

    /// <summary>Lays the world out as a window of this size in pixels would show it (takes effect at once).</summary>
    public void Resize(int windowWidth, int windowHeight) => World.Canvas.FitWindow(windowWidth, windowHeight);

    /// <summary>Runs one frame of <paramref name="seconds"/> of real time with the pending input.</summary>
    public void Frame(double seconds = FrameStep)
    {
        // The wall clock runs at real speed, as in the window; only game time follows the time scale.
        Clock?.Advance(TimeSpan.FromSeconds(seconds));
        _realTime += seconds;
        _pad.Read(Gamepad, _realTime, _queue);
        _queue.Fill(_input);
        World.Frame(seconds, _input);
        _input.Clear();
        if (!Draw) return;
        Renderer.Clear();
        Renderer.Bounds = World.Canvas.Rect;
        _ui.Draw(World, Renderer);
    }

    /// <summary>Runs frames of <see cref="FrameStep"/> until <paramref name="seconds"/> of real time have passed.</summary>
    public void Step(double seconds)
    {
        var frames = Math.Max(1, (int)Math.Round(seconds / FrameStep));
        for (var i = 0; i < frames; i++) Frame();
    }

    /// <summary>Presses and releases the pointer at a canvas point over two frames.</summary>
    public void ClickAt(Vector2 point)
    {
        _input.PointerPosition = point;
        _queue.PointerDown();
        Frame();
        _queue.PointerUp();
        Frame();
    }

    /// <summary>
    /// Presses and releases the pointer at a canvas point <paramref name="times"/> times, all before the
    /// next frame, as a quick touchpad tap arrives; then runs frames until the taps have been taken.
    /// </summary>
    public void Tap(Vector2 point, int times = 1)
    {
        _input.PointerPosition = point;
        for (var i = 0; i < times; i++)
        {
            _queue.PointerDown();
            _queue.PointerUp();
        }
        do Frame(); while (_queue.HasPending);
    }

    /// <summary>Clicks the centre of an object's rect, as a player would.</summary>
    public void Click(GameObject target) => ClickAt(target.RectTransform.WorldRect.Center);
    public void Click(Component target) => Click(target.GameObject);

    public void Press(Key key, bool shift = false)
    {
        _queue.Press(key);
        _input.Shift = shift;
        Frame();
        _input.Shift = false;
    }

    /// <summary>The gamepad as the next frames poll it (nothing held by default), as a plugged-in pad would report it.</summary>
    public GamepadState Gamepad { get; set; }

    /// <summary>Presses a gamepad button for one frame and lets it go.</summary>
    public void Press(PadButton button)
    {
        Gamepad = Gamepad.With(button);
        Frame();
        Gamepad = default;
    }

    /// <summary>Holds a gamepad button (or, with <paramref name="stick"/>, leans the left stick) for <paramref name="seconds"/>, then lets go.</summary>
    public void Hold(PadButton? button, double seconds, System.Numerics.Vector2 stick = default)
    {
        Gamepad = new GamepadState(button is { } b ? default(GamepadState).With(b).Held : 0, stick);
        Step(seconds);
        Gamepad = default;
    }

    /// <summary>Drags the pointer from one canvas point to another over several frames.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        _input.PointerPosition = from;
        _queue.PointerDown();
        Frame();
        for (var i = 1; i <= frames; i++)
        {
            _input.PointerPosition = Vector2.Lerp(from, to, i / (float)frames);
            Frame();
        }
        _input.PointerPosition = to;
        _queue.PointerUp();
        Frame();
    }

    public void Wheel(Vector2 at, float notches)
    {
        _input.PointerPosition = at;
        _queue.Wheel(notches);
        Frame();
    }

    public T? Find<T>() where T : class => World.FindObjectOfType<T>();
    public GameObject? Find(string name) => World.Find(name);

    /// <summary>The texts drawn in the last frame, in drawing order.</summary>
    public IEnumerable<string> Texts => Renderer.Items.Where(i => i.Kind == "text").Select(i => i.Text!);

    /// <summary>Whether the last frame drew a line of text containing <paramref name="fragment"/>.</summary>
    public bool Shows(string fragment) => Texts.Any(t => t.Contains(fragment, StringComparison.Ordinal));
}
