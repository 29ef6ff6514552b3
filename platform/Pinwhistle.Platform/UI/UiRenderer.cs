using Pinwhistle.Platform.Rendering;
using Pinwhistle.Platform.Runtime;

namespace Pinwhistle.Platform.UI;

/// <summary>
/// Draws the live UI of a world: roots by sort order, each object's graphics, then its children (clipped
/// where asked), and the focus ring in the look's accent. Before drawing it lets go of pictures no image shows.
/// </summary>
public sealed class UiRenderer
{
    readonly List<GameObject> _roots = [];
    readonly Look _look;
    Look _drawing = null!;
    IRenderer _renderer = null!;
    Selectable? _focus;
    Rect _canvas;
    readonly Action<UiTree.Node> _visit;
    readonly Action<UiTree.Node> _leave;
    bool _textsOnly;

    /// <summary>Draws with <paramref name="look"/> (the plain one when none is given).</summary>
    public UiRenderer(Look? look = null)
    {
        _look = look ?? Look.Plain;
        _visit = Visit;
        _leave = Leave;
    }

    public void Draw(World world, IRenderer renderer)
    {
        world.Services.Textures.ReleaseUnused(renderer);
        Walk(world, renderer);
    }

    /// <summary>
    /// Walks the UI as <see cref="Draw"/> does but draws its texts alone, and touches nothing else (no picture is
    /// uploaded or let go, no focus ring drawn): what a frame will ask of the fonts, found out ahead of it.
    /// </summary>
    public void DrawTexts(World world, IRenderer renderer)
    {
        _textsOnly = true;
        try { Walk(world, renderer); }
        finally { _textsOnly = false; }
    }

    void Walk(World world, IRenderer renderer)
    {
        _renderer = renderer;
        _drawing = world.Look ?? _look;
        _focus = world.Events.FocusVisible ? world.Events.Focused : null;
        UiTree.SortedRoots(world, _roots);
        _canvas = world.Canvas.Rect;
        foreach (var root in _roots) UiTree.Walk(root, _canvas, 1, true, cull: true, _visit, _leave);
    }

    void Visit(UiTree.Node node)
    {
        if (node.Alpha <= 0.001f) return;
        var clipped = node.Clip != _canvas;
        if (clipped) _renderer.PushClip(node.Clip);
        var components = node.Object.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Graphic { IsActiveAndEnabled: true } g && (!_textsOnly || g is Text)) g.Draw(_renderer, node.Rect, node.Alpha);
        if (clipped) _renderer.PopClip();
    }

    // Children carry their clip in their own node (the walk narrows it under scroll views and masks),
    // so drawing and hit testing clip by the same rule. The focus ring is clipped like its control, so a
    // level scrolled out of its list leaves no ring over what lies around the list.
    void Leave(UiTree.Node node)
    {
        if (_textsOnly || _focus is null || _focus.GameObject != node.Object || node.Alpha <= 0.001f) return;
        var clipped = node.Clip != _canvas;
        if (clipped) _renderer.PushClip(node.Clip);
        // In the control's own units, so the ring keeps its weight in a scaled frame.
        var scale = node.Object.RectTransform.WorldScale.Y;
        var radius = node.Object.GetComponent<Image>()?.CornerRadius ?? 20;
        if (_drawing.FocusEdge is { } edge) _renderer.StrokeRounded(node.Rect.Inflate(16 * scale), (radius + 16) * scale, 6 * scale, edge);
        _renderer.StrokeRounded(node.Rect.Inflate(10 * scale), (radius + 10) * scale, 8 * scale, _drawing.Accent);
        if (clipped) _renderer.PopClip();
    }
}
