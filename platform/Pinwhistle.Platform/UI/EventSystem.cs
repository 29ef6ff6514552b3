using System.Numerics;
using Pinwhistle.Platform.Input;
using Pinwhistle.Platform.Runtime;

namespace Pinwhistle.Platform.UI;

/// <summary>
/// Turns a frame's input into control actions: the topmost graphic that catches the pointer wins and
/// blocks what lies under it; a press and release on the same control clicks it; a drag that starts
/// inside a scroll view scrolls it; Tab and the arrows move the keyboard focus, Enter and Space activate it.
/// While an overlay is open the keyboard stays inside the topmost one: its controls alone take the focus,
/// Esc asks it to close, and no other key reaches the game under it.
/// </summary>
public sealed class EventSystem
{
    const float DragThreshold = 16;
    readonly World _world;
    readonly List<GameObject> _roots = [];
    readonly List<(Graphic Graphic, Rect Rect)> _hits = [];
    readonly List<Selectable> _focusables = [];
    readonly List<Overlay> _overlays = [];
    Vector2 _pressPosition;
    Vector2 _lastPointer;
    ScrollView? _dragCandidate;
    Selectable? _focused;
    // A pointer press put the focus where it is (as opposed to a panel opening or the game placing it).
    bool _focusFromPointer;
    Selectable? _lastLooked;
    // What the cached lists were built from: they are walked again only when that changed.
    (int Layout, int Interaction) _hitsKey = (-1, -1);
    (int Interaction, Overlay? Overlay) _focusKey = (-1, null);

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
    /// <summary>Raised when a button or toggle acts, by tap, key or shortcut, just before its own listeners run.</summary>
    public event Action<Selectable>? Activated;

    internal void NotifyActivated(Selectable control) => Activated?.Invoke(control);

    /// <summary>True when the focus was moved by the keyboard, so the ring is worth showing.</summary>
    public bool FocusVisible { get; private set; }

    /// <summary>True when the player's latest action was a key rather than a press of the pointer.</summary>
    public bool KeyboardLast { get; private set; }

    /// <summary>Moves the keyboard focus; <paramref name="follow"/> scrolls a list to keep the control in view.</summary>
    public void SetFocus(Selectable? control, bool visible = true, bool follow = true)
    {
        _focused = control;
        _focusFromPointer = false;
        FocusVisible = visible && control is not null;
        if (control is not null && follow) FollowInScrollView(control);
    }

