using System.Numerics;
using Pinwhistle.Platform.Runtime;

namespace Pinwhistle.Platform.UI;

/// <summary>
/// Layout of one object inside its parent's rect: the anchors pick a region of the parent, the pivot a
/// point of this rect, <see cref="AnchoredPosition"/> moves that point from its anchor reference and
/// <see cref="SizeDelta"/> adds to the anchor region's size. Roots lay out inside their world's canvas.
/// </summary>
public sealed class RectTransform
{
    readonly GameObject _owner;

    internal RectTransform(GameObject owner) => _owner = owner;

    public GameObject GameObject => _owner;

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);
    public Vector2 LocalScale { get; set; } = Vector2.One;
    /// <summary>An extra scale owned by controls (the pressed look), kept apart from animations.</summary>
    public float FeedbackScale { get; set; } = 1;

    /// <summary>Stretches over the whole parent with the given margins.</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) / 2, (bottom - top) / 2);
    }

    /// <summary>Anchors at one point of the parent (0–1 each way), with this rect's pivot at the same relative point.</summary>
    public void Place(float anchorX, float anchorY, float x, float y, float width, float height)
    {
        AnchorMin = AnchorMax = Pivot = new Vector2(anchorX, anchorY);
        AnchoredPosition = new Vector2(x, y);
        SizeDelta = new Vector2(width, height);
    }

    RectTransform? ParentTransform => _owner.Parent?.RectTransform;

    /// <summary>Cumulative scale from the canvas down to this rect.</summary>
    public Vector2 WorldScale => (ParentTransform?.WorldScale ?? Vector2.One) * LocalScale * FeedbackScale;

    /// <summary>The rect in canvas units, scales of this object and its parents included.</summary>
    public Rect WorldRect
    {
        get
        {
            Compute(out var rect, out _);
            return rect;
        }
    }

    /// <summary>The pivot's position in canvas units (the local origin).</summary>
    public Vector2 Position
    {
        get
        {
            Compute(out _, out var pivot);
            return pivot;
        }
    }

    /// <summary>A canvas position expressed in this rect's local space (origin at the pivot, local units).</summary>
    public Vector2 InverseTransformPoint(Vector2 world) => (world - Position) / WorldScale;

    /// <summary>A local position (origin at the pivot) in canvas units.</summary>
    public Vector2 TransformPoint(Vector2 local) => Position + local * WorldScale;

    /// <summary>The rect in its own local space (origin at the pivot, before scale).</summary>
    public Rect LocalRect
    {
        get
        {
            var size = UnscaledSize();
            return new Rect(-size.X * Pivot.X, -size.Y * Pivot.Y, size.X, size.Y);
        }
    }

    Vector2 UnscaledSize()
    {
        var parentSize = ParentTransform?.LocalRect.Size ?? _owner.World.Canvas.Size;
        return parentSize * (AnchorMax - AnchorMin) + SizeDelta;
    }

    void Compute(out Rect rect, out Vector2 pivotWorld)
    {
        Rect parentRect;
        Vector2 parentScale;
        if (ParentTransform is { } p)
        {
            parentRect = p.WorldRect;
            parentScale = p.WorldScale;
        }
        else
        {
            parentRect = _owner.World.Canvas.Rect;
            parentScale = Vector2.One;
        }
        var aMin = parentRect.Min + parentRect.Size * AnchorMin;
        var aMax = parentRect.Min + parentRect.Size * AnchorMax;
        var size = (aMax - aMin + SizeDelta * parentScale) * LocalScale * FeedbackScale;
        pivotWorld = Vector2.Lerp(aMin, aMax, Pivot) + AnchoredPosition * parentScale;
        var min = pivotWorld - size * Pivot;
        rect = new Rect(min.X, min.Y, size.X, size.Y);
    }
}
