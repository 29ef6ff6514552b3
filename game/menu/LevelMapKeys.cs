using Pinwhistle.Platform.Input;
using Pinwhistle.Platform.Runtime;

namespace Pinwhistle.Game.Menu;

/// <summary>
/// The map's keyboard: the focus starts on the newest open level (Tab and the arrows move it and the
/// list follows, Enter or Space starts it), Page Up/Down and Home/End scroll.
/// </summary>
public sealed class LevelMapKeys : Component
{
    public MainScreenLoader loader = null!;

    protected override void Start()
    {
        var newest = Math.Min(loader.LevelsCompleted + 1, loader.levels.Length);
        if (newest >= 1 && loader.levels[newest - 1].GetComponent<Platform.UI.Button>() is { } button)
            World.Events.SetFocus(button, visible: true, follow: false);
    }

    protected override void Update()
    {
        var input = World.Input;
        var view = loader.scrollRect;
        var page = view.RectTransform.LocalRect.Height * 0.9f;
        if (input.WasPressed(Key.PageDown)) view.ScrollBy(page);
        if (input.WasPressed(Key.PageUp)) view.ScrollBy(-page);
        if (input.WasPressed(Key.Home)) view.ScrollTo(0);
        if (input.WasPressed(Key.End)) view.ScrollTo(view.MaxScroll);
    }
}
