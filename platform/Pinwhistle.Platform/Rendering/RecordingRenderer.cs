using System.Numerics;
using Pinwhistle.Platform.Images;
using Pinwhistle.Platform.UI;

namespace Pinwhistle.Platform.Rendering;

/// <summary>One thing drawn in a frame, as the record keeps it.</summary>
public readonly record struct DrawnItem(string Kind, Rect Rect, Color Color, string? Text = null, float Size = 0);

/// <summary>A renderer that draws nothing and records what would have been drawn; text widths are approximated.</summary>
public sealed class RecordingRenderer : IRenderer
{
    readonly List<DrawnItem> _items = [];
    readonly Stack<Rect> _clips = new();

    public IReadOnlyList<DrawnItem> Items => _items;
    /// <summary>Whether to keep records (off in benchmarks to measure the draw walk alone).</summary>
    public bool Record { get; set; } = true;

    public void Clear() => _items.Clear();

    /// <summary>The canvas drawn on; what falls outside it is recorded cut to it.</summary>
    public Rect Bounds { get; set; } = new(0, 0, Canvas.ReferenceWidth, Canvas.ReferenceHeight);

    Rect Clip => _clips.Count > 0 ? _clips.Peek() : Bounds;

    void Add(string kind, Rect rect, Color color, string? text = null, float size = 0)
    {
        if (Record) _items.Add(new DrawnItem(kind, rect.Intersect(Clip), color, text, size));
    }

    /// <summary>About the width of a rounded sans: a fixed share of the size per character.</summary>
    public float MeasureWidth(string text, float size, FontWeight weight) =>
        text.Length * size * (weight == FontWeight.Bold ? 0.56f : 0.52f);

    public void FillRect(Rect rect, Color color) => Add("rect", rect, color);
    public void FillGradient(Rect rect, Color top, Color bottom) => Add("gradient", rect, top);
    public void FillRounded(Rect rect, float radius, Color color) => Add("rounded", rect, color);
    public void StrokeRounded(Rect rect, float radius, float thickness, Color color) => Add("outline", rect, color);
    public void FillCircle(Vector2 center, float radius, Color color) => Add("circle", new Rect(center.X - radius, center.Y - radius, radius * 2, radius * 2), color);
    public void Line(Vector2 from, Vector2 until, float thickness, Color color) =>
        Add("line", new Rect(Math.Min(from.X, until.X), Math.Min(from.Y, until.Y), Math.Abs(until.X - from.X), Math.Abs(until.Y - from.Y)), color);

    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color) => AddBounds("polygon", points, color);
    public void StrokePolygon(ReadOnlySpan<Vector2> points, float thickness, Color color) => AddBounds("polygon outline", points, color);

    void AddBounds(string kind, ReadOnlySpan<Vector2> points, Color color)
    {
        if (!Record || points.Length == 0) return;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in points)
        {
            minX = Math.Min(minX, p.X); minY = Math.Min(minY, p.Y);
            maxX = Math.Max(maxX, p.X); maxY = Math.Max(maxY, p.Y);
        }
        Add(kind, new Rect(minX, minY, maxX - minX, maxY - minY), color);
    }

    public void DrawTexture(Texture texture, Rect rect, Rect source, Color tint) => Add("texture", rect, tint);

    public void DrawText(string text, Vector2 topLeft, float size, FontWeight weight, Color color) =>
        Add("text", new Rect(topLeft.X, topLeft.Y - size, MeasureWidth(text, size, weight), size), color, text, size);

    public void PushClip(Rect rect) => _clips.Push(rect.Intersect(Clip));
    public void PopClip() => _clips.Pop();

    /// <summary>Pictures uploaded and released so far: the two match once nothing is held.</summary>
    public int Uploads { get; private set; }
    public int Releases { get; private set; }

    public object UploadTexture(RgbaImage image)
    {
        Uploads++;
        return image;
    }

    public void ReleaseTexture(object handle) => Releases++;
}
