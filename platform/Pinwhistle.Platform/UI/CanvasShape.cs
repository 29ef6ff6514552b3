using System.Numerics;

namespace Pinwhistle.Platform.UI;

/// <summary>
/// The canvas a world lays out in, following the window it is shown in. The host tells it the window's
/// size before each frame; a change of size is reported at once, so every rect read afterwards is current.
/// </summary>
public sealed class CanvasShape
{
    public Vector2 Size { get; private set; } = new(Canvas.ReferenceWidth, Canvas.ReferenceHeight);
    public Rect Rect => new(0, 0, Size.X, Size.Y);
    public bool IsLandscape => Size.X >= Canvas.LandscapeAspect * Size.Y;

    /// <summary>
    /// How much larger a landscape arrangement draws than the canvas: its local space is 1080 units tall,
    /// so type follows the shorter side of the window in both shapes.
    /// </summary>
    public float LandscapeScale => Size.Y / Canvas.ReferenceWidth;

    /// <summary>Raised after the size changed (the new shape may be the same).</summary>
    public event Action? Resized;

    /// <summary>Follows a window of this size in pixels.</summary>
    public void FitWindow(float windowWidth, float windowHeight) => SetSize(Canvas.SizeFor(windowWidth, windowHeight));

    public void SetSize(Vector2 size)
    {
        if (size == Size) return;
        Size = size;
        Resized?.Invoke();
    }
}
