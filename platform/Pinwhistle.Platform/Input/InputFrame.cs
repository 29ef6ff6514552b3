using System.Numerics;

namespace Pinwhistle.Platform.Input;

/// <summary>One frame of input in canvas units (y up), filled by the window or the headless host.</summary>
public sealed class InputFrame
{
    public static readonly InputFrame Empty = new();

    readonly List<Key> _pressed = [];
    readonly List<Key> _consumed = [];

    /// <summary>Pointer position on the canvas; null when it is outside (letterbox bars, no mouse).</summary>
    public Vector2? PointerPosition { get; set; }
    public bool PointerPressed { get; set; }
    public bool PointerReleased { get; set; }
    public bool PointerHeld { get; set; }
    /// <summary>Wheel notches this frame, positive away from the player (scrolls up).</summary>
    public float Wheel { get; set; }
    public bool Shift { get; set; }
    /// <summary>What the player last pressed something on (a key, the pointer or a gamepad button); it outlives the frame.</summary>
    public InputDevice Device { get; set; }

    public IReadOnlyList<Key> Pressed => _pressed;

    public void Press(Key key) => _pressed.Add(key);

    /// <summary>True when the key went down this frame and nothing has taken it yet.</summary>
    public bool WasPressed(Key key) => _pressed.Contains(key) && !_consumed.Contains(key);

    /// <summary>Takes a key press so later readers of this frame do not act on it again.</summary>
    public void Consume(Key key) => _consumed.Add(key);

    public void Clear()
    {
        _pressed.Clear();
        _consumed.Clear();
        PointerPressed = PointerReleased = false;
        Wheel = 0;
    }
}
