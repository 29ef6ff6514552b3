using System.Numerics;
using Pinwhistle.Platform.Runtime;

namespace Pinwhistle.Platform.UI;

/// <summary>Where an overlay sits, lowest first; each value is the sort order of its roots.</summary>
public enum OverlayLayer
{
    Screen = 0,
    /// <summary>The game's own panels (rating, privacy, sibling games).</summary>
    Panel = 1000,
    /// <summary>The full-screen cross-promotion.</summary>
    Promotion = 2000,
    /// <summary>Dialogs of the platform stand-ins (consent form, review dialog).</summary>
    SdkDialog = 3000,
    /// <summary>Full-screen ads, above everything.</summary>
    Ad = 4000,
}

/// <summary>
/// A panel over the screen: a root of its layer with a backdrop that blocks what lies under it (and, if
/// asked, closes it on a tap), the keyboard kept inside while it is open (Tab cycles its controls, Esc
/// closes it where it is closable), the focus moved to its first control on open and handed back on
/// close (with the ring when it was left by a key), and a fade in and out. Build the content as children
/// of <see cref="Content"/>; content that should not count as "outside" must catch taps itself (a raycast target).
/// Activating the object opens it and deactivating or destroying it closes it at once, so a component that
/// simply hides "its panel" gets the same focus manners as <see cref="Show"/> and <see cref="Hide"/>.
/// </summary>
public sealed class Overlay : Component, IAnimated
{
    public const string BackdropName = "Backdrop";

    InputGroup _group = null!;
    OutsideTap _outside = null!;
    Selectable? _focusBefore;
    bool _focusBeforeVisible;
    bool _ringFirst;
    bool _focusPending;
    float _target = 1;
    // Where the fade is heading and how far it got, as a linear share of time (0 hidden, 1 shown); the alpha eases out from it.
    float _shown;

    /// <summary>The dimmed full-screen image under the content; recolour it for an opaque dialog.</summary>
    public Image Backdrop { get; private set; } = null!;
    /// <summary>Where the content goes (the overlay's own root).</summary>
    public GameObject Content => GameObject;
    /// <summary>Whether Esc (and a tap outside, when <see cref="ClosesOnOutsideTap"/>) may close it.</summary>
    public bool Closable { get; set; } = true;
    /// <summary>Whether opening moves the focus to the first control (off for a choice nothing should preselect).</summary>
    public bool FocusFirstControl { get; set; } = true;
    /// <summary>Seconds of the fade in and out.</summary>
    public double FadeSeconds { get; set; }
    public bool IsOpen { get; private set; }

    public bool ClosesOnOutsideTap
    {
        get => _outside.Interactable;
        set => _outside.Interactable = value;
    }

    /// <summary>Raised when the player asks to close it (Esc, a tap outside). Without a listener it hides itself.</summary>
    public event Action? CloseRequested;
    /// <summary>Raised each time it opens, before its content takes the focus.</summary>
    public event Action? Opened;
    /// <summary>Raised once each time it stops being open, however that happens.</summary>
    public event Action? Closed;

    /// <summary>Makes a closed overlay root on <paramref name="layer"/>: set it up, build its content, then <see cref="Show"/> it.</summary>
    public static Overlay Create(World world, string name, OverlayLayer layer, Look look)
    {
        var root = world.CreateObject(name);
        root.SortOrder = (int)layer;
        root.RectTransform.Stretch();
        root.SetActive(false);
        var group = root.AddComponent(new InputGroup { Alpha = 0 });
        var backdrop = world.CreateObject(BackdropName, root);
        backdrop.RectTransform.Stretch();
        var image = backdrop.AddComponent(new Image { Color = look.Scrim, RaycastTarget = true });
        var outside = backdrop.AddComponent(new OutsideTap { Focusable = false, Interactable = false });
        var overlay = root.AddComponent(new Overlay { Backdrop = image, _group = group, _outside = outside, FadeSeconds = look.MotionSeconds });
        outside.Overlay = overlay;
        root.AddComponent(new ScaledFrame { ScaleFor = overlay.ContentScale });
        return overlay;
    }

    /// <summary>Room kept between a panel and the window's edges.</summary>
    const float EdgeMargin = 48;

    /// <summary>
    /// How much larger than built the content draws: upright, as built; in landscape, a panel of centred
    /// cards grows with the screens' type (up to the landscape scale) as far as it fits the canvas with a
    /// margin. Content anchored to the canvas's edges (a full-screen ad) keeps the canvas as it is.
    /// </summary>
    float ContentScale(CanvasShape canvas)
    {
        if (!canvas.IsLandscape) return 1;
        var half = Vector2.Zero;
        for (var i = 0; i < GameObject.ChildCount; i++)
        {
            var child = GameObject.GetChild(i);
            if (child == Backdrop.GameObject || !child.ActiveSelf) continue;
            var rt = child.RectTransform;
            if (rt.AnchorMin != rt.AnchorMax || rt.AnchorMin != new Vector2(0.5f, 0.5f)) return 1;
            var min = rt.AnchoredPosition - rt.SizeDelta * rt.Pivot;
            var max = min + rt.SizeDelta;
            half = Vector2.Max(half, Vector2.Max(Vector2.Abs(min), Vector2.Abs(max)));
        }
        var fits = Vector2.Max(Vector2.One, canvas.Size / (2 * half + new Vector2(2 * EdgeMargin)));
        return Math.Clamp(Math.Min(fits.X, fits.Y), 1, canvas.LandscapeScale);
    }

