using Pinwhistle.Platform.Rendering;
using Pinwhistle.Platform.Runtime;

namespace Pinwhistle.Platform.UI;

/// <summary>A component that draws into its object's rect. Drawing follows the hierarchy: parents first, later siblings on top.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;
    /// <summary>Whether this graphic catches the pointer (and so blocks what lies under it).</summary>
    public bool RaycastTarget { get => _raycastTarget; set => SetInteraction(ref _raycastTarget, value); }
    bool _raycastTarget;
    /// <summary>Lightening toward white (0–1), set by controls for their hover look.</summary>
    public float Highlight { get; set; }

    /// <summary>The colour as drawn: highlight applied, alpha times the groups' alpha.</summary>
    protected Color Effective(float alpha) => (Highlight > 0 ? Color.Lighten(Highlight) : Color).MultiplyAlpha(alpha);

    protected internal abstract void Draw(IRenderer renderer, Rect rect, float alpha);
}
