using Pinwhistle.Platform.Runtime;
using Pinwhistle.Platform.UI;

namespace Pinwhistle.Tests.Support;

/// <summary>What a widget is drawn over, as one colour, so a test can work out a contrast against it.</summary>
public static class Ground
{
    /// <summary>
    /// The colour behind <paramref name="obj"/>: the plain images of its parents (a picture or a star counts as
    /// none), the nearest opaque one with the translucent ones above it laid over it. White when none is opaque.
    /// </summary>
    public static Color Behind(GameObject obj)
    {
        var layers = new List<Color>();
        for (var o = obj.Parent; o is not null; o = o.Parent)
        {
            if (o.GetComponent<Image>() is not { Texture: null, Shape: ImageShape.Rectangle or ImageShape.Rounded or ImageShape.Circle } image) continue;
            var color = image.Color;
            if (color.A <= 0) continue;
            layers.Add(color);
            if (color.A >= 1) break;
        }
        var ground = Color.White;
        for (var i = layers.Count - 1; i >= 0; i--) ground = Over(layers[i], ground);
        return ground;
    }

    /// <summary><paramref name="top"/> laid over the opaque <paramref name="under"/>.</summary>
    public static Color Over(Color top, Color under) => Color.Lerp(under, top with { A = 1 }, top.A) with { A = 1 };
}
