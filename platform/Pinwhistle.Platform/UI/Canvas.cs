using System.Numerics;

namespace Pinwhistle.Platform.UI;

/// <summary>The portrait reference canvas, scaled to fit a window and letterboxed.</summary>
public static class Canvas
{
    public const float ReferenceWidth = 1080;
    public const float ReferenceHeight = 1920;

    /// <summary>Scale and offset (window pixels, y down) at which the canvas fits the window, centred.</summary>
    public static (float Scale, Vector2 Offset) Letterbox(float windowWidth, float windowHeight)
    {
        var scale = Math.Min(windowWidth / ReferenceWidth, windowHeight / ReferenceHeight);
        var offset = new Vector2((windowWidth - ReferenceWidth * scale) / 2, (windowHeight - ReferenceHeight * scale) / 2);
        return (scale, offset);
    }

    /// <summary>A window position (pixels, y down) in canvas units (y up); null when it is on the letterbox bars.</summary>
    public static Vector2? WindowToCanvas(Vector2 window, float windowWidth, float windowHeight)
    {
        var (scale, offset) = Letterbox(windowWidth, windowHeight);
        if (scale <= 0) return null;
        var x = (window.X - offset.X) / scale;
        var yDown = (window.Y - offset.Y) / scale;
        if (x < 0 || x > ReferenceWidth || yDown < 0 || yDown > ReferenceHeight) return null;
        return new Vector2(x, ReferenceHeight - yDown);
    }
}
