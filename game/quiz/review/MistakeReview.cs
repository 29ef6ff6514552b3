using Pinwhistle.Platform.Input;
using Pinwhistle.Platform.Runtime;
using Pinwhistle.Platform.UI;

namespace Pinwhistle.Game.Quiz.Review;

/// <summary>
/// The list of this level's missed riddles, a panel over the score view: opened by "Review mistakes",
/// scrolled with the wheel, a drag or the keys (arrows, Page Up/Down, Home/End), closed by its button,
/// Esc, Backspace or a tap beside it.
/// </summary>
public sealed class MistakeReview : Component
{
    const float LineStep = 120;

    public Overlay panel = null!;
    public ScrollView scroll = null!;
    public Button closeButton = null!;
    public Button opener = null!;
    public MistakeLog log = null!;
    /// <summary>Adds one entry to the list's content at a top offset and returns its height.</summary>
    public Func<GameObject, Mistake, int, float, float> buildEntry = null!;
    /// <summary>Says how to get on: with more below, that there is more; at the end, only how to close.</summary>
    public Action<bool> showHint = _ => { };
    bool _filled;
    bool? _hintAtEnd;

    public bool IsOpen => panel.IsOpen;

    protected override void Awake()
    {
        opener.OnClick += Open;
        closeButton.OnClick += panel.Hide;
    }

    public void Open()
    {
        if (IsOpen) return;
        // The list is complete once the score view shows, so it is built once, on first opening.
        if (!_filled) Fill();
        panel.Show();
        scroll.ScrollTo(0);
    }

    void Fill()
    {
        _filled = true;
        var content = scroll.Content;
        var top = 0f;
        for (var i = 0; i < log.Mistakes.Count; i++) top += buildEntry(content.GameObject, log.Mistakes[i], i, top);
        content.SizeDelta = content.SizeDelta with { Y = top };
    }

    protected override void Update()
    {
        if (!IsOpen) return;
        HandleKeys();
        var atEnd = scroll.Content.AnchoredPosition.Y >= scroll.MaxScroll - 1;
        if (_hintAtEnd == atEnd) return;
        _hintAtEnd = atEnd;
        showHint(atEnd);
    }

    void HandleKeys()
    {
        // An open panel keeps every key from the game under it, so its own keys are read as pressed, not as left over.
        if (World.Events.TopOverlay != panel) return;
        var pressed = World.Input.Pressed;
        if (pressed.Contains(Key.Backspace))
        {
            panel.Hide();
            return;
        }
        var page = scroll.RectTransform.LocalRect.Height * 0.9f;
        if (pressed.Contains(Key.Down)) scroll.ScrollBy(LineStep);
        if (pressed.Contains(Key.Up)) scroll.ScrollBy(-LineStep);
        if (pressed.Contains(Key.PageDown)) scroll.ScrollBy(page);
        if (pressed.Contains(Key.PageUp)) scroll.ScrollBy(-page);
        if (pressed.Contains(Key.Home)) scroll.ScrollTo(0);
        if (pressed.Contains(Key.End)) scroll.ScrollTo(scroll.MaxScroll);
    }
}
