using System.Numerics;
using Pinwhistle.Platform.Runtime;

namespace Pinwhistle.Platform.UI;

/// <summary>
/// Plays a declared state machine. <see cref="SetTrigger"/> raises a named trigger that stays set until a
/// transition uses it or <see cref="ResetTrigger"/> clears it; triggers are looked at in the animation step
/// of every frame, after the updates and routines.
/// </summary>
public sealed class Animator : Component, IAnimated
{
    readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    readonly List<Playing> _playing = [];
    double _stateTime;

    sealed class Playing(Tween tween, GameObject target)
    {
        public Tween Tween { get; } = tween;
        public GameObject Target { get; } = target;
        /// <summary>Where the tween starts: its own From, or the value found when it starts (after its delay).</summary>
        public Vector4? From { get; set; } = tween.From;
    }

    public AnimatorController Controller { get; set; } = new("Idle");
    public string CurrentState { get; private set; } = "";

    public bool IsTriggerSet(string name) => _triggers.Contains(name);
    public void SetTrigger(string name) => _triggers.Add(name);
    public void ResetTrigger(string name) => _triggers.Remove(name);

    protected internal override void Awake()
    {
        if (CurrentState.Length != 0) return;
        Enter(Controller.InitialState);
        // A window draws a new screen before its first frame runs: the look it is built in must show already.
        FinishInstantTweens();
    }

    /// <summary>Gives the tweens of no length and no delay their end value now, as the next animation step would.</summary>
    void FinishInstantTweens()
    {
        for (var i = _playing.Count - 1; i >= 0; i--)
        {
            var p = _playing[i];
            if (p.Tween.Duration > 0 || p.Tween.Delay > 0) continue;
            Write(p.Target, p.Tween.Property, p.Tween.To);
            _playing.RemoveAt(i);
        }
    }

    /// <summary>Jumps to a state at once, with its tweens finished (for building a screen in a known look).</summary>
    public void Snap(string state)
    {
        Enter(state);
        Animate(double.MaxValue / 4);
    }

    public bool IsAnimating => _playing.Count > 0 || _triggers.Count > 0 && PendingTransition() is not null;

    string? PendingTransition()
    {
        foreach (var t in _triggers)
            if (Controller.Follow(CurrentState, t) is { } to) return to;
        return null;
    }

    public void Animate(double deltaTime)
    {
        ConsumeTriggers();
        _stateTime += deltaTime;
        for (var i = _playing.Count - 1; i >= 0; i--)
        {
            var p = _playing[i];
            // A delayed tween leaves its property alone until it starts, so tweens can follow one another.
            if (_stateTime < p.Tween.Delay) continue;
            var t = p.Tween.Duration <= 0 || World.ReduceMotion ? 1 : Math.Clamp((_stateTime - p.Tween.Delay) / p.Tween.Duration, 0, 1);
            var eased = Tween.Apply(p.Tween.Ease, (float)t);
            p.From ??= Read(p.Target, p.Tween.Property);
            Write(p.Target, p.Tween.Property, Vector4.Lerp(p.From.Value, p.Tween.To, eased));
            if (t >= 1) _playing.RemoveAt(i);
        }
        if (_playing.Count == 0 && Controller.Get(CurrentState)?.Next is { } next) Enter(next);
    }

    void ConsumeTriggers()
    {
        // A trigger that leads nowhere from here stays set; one that leads to the current state is used up.
        for (var guard = 0; guard < 8 && _triggers.Count > 0; guard++)
        {
            string? used = null, to = null;
            foreach (var t in _triggers)
            {
                if (Controller.Follow(CurrentState, t) is { } target) { used = t; to = target; break; }
                if (IsSelfTransition(t)) { used = t; break; }
            }
            if (used is null) return;
            _triggers.Remove(used);
            if (to is not null) Enter(to);
        }
    }

    /// <summary>Whether a from-any-state transition of this trigger leads to where the animator already is.</summary>
    bool IsSelfTransition(string trigger) =>
        Controller.Get(CurrentState) is not null && Controller.FollowFromAny(trigger) == CurrentState;

    void Enter(string name)
    {
        CurrentState = name;
        _stateTime = 0;
        _playing.Clear();
        if (Controller.Get(name) is not { } state) return;
        foreach (var tween in state.Tweens)
        {
            var target = tween.Target is null ? GameObject : GameObject.FindChild(tween.Target);
            if (target is null) continue;
            if (tween.Property == TweenProperty.Alpha && target.GetComponent<InputGroup>() is null) target.AddComponent<InputGroup>();
            _playing.Add(new Playing(tween, target));
        }
        state.OnEnter?.Invoke(this);
    }

    static Vector4 Read(GameObject o, TweenProperty property) => property switch
    {
        TweenProperty.Alpha => new Vector4(o.GetComponent<InputGroup>()?.Alpha ?? 1),
        TweenProperty.Scale => new Vector4(o.RectTransform.LocalScale, 0, 0),
        TweenProperty.Position => new Vector4(o.RectTransform.AnchoredPosition, 0, 0),
        _ => o.GetComponent<Graphic>() is { } g ? new Vector4(g.Color.R, g.Color.G, g.Color.B, g.Color.A) : Vector4.One,
    };

    static void Write(GameObject o, TweenProperty property, Vector4 v)
    {
        switch (property)
        {
            case TweenProperty.Alpha:
                if (o.GetComponent<InputGroup>() is { } group) group.Alpha = v.X;
                break;
            case TweenProperty.Scale:
                o.RectTransform.LocalScale = new Vector2(v.X, v.Y);
                break;
            case TweenProperty.Position:
                o.RectTransform.AnchoredPosition = new Vector2(v.X, v.Y);
                break;
            case TweenProperty.Color:
                if (o.GetComponent<Graphic>() is { } g) g.Color = new Color(v.X, v.Y, v.Z, v.W);
                break;
        }
    }
}
