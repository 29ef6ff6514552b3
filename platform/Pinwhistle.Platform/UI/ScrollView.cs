using Pinwhistle.Platform.Runtime;

namespace Pinwhistle.Platform.UI;

/// <summary>
/// A vertical scroll view: its object is the clipping viewport and <see cref="Content"/> moves inside it.
/// The content is anchored at the top; AnchoredPosition.Y = 0 shows its top, larger values scroll down.
/// </summary>
public sealed class ScrollView : Component, IAnimated
{
    float _velocity;

    public RectTransform Content { get; set; } = null!;
    /// <summary>Canvas units scrolled per wheel notch.</summary>
    public float WheelStep { get; set; } = 160;
    public float Deceleration { get; set; } = 0.135f;
    /// <summary>How far past its rect the content still shows (and takes taps), so a focus ring at the edge is not cut.</summary>
    public float ClipOverhang { get; set; }
    /// <summary>
    /// Whether the content's children lie in reading order, each no higher than the one before (a list, a grid
    /// filled row by row): then a frame finds the first visible one by position instead of testing every one.
    /// </summary>
    public bool ChildrenInRows { get; set; }

    public float MaxScroll => Math.Max(0, Content.LocalRect.Height - RectTransform.LocalRect.Height);
    public bool IsDragging { get; internal set; }

    /// <summary>0 at the top, 1 at the bottom.</summary>
    public float NormalizedPosition
    {
        get => MaxScroll <= 0 ? 0 : Content.AnchoredPosition.Y / MaxScroll;
        set => ScrollTo(value * MaxScroll);
    }

    public void ScrollTo(float y)
    {
        _velocity = 0;
        Content.AnchoredPosition = Content.AnchoredPosition with { Y = Math.Clamp(y, 0, MaxScroll) };
    }

    public void ScrollBy(float dy) => ScrollTo(Content.AnchoredPosition.Y + dy);

    /// <summary>Scrolls the least amount that brings <paramref name="child"/> fully into view.</summary>
    public void ScrollIntoView(RectTransform child, float margin = 24)
    {
        var view = RectTransform.WorldRect;
        var r = child.WorldRect;
        var scale = RectTransform.WorldScale.Y;
        if (r.YMax + margin > view.YMax) ScrollBy(-(r.YMax + margin - view.YMax) / scale);
        else if (r.Y - margin < view.Y) ScrollBy((view.Y - (r.Y - margin)) / scale);
    }

    internal void Drag(float canvasDy, double deltaTime)
    {
        var local = canvasDy / RectTransform.WorldScale.Y;
        Content.AnchoredPosition = Content.AnchoredPosition with { Y = Math.Clamp(Content.AnchoredPosition.Y + local, 0, MaxScroll) };
        if (deltaTime > 0) _velocity = (float)(local / deltaTime);
    }

    internal void EndDrag()
    {
        IsDragging = false;
        if (Math.Abs(_velocity) < 50) _velocity = 0;
    }

    public bool IsAnimating => _velocity != 0;

    public void Animate(double deltaTime)
    {
        // Keep the content inside its range even when something set its position directly.
        var y = Content.AnchoredPosition.Y;
        var clamped = Math.Clamp(y, 0, MaxScroll);
        if (clamped != y) Content.AnchoredPosition = Content.AnchoredPosition with { Y = clamped };
        if (IsDragging || _velocity == 0) return;
        y = clamped + _velocity * (float)deltaTime;
        _velocity *= MathF.Pow(Deceleration, (float)deltaTime);
        if (Math.Abs(_velocity) < 20 || y <= 0 || y >= MaxScroll) _velocity = 0;
        Content.AnchoredPosition = Content.AnchoredPosition with { Y = Math.Clamp(y, 0, MaxScroll) };
    }
}
