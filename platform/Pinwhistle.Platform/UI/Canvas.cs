using System.Numerics;

namespace Pinwhistle.Platform.UI;

/// <summary>
/// The canvas's geometry: always 1920 units tall, as wide as the window's aspect gives but never narrower
/// than the 1080 of a phone held upright, scaled to fit the window (a window taller than 9:16 gets bars).
/// </summary>
public static class Canvas
{
    public const float ReferenceWidth = 1080;
    public const float ReferenceHeight = 1920;
    /// <summary>From this width-to-height ratio of the window on, screens take their landscape arrangement.</summary>
    public const float LandscapeAspect = 1.2f;

    /// <summary>The canvas size for a window of this size in pixels.</summary>
    public static Vector2 SizeFor(float windowWidth, float windowHeight) =>
        windowWidth <= 0 || windowHeight <= 0
            ? new Vector2(ReferenceWidth, ReferenceHeight)
            : new Vector2(Math.Max(ReferenceWidth, ReferenceHeight * windowWidth / windowHeight), ReferenceHeight);

    /// <summary>Scale and offset (window pixels, y down) at which a canvas of <paramref name="canvas"/> units fits the window, centred.</summary>
    public static (float Scale, Vector2 Offset) Letterbox(float windowWidth, float windowHeight, Vector2 canvas)
    {
        var scale = Math.Min(windowWidth / canvas.X, windowHeight / canvas.Y);
        var offset = new Vector2((windowWidth - canvas.X * scale) / 2, (windowHeight - canvas.Y * scale) / 2);
        return (scale, offset);
    }

    /// <summary>A window position (pixels, y down) in canvas units (y up); null when it is on the letterbox bars.</summary>
    public static Vector2? WindowToCanvas(Vector2 window, float windowWidth, float windowHeight, Vector2 canvas)
    {
        var (scale, offset) = Letterbox(windowWidth, windowHeight, canvas);
        if (scale <= 0) return null;
        var x = (window.X - offset.X) / scale;
        var yDown = (window.Y - offset.Y) / scale;
        if (x < 0 || x > canvas.X || yDown < 0 || yDown > canvas.Y) return null;
        return new Vector2(x, canvas.Y - yDown);
    }
}
