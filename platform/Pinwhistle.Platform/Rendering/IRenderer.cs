using System.Numerics;
using Pinwhistle.Platform.Images;
using Pinwhistle.Platform.UI;

namespace Pinwhistle.Platform.Rendering;

/// <summary>Text weights the game draws with.</summary>
public enum FontWeight { Regular, Bold }

/// <summary>Measures text for wrapping; the window uses the real font, the headless host an approximation.</summary>
public interface ITextMeasurer
{
    float MeasureWidth(string text, float size, FontWeight weight);
}

/// <summary>What the UI draws with. Coordinates are canvas units with y up.</summary>
public interface IRenderer : ITextMeasurer
{
    void FillRect(Rect rect, Color color);
    void FillGradient(Rect rect, Color top, Color bottom);
    void FillRounded(Rect rect, float radius, Color color);
    void StrokeRounded(Rect rect, float radius, float thickness, Color color);
    void FillCircle(Vector2 center, float radius, Color color);
    void Line(Vector2 from, Vector2 until, float thickness, Color color);
    void FillPolygon(ReadOnlySpan<Vector2> points, Color color);
    /// <summary>The closed outline through <paramref name="points"/>, as one stroke with mitred corners.</summary>
    void StrokePolygon(ReadOnlySpan<Vector2> points, float thickness, Color color);
    /// <summary>Draws the part <paramref name="source"/> (0–1 of the texture, y down) into <paramref name="rect"/>.</summary>
    void DrawTexture(Texture texture, Rect rect, Rect source, Color tint);
    /// <summary>One line of text with its top-left corner at <paramref name="topLeft"/>.</summary>
    void DrawText(string text, Vector2 topLeft, float size, FontWeight weight, Color color);
    void PushClip(Rect rect);
    void PopClip();
    /// <summary>Uploads a picture and returns the backend's handle for it (see <see cref="Texture"/>).</summary>
    object UploadTexture(RgbaImage image);
    void ReleaseTexture(object handle);
}
