using System.Numerics;
using Pinwhistle.Platform.Images;
using Pinwhistle.Platform.Rendering;
using Pinwhistle.Platform.UI;

namespace Pinwhistle.Platform.Raylib;

/// <summary>
/// Draws nothing: each text a frame would draw has the fonts rasterise, ahead of that frame and on whatever
/// thread walks it, the atlas <see cref="RaylibRenderer"/> would draw it from. Only texts may be drawn on it
/// (see <see cref="UiRenderer.DrawTexts"/>): it has no pictures to give.
/// </summary>
internal sealed class AtlasForecast(FontSet fonts, float windowWidth, float windowHeight, Vector2 canvas) : IRenderer
{
    readonly float _scale = Canvas.Letterbox(windowWidth, windowHeight, canvas).Scale;

    public float MeasureWidth(string text, float size, FontWeight weight) => fonts.Measure(text, size, weight);

    // The renderer's choice of atlas: by the size in pixels, from the smaller one when every character is plain ASCII.
    public void DrawText(string text, Vector2 topLeft, float size, FontWeight weight, Color color) =>
        fonts.Prepare(weight, size * _scale, asciiOnly: GlyphRuns.AllDrawable(text, FontSet.Drawable) && System.Text.Ascii.IsValid(text));

    public void FillRect(Rect rect, Color color) { }
    public void FillGradient(Rect rect, Color top, Color bottom) { }
    public void FillRounded(Rect rect, float radius, Color color) { }
    public void StrokeRounded(Rect rect, float radius, float thickness, Color color) { }
    public void FillCircle(Vector2 center, float radius, Color color) { }
    public void Line(Vector2 from, Vector2 until, float thickness, Color color) { }
    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color) { }
    public void StrokePolygon(ReadOnlySpan<Vector2> points, float thickness, Color color) { }
    public void DrawTexture(Texture texture, Rect rect, Rect source, Color tint) { }
    public void PushClip(Rect rect) { }
    public void PopClip() { }
    public object UploadTexture(RgbaImage image) => throw new NotSupportedException("an atlas forecast draws texts only");
    public void ReleaseTexture(object handle) => throw new NotSupportedException("an atlas forecast draws texts only");
}
