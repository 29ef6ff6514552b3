using Pinwhistle.Platform.Rendering;
using Pinwhistle.Platform.Runtime;

namespace Pinwhistle.Platform.UI;

/// <summary>The small pieces every screen and dialog is built from, so the game's screens and the SDK stand-ins read as one.</summary>
public static class Widgets
{
    /// <summary>A plain or rounded box; with <paramref name="blocks"/> it takes the taps on it.</summary>
    public static GameObject Box(World world, string name, GameObject? parent, Color color, float radius, bool shadow = true, bool blocks = true)
    {
        var o = world.CreateObject(name, parent);
        o.AddComponent(new Image { Color = color, Shape = radius > 0 ? ImageShape.Rounded : ImageShape.Rectangle, CornerRadius = radius, Shadow = shadow, RaycastTarget = blocks });
        return o;
    }

    /// <summary>A text filling its parent less <paramref name="margin"/>; a text too long for it shrinks a little before it wraps out.</summary>
    public static Text Label(World world, string name, GameObject parent, string value, float size, Color color,
        FontWeight weight = FontWeight.Regular, TextAlign align = TextAlign.Center, float margin = 0)
    {
        var o = world.CreateObject(name, parent);
        o.RectTransform.Stretch(margin, margin, margin, margin);
        return o.AddComponent(new Text
        {
            Value = value, FontSize = size, MinFontSize = size * 0.7f, Color = color, Weight = weight, Horizontal = align,
            RaycastTarget = false,
        });
    }

    /// <summary>A rounded button with a centred label; its image is the hover and pressed target.</summary>
    public static Button Button(World world, Look look, string name, GameObject parent, string label, Color color, Color textColor, float textSize) =>
        LabelledButton(world, look, name, parent, label, color, textColor, textSize).Button;

    /// <summary>As <see cref="Button"/>, with the label it was made with.</summary>
    public static (Button Button, Text Label) LabelledButton(World world, Look look, string name, GameObject parent, string label, Color color, Color textColor, float textSize)
    {
        var o = Box(world, name, parent, color, look.CardRadius);
        var text = Label(world, "Label", o, label, textSize, textColor, FontWeight.Bold, margin: 16);
        return (o.AddComponent(new Button()), text);
    }

    /// <summary>A quieter button for the second choices of a card: the card's colour, outlined and labelled in <paramref name="color"/>, flat.</summary>
    public static Button OutlinedButton(World world, Look look, string name, GameObject parent, string label, Color color)
    {
        var button = Button(world, look, name, parent, label, look.Card, color, look.BodySize);
        var image = button.GameObject.GetComponent<Image>()!;
        image.OutlineColor = color;
        image.Shadow = false;
        return button;
    }

    /// <summary>A round × on a disc of <paramref name="disc"/>; place it, then listen to it.</summary>
    public static Button CloseButton(World world, Look look, GameObject parent, Color disc)
    {
        var close = world.CreateObject("Close", parent);
        close.AddComponent(new Image { Shape = ImageShape.Circle, Color = disc });
        var cross = world.CreateObject("Cross", close);
        cross.RectTransform.Stretch(24, 24, 24, 24);
        cross.AddComponent(new Image { Shape = ImageShape.Cross, Color = look.CardText, RaycastTarget = false });
        return close.AddComponent(new Button());
    }
}
