using System.Numerics;
using Pinwhistle.Platform.Images;
using Pinwhistle.Platform.Rendering;
using Pinwhistle.Platform.UI;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using UiColor = Pinwhistle.Platform.UI.Color;
using UiRect = Pinwhistle.Platform.UI.Rect;

namespace Pinwhistle.Platform.Raylib;

/// <summary>
/// Draws canvas units straight into window pixels through the letterbox transform (no intermediate
/// texture), so shapes and glyphs are rasterised at their final size.
/// </summary>
internal sealed class RaylibRenderer(FontSet fonts) : IRenderer
{
    readonly Stack<UiRect> _clips = new();
    readonly Vector2[] _polygon = new Vector2[64];
    readonly Vector2[] _strip = new Vector2[130];
    // Each text drawn this frame and the last, as NUL-ended UTF-8 bytes, or null when the fonts lack some of its
    // glyphs: a screen draws the same texts frame after frame, so neither is worked out again. A text left
    // undrawn for a whole frame is let go.
    Dictionary<string, byte[]?> _texts = new(StringComparer.Ordinal), _lastTexts = new(StringComparer.Ordinal);
    float _scale = 1;
    float _dpi = 1;
    float _canvasHeight = Canvas.ReferenceHeight;
    Vector2 _offset;

    /// <summary>Sets the canvas-to-window transform for this frame (window units, and pixels per unit for glyph sharpness).</summary>
    public void Begin(float windowWidth, float windowHeight, Vector2 canvas, float dpiScale)
    {
        (_scale, _offset) = Canvas.Letterbox(windowWidth, windowHeight, canvas);
        _canvasHeight = canvas.Y;
        _dpi = Math.Max(1, dpiScale);
        _clips.Clear();
        (_texts, _lastTexts) = (_lastTexts, _texts);
        _texts.Clear();
    }

