/*
 * Feeds invented pad states to GamepadReader frame by frame and checks which keys come out, when,
 * and for which device. Poll takes a state along the whole path: the reader writes to an
 * InputBuffer, which then fills an InputFrame cleared for that frame. What was held is remembered
 * by the reader alone, so two calls with the same reader act as one player's continuing input. A
 * later call can pass a start time to let the reader's clock run on.
 */
using System.Numerics;
using Pinwhistle.Platform.Input;

namespace Pinwhistle.Tests.Gamepad;

public sealed class GamepadReaderTests
{
    const double Frame = 1.0 / 60;

    /// <summary>Polls <paramref name="state"/> for <paramref name="seconds"/> at 60 frames a second and returns the time of each key it pressed.</summary>
    static List<(double At, Key Key, InputDevice Device)> Poll(GamepadReader reader, GamepadState state, double seconds, double start = 0)
    {
        var queue = new InputBuffer();
        var frame = new InputFrame();
        var seen = new List<(double, Key, InputDevice)>();
        // Rounding keeps a floating-point error from losing a frame: 0.2 seconds gives 12 frames,
        // at 0 to 11 sixtieths.
        for (var i = 0; i < (int)Math.Round(seconds / Frame); i++)
        {
            var t = start + i * Frame;
            reader.Read(state, t, queue);
            frame.Clear();
            queue.Fill(frame);
            // Times are noted from the start of this call and not from the reader's clock, so a
            // press in the first frame is at 0.0 even when start is 0.2.
            foreach (var key in frame.Pressed) seen.Add((i * Frame, key, frame.Device));
        }
        return seen;
    }

    [Theory]
    [InlineData(PadButton.A, Key.Enter)]
    [InlineData(PadButton.B, Key.Escape)]
    [InlineData(PadButton.X, Key.S)]
    [InlineData(PadButton.Y, Key.H)]
    [InlineData(PadButton.Start, Key.Start)]
    [InlineData(PadButton.LeftShoulder, Key.PageUp)]
    [InlineData(PadButton.RightShoulder, Key.PageDown)]
    [InlineData(PadButton.Up, Key.Up)]
    [InlineData(PadButton.Down, Key.Down)]
    [InlineData(PadButton.Left, Key.Left)]
    [InlineData(PadButton.Right, Key.Right)]
    public void A_button_presses_its_key_once_when_it_goes_down_and_the_frame_names_the_gamepad(PadButton button, Key key)
    {
        var reader = new GamepadReader();

        var held = Poll(reader, GamepadState.Holding(button), 0.2);
        var released = Poll(reader, default, 0.2);

        // Twelve frames of holding must give one press. This holds for directions too, because 0.2
        // seconds is less than their delay before repeating.
        Assert.Equal((0.0, key, InputDevice.Gamepad), Assert.Single(held));
        Assert.Empty(released);
    }

    [Fact]
    public void A_held_direction_repeats_after_a_pause_then_steadily_and_stops_when_let_go()
    {
        var reader = new GamepadReader();

        // 0.9 seconds is 54 frames, the last at about 0.883, which just takes in the repeat due at
        // 0.88 and leaves out the one due at 1.0.
        var held = Poll(reader, GamepadState.Holding(PadButton.Down), 0.9);
        var after = Poll(reader, default, 0.5, start: 0.9);

        // First at once, then after RepeatDelay, then every RepeatInterval: each within one frame of its time.
        double[] expected = [0, 0.4, 0.52, 0.64, 0.76, 0.88];
        Assert.All(held, p => Assert.Equal(Key.Down, p.Key));
        Assert.Equal(expected.Length, held.Count);
        // A press can only come on a frame, so it may be up to one frame late: the repeat due at
        // 0.52 falls between frames 31 and 32 and is seen at 0.533. The small margin absorbs
        // rounding errors.
        for (var i = 0; i < expected.Length; i++)
            Assert.InRange(held[i].At, expected[i] - 1e-6, expected[i] + Frame + 1e-6);
        Assert.Empty(after);
    }

    /// <summary>
    /// Negative y means down. With 0.8 across and 0.6 up, the larger share wins and only Right is
    /// pressed, never both.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.3f, Key.None)]
    [InlineData(0.45f, 0f, Key.None)]
    [InlineData(0.2f, -0.9f, Key.Down)]
    [InlineData(0.8f, 0.6f, Key.Right)]
    [InlineData(-0.7f, 0.1f, Key.Left)]
    [InlineData(0f, 1f, Key.Up)]
    public void The_stick_moves_by_its_stronger_axis_outside_the_dead_zone(float x, float y, Key expected)
    {
        var pressed = Poll(new GamepadReader(), new GamepadState(0, new Vector2(x, y)), 0.1);

        Assert.Equal(expected == Key.None ? [] : [expected], pressed.Select(p => p.Key));
    }

    [Fact]
    public void Turning_the_stick_to_a_new_direction_presses_it_at_once()
    {
        var reader = new GamepadReader();
        Poll(reader, new GamepadState(0, new Vector2(0, -1)), 0.2);

        var turned = Poll(reader, new GamepadState(0, new Vector2(1, 0)), 0.1, start: 0.2);

        // The new direction must come in the first frame and not wait for the delay that began
        // with the old one.
        Assert.Equal((0.0, Key.Right), (turned[0].At, turned[0].Key));
    }

    [Fact]
    public void The_next_key_or_tap_hands_the_hints_back_to_the_keyboard()
    {
        var queue = new InputBuffer();
        var frame = new InputFrame();
        void Fill()
        {
            frame.Clear();
            queue.Fill(frame);
        }

        queue.Press(Key.Enter, InputDevice.Gamepad);
        Fill();
        // The second fill has nothing queued and shows that an idle frame keeps the last device.
        Fill();
        Assert.Equal(InputDevice.Gamepad, frame.Device);
        // A press without a named device counts as the keyboard.
        queue.Press(Key.Tab);
        Fill();
        Assert.Equal(InputDevice.Keyboard, frame.Device);
        // Returns to the gamepad first, so that the tap has something to change.
        queue.Press(Key.Enter, InputDevice.Gamepad);
        Fill();
        queue.PointerDown();
        Fill();
        Assert.Equal(InputDevice.Keyboard, frame.Device);
    }

    [Fact]
    public void A_pad_pulled_out_while_a_direction_was_held_repeats_nothing_and_counts_a_button_held_on_return()
    {
        var reader = new GamepadReader();
        Poll(reader, GamepadState.Holding(PadButton.Down, PadButton.A), 0.1);

        reader.Reset();
        // Down is gone but A is still held. After the reset A counts as newly pressed, and 0.6
        // seconds is long enough for a leftover repeat of Down to show up.
        var back = Poll(reader, GamepadState.Holding(PadButton.A), 0.6, start: 0.1);

        Assert.Equal([Key.Enter], back.Select(p => p.Key));
    }
}
