using Pinwhistle.Platform.Input;
using Pinwhistle.Platform.Runtime;
using Pinwhistle.Platform.UI;

namespace Pinwhistle.Game.Menu;

/// <summary>
/// The map's keyboard: the focus starts on the newest open level (Tab and the arrows move it and the
/// list follows, Enter or Space starts it), Page Up/Down and Home/End scroll.
/// </summary>
public sealed class LevelMapKeys : Component
{
    public MainScreenLoader loader = null!;

    protected override void Start() => FocusNewestLevel(onlyWhenReachable: false);

    protected override void Update()
    {
        // A full-screen form over the menu (the consent form of a first start) takes the focus away; once
        // the newest level can be tapped again it gets the focus back, so Enter keeps working.
        if (World.Events.Focused is null) FocusNewestLevel(onlyWhenReachable: true);

        var input = World.Input;
        var view = loader.scrollRect;
        var page = view.RectTransform.LocalRect.Height * 0.9f;
        if (input.WasPressed(Key.PageDown)) view.ScrollBy(page);
        if (input.WasPressed(Key.PageUp)) view.ScrollBy(-page);
        if (input.WasPressed(Key.Home)) view.ScrollTo(0);
        if (input.WasPressed(Key.End)) view.ScrollTo(view.MaxScroll);
    }

    void FocusNewestLevel(bool onlyWhenReachable)
    {
        var newest = Math.Min(loader.LevelsCompleted + 1, loader.levels.Length);
        if (newest < 1 || loader.levels[newest - 1].GetComponent<Button>() is not { } button) return;
        if (onlyWhenReachable && World.Events.HitTest(button.RectTransform.WorldRect.Center, out _) != button) return;
        World.Events.SetFocus(button, visible: true, follow: false);
    }
}
