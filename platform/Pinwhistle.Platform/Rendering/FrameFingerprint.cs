using System.Numerics;
using System.Runtime.CompilerServices;
using Pinwhistle.Platform.Images;
using Pinwhistle.Platform.UI;

namespace Pinwhistle.Platform.Rendering;

/// <summary>
/// Draws nothing: sums up every call a frame would make, so a window can tell that a frame would look exactly as
/// the one it shows and leave the picture be. Text is measured, and pictures uploaded, by the renderer it stands for.
/// </summary>
public sealed class FrameFingerprint(IRenderer renderer) : IRenderer
{
    HashCode _hash;

    /// <summary>Starts a new frame's sum.</summary>
    public void Reset() => _hash = default;

    /// <summary>The sum of the calls since <see cref="Reset"/>.</summary>
    public int Value => _hash.ToHashCode();

    void Add(int call, Rect rect, Color color)
    {
        _hash.Add(call);
        _hash.Add(rect);
        _hash.Add(color);
    }

    void Add(ReadOnlySpan<Vector2> points)
    {
        foreach (var p in points) _hash.Add(p);
    }

    public float MeasureWidth(string text, float size, FontWeight weight) => renderer.MeasureWidth(text, size, weight);

    public void FillRect(Rect rect, Color color) => Add(1, rect, color);

    public void FillGradient(Rect rect, Color top, Color bottom)
    {
        Add(2, rect, top);
        _hash.Add(bottom);
    }

    public void FillRounded(Rect rect, float radius, Color color)
    {
        Add(3, rect, color);
        _hash.Add(radius);
    }

    public void StrokeRounded(Rect rect, float radius, float thickness, Color color)
    {
        Add(4, rect, color);
        _hash.Add(radius);
        _hash.Add(thickness);
    }

    public void FillCircle(Vector2 center, float radius, Color color)
    {
        Add(5, default, color);
        _hash.Add(center);
        _hash.Add(radius);
    }

    public void Line(Vector2 from, Vector2 until, float thickness, Color color)
    {
        Add(6, default, color);
        _hash.Add(from);
        _hash.Add(until);
        _hash.Add(thickness);
    }

    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        Add(7, default, color);
        Add(points);
    }

    public void StrokePolygon(ReadOnlySpan<Vector2> points, float thickness, Color color)
    {
        Add(8, default, color);
        Add(points);
        _hash.Add(thickness);
    }

    public void DrawTexture(Texture texture, Rect rect, Rect source, Color tint)
    {
        Add(9, rect, tint);
        _hash.Add(source);
        // The picture itself, as uploaded: a new upload of the same texture counts as a change.
        _hash.Add(RuntimeHelpers.GetHashCode(texture));
        _hash.Add(texture.Handle is { } handle ? RuntimeHelpers.GetHashCode(handle) : 0);
    }

    public void DrawText(string text, Vector2 topLeft, float size, FontWeight weight, Color color)
    {
        Add(10, default, color);
        _hash.Add(text, StringComparer.Ordinal);
        _hash.Add(topLeft);
        _hash.Add(size);
        _hash.Add(weight);
    }

    public void PushClip(Rect rect) => Add(11, rect, default);

    public void PopClip() => _hash.Add(12);

    public object UploadTexture(RgbaImage image) => renderer.UploadTexture(image);

    public void ReleaseTexture(object handle) => renderer.ReleaseTexture(handle);
}
