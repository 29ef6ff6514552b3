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
        Opaque(overlay);
        return overlay;
    }

    /// <summary>Turns an overlay's dimmed backdrop into the opaque evening of the SDK's own screens.</summary>
    public void Opaque(Overlay overlay)
    {
        overlay.Backdrop.Color = look.BackgroundTop;
        overlay.Backdrop.GradientBottom = look.BackgroundBottom;
    }

    public GameObject Box(string name, GameObject parent, Color color, float radius, bool shadow = false) =>
        Widgets.Box(world, name, parent, color, radius, shadow, blocks: false);

    public Text Label(string name, GameObject parent, string value, float size, Color color,
        FontWeight weight = FontWeight.Regular, TextAlign align = TextAlign.Center) =>
        Widgets.Label(world, name, parent, value, size, color, weight, align);

    /// <summary>A button in the main-action colour.</summary>
    public Button Button(string name, GameObject parent, string label, Action onClick)
    {
        var button = Widgets.Button(world, look, name, parent, label, look.Primary, look.LightText, look.BodySize);
        button.OnClick += onClick;
        return button;
    }

    /// <summary>A round × on a disc of <paramref name="disc"/>; place it, then listen to it.</summary>
    public Button CloseButton(GameObject parent, Color disc) => Widgets.CloseButton(world, look, parent, disc);

    /// <summary>A kept-alive dialog of the stand-ins, built with the one panel builder; show its overlay when built.</summary>
    public PanelBuilder Dialog(string name, float width, float height)
    {
        var panel = PanelBuilder.Open(world, look, name, OverlayLayer.SdkDialog, width, height);
        world.KeepAlive(panel.Overlay.GameObject);
        return panel;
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
