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
    Vector2 _anchorMin = new(0.5f, 0.5f), _anchorMax = new(0.5f, 0.5f), _pivot = new(0.5f, 0.5f), _anchoredPosition, _sizeDelta = new(100, 100), _localScale = Vector2.One;
    float _feedbackScale = 1;
    // World rect, pivot, scale and local size as of the world's layout version: a walk over the tree
    // then costs one step per node, and a frame in which nothing moved computes nothing.
    int _cachedVersion = -1;
    Rect _worldRect;
    Vector2 _pivotWorld, _worldScale, _unscaledSize;

    internal RectTransform(GameObject owner) => _owner = owner;

    public GameObject GameObject => _owner;

    public Vector2 AnchorMin { get => _anchorMin; set => Set(ref _anchorMin, value); }
    public Vector2 AnchorMax { get => _anchorMax; set => Set(ref _anchorMax, value); }
    public Vector2 Pivot { get => _pivot; set => Set(ref _pivot, value); }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set => Set(ref _anchoredPosition, value); }
    public Vector2 SizeDelta { get => _sizeDelta; set => Set(ref _sizeDelta, value); }
    public Vector2 LocalScale { get => _localScale; set => Set(ref _localScale, value); }
    /// <summary>An extra scale owned by controls (the pressed look), kept apart from animations.</summary>
    public float FeedbackScale
    {
        get => _feedbackScale;
        set
        {
            if (_feedbackScale == value) return;
            _feedbackScale = value;
            _owner.World.LayoutChanged();
        }
    }

    void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        _owner.World.LayoutChanged();
    }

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
    public Vector2 WorldScale
    {
        get
        {
            Update();
            return _worldScale;
        }
    }

    /// <summary>The rect in canvas units, scales of this object and its parents included.</summary>
    public Rect WorldRect
    {
        get
        {
            Update();
            return _worldRect;
        }
    }

    /// <summary>The pivot's position in canvas units (the local origin).</summary>
    public Vector2 Position
    {
        get
        {
            Update();
            return _pivotWorld;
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
            Update();
            var size = _unscaledSize;
            return new Rect(-size.X * Pivot.X, -size.Y * Pivot.Y, size.X, size.Y);
        }
    }

    void Update()
    {
        var version = _owner.World.LayoutVersion;
        if (_cachedVersion == version) return;
        Rect parentRect;
        Vector2 parentScale, parentSize;
        if (ParentTransform is { } p)
        {
            p.Update();
            parentRect = p._worldRect;
            parentScale = p._worldScale;
            parentSize = p._unscaledSize;
        }
        else
        {
            parentRect = _owner.World.Canvas.Rect;
            parentScale = Vector2.One;
            parentSize = _owner.World.Canvas.Size;
        }
        _unscaledSize = parentSize * (AnchorMax - AnchorMin) + SizeDelta;
        _worldScale = parentScale * LocalScale * FeedbackScale;
        var aMin = parentRect.Min + parentRect.Size * AnchorMin;
        var aMax = parentRect.Min + parentRect.Size * AnchorMax;
        var size = (aMax - aMin + SizeDelta * parentScale) * LocalScale * FeedbackScale;
        _pivotWorld = Vector2.Lerp(aMin, aMax, Pivot) + AnchoredPosition * parentScale;
        var min = _pivotWorld - size * Pivot;
        _worldRect = new Rect(min.X, min.Y, size.X, size.Y);
        _cachedVersion = version;
    }
}
