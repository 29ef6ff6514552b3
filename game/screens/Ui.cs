using Pinwhistle.Platform.Rendering;
using Pinwhistle.Platform.Runtime;
using Pinwhistle.Platform.UI;

namespace Pinwhistle.Game.Screens;

/// <summary>Small builders for the pieces every screen is made of, so they share one look.</summary>
public static class Ui
{
    /// <summary>
    /// The full-screen gradient every screen sits on, and the frame its content lays out in: the canvas
    /// itself when upright, a space 1080 units tall drawn larger in landscape.
    /// </summary>
    public static GameObject Background(World world, string name = "Background")
    {
        var bg = world.CreateObject(name);
        bg.AddComponent(new ScaledFrame()).Fit();
        bg.AddComponent(new Image { Color = Theme.BackgroundTop, GradientBottom = Theme.BackgroundBottom, RaycastTarget = false });
        return bg;
    }

    /// <summary>Room the ad banner takes at the bottom, in the units of a screen's frame.</summary>
    public static float BannerHeight(CanvasShape canvas) => BannerCanvasHeight / ScaledFrame.ScreenScale(canvas);

    /// <summary>The banner's height on the canvas (a 50-point strip of a 360-point-wide phone).</summary>
    public const float BannerCanvasHeight = 150;

    public static GameObject Panel(World world, string name, GameObject? parent, Color color, float radius = Theme.CardRadius, bool shadow = true, bool blocks = true) =>
        Widgets.Box(world, name, parent, color, radius, shadow, blocks);

    public static Text Label(World world, string name, GameObject parent, string value, float size, Color color,
        FontWeight weight = FontWeight.Regular, TextAlign align = TextAlign.Center, float margin = 0) =>
        Widgets.Label(world, name, parent, value, size, color, weight, align, margin);

    /// <summary>A rounded button with a centred label; its image is the hover and pressed target.</summary>
    public static Button Button(World world, string name, GameObject parent, string label, Color color, Color textColor, float textSize = Theme.BodySize) =>
        Widgets.Button(world, Theme.Look, name, parent, label, color, textColor, textSize);

    /// <summary>As <see cref="Button(World, string, GameObject, string, Color, Color, float)"/>, with the label it was made with.</summary>
    public static (Button Button, Text Label) LabelledButton(World world, string name, GameObject parent, string label, Color color, Color textColor, float textSize) =>
        Widgets.LabelledButton(world, Theme.Look, name, parent, label, color, textColor, textSize);

    /// <summary>A clipping viewport with a content rect anchored at its top that scrolls inside it; place the viewport yourself.</summary>
    public static ScrollView ScrollList(World world, string name, GameObject parent, float contentHeight)
    {
        var viewport = world.CreateObject(name, parent);
        viewport.AddComponent(new Image { Color = Color.Clear });
        var content = world.CreateObject("Content", viewport);
        content.RectTransform.AnchorMin = new(0, 1);
        content.RectTransform.AnchorMax = new(1, 1);
        content.RectTransform.Pivot = new(0.5f, 1);
        content.RectTransform.SizeDelta = new(0, contentHeight);
        return viewport.AddComponent(new ScrollView { Content = content.RectTransform });
    }

    /// <summary>A quieter button for the second choices of a card: the card's colour, outlined and labelled in <paramref name="color"/>, flat.</summary>
    public static Button OutlinedButton(World world, string name, GameObject parent, string label, Color color) =>
        Widgets.OutlinedButton(world, Theme.Look, name, parent, label, color);

    /// <summary>A panel over the screen in the game's look; see <see cref="PanelBuilder"/>.</summary>
    public static PanelBuilder Dialog(World world, string name, float width, float height, float y = 0, OverlayLayer layer = OverlayLayer.Panel) =>
        PanelBuilder.Open(world, Theme.Look, name, layer, width, height, y);

    /// <summary>
    /// A fade in and out pair of states on an object's alpha, driven by the triggers "FadeIn" and "FadeOut".
    /// Hidden or fading out, the object lets taps through, so nobody taps what they cannot see.
    /// </summary>
    public static AnimatorController FadeStates(bool startVisible) =>
        new AnimatorController(startVisible ? "Visible" : "Hidden")
            .State("Visible", TakesTaps(true), null, Tween.Alpha(1, 0))
            .State("Hidden", TakesTaps(false), null, Tween.Alpha(0, 0))
            .State(Triggers.FadeIn, TakesTaps(true), null, Tween.Alpha(1, Theme.MotionSeconds), Tween.Scale(1, Theme.MotionSeconds, from: 0.96f))
            .State(Triggers.FadeOut, TakesTaps(false), null, Tween.Alpha(0, Theme.MotionSeconds))
            .On(Triggers.FadeIn, Triggers.FadeIn)
            .On(Triggers.FadeOut, Triggers.FadeOut);

    static Action<Animator> TakesTaps(bool takes) => a =>
    {
        if (a.GameObject.GetComponent<InputGroup>() is { } group) group.BlocksRaycasts = takes;
    };
}
