using Pinwhistle.Game.Sound;
using Pinwhistle.Platform.Rendering;
using Pinwhistle.Platform.Runtime;
using Pinwhistle.Platform.UI;

namespace Pinwhistle.Game.Screens;

/// <summary>What every screen carries after its own objects: the sound switch on M and its note, and full screen on F11.</summary>
public static class EveryScreen
{
    /// <summary>Above every panel and ad, so the note is seen whatever is open; it never takes a tap.</summary>
    const int NoteSortOrder = 1_000_000;

    public static void Build(World world)
    {
        var note = Ui.Panel(world, "SoundNote", null, Theme.Panel, Theme.SmallRadius, blocks: false);
        note.SortOrder = NoteSortOrder;
        note.RectTransform.Place(0.5f, 1, 0, -330, 420, 96);
        var text = Ui.Label(world, "Text", note, "", Theme.SmallSize, Theme.LightText, FontWeight.Bold);
        note.AddComponent(new Animator { Controller = Ui.FadeStates(startVisible: false) });
        // Below the top bar by choice; over a panel whose controls sit there, higher up or low above the banner.
        world.CreateObject("SoundKeys").AddComponent(new SoundKeys
        {
            note = note, noteText = text, noteTops = [-330, -200, -60], noteBottom = Ui.BannerCanvasHeight + 40,
        });
        world.CreateObject("FullScreenKey").AddComponent<FullScreenKey>();
        world.CreateObject("AccessFollower").AddComponent<Access.AccessFollower>();
    }
}