    /// <summary>Opens it (if closed) and fades it in.</summary>
    public void Show()
    {
        _target = 1;
        if (!GameObject.ActiveSelf) GameObject.SetActive(true);
        else if (GameObject.ActiveInHierarchy) Open();
    }

    /// <summary>Closes it now (focus handed back, taps pass) and fades it out; the object goes inactive when the fade ends.</summary>
    public void Hide()
    {
        if (!IsOpen) return;
        _target = 0;
        _group.BlocksRaycasts = false;
        Close();
        if (!Fades) GameObject.SetActive(false);
    }

    /// <summary>Esc or a tap outside: the owner decides through <see cref="CloseRequested"/>, or it hides.</summary>
    public void RequestClose()
    {
        if (!IsOpen || !Closable) return;
        if (CloseRequested is { } handler) handler();
        else Hide();
    }

    protected internal override void OnEnable() => Open();

    void Open()
    {
        if (IsOpen) return;
        IsOpen = true;
        _target = 1;
        _group.BlocksRaycasts = true;
        if (!Fades) _group.Alpha = _shown = 1;
        var events = World.Events;
        _focusBefore = events.Focused is { } f && !IsInside(f) ? f : null;
        _focusBeforeVisible = events.FocusVisible;
        // Opened by a key, the panel's first control shows the ring where the keyboard now is.
        _ringFirst = events.FocusVisible || events.KeyboardLast;
        events.Opened(this);
        Opened?.Invoke();
        _focusPending = true;
        TakeFocusIfPending();
    }

    protected internal override void OnDisable()
    {
        _group.Alpha = _shown = 0;
        Close();
    }

    void Close()
    {
        if (!IsOpen) return;
        IsOpen = false;
        _focusPending = false;
        var events = World.Events;
        events.Closed(this);
        if (events.Focused is null || IsInside(events.Focused))
        {
            // Left by a key (Esc, Enter on its close), the player is on the keyboard: show where they are.
            var back = _focusBefore is { IsActiveAndEnabled: true, GameObject.IsDestroyed: false } ? _focusBefore : null;
            events.SetFocus(back, (_focusBeforeVisible || events.KeyboardLast) && back is not null, follow: false);
        }
        _focusBefore = null;
        Closed?.Invoke();
    }

    /// <summary>Moves the focus in once the content's controls are live (a screen build wakes them after this).</summary>
    internal void TakeFocusIfPending()
    {
        if (!_focusPending) return;
        if (!FocusFirstControl)
        {
            _focusPending = false;
            World.Events.SetFocus(null, visible: false);
            return;
        }
        if (FirstControl(GameObject) is not { } first) return;
        _focusPending = false;
        World.Events.SetFocus(first, _ringFirst);
    }

    static Selectable? FirstControl(GameObject obj)
    {
        if (!obj.ActiveInHierarchy) return null;
        if (obj.GetComponent<Selectable>() is { Focusable: true } s && s.IsInteractable) return s;
        for (var i = 0; i < obj.ChildCount; i++)
            if (FirstControl(obj.GetChild(i)) is { } found) return found;
        return null;
    }

    internal bool IsInside(Selectable control)
    {
        for (var o = control.GameObject; o is not null; o = o.Parent)
            if (o == GameObject) return true;
        return false;
    }

    public bool IsAnimating => _shown != _target && GameObject.ActiveInHierarchy;

    bool Fades => FadeSeconds > 0 && !World.ReduceMotion;

    void IAnimated.Animate(double deltaTime)
    {
        if (!IsAnimating) return;
        var step = Fades ? (float)(deltaTime / FadeSeconds) : 1;
        _shown = _target > _shown ? Math.Min(_target, _shown + step) : Math.Max(_target, _shown - step);
        _group.Alpha = _target > 0 ? Tween.Apply(Ease.OutCubic, _shown) : 1 - Tween.Apply(Ease.OutCubic, 1 - _shown);
        if (_shown <= 0 && !IsOpen) GameObject.SetActive(false);
    }

    /// <summary>The backdrop's control: a tap on it is a tap outside the content.</summary>
    sealed class OutsideTap : Selectable
    {
        public Overlay Overlay { get; set; } = null!;
        protected override float PressedScale => 1;
        // No hover or pressed look: the backdrop is not a button to the eye.
        protected internal override void Awake() { }
        public override void Activate() => Overlay.RequestClose();
    }
}
