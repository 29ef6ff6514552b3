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

    /// <summary>The colour as drawn: in the world's look, highlight applied, alpha times the groups' alpha.</summary>
    protected Color Effective(float alpha)
    {
        var color = Drawn(Color);
        return (Highlight > 0 ? color.Lighten(Highlight) : color).MultiplyAlpha(alpha);
    }

    /// <summary>Any colour of this graphic as the world's look draws it.</summary>
    protected Color Drawn(Color color) => GameObject.World.Look is { } look ? look.Recolour(color) : color;

    protected Look? CurrentLook => GameObject.World.Look;

    protected internal abstract void Draw(IRenderer renderer, Rect rect, float alpha);
}
