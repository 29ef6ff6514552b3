using Pinwhistle.Platform.Rendering;
using Pinwhistle.Platform.Runtime;
using Pinwhistle.Platform.UI;

namespace Pinwhistle.Platform.Ads;

/// <summary>The few pieces the SDK's screens are built from, so the form and the ads share one look.</summary>
internal static class AdWidgets
{
    /// <summary>A kept-alive root that covers the canvas and takes every tap, drawn above the game.</summary>
    public static GameObject FullScreenRoot(World world, string name, int sortOrder, Color backdrop, Color? backdropBottom = null)
    {
        var root = world.CreateObject(name);
        world.KeepAlive(root);
        root.SortOrder = sortOrder;
        root.RectTransform.Stretch();
        root.AddComponent(new Image { Color = backdrop, GradientBottom = backdropBottom, RaycastTarget = true });
        return root;
    }

    public static GameObject Box(World world, string name, GameObject parent, Color color, float radius, bool shadow = false)
    {
        var o = world.CreateObject(name, parent);
        o.AddComponent(new Image
        {
            Color = color, Shape = radius > 0 ? ImageShape.Rounded : ImageShape.Rectangle, CornerRadius = radius,
            Shadow = shadow, RaycastTarget = false,
        });
        return o;
    }

    public static Text Label(World world, string name, GameObject parent, string value, float size, Color color,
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

    public static Button Button(World world, string name, GameObject parent, string label, Color color, Color textColor, Action onClick)
    {
        var o = world.CreateObject(name, parent);
        o.AddComponent(new Image { Color = color, Shape = ImageShape.Rounded, CornerRadius = AdsLook.CardRadius, Shadow = true, RaycastTarget = true });
        var text = Label(world, "Label", o, label, AdsLook.BodySize, textColor, FontWeight.Bold);
        text.RectTransform.Stretch(16, 8, 16, 8);
        var button = o.AddComponent(new Button());
        button.OnClick += onClick;
        return button;
    }

    /// <summary>The gold "Ad" mark every ad carries.</summary>
    public static GameObject AdBadge(World world, GameObject parent, float size = AdsLook.SmallSize)
    {
        var badge = Box(world, "Ad Badge", parent, AdsLook.Gold, AdsLook.SmallRadius * size / AdsLook.SmallSize * 0.6f);
        Label(world, "Label", badge, "Ad", size, AdsLook.CardText, FontWeight.Bold);
        return badge;
    }

    /// <summary>The small line under a creative: test or live, personalised or not.</summary>
    public static string Disclosure(bool testAd, bool personalised) =>
        (testAd ? "Test ad" : "Sponsored") + " · " + (personalised ? "Personalised" : "Non-personalised");
}
