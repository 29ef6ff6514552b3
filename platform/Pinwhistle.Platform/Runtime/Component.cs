using System.Collections;
using System.Collections.Concurrent;
using Pinwhistle.Platform.UI;

namespace Pinwhistle.Platform.Runtime;

/// <summary>
/// Base of every behaviour. Callbacks run in this order:
/// <c>Awake</c> (once, the first time its object is active after creation) →
/// <c>OnEnable</c> (each time it becomes active and enabled) →
/// <c>Start</c> (once, before its first <c>Update</c>) → <c>Update</c> (each frame) →
/// <c>OnDisable</c> (each time it stops being active and enabled) → <c>OnDestroy</c> (once, when removed).
/// During a screen load every new component gets Awake and OnEnable before any of them gets Start.
/// Outside that order, live components hear of the app itself: <c>OnApplicationFocus</c> when the window
/// loses or regains focus, and <c>OnApplicationQuit</c> once when the app is about to close.
/// </summary>
public abstract class Component
{
    bool _enabled = true;

    public GameObject GameObject { get; internal set; } = null!;
    public World World => GameObject.World;
    public RectTransform RectTransform => GameObject.RectTransform;

    internal bool awoken, started, live;

    /// <summary>The component's own switch; it runs only when this and its object are active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            // Set in an initializer, before the component is on an object: nothing to refresh yet.
            if (GameObject is not null) World.RefreshComponent(this);
        }
    }

    public bool IsActiveAndEnabled => live;

    /// <summary>
    /// Sets a value that decides what takes input, and tells the world when it changed (a component not yet on
    /// an object has nothing to tell).
    /// </summary>
    internal void SetInteraction<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value)) return;
        field = value;
        if (GameObject is not null) World.InteractionChanged();
    }

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }

    static readonly ConcurrentDictionary<Type, bool> OverridesUpdate = new();

    /// <summary>
    /// Whether this component's type has an <see cref="Update"/> of its own: frames call only those (most parts of a
    /// screen have none). A delegate to the virtual method is bound to the override, so its declaring type tells,
    /// with no lookup by name that a trimmed build could not follow.
    /// </summary>
    internal bool Updates => OverridesUpdate.GetOrAdd(GetType(), static (_, component) =>
        ((Action)component.Update).Method.DeclaringType != typeof(Component), this);
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    /// <summary>The window lost (false) or regained (true) the focus; a good moment to save.</summary>
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    /// <summary>The app is about to close; the last chance to save.</summary>
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Runs the routine at once up to its first yield; it ends when this object is destroyed or deactivated.</summary>
    public Routine StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine);

    public void StopAllRoutines() => World.Routines.StopAll(this);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
}
