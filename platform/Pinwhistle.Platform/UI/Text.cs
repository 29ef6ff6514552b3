using System.Numerics;
using Pinwhistle.Platform.Rendering;

namespace Pinwhistle.Platform.UI;

public enum TextAlign { Start, Center, End }

/// <summary>
/// A thin edge drawn around each letter in whichever of two colours stands out more from the text's own
/// colour, so text stays readable whatever colour it is given and whatever lies under it.
/// </summary>
public sealed record TextOutline(Color Dark, Color Light, float Width = 2)
{
    /// <summary>The edge colour for text of <paramref name="text"/>'s colour.</summary>
    public Color For(Color text) => Color.Contrast(text, Dark) >= Color.Contrast(text, Light) ? Dark : Light;
}

/// <summary>Text wrapped by words inside its rect; when it would overflow (too many lines, or a word too long for a line), it shrinks a step at a time down to <see cref="MinFontSize"/>.</summary>
public sealed class Text : Graphic
{
    string _value = "";
    readonly List<string> _lines = [];
    (string Text, float Size, float Min, float Width, float Height, FontWeight Weight, bool Wrap, float Spacing, bool Ellipsis) _layoutKey;
    float _laidOutSize;
    // The drawn width of each line, kept for the size and measurer they were taken with: measuring is the
    // dearest part of drawing text, and a line's width changes only with its text or size.
    readonly List<float> _lineWidths = [];
    (ITextMeasurer? Measurer, float Size) _widthsKey;

    public string Value
    {
        get => _value;
        set => _value = value ?? "";
    }

    public float FontSize { get; set; } = 40;
    /// <summary>The smallest size a long text may shrink to; equal to FontSize means no shrinking.</summary>
    public float MinFontSize { get; set; }
    public FontWeight Weight { get; set; } = FontWeight.Regular;
    public TextAlign Horizontal { get; set; } = TextAlign.Center;
    public TextAlign Vertical { get; set; } = TextAlign.Center;
    public bool Wrap { get; set; } = true;
    public float LineSpacing { get; set; } = 1.25f;
    /// <summary>Room kept free before the text inside its rect (for an icon that leads it).</summary>
    public float InsetStart { get; set; }
    /// <summary>An edge around the letters; null for none.</summary>
    public TextOutline? Outline { get; set; }
    /// <summary>Sits on the look's solid plate where the look has one (its letters in the plate's ink, the plate ringed in this text's colour).</summary>
    public bool Plated { get; set; }
    /// <summary>
    /// The image the letters lie on. Whenever the text's colour stands out from it by less than
    /// <see cref="MinContrast"/>, the letters sit on a plate of <see cref="Backing"/>'s colour that stands out more.
    /// </summary>
    public Image? Ground { get; set; }
    /// <summary>The dark and light plates a text on <see cref="Ground"/> may sit on.</summary>
    public TextOutline? Backing { get; set; }
    /// <summary>Contrast body text keeps against what is right around its letters.</summary>
    public const float MinContrast = 4.5f;

    /// <summary>The plate the letters sit on now (none when their ground gives enough contrast).</summary>
    public Color? BackingPlate =>
        Backing is { } backing && Ground is { } ground && UI.Color.Contrast(Color, ground.Color) < MinContrast ? backing.For(Color) : null;
    /// <summary>
    /// Whether text that still overflows at <see cref="MinFontSize"/> is cut to fit with "…": a line too wide
    /// for the rect ends early, and lines below what the rect can hold are dropped, the last kept one cut.
    /// </summary>
    public bool Ellipsis { get; set; }

    public const string EllipsisMark = "…";

    /// <summary>The lines and size of the last layout (what the player sees).</summary>
    public IReadOnlyList<string> Lines => _lines;
    public float LaidOutSize => _laidOutSize;

    /// <summary>Lays the text out for a rect of the given size (cached until text, size or rect change).</summary>
    public void Layout(ITextMeasurer measurer, float width, float height)
    {
        var key = (_value, FontSize, MinFontSize, width, height, Weight, Wrap, LineSpacing, Ellipsis);
        if (key == _layoutKey && _lines.Count > 0) return;
        _layoutKey = key;
        _widthsKey = default;
        var min = MinFontSize > 0 ? Math.Min(MinFontSize, FontSize) : FontSize;
        for (var size = FontSize; ; size = Math.Max(min, size - 4))
        {
            BreakLines(measurer, size, width);
            _laidOutSize = size;
            if (size <= min || _lines.Count * size * LineSpacing <= height + 0.5f && LinesFit(measurer, size, width)) break;
        }
        if (Ellipsis) CutToFit(measurer, _laidOutSize, width, height);
    }

    void CutToFit(ITextMeasurer measurer, float size, float width, float height)
    {
        var room = Math.Max(1, (int)((height + 0.5f) / (size * LineSpacing)));
        var dropped = _lines.Count > room;
        if (dropped) _lines.RemoveRange(room, _lines.Count - room);
        for (var i = 0; i < _lines.Count; i++)
        {
            var cut = dropped && i == _lines.Count - 1;
            if (!cut && measurer.MeasureWidth(_lines[i], size, Weight) <= width + 0.5f) continue;
            _lines[i] = Shortened(measurer, _lines[i], size, width);
        }
    }

    /// <summary>The longest start of <paramref name="line"/> that fits with "…" after it, never splitting a character.</summary>
    string Shortened(ITextMeasurer measurer, string line, float size, float width)
    {
        var ends = System.Globalization.StringInfo.ParseCombiningCharacters(line);
        for (var n = ends.Length; n > 0; n--)
        {
            var start = line[..(n == ends.Length ? line.Length : ends[n])].TrimEnd();
            if (measurer.MeasureWidth(start + EllipsisMark, size, Weight) <= width + 0.5f) return start + EllipsisMark;
        }
        return EllipsisMark;
    }

