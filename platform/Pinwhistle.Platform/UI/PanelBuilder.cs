using Pinwhistle.Platform.Rendering;
using Pinwhistle.Platform.Runtime;

namespace Pinwhistle.Platform.UI;

/// <summary>
/// The one way a panel is built, for the game and the SDK stand-ins alike: a closed <see cref="Overlay"/> with
/// one card in its middle (the card takes its own taps, so only a tap beside it is "outside"), then its
/// title, body, buttons and ×, in the look handed in. Controls take the focus in the order they are added,
/// so add first what the panel should focus (the safe choice); in landscape the overlay draws the centred
/// card larger with the screens' type. Show the overlay when it is built.
/// </summary>
public sealed class PanelBuilder
{
    readonly World _world;
    readonly Overlay? _overlay;

    PanelBuilder(World world, Look look, Overlay? overlay, GameObject card)
    {
        _world = world;
        Look = look;
        _overlay = overlay;
        Card = card;
    }

    public Look Look { get; }
    /// <summary>The overlay the card sits on; a card built <see cref="InPlace"/> has none.</summary>
    public Overlay Overlay => _overlay ?? throw new InvalidOperationException("a card built in place has no overlay");
    public GameObject Card { get; }

    /// <summary>A closed overlay named <paramref name="name"/> on <paramref name="layer"/> with a card of the given size, <paramref name="y"/> above the middle.</summary>
    public static PanelBuilder Open(World world, Look look, string name, OverlayLayer layer, float width, float height, float y = 0)
    {
        var overlay = Overlay.Create(world, name, layer, look);
        return new PanelBuilder(world, look, overlay, CardOn(world, look, overlay.Content, width, height, y));
    }

    /// <summary>A card of the given size in the middle of <paramref name="parent"/>, for a panel that is part of a screen rather than over it.</summary>
    public static PanelBuilder InPlace(World world, Look look, GameObject parent, float width, float height, float y = 0) =>
        new(world, look, null, CardOn(world, look, parent, width, height, y));

    static GameObject CardOn(World world, Look look, GameObject parent, float width, float height, float y)
    {
        var card = Widgets.Box(world, "Card", parent, look.Card, look.CardRadius);
        card.RectTransform.Place(0.5f, 0.5f, 0, y, width, height);
        return card;
    }

    /// <summary>The bold heading, centred, its top <paramref name="top"/> under the card's (a negative number); a dialog's heading size unless given.</summary>
    public Text Title(string value, float top, float width, float height, float? size = null) =>
        Top(Widgets.Label(_world, "Title", Card, value, size ?? Look.HeadingSize, Look.CardText, FontWeight.Bold), top, width, height);

    /// <summary>The quieter text under the title.</summary>
    public Text Body(string value, float top, float width, float height, string name = "Body", float? size = null, Color? color = null) =>
        Top(Widgets.Label(_world, name, Card, value, size ?? Look.BodySize, color ?? Look.MutedText), top, width, height);

    /// <summary>A main-action button whose bottom sits <paramref name="bottom"/> over the card's, <paramref name="x"/> off its middle.</summary>
    public Button Button(string name, string label, float x, float bottom, float width, float height, Color? color = null, float? textSize = null) =>
        Bottom(Widgets.Button(_world, Look, name, Card, label, color ?? Look.Primary, Look.LightText, textSize ?? Look.BodySize), x, bottom, width, height);

    /// <summary>A second choice beside the main one: flat, outlined in <paramref name="color"/> (the main-action colour unless given).</summary>
    public Button QuietButton(string name, string label, float x, float bottom, float width, float height, Color? color = null) =>
        Bottom(Widgets.OutlinedButton(_world, Look, name, Card, label, color ?? Look.Primary), x, bottom, width, height);

    /// <summary>The round × in the card's top-right corner.</summary>
    public Button Close()
    {
        var close = Widgets.CloseButton(_world, Look, Card, Look.Primary.WithAlpha(0.12f));
        close.RectTransform.Place(1, 1, -28, -28, 96, 96);
        return close;
    }

    static Text Top(Text text, float top, float width, float height)
    {
        text.RectTransform.Place(0.5f, 1, 0, top, width, height);
        return text;
    }

    static Button Bottom(Button button, float x, float bottom, float width, float height)
    {
        button.RectTransform.Place(0.5f, 0, x, bottom, width, height);
        return button;
    }
}
