using System.Numerics;
using Pinwhistle.Platform.Runtime;

namespace Pinwhistle.Platform.UI;

/// <summary>
/// Arranges a screen for the canvas it is shown on: once when attached, and again after every resize, so
/// a screen crossing the landscape breakpoint (or only growing wider) re-lays itself in place. Each time,
/// the changes of the last arrangement are undone first, then the screen's arrangement runs for the canvas
/// as it is now. The arrangement moves containers only; what components animate inside them stays theirs.
/// </summary>
public sealed class ShapeLayout : Component
{
    readonly Action _rearrange;
    readonly Arrangement _arrangement = new();
    Action<CanvasShape, Arrangement> _arrange = (_, _) => { };
    Vector2 _arrangedFor;

    public ShapeLayout() => _rearrange = Rearrange;

    /// <summary>Adds the layout to <paramref name="owner"/> (an object that lives as long as the screen) and arranges at once.</summary>
    public static ShapeLayout Attach(GameObject owner, Action<CanvasShape, Arrangement> arrange)
    {
        var layout = owner.AddComponent(new ShapeLayout { _arrange = arrange });
        layout.Rearrange();
        return layout;
    }

    void Rearrange()
    {
        _arrangedFor = World.Canvas.Size;
        _arrangement.Undo();
        _arrange(World.Canvas, _arrangement);
    }

    protected internal override void OnEnable()
    {
        World.Canvas.Resized += _rearrange;
        if (_arrangedFor != World.Canvas.Size) Rearrange();
    }

    protected internal override void OnDisable() => World.Canvas.Resized -= _rearrange;
}