    /// <summary>The text's NUL-ended UTF-8 bytes, or null when the fonts cannot draw all of it.</summary>
    byte[]? Utf8(string text)
    {
        if (_texts.TryGetValue(text, out var bytes)) return bytes;
        if (!_lastTexts.TryGetValue(text, out bytes))
        {
            if (GlyphRuns.AllDrawable(text, FontSet.Drawable))
            {
                bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(text) + 1];
                System.Text.Encoding.UTF8.GetBytes(text, bytes);
            }
        }
        _texts[text] = bytes;
        return bytes;
    }

    Vector2 Px(Vector2 canvas) => new(_offset.X + canvas.X * _scale, _offset.Y + (_canvasHeight - canvas.Y) * _scale);

    Rectangle Px(UiRect r) => new(_offset.X + r.X * _scale, _offset.Y + (_canvasHeight - r.YMax) * _scale, r.Width * _scale, r.Height * _scale);

    internal static RlColor Rl(UiColor c) => new(
        (byte)Math.Clamp(c.R * 255 + 0.5f, 0, 255), (byte)Math.Clamp(c.G * 255 + 0.5f, 0, 255),
        (byte)Math.Clamp(c.B * 255 + 0.5f, 0, 255), (byte)Math.Clamp(c.A * 255 + 0.5f, 0, 255));

    static float Roundness(UiRect r, float radius) => Math.Clamp(2 * radius / Math.Max(1, Math.Min(r.Width, r.Height)), 0, 1);

    public float MeasureWidth(string text, float size, FontWeight weight) => fonts.Measure(text, size, weight);

    public void FillRect(UiRect rect, UiColor color) => Raylib_cs.Raylib.DrawRectangleRec(Px(rect), Rl(color));

    public void FillGradient(UiRect rect, UiColor top, UiColor bottom)
    {
        var r = Px(rect);
        Raylib_cs.Raylib.DrawRectangleGradientV((int)r.X, (int)r.Y, (int)Math.Ceiling(r.Width), (int)Math.Ceiling(r.Height), Rl(top), Rl(bottom));
    }

    public void FillRounded(UiRect rect, float radius, UiColor color) =>
        Raylib_cs.Raylib.DrawRectangleRounded(Px(rect), Roundness(rect, radius), 12, Rl(color));

    public void StrokeRounded(UiRect rect, float radius, float thickness, UiColor color) =>
        Raylib_cs.Raylib.DrawRectangleRoundedLinesEx(Px(rect), Roundness(rect, radius), 12, thickness * _scale, Rl(color));

    public void FillCircle(Vector2 center, float radius, UiColor color) =>
        Raylib_cs.Raylib.DrawCircleV(Px(center), radius * _scale, Rl(color));

    public void Line(Vector2 from, Vector2 until, float thickness, UiColor color)
    {
        var a = Px(from);
        var b = Px(until);
        // A rotated rectangle, not the window library's line (a triangle strip): quads from the font page batch
        // with the shapes and texts around them.
        var angle = MathF.Atan2(b.Y - a.Y, b.X - a.X) * (180 / MathF.PI);
        Raylib_cs.Raylib.DrawRectanglePro(new Rectangle(a.X, a.Y, Vector2.Distance(a, b), thickness * _scale), new Vector2(0, thickness * _scale / 2), angle, Rl(color));
        // Round caps keep joined strokes (the tick) smooth.
        Raylib_cs.Raylib.DrawCircleV(a, thickness * _scale / 2, Rl(color));
        Raylib_cs.Raylib.DrawCircleV(b, thickness * _scale / 2, Rl(color));
    }

    public void FillPolygon(ReadOnlySpan<Vector2> points, UiColor color)
    {
        var n = Math.Min(points.Length, _polygon.Length);
        for (var i = 0; i < n; i++) _polygon[i] = Px(points[i]);
        Raylib_cs.Raylib.DrawTriangleFan(_polygon, n, Rl(color));
    }

    public void StrokePolygon(ReadOnlySpan<Vector2> points, float thickness, UiColor color)
    {
        // One triangle strip around the outline: each corner is offset both ways along its bisector by
        // as much as keeps both edges at half the thickness (a mitre, cut short at sharp points), so the
        // stroke has no overlaps that would darken a translucent colour.
        var n = Math.Min(points.Length, _strip.Length / 2 - 1);
        if (n < 3) return;
        var half = thickness * _scale / 2;
        for (var i = 0; i < n; i++)
        {
            var p = Px(points[i]);
            var inEdge = Vector2.Normalize(p - Px(points[(i + n - 1) % n]));
            var outEdge = Vector2.Normalize(Px(points[(i + 1) % n]) - p);
            var normal = new Vector2(-inEdge.Y, inEdge.X);
            var bisector = Vector2.Normalize(normal + new Vector2(-outEdge.Y, outEdge.X));
            var mitre = bisector * (half / Math.Max(0.5f, Vector2.Dot(bisector, normal)));
            _strip[2 * i] = p - mitre;
            _strip[2 * i + 1] = p + mitre;
        }
        _strip[2 * n] = _strip[0];
        _strip[2 * n + 1] = _strip[1];
        Raylib_cs.Raylib.DrawTriangleStrip(_strip, 2 * n + 2, Rl(color));
    }

    public void DrawTexture(Texture texture, UiRect rect, UiRect source, UiColor tint)
    {
        if (texture.Handle is not Texture2D t) return;
        var src = new Rectangle(source.X * t.Width, source.Y * t.Height, source.Width * t.Width, source.Height * t.Height);
        Raylib_cs.Raylib.DrawTexturePro(t, src, Px(rect), Vector2.Zero, 0, Rl(tint));
    }

    public unsafe void DrawText(string text, Vector2 topLeft, float size, FontWeight weight, UiColor color)
    {
        var pixelSize = size * _scale;
        if (Utf8(text) is { } bytes)
        {
            // One byte a character, and the NUL: plain ASCII, all of it printable (the text is drawable).
            var font = fonts.For(weight, pixelSize * _dpi, asciiOnly: bytes.Length == text.Length + 1);
            fixed (byte* utf8 = bytes) Raylib_cs.Raylib.DrawTextEx(font, (sbyte*)utf8, Px(topLeft), pixelSize, 0, Rl(color));
            return;
        }
        // Characters the font lacks are measured as "?" is, and drawn as an empty box of that width.
        var full = fonts.For(weight, pixelSize * _dpi);
        var x = topLeft.X;
        foreach (var (run, drawable) in GlyphRuns.Split(text, FontSet.Drawable))
        {
            var width = fonts.Measure(run, size, weight);
            if (drawable) Raylib_cs.Raylib.DrawTextEx(full, run, Px(new Vector2(x, topLeft.Y)), pixelSize, 0, Rl(color));
            else StrokeRounded(new UiRect(x + width * 0.15f, topLeft.Y - size * 0.78f, width * 0.7f, size * 0.6f), 0, Math.Max(1.5f, size * 0.06f), color);
            x += width;
        }
    }

    public void PushClip(UiRect rect)
    {
        var clip = _clips.Count > 0 ? _clips.Peek().Intersect(rect) : rect;
        _clips.Push(clip);
        ApplyClip(clip);
    }

    public void PopClip()
    {
        _clips.Pop();
        Raylib_cs.Raylib.EndScissorMode();
        if (_clips.Count > 0) ApplyClip(_clips.Peek());
    }

    void ApplyClip(UiRect clip)
    {
        var r = Px(clip);
        Raylib_cs.Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
    }

    public unsafe object UploadTexture(RgbaImage image)
    {
        fixed (byte* data = image.Pixels)
        {
            var img = new Raylib_cs.Image
            {
                Data = data,
                Width = image.Width,
                Height = image.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var texture = Raylib_cs.Raylib.LoadTextureFromImage(img);
            Raylib_cs.Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }
    }

    public void ReleaseTexture(object handle)
    {
        if (handle is Texture2D texture) Raylib_cs.Raylib.UnloadTexture(texture);
    }
}
