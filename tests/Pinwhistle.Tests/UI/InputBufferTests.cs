/*
 * Checks how pointer and key events that arrive between two frames are shared out over the frames
 * that follow. The theory feeds an InputBuffer directly and drains it into an InputFrame until
 * nothing is pending. The last test sends two taps through a whole game, to show that both reach a
 * button.
 */
using Pinwhistle.Platform.Input;
using Pinwhistle.Platform.UI;
using Pinwhistle.Tests.Support;

namespace Pinwhistle.Tests.UI;

public sealed class InputBufferTests
{
    /// <summary>
    /// Events as they arrive between two frames (d = pointer down, u = pointer up, letters in capitals =
    /// key presses), and what each following frame carries: p pressed, r released, h held, keys.
    /// </summary>
    [Theory]
    [InlineData("du", "pr")]
    [InlineData("dudu", "pr pr")]
    [InlineData("d", "ph")]
    [InlineData("ud", "r ph")]
    [InlineData("dud", "pr ph")]
    [InlineData("TT", "T T")]
    [InlineData("TE", "TE")]
    [InlineData("dTuT", "pTr T")]
    public void Every_press_reaches_a_frame_once_and_in_order(string arrived, string frames)
    {
        var queue = new InputBuffer();
        foreach (var c in arrived)
        {
            if (c == 'd') queue.PointerDown();
            else if (c == 'u') queue.PointerUp();
            else queue.Press(c == 'T' ? Key.Tab : Key.Enter);
        }

        var seen = new List<string>();
        var frame = new InputFrame();
        // For "dud" the first frame takes the press and its release, and the second press has to
        // wait: "pr", then "ph". The loop ends only if each Fill uses up some of what is pending.
        while (queue.HasPending)
        {
            frame.Clear();
            queue.Fill(frame);
            // The parts are written in a fixed order, so "pTr" tells what a frame carries, not the
            // order within it.
            seen.Add((frame.PointerPressed ? "p" : "") + string.Concat(frame.Pressed.Select(k => k == Key.Tab ? "T" : "E"))
                + (frame.PointerReleased ? "r" : "") + (frame.PointerHeld ? "h" : ""));
        }

        Assert.Equal(frames, string.Join(' ', seen));
    }

    [Fact]
    public void Two_quick_taps_between_frames_click_twice()
    {
        using var game = new TestGame();
        var clicks = 0;
        Button button = null!;
        game.Show("S", w =>
        {
            var o = w.CreateObject("b");
            o.RectTransform.Place(0.5f, 0.5f, 0, 0, 400, 150);
            o.AddComponent(new Image());
            button = o.AddComponent(new Button());
            button.OnClick += () => clicks++;
        });

        game.Host.Tap(button.RectTransform.WorldRect.Center, times: 2);

        Assert.Equal(2, clicks);
        // The second release has been handled too, so no control is left pressed.
        Assert.Null(game.World.Events.PressedControl);
    }
}
