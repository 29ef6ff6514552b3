using Pinwhistle.Platform.Rendering;
using Pinwhistle.Platform.Runtime;
using Pinwhistle.Platform.UI;

namespace Pinwhistle.Platform.Ads;

/// <summary>The few pieces the SDK's screens are built from, in the look it was given, so the form and the ads read as one.</summary>
internal sealed class AdWidgets(World world, Look look)
{
    public Look Look => look;

    /// <summary>A kept-alive, closed overlay on an opaque evening backdrop: build it, then show it.</summary>
    public Overlay FullScreen(string name, OverlayLayer layer)
    {
        var overlay = Overlay.Create(world, name, layer, look);
        world.KeepAlive(overlay.GameObject);
        overlay.Backdrop.Color = look.BackgroundTop;
        overlay.Backdrop.GradientBottom = look.BackgroundBottom;
        return overlay;
    }

    public GameObject Box(string name, GameObject parent, Color color, float radius, bool shadow = false)
    {
        var o = world.CreateObject(name, parent);
        o.AddComponent(new Image
        {
            Color = color, Shape = radius > 0 ? ImageShape.Rounded : ImageShape.Rectangle, CornerRadius = radius,
            Shadow = shadow, RaycastTarget = false,
        });
        return o;
    }

    public Text Label(string name, GameObject parent, string value, float size, Color color,
        FontWeight weight = FontWeight.Regular, TextAlign align = TextAlign.Center)
    {
        var o = world.CreateObject(name, parent);
        o.RectTransform.Stretch();
        return o.AddComponent(new Text
        {
            Value = value, FontSize = size, MinFontSize = size * 0.75f, Color = color, Weight = weight,
            Horizontal = align, RaycastTarget = false,
        });
    }

    /// <summary>A button in the main-action colour.</summary>
    public Button Button(string name, GameObject parent, string label, Action onClick)
    {
        var o = world.CreateObject(name, parent);
        o.AddComponent(new Image { Color = look.Primary, Shape = ImageShape.Rounded, CornerRadius = look.CardRadius, Shadow = true, RaycastTarget = true });
        var text = Label("Label", o, label, look.BodySize, look.LightText, FontWeight.Bold);
        text.RectTransform.Stretch(16, 8, 16, 8);
        var button = o.AddComponent(new Button());
        button.OnClick += onClick;
        return button;
    }

    /// <summary>A round × on a disc of <paramref name="disc"/>; place it, then listen to it.</summary>
    public Button CloseButton(GameObject parent, Color disc)
    {
        var close = world.CreateObject("Close", parent);
        close.AddComponent(new Image { Color = disc, Shape = ImageShape.Circle, RaycastTarget = true });
        var cross = world.CreateObject("Cross", close);
        cross.RectTransform.Stretch(22, 22, 22, 22);
        cross.AddComponent(new Image { Color = look.CardText, Shape = ImageShape.Cross, RaycastTarget = false });
        return close.AddComponent(new Button());
    }

    /// <summary>The "Ad" mark every ad carries, in the accent colour.</summary>
    public GameObject AdBadge(GameObject parent, float size)
    {
        var badge = Box("Ad Badge", parent, look.Accent, look.SmallRadius * size / look.SmallSize * 0.6f);
        Label("Label", badge, "Ad", size, look.CardText, FontWeight.Bold);
        return badge;
    }

    /// <summary>The small line under a creative: test or live, personalised or not.</summary>
    public static string Disclosure(bool testAd, bool personalised) =>
        (testAd ? "Test ad" : "Sponsored") + " · " + (personalised ? "Personalised" : "Non-personalised");
}
