namespace Pinwhistle.Platform.Input;

/// <summary>
/// Turns gamepad polls into the keys the game already knows: the D-pad and the left stick move as the arrows do
/// (one press at once, then repeats while held), A presses as Enter, B goes back as Esc, Y and X are H and S
/// (hard mode and the cover in a riddle), the shoulders page as Page Up and Page Down, Start is its own key.
/// </summary>
public sealed class GamepadReader
{
    /// <summary>How far the stick must lean before it counts, so a worn stick at rest moves nothing.</summary>
    public const float DeadZone = 0.5f;
    /// <summary>A held direction repeats after this long, then every <see cref="RepeatInterval"/> seconds.</summary>
    public const double RepeatDelay = 0.4, RepeatInterval = 0.12;

    static readonly (PadButton Button, Key Key)[] Buttons =
    [
        (PadButton.A, Key.Enter), (PadButton.B, Key.Escape), (PadButton.X, Key.S), (PadButton.Y, Key.H),
        (PadButton.Start, Key.Start), (PadButton.LeftShoulder, Key.PageUp), (PadButton.RightShoulder, Key.PageDown),
    ];

    GamepadState _last;
    Key _direction;
    double _nextRepeat;

    /// <summary>The key a gamepad button stands for.</summary>
    public static Key KeyFor(PadButton button) => button switch
    {
        PadButton.Up => Key.Up,
        PadButton.Down => Key.Down,
        PadButton.Left => Key.Left,
        PadButton.Right => Key.Right,
        _ => Array.Find(Buttons, b => b.Button == button).Key,
    };

    /// <summary>Reads one poll taken at <paramref name="now"/> seconds (any steady clock) and queues what it pressed.</summary>
    public void Read(GamepadState state, double now, InputBuffer queue)
    {
        foreach (var (button, key) in Buttons)
            if (state.IsDown(button) && !_last.IsDown(button)) queue.Press(key, InputDevice.Gamepad);
        _last = state;

        var direction = Direction(state);
        if (direction != _direction)
        {
            _direction = direction;
            _nextRepeat = now + RepeatDelay;
            if (direction != Key.None) queue.Press(direction, InputDevice.Gamepad);
            return;
        }
        if (direction == Key.None || now < _nextRepeat) return;
        queue.Press(direction, InputDevice.Gamepad);
        _nextRepeat = Math.Max(_nextRepeat + RepeatInterval, now);
    }

    /// <summary>The one way the D-pad or, failing that, the stick points (its stronger axis); None at rest.</summary>
    static Key Direction(GamepadState state)
    {
        if (state.IsDown(PadButton.Up)) return Key.Up;
        if (state.IsDown(PadButton.Down)) return Key.Down;
        if (state.IsDown(PadButton.Left)) return Key.Left;
        if (state.IsDown(PadButton.Right)) return Key.Right;
        var s = state.Stick;
        if (s.Length() < DeadZone) return Key.None;
        return MathF.Abs(s.X) > MathF.Abs(s.Y) ? (s.X > 0 ? Key.Right : Key.Left) : (s.Y > 0 ? Key.Up : Key.Down);
    }

    /// <summary>Forgets what was held (the pad went away), so nothing repeats and a button held on return counts anew.</summary>
    public void Reset()
    {
        _last = default;
        _direction = Key.None;
    }
}
