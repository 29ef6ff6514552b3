using Pinwhistle.Game.Quiz;
using Pinwhistle.Platform.Input;
using Pinwhistle.Platform.Runtime;
using Pinwhistle.Platform.UI;

namespace Pinwhistle.Game.Menu;

/// <summary>
/// The map's keyboard: the focus starts on the level to play next, the one after the highest passed level
/// (level 1 before any is passed); Tab and the arrows move it and the list follows, Enter or Space starts
/// it; Page Up/Down and Home/End scroll (a gamepad's shoulders page), and a gamepad's Start opens the settings.
/// </summary>
public sealed class LevelMapKeys : Component
{
    public MainScreenLoader loader = null!;
    public SettingsPanel? settings;

    protected override void Start() => FocusNextToPlay(onlyWhenReachable: false);

    protected override void Update()
    {
        // A full-screen form over the menu (the consent form of a first start) takes the focus away; once
        // the level can be tapped again it gets the focus back, so Enter keeps working.
        if (World.Events.Focused is null) FocusNextToPlay(onlyWhenReachable: true);

        var input = World.Input;
        var view = loader.scrollRect;
        var page = view.RectTransform.LocalRect.Height * 0.9f;
        if (input.WasPressed(Key.PageDown)) view.ScrollBy(page);
        if (input.WasPressed(Key.PageUp)) view.ScrollBy(-page);
        if (input.WasPressed(Key.Home)) view.ScrollTo(0);
        if (input.WasPressed(Key.End)) view.ScrollTo(view.MaxScroll);
        if (input.WasPressed(Key.Start)) settings?.Open();
    }

    void FocusNextToPlay(bool onlyWhenReachable)
    {
        // Two levels are open before any is passed; the keyboard starts on the first of them.
        var passedAny = LoadFile.levelProgress.levels.Exists(l => l.levelNumber >= 1 && l.levelNumber <= loader.levels.Length);
        var next = passedAny ? Math.Min(loader.LevelsCompleted + 1, loader.levels.Length) : 1;
        if (next > loader.levels.Length || loader.levels[next - 1].GetComponent<Button>() is not { } button) return;
        if (onlyWhenReachable && World.Events.HitTest(button.RectTransform.WorldRect.Center, out _) != button) return;
        World.Events.SetFocus(button, visible: true, follow: false);
    }
}
