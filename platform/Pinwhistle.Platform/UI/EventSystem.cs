using System.Numerics;
using Pinwhistle.Platform.Input;
using Pinwhistle.Platform.Runtime;

namespace Pinwhistle.Platform.UI;

/// <summary>
/// Turns a frame's input into control actions: the topmost graphic that catches the pointer wins and
/// blocks what lies under it; a press and release on the same control clicks it; a drag that starts
/// inside a scroll view scrolls it; Tab and the arrows move the keyboard focus, Enter and Space activate it.
/// </summary>
public sealed class EventSystem
{
    const float DragThreshold = 16;
    readonly World _world;
    readonly List<GameObject> _roots = [];
    readonly List<(Graphic Graphic, Rect Rect)> _hits = [];
    readonly List<Selectable> _focusables = [];
    Vector2 _pressPosition;
    Vector2 _lastPointer;
    ScrollView? _dragCandidate;
    Selectable? _focused;
    Selectable? _lastLooked;

    readonly Action<UiTree.Node> _collectHit;
    readonly Action<UiTree.Node> _collectFocusable;

    internal EventSystem(World world)
    {
        _world = world;
        _collectHit = CollectHit;
        _collectFocusable = CollectFocusable;
    }

    public Selectable? Hovered { get; private set; }
    public Selectable? PressedControl { get; private set; }
    public ScrollView? Dragging { get; private set; }
    public Selectable? Focused => _focused is { IsActiveAndEnabled: true, GameObject.IsDestroyed: false } ? _focused : null;
    /// <summary>True when the focus was moved by the keyboard, so the ring is worth showing.</summary>
    public bool FocusVisible { get; private set; }

    /// <summary>Moves the keyboard focus; <paramref name="follow"/> scrolls a list to keep the control in view.</summary>
    public void SetFocus(Selectable? control, bool visible = true, bool follow = true)
    {
        _focused = control;
        FocusVisible = visible && control is not null;
        if (control is not null && follow) FollowInScrollView(control);
    }

    internal void Process(InputFrame input)
    {
        ScrollView? scroll = null;
        var pointerControl = input.Pointer is { } p ? HitTest(p, out scroll) : null;
        Hovered = pointerControl;

        if (input.PointerPressed && input.Pointer is { } down)
        {
            PressedControl = pointerControl;
            _pressPosition = _lastPointer = down;
            _dragCandidate = scroll;
            if (pointerControl is not null) { _focused = pointerControl; FocusVisible = false; }
        }
        if (input.PointerHeld && input.Pointer is { } held)
        {
            if (Dragging is null && _dragCandidate is not null && Vector2.Distance(held, _pressPosition) > DragThreshold)
            {
                Dragging = _dragCandidate;
                Dragging.IsDragging = true;
                if (PressedControl is not Slider) PressedControl = null;
            }
            if (Dragging is not null) Dragging.Drag(held.Y - _lastPointer.Y, _world.Time.DeltaTime);
            else PressedControl?.OnPointerDrag(held);
            _lastPointer = held;
        }
        if (input.PointerReleased)
        {
            var pressed = PressedControl;
            PressedControl = null;
            // A control outside the focus list (the ad banner) would otherwise keep its pressed look.
            pressed?.RefreshLook();
            Dragging?.EndDrag();
            Dragging = null;
            _dragCandidate = null;
            if (pressed is not null && pressed == pointerControl && pressed.IsInteractable)
            {
                if (pressed is Slider s && input.Pointer is { } up) s.OnPointerDrag(up);
                pressed.Activate();
            }
        }
        if (input.Wheel != 0 && scroll is not null) scroll.ScrollBy(-input.Wheel * scroll.WheelStep);

        HandleKeys(input);
        RefreshLooks();
    }

    void HandleKeys(InputFrame input)
    {
        CollectFocusables();
        if (input.WasPressed(Key.Tab))
        {
            input.Consume(Key.Tab);
            MoveFocusInOrder(input.Shift ? -1 : 1);
        }
        foreach (var (key, dx, dy) in Arrows)
        {
            if (!input.WasPressed(key)) continue;
            if (Focused is { } f && f.OnMove(dx, dy)) { input.Consume(key); continue; }
            if (MoveFocusSpatially(dx, dy)) input.Consume(key);
        }
        if (Focused is { } focused && focused.IsInteractable && FocusVisible)
        {
            foreach (var key in ActivateKeys)
            {
                if (!input.WasPressed(key)) continue;
                input.Consume(key);
                focused.Activate();
                break;
            }
        }
    }

    static readonly (Key, int, int)[] Arrows = [(Key.Up, 0, 1), (Key.Down, 0, -1), (Key.Left, -1, 0), (Key.Right, 1, 0)];
    static readonly Key[] ActivateKeys = [Key.Enter, Key.Space];

