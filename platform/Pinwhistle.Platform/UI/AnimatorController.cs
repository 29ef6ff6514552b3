namespace Pinwhistle.Platform.UI;

/// <summary>A state of an animator: tweens that play when it is entered, and an optional step run on entry.</summary>
public sealed class AnimatorState(string name)
{
    public string Name { get; } = name;
    public List<Tween> Tweens { get; } = [];
    /// <summary>Runs when the state is entered (for example to make a button non-interactable).</summary>
    public Action<Animator>? OnEnter { get; init; }
    /// <summary>After its tweens finish, the animator moves on to this state by itself.</summary>
    public string? Next { get; init; }
}

/// <summary>The declared state machine of an animator: states, and which trigger leads from where to where.</summary>
public sealed class AnimatorController
{
    readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);
    readonly List<(string? From, string Trigger, string To)> _transitions = [];

    public AnimatorController(string initialState) => InitialState = initialState;

    public string InitialState { get; }

    public AnimatorController State(string name, Action<Animator>? onEnter = null, string? next = null, params Tween[] tweens)
    {
        var state = new AnimatorState(name) { OnEnter = onEnter, Next = next };
        state.Tweens.AddRange(tweens);
        _states[name] = state;
        return this;
    }

    /// <summary>Trigger leads to <paramref name="to"/> from <paramref name="from"/>, or from any state when null.</summary>
    public AnimatorController On(string trigger, string to, string? from = null)
    {
        _transitions.Add((from, trigger, to));
        return this;
    }

    public AnimatorState? Get(string name) => _states.GetValueOrDefault(name);

    /// <summary>The state a from-any-state transition of <paramref name="trigger"/> leads to, if any.</summary>
    public string? FollowFromAny(string trigger)
    {
        foreach (var (from, t, to) in _transitions)
            if (t == trigger && from is null) return to;
        return null;
    }

    /// <summary>The state a set trigger leads to from <paramref name="current"/>, if any.</summary>
    public string? Follow(string current, string trigger)
    {
        foreach (var (from, t, to) in _transitions)
            if (t == trigger && (from is null || from == current) && to != current) return to;
        return null;
    }
}
