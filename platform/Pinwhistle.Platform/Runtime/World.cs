using Pinwhistle.Platform.Input;
using Pinwhistle.Platform.Services;
using Pinwhistle.Platform.UI;

namespace Pinwhistle.Platform.Runtime;

/// <summary>
/// The running game: objects, screens, time, chance, input and services.
/// One frame is: input → Start of new components, Update, routines, animation → end-of-frame work
/// (posted callbacks, destroys, screen load, preference flush) → draw (by the host). Layout needs no step
/// of its own: a rect is computed from its anchors whenever it is asked for, so it is never stale.
/// </summary>
public sealed partial class World
{
    readonly List<GameObject> _roots = [];
    readonly List<Component> _components = [];
    readonly List<Component> _updateSnapshot = [];
    readonly List<Component> _pendingStart = [];
    readonly List<GameObject> _pendingDestroy = [];
    readonly List<Component> _pendingActivation = [];
    readonly Queue<Action> _posted = new();
    readonly Dictionary<string, Action<World>> _screens = new(StringComparer.Ordinal);
    string? _pendingScreen;
    bool _building;
    long _nextId;

    public World(GameServices services, SharedRandom random, TimeProvider clock)
    {
        Services = services;
        Random = random;
        Clock = clock;
        Routines = new RoutineRunner(Time);
        Events = new EventSystem(this);
        Canvas.Resized += LayoutChanged;
        foreach (var bound in services.WorldBound()) bound.Bind(this);
    }

    public GameServices Services { get; }
    /// <summary>
    /// Fades, slides, pops and particles become instant changes of state. Delays stay, so whatever waits on
    /// time (a tween's delay, a routine) happens at the same moment as with motion.
    /// </summary>
    public bool ReduceMotion { get; set; }
    /// <summary>The look everything is drawn in now; null leaves it to the host (the look its window was opened with).</summary>
    public Look? Look { get; set; }
    public SharedRandom Random { get; }
    /// <summary>The local wall clock.</summary>
    public TimeProvider Clock { get; }
    public GameTime Time { get; } = new();
    public RoutineRunner Routines { get; }
    public InputFrame Input { get; private set; } = InputFrame.Empty;
    public EventSystem Events { get; }
    /// <summary>The canvas the UI lays out in; the host keeps it to the window's shape.</summary>
    public CanvasShape Canvas { get; } = new();
    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>The screen shown now; during a load, the one being loaded.</summary>
    public string? ActiveScreen { get; private set; }
    /// <summary>Set only while a screen's new components get Awake and OnEnable.</summary>
    public string? LoadingScreen { get; private set; }

    /// <summary>Bumped by every change to a rect's inputs or to the tree; cached world rects older than it are computed again.</summary>
    internal int LayoutVersion { get; private set; }

    internal void LayoutChanged() => LayoutVersion++;

    /// <summary>
    /// Bumped by every change to what can take the pointer or the focus (the tree, active and enabled states,
    /// interactable and blocking flags, group alphas); the focus list and the hit list are rebuilt only then.
    /// </summary>
    internal int InteractionVersion { get; private set; }

    internal void InteractionChanged() => InteractionVersion++;

    public void RegisterScreen(string name, Action<World> builder) => _screens[name] = builder;

    /// <summary>Takes effect at the end of the current frame; before the first frame, call <see cref="EndOfFrame"/> to load it.</summary>
    public void LoadScreen(string name)
    {
        if (!_screens.ContainsKey(name)) throw new ArgumentException($"unknown screen '{name}'", nameof(name));
        _pendingScreen = name;
    }

    /// <summary>Runs <paramref name="action"/> on the main thread at the end of the current or next frame.</summary>
    public void Post(Action action)
    {
        lock (_posted) _posted.Enqueue(action);
    }

    public GameObject CreateObject(string name, GameObject? parent = null)
    {
        var obj = new GameObject(this, name, _nextId++);
        if (parent is null) _roots.Add(obj); else obj.SetParentSilently(parent);
        obj.ActiveInHierarchy = parent is null || parent.ActiveInHierarchy;
        return obj;
    }

    /// <summary>Makes an object (its root, for a child) of this world survive screen loads.</summary>
    public void KeepAlive(GameObject obj)
    {
        if (obj.World != this) throw new ArgumentException("the object belongs to another world", nameof(obj));
        while (obj.Parent is not null) obj = obj.Parent;
        obj.IsKeptAlive = true;
    }

    /// <summary>Marks the object destroyed at once (gone for every lookup, components disabled); removes it at the end of the frame.</summary>
    public void Destroy(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        MarkDestroyed(obj);
        _pendingDestroy.Add(obj);
    }

    void MarkDestroyed(GameObject obj)
    {
        obj.IsDestroyed = true;
        InteractionChanged();
        Routines.StopAllOf(obj);
        for (var i = 0; i < obj.Components.Count; i++) SetLive(obj.Components[i], false);
        obj.ActiveInHierarchy = false;
        for (var i = 0; i < obj.ChildCount; i++) MarkDestroyed(obj.GetChild(i));
    }

    /// <summary>The first live, active object with this name, searched depth-first; "a/b" finds child b of a.</summary>
    public GameObject? Find(string name)
    {
        var slash = name.IndexOf('/');
        var first = slash < 0 ? name : name[..slash];
        foreach (var root in _roots)
            if (FindIn(root, first) is { } found)
                return slash < 0 ? found : Visible(found.FindChild(name[(slash + 1)..]));
        return null;
    }

    static GameObject? Visible(GameObject? obj) => obj is { IsDestroyed: false, ActiveInHierarchy: true } ? obj : null;

    static GameObject? FindIn(GameObject obj, string name)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return null;
        if (obj.Name == name) return obj;
        foreach (var child in obj.Children)
            if (FindIn(child, name) is { } found) return found;
        return null;
    }

    /// <summary>The first component of this type on a live, active object, in creation order.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && c.GameObject is { IsDestroyed: false, ActiveInHierarchy: true }) return t;
        return null;
    }

    public List<T> FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && c.GameObject is { IsDestroyed: false, ActiveInHierarchy: true }) list.Add(t);
        return list;
    }

    internal void AddRoot(GameObject obj) => _roots.Add(obj);
    internal void RemoveRoot(GameObject obj) => _roots.Remove(obj);
}