    /// <summary>Whether every line is within the width (a word too long to wrap, or an unwrapped text, may not be).</summary>
    bool LinesFit(ITextMeasurer measurer, float size, float width)
    {
        foreach (var line in _lines)
            if (measurer.MeasureWidth(line, size, Weight) > width + 0.5f) return false;
        return true;
    }

    void BreakLines(ITextMeasurer measurer, float size, float width)
    {
        _lines.Clear();
        foreach (var paragraph in _value.Split('\n'))
        {
            if (!Wrap || measurer.MeasureWidth(paragraph, size, Weight) <= width)
            {
                _lines.Add(paragraph);
                continue;
            }
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && measurer.MeasureWidth(candidate, size, Weight) > width)
                {
                    _lines.Add(line);
                    line = word;
                }
                else line = candidate;
            }
            _lines.Add(line);
            AvoidLoneLastWord(measurer, size, width);
        }
    }

    /// <summary>Pulls a word down when a wrapped paragraph would end on a lone short word ("I?").</summary>
    void AvoidLoneLastWord(ITextMeasurer measurer, float size, float width)
    {
        if (_lines.Count < 2) return;
        var last = _lines[^1];
        var previous = _lines[^2];
        var cut = previous.LastIndexOf(' ');
        if (last.Contains(' ') || last.Length > 4 || cut <= 0 || previous.IndexOf(' ') == cut) return;
        var moved = previous[(cut + 1)..] + " " + last;
        if (measurer.MeasureWidth(moved, size, Weight) > width) return;
        _lines[^2] = previous[..cut];
        _lines[^1] = moved;
    }

    static readonly Vector2[] EdgeDirections =
        [new(1, 0), new(-1, 0), new(0, 1), new(0, -1), new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f)];

    void DrawEdge(IRenderer renderer, string line, Vector2 at, float size, Color color, float width)
    {
        foreach (var d in EdgeDirections) renderer.DrawText(line, at + d * width, size, Weight, color);
    }

    protected internal override void Draw(IRenderer renderer, Rect rect, float alpha)
    {
        var color = CurrentLook is { SolidText: true } && Color.A > 0 ? Effective(alpha / Color.A) : Effective(alpha);
        if (color.A <= 0 || _value.Length == 0) return;
        var inset = Math.Min(InsetStart * RectTransform.WorldScale.X, rect.Width);
        rect = rect with { X = rect.X + inset, Width = rect.Width - inset };
        // Lay out in the text's own units, then draw scaled: a scale animation moves and grows the text
        // without re-wrapping it (or allocating a new layout every frame).
        var scale = Math.Max(1e-3f, RectTransform.WorldScale.Y);
        Layout(renderer, rect.Width / scale, rect.Height / scale);
        var size = _laidOutSize * scale;
        var lineHeight = size * LineSpacing;
        var blockHeight = _lines.Count * lineHeight;
        var top = Vertical switch
        {
            TextAlign.Start => rect.YMax,
            TextAlign.End => rect.Y + blockHeight,
            _ => rect.Center.Y + blockHeight / 2,
        };
        MeasureLines(renderer, size);
        var plate = Plated ? CurrentLook?.Plate : null;
        if (plate is { } solid) DrawPlate(renderer, rect, top, blockHeight, size, solid.Fill.MultiplyAlpha(color.A), color);
        var backing = plate is null ? BackingPlate : null;
        if (backing is { } fill) DrawPlate(renderer, rect, top, blockHeight, size, Drawn(fill).MultiplyAlpha(color.A), color);
        for (var i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            var w = _lineWidths[i];
            var x = Horizontal switch
            {
                TextAlign.Start => rect.X,
                TextAlign.End => rect.XMax - w,
                _ => rect.Center.X - w / 2,
            };
            var lineTop = top - i * lineHeight - (lineHeight - size) / 2;
            if (plate is { } p)
            {
                renderer.DrawText(line, new Vector2(x, lineTop), size, Weight, p.Ink.MultiplyAlpha(color.A));
                continue;
            }
            if (Outline is { } outline) DrawEdge(renderer, line, new Vector2(x, lineTop), size, Drawn(outline.For(Color)).MultiplyAlpha(color.A), outline.Width * scale);
            renderer.DrawText(line, new Vector2(x, lineTop), size, Weight, color);
        }
    }

    /// <summary>A solid plate round the lines, ringed in the text's own colour (which may carry a state, as a marked answer's does).</summary>
    void DrawPlate(IRenderer renderer, Rect rect, float top, float blockHeight, float size, Color fill, Color ring)
    {
        var widest = 0f;
        foreach (var w in _lineWidths) widest = Math.Max(widest, w);
        var pad = size * 0.35f;
        var width = Math.Min(rect.Width, widest + 2 * pad);
        var x = Horizontal switch
        {
            TextAlign.Start => rect.X - pad,
            TextAlign.End => rect.XMax - width + pad,
            _ => rect.Center.X - width / 2,
        };
        var plate = new Rect(x, top - blockHeight - pad * 0.5f, width, blockHeight + pad);
        renderer.FillRounded(plate, plate.Height / 2, fill);
        renderer.StrokeRounded(plate, plate.Height / 2, Math.Max(3, size * 0.1f), ring);
    }

    void MeasureLines(ITextMeasurer measurer, float size)
    {
        if (_widthsKey == (measurer, size) && _lineWidths.Count == _lines.Count) return;
        _widthsKey = (measurer, size);
        _lineWidths.Clear();
        foreach (var line in _lines) _lineWidths.Add(measurer.MeasureWidth(line, size, Weight));
    }
}
