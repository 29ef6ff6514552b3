using System.Numerics;

namespace Pinwhistle.Platform.UI;

/// <summary>
/// Changes a screen makes for a shape, undone before the next arrangement: the first change to a rect or
/// a text remembers how the builder left it, so a screen built upright only says what landscape moves.
/// </summary>
public sealed class Arrangement
{
    readonly record struct Placement(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 AnchoredPosition, Vector2 SizeDelta, Vector2 LocalScale);

    readonly Dictionary<RectTransform, Placement> _rects = [];
    readonly Dictionary<Text, (TextAlign Horizontal, float Size, float Min)> _texts = [];

    /// <summary>Anchors <paramref name="rt"/> at one point of its parent (as <see cref="RectTransform.Place"/>).</summary>
    public void Place(RectTransform rt, float anchorX, float anchorY, float x, float y, float width, float height)
    {
        Remember(rt);
        rt.Place(anchorX, anchorY, x, y, width, height);
    }

    /// <summary>Stretches <paramref name="rt"/> over its parent with margins (as <see cref="RectTransform.Stretch"/>).</summary>
    public void Stretch(RectTransform rt, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        Remember(rt);
        rt.Stretch(left, bottom, right, top);
    }

    /// <summary>Draws <paramref name="rt"/> and its children at <paramref name="scale"/> (to fit a narrow window; not for animated rects).</summary>
    public void Scale(RectTransform rt, float scale)
    {
        Remember(rt);
        rt.LocalScale = new Vector2(scale, scale);
    }

    /// <summary>Gives a text another alignment and size range.</summary>
    public void Type(Text text, TextAlign horizontal, float? size = null, float? min = null)
    {
        _texts.TryAdd(text, (text.Horizontal, text.FontSize, text.MinFontSize));
        text.Horizontal = horizontal;
        if (size is { } s) text.FontSize = s;
        if (min is { } m) text.MinFontSize = m;
    }

    void Remember(RectTransform rt) =>
        _rects.TryAdd(rt, new Placement(rt.AnchorMin, rt.AnchorMax, rt.Pivot, rt.AnchoredPosition, rt.SizeDelta, rt.LocalScale));

    /// <summary>Puts back everything as the builder left it.</summary>
    internal void Undo()
    {
        foreach (var (rt, p) in _rects)
        {
            rt.AnchorMin = p.AnchorMin;
            rt.AnchorMax = p.AnchorMax;
            rt.Pivot = p.Pivot;
            rt.AnchoredPosition = p.AnchoredPosition;
            rt.SizeDelta = p.SizeDelta;
            rt.LocalScale = p.LocalScale;
        }
        foreach (var (text, (horizontal, size, min)) in _texts)
        {
            text.Horizontal = horizontal;
            text.FontSize = size;
            text.MinFontSize = min;
        }
    }
}