    void RefreshLooks()
    {
        foreach (var c in _focusables) c.RefreshLook();
        Hovered?.RefreshLook();
        _lastLooked?.RefreshLook();
        _lastLooked = Hovered;
    }

    /// <summary>The control under a canvas point, honouring blocking panels, input groups and clipping.</summary>
    public Selectable? HitTest(Vector2 point, out ScrollView? scrollView)
    {
        scrollView = null;
        _hits.Clear();
        UiTree.SortedRoots(_world, _roots);
        foreach (var root in _roots) UiTree.Walk(root, RectTransform.CanvasRect, 1, true, _collectHit);
        for (var i = _hits.Count - 1; i >= 0; i--)
        {
            var (graphic, rect) = _hits[i];
            if (!rect.Contains(point)) continue;
            Selectable? control = null;
            for (var o = graphic.GameObject; o is not null; o = o.Parent)
            {
                control ??= o.GetComponent<Selectable>() is { IsActiveAndEnabled: true } s ? s : null;
                if (scrollView is null && o.GetComponent<ScrollView>() is { IsActiveAndEnabled: true } sv) scrollView = sv;
            }
            return control is { IsInteractable: true } ? control : null;
        }
        return null;
    }

    void CollectFocusables()
    {
        _focusables.Clear();
        UiTree.SortedRoots(_world, _roots);
        foreach (var root in _roots) UiTree.Walk(root, RectTransform.CanvasRect, 1, true, _collectFocusable);
        // The topmost full-screen overlay (a modal panel) keeps the focus to itself; a strip drawn on top
        // (the ad banner) does not take the keyboard from the screen under it.
        for (var r = _roots.Count - 1; r >= 0 && _roots[r].SortOrder > 0; r--)
        {
            var overlay = _roots[r];
            if (!Covers(overlay.RectTransform.WorldRect, RectTransform.CanvasRect)) continue;
            // A faded-out overlay, or one that lets taps through, is not modal.
            if (overlay.GetComponent<InputGroup>() is { } group && (group.Alpha <= 0.05f || !group.BlocksRaycasts)) continue;
            for (var i = _focusables.Count - 1; i >= 0; i--)
                if (Root(_focusables[i].GameObject) != overlay) _focusables.RemoveAt(i);
            break;
        }
    }

    void CollectHit(UiTree.Node n)
    {
        if (!n.BlocksRaycasts) return;
        var components = n.Object.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Graphic { RaycastTarget: true, IsActiveAndEnabled: true } g) _hits.Add((g, n.Rect.Intersect(n.Clip)));
    }

    void CollectFocusable(UiTree.Node n)
    {
        if (n.Object.GetComponent<Selectable>() is { Focusable: true } s && s.IsInteractable && n.Alpha > 0.05f && n.BlocksRaycasts)
            _focusables.Add(s);
    }

    static bool Covers(Rect outer, Rect inner) =>
        outer.X <= inner.X + 0.5f && outer.Y <= inner.Y + 0.5f && outer.XMax >= inner.XMax - 0.5f && outer.YMax >= inner.YMax - 0.5f;

    static GameObject Root(GameObject o)
    {
        while (o.Parent is not null) o = o.Parent;
        return o;
    }

    void MoveFocusInOrder(int step)
    {
        if (_focusables.Count == 0) return;
        var index = Focused is { } f ? _focusables.IndexOf(f) : -1;
        index = index < 0 ? (step > 0 ? 0 : _focusables.Count - 1) : (index + step + _focusables.Count) % _focusables.Count;
        SetFocus(_focusables[index]);
    }

    bool MoveFocusSpatially(int dx, int dy)
    {
        if (_focusables.Count == 0) return false;
        if (Focused is not { } from || !_focusables.Contains(from))
        {
            SetFocus(_focusables[0]);
            return true;
        }
        var origin = from.RectTransform.WorldRect.Center;
        var dir = new Vector2(dx, dy);
        Selectable? best = null;
        var bestScore = float.MaxValue;
        foreach (var s in _focusables)
        {
            if (s == from) continue;
            var d = s.RectTransform.WorldRect.Center - origin;
            var along = Vector2.Dot(d, dir);
            if (along <= 1) continue;
            var across = MathF.Abs(dx != 0 ? d.Y : d.X);
            var score = along + 2 * across;
            if (score < bestScore) { bestScore = score; best = s; }
        }
        if (best is null) return false;
        SetFocus(best);
        return true;
    }

    void FollowInScrollView(Selectable control)
    {
        for (var o = control.GameObject.Parent; o is not null; o = o.Parent)
            if (o.GetComponent<ScrollView>() is { } sv)
            {
                sv.ScrollIntoView(control.RectTransform);
                return;
            }
    }
}