    internal void Process(InputFrame input)
    {
        if (input.PointerPressed) KeyboardLast = false;
        else if (input.Pressed.Count > 0) KeyboardLast = true;
        ScrollView? scroll = null;
        var pointerControl = input.PointerPosition is { } p ? HitTest(p, out scroll) : null;
        Hovered = pointerControl;

        if (input.PointerPressed && input.PointerPosition is { } down)
        {
            PressedControl = pointerControl;
            _pressPosition = _lastPointer = down;
            _dragCandidate = scroll;
            if (pointerControl is not null) { _focused = pointerControl; FocusVisible = false; _focusFromPointer = true; }
        }
        if (input.PointerHeld && input.PointerPosition is { } held)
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
                if (pressed is Slider s && input.PointerPosition is { } up) s.OnPointerDrag(up);
                pressed.Activate();
            }
        }
        if (input.Wheel != 0 && scroll is not null) scroll.ScrollBy(-input.Wheel * scroll.WheelStep);

        HandleKeys(input);
        RefreshLooks();
    }

    /// <summary>The open overlay on top (highest layer, then the latest made), which has the keyboard.</summary>
    public Overlay? TopOverlay
    {
        get
        {
            Overlay? top = null;
            foreach (var o in _overlays)
            {
                if (!o.IsActiveAndEnabled) continue;
                if (top is null || o.GameObject.SortOrder > top.GameObject.SortOrder
                    || o.GameObject.SortOrder == top.GameObject.SortOrder && o.GameObject.Id > top.GameObject.Id) top = o;
            }
            return top;
        }
    }

    /// <summary>Raised each time an overlay opens.</summary>
    public event Action<Overlay>? OverlayOpened;

    internal void Opened(Overlay overlay)
    {
        if (!_overlays.Contains(overlay)) _overlays.Add(overlay);
        OverlayOpened?.Invoke(overlay);
    }

    internal void Closed(Overlay overlay) => _overlays.Remove(overlay);

    /// <summary>
    /// Where a screen wants the keyboard to begin (its first answer, say), or null for the first control in
    /// order: while the focus rests on nothing the player can reach, the first Tab or arrow goes there, at
    /// once or, when it cannot take input yet, as soon as it can.
    /// </summary>
    public Func<Selectable?>? StartControl { get; set; }
    bool _startPending;

    void HandleKeys(InputFrame input)
    {
        var overlay = TopOverlay;
        overlay?.TakeFocusIfPending();
        CollectFocusables(overlay);
        BeginAtStartControl(input, overlay);
        if (input.WasPressed(Key.Tab))
        {
            input.Consume(Key.Tab);
            // A focus placed without the ring (a panel opened by the mouse) is where the keyboard starts:
            // the first Tab shows it rather than skipping past it.
            if (Focused is { } placed && !FocusVisible && !_focusFromPointer && _focusables.Contains(placed)) SetFocus(placed);
            else MoveFocusInOrder(input.Shift ? -1 : 1);
        }
        foreach (var (key, dx, dy) in Arrows)
        {
            if (!input.WasPressed(key)) continue;
            if (Focused is { } f && f.OnMove(dx, dy)) { input.Consume(key); continue; }
            if (MoveFocusSpatially(dx, dy)) input.Consume(key);
        }
        // Only a control the player can see and reach takes Enter: the focus may rest on one that is
        // still faded out (the menu in its first second) or lies under a modal panel.
        if (Focused is { } focused && focused.IsInteractable && FocusVisible && _focusables.Contains(focused))
        {
            foreach (var key in ActivateKeys)
            {
                if (!input.WasPressed(key)) continue;
                input.Consume(key);
                focused.Activate();
                break;
            }
        }
        if (overlay is null) return;
        if (input.WasPressed(Key.Escape))
        {
            input.Consume(Key.Escape);
            overlay.RequestClose();
        }
        foreach (var key in input.Pressed) input.Consume(key);
    }

    void BeginAtStartControl(InputFrame input, Overlay? overlay)
    {
        var start = overlay is null && !(Focused is { } f && _focusables.Contains(f)) ? StartControl?.Invoke() : null;
        if (start is null)
        {
            _startPending = false;
            return;
        }
        foreach (var key in NavigationKeys)
        {
            if (!input.WasPressed(key)) continue;
            input.Consume(key);
            _startPending = true;
        }
        if (!_startPending || !_focusables.Contains(start)) return;
        _startPending = false;
        SetFocus(start);
    }

    static readonly Key[] NavigationKeys = [Key.Tab, Key.Up, Key.Down, Key.Left, Key.Right];
    static readonly (Key, int, int)[] Arrows = [(Key.Up, 0, 1), (Key.Down, 0, -1), (Key.Left, -1, 0), (Key.Right, 1, 0)];
    static readonly Key[] ActivateKeys = [Key.Enter, Key.Space];

    void RefreshLooks()
    {
        // A control looks other than plain only while pressed or under the pointer, so only those (and the
        // one the pointer just left) need a look; the rest keep theirs.
        PressedControl?.RefreshLook();
        Hovered?.RefreshLook();
        _lastLooked?.RefreshLook();
        _lastLooked = Hovered;
    }

    /// <summary>The control under a canvas point, honouring blocking panels, input groups and clipping.</summary>
    public Selectable? HitTest(Vector2 point, out ScrollView? scrollView)
    {
        scrollView = null;
        if (_hitsKey != (_world.LayoutVersion, _world.InteractionVersion))
        {
            _hitsKey = (_world.LayoutVersion, _world.InteractionVersion);
            _hits.Clear();
            UiTree.SortedRoots(_world, _roots);
            foreach (var root in _roots) UiTree.Walk(root, _world.Canvas.Rect, 1, true, cull: true, _collectHit);
        }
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

    void CollectFocusables(Overlay? overlay)
    {
        if (_focusKey == (_world.InteractionVersion, overlay)) return;
        _focusKey = (_world.InteractionVersion, overlay);
        _focusables.Clear();
        if (overlay is not null)
        {
            UiTree.Walk(overlay.GameObject, _world.Canvas.Rect, 1, true, cull: false, _collectFocusable);
            return;
        }
        UiTree.SortedRoots(_world, _roots);
        foreach (var root in _roots) UiTree.Walk(root, _world.Canvas.Rect, 1, true, cull: false, _collectFocusable);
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
        var fromRect = from.RectTransform.WorldRect;
        var origin = fromRect.Center;
        var dir = new Vector2(dx, dy);
        Selectable? best = null;
        var bestScore = float.MaxValue;
        foreach (var s in _focusables)
        {
            if (s == from) continue;
            var rect = s.RectTransform.WorldRect;
            var d = rect.Center - origin;
            var along = Vector2.Dot(d, dir);
            if (along <= 1) continue;
            var across = MathF.Abs(dx != 0 ? d.Y : d.X);
            // A control level with this one (in its row for left and right, its column for up and down) comes first,
            // so a short hop up into a bar of buttons never wins over the neighbour in the row.
            var level = dx != 0 ? rect.Y < fromRect.YMax && rect.YMax > fromRect.Y : rect.X < fromRect.XMax && rect.XMax > fromRect.X;
            var score = (level ? 0 : 100_000) + along + 2 * across;
            if (score < bestScore) { bestScore = score; best = s; }
        }
        if (best is null) return false;
        SetFocus(best);
        return true;
    }

    static void FollowInScrollView(Selectable control)
    {
        for (var o = control.GameObject.Parent; o is not null; o = o.Parent)
            if (o.GetComponent<ScrollView>() is { } sv)
            {
                sv.ScrollIntoView(control.RectTransform);
                return;
            }
    }
}
