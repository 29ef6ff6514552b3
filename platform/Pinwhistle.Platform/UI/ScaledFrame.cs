using System.Numerics;
using Pinwhistle.Platform.Runtime;

namespace Pinwhistle.Platform.UI;

/// <summary>
/// Fills its parent (the canvas, for a root) while laying its children out in a local space shrunk by
/// <see cref="ScaleFor"/>, drawn that much larger. A landscape screen in a frame of scale
/// <see cref="CanvasShape.LandscapeScale"/> lays out in a space 1080 units tall, so its type and controls
/// are as large against the window's shorter side as a portrait screen's are. Refits whenever the canvas resizes.
/// </summary>
public sealed class ScaledFrame : Component
{
    readonly Action _refit;

    public ScaledFrame() => _refit = Fit;

    /// <summary>The frame's scale for a canvas; the default is the screens' rule (1 upright, larger in landscape).</summary>
    public Func<CanvasShape, float> ScaleFor { get; init; } = ScreenScale;

    public static float ScreenScale(CanvasShape canvas) => canvas.IsLandscape ? canvas.LandscapeScale : 1;

    /// <summary>The frame's own scale now.</summary>
    public float Scale => RectTransform.LocalScale.Y;

    protected internal override void Awake() => Fit();

    protected internal override void OnEnable()
    {
        World.Canvas.Resized += _refit;
        Fit();
    }

    protected internal override void OnDisable() => World.Canvas.Resized -= _refit;

    /// <summary>Applies the scale for the canvas as it is now (builders call it so rects are right while they build).</summary>
    public void Fit()
    {
        var scale = Math.Max(0.01f, ScaleFor(World.Canvas));
        var rt = RectTransform;
        var parent = GameObject.Parent?.RectTransform.LocalRect.Size ?? World.Canvas.Size;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = Vector2.Zero;
        rt.LocalScale = new Vector2(scale, scale);
        rt.SizeDelta = parent / scale - parent;
    }
}
