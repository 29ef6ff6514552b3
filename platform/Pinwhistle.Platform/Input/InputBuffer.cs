namespace Pinwhistle.Platform.Input;

/// <summary>
/// Pointer buttons, keys and wheel notches in the order they happened, handed to frames so that every
/// press counts once: a tap whose press and release arrive together still clicks, and what one frame
/// cannot carry (a second tap, a second press of a key) waits for the next frame.
/// </summary>
public sealed class InputBuffer
{
    enum Kind { PointerDown, PointerUp, Key }

    readonly Queue<(Kind Kind, Key Key, InputDevice Device)> _events = new();
    float _wheel;
    bool _held;
    InputDevice _device;

    /// <summary>True when something is waiting for a frame.</summary>
    public bool HasPending => _events.Count > 0 || _wheel != 0;

    /// <summary>Whether the pointer button is down, as of the last frame filled.</summary>
    public bool PointerHeld => _held;

    public void PointerDown() => _events.Enqueue((Kind.PointerDown, Key.None, InputDevice.Keyboard));
    public void PointerUp() => _events.Enqueue((Kind.PointerUp, Key.None, InputDevice.Keyboard));
    /// <summary>Queues a key press; <paramref name="device"/> says what it came from (a gamepad button stands for a key).</summary>
    public void Press(Key key, InputDevice device = InputDevice.Keyboard) => _events.Enqueue((Kind.Key, key, device));
    public void Wheel(float notches) => _wheel += notches;

    /// <summary>
    /// Moves into <paramref name="frame"/> what one frame can hold: the pointer goes down, up, or down and
    /// up (a tap); each key once. The first event it cannot take, and all after it, stay for the next frame.
    /// </summary>
    public void Fill(InputFrame frame)
    {
        while (_events.TryPeek(out var e))
        {
            var fits = e.Kind switch
            {
                // A frame is read as press, hold, release: a press after a release belongs to the next one.
                Kind.PointerDown => !frame.PointerPressed && !frame.PointerReleased,
                Kind.PointerUp => !frame.PointerReleased,
                _ => !frame.Pressed.Contains(e.Key),
            };
            if (!fits) break;
            _events.Dequeue();
            _device = e.Device;
            switch (e.Kind)
            {
                case Kind.PointerDown:
                    frame.PointerPressed = true;
                    _held = true;
                    break;
                case Kind.PointerUp:
                    frame.PointerReleased = true;
                    _held = false;
                    break;
                default:
                    frame.Press(e.Key);
                    break;
            }
        }
        frame.PointerHeld = _held;
        frame.Device = _device;
        frame.Wheel += _wheel;
        _wheel = 0;
    }
}
