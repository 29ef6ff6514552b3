using Pinwhistle.Platform.Runtime;

namespace Pinwhistle.Platform.UI;

/// <summary>Base of controls: interactable flag, keyboard focus, hover and pressed looks on its target graphic.</summary>
public abstract class Selectable : Component
{
    bool _interactable = true, _focusable = true;

    public bool Interactable { get => _interactable; set => SetInteraction(ref _interactable, value); }

    /// <summary>The graphic that shows hover and pressed states (usually the control's own image).</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>Whether Tab and the arrow keys stop on this control.</summary>
    public bool Focusable { get => _focusable; set => SetInteraction(ref _focusable, value); }

    public bool IsHovered => World.Events.Hovered == this;
    public bool IsPressed => World.Events.PressedControl == this;
    public bool IsFocused => World.Events.Focused == this;

    protected internal override void Awake() => TargetGraphic ??= GameObject.GetComponent<Graphic>();

    /// <summary>Interactable here and in every input group above.</summary>
    public bool IsInteractable
    {
        get
        {
            if (!Interactable || !IsActiveAndEnabled) return false;
            for (var o = GameObject; o is not null; o = o.Parent)
                if (o.GetComponent<InputGroup>() is { Interactable: false }) return false;
            return true;
        }
    }

    /// <summary>Activates the control as a tap or Enter would.</summary>
    public abstract void Activate();

    /// <summary>Arrow keys while focused; true when the control used the key.</summary>
    protected internal virtual bool OnMove(int dx, int dy) => false;

    protected internal virtual void OnPointerDrag(System.Numerics.Vector2 position) { }

    /// <summary>How much the control shrinks while held down.</summary>
    protected virtual float PressedScale => 0.96f;

    internal void RefreshLook()
    {
        var pressed = IsPressed && IsInteractable;
        RectTransform.FeedbackScale = pressed ? PressedScale : 1;
        if (TargetGraphic is { } g) g.Highlight = IsInteractable && (IsHovered || pressed) ? 0.08f : 0;
    }

    protected internal override void OnDisable()
    {
        RectTransform.FeedbackScale = 1;
        if (TargetGraphic is { } g) g.Highlight = 0;
    }
}

/// <summary>A control that runs its click listeners on a tap, Enter or Space.</summary>
public sealed class Button : Selectable
{
    public event Action? OnClick;

    public override void Activate()
    {
        if (!IsInteractable) return;
        World.Events.NotifyActivated(this);
        OnClick?.Invoke();
    }
}

/// <summary>An on/off control; each activation flips it and reports the new value.</summary>
public sealed class Toggle : Selectable
{
    bool _isOn;

    public event Action<bool>? OnValueChanged;

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            OnValueChanged?.Invoke(value);
        }
    }

    /// <summary>Sets the value without telling the listeners (for restoring saved state).</summary>
    public void SetIsOnWithoutNotify(bool value) => _isOn = value;

    public override void Activate()
    {
        if (!IsInteractable) return;
        World.Events.NotifyActivated(this);
        IsOn = !IsOn;
    }
}

/// <summary>A value between Min and Max shown by a fill image; dragged with the pointer or moved by the arrows.</summary>
public sealed class Slider : Selectable
{
    float _value;

    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1;
    public Image? Fill { get; set; }
    public event Action<float>? OnValueChanged;

    public float Value
    {
        get => _value;
        set
        {
            var v = Math.Clamp(value, MinValue, MaxValue);
            if (Fill is { } fill) fill.FillAmount = MaxValue > MinValue ? (v - MinValue) / (MaxValue - MinValue) : 0;
            if (v == _value) return;
            _value = v;
            OnValueChanged?.Invoke(v);
        }
    }

    public override void Activate() { }

    protected override float PressedScale => 1;

    protected internal override bool OnMove(int dx, int dy)
    {
        if (dx == 0 || !IsInteractable) return false;
        Value += dx * (MaxValue - MinValue) / 10;
        return true;
    }

    protected internal override void OnPointerDrag(System.Numerics.Vector2 position)
    {
        if (!IsInteractable) return;
        var rect = RectTransform.WorldRect;
        if (rect.Width <= 0) return;
        Value = MinValue + Math.Clamp((position.X - rect.X) / rect.Width, 0, 1) * (MaxValue - MinValue);
    }
}
