/*
 * Holds the scene as a tree, in which a node keeps its parent, its ordered children and its
 * components. Changes to activity, parent, sort order or components are stored here first and then
 * passed to the world, which reads the new state to run callbacks and refresh layout and input. A
 * node without a parent is listed among the world's roots instead, so code that moves one must
 * keep its parent field and those lists in step.
 */
using Pinwhistle.Platform.UI;

namespace Pinwhistle.Platform.Runtime;

/// <summary>A named node of the scene: children in order, an active flag and components.</summary>
public sealed class GameObject
{
    readonly List<GameObject> _children = [];
    readonly List<Component> _components = [];
    GameObject? _parent;

    internal GameObject(World world, string name, long id)
    {
        World = world;
        Name = name;
        Id = id;
        RectTransform = new RectTransform(this);
    }

    public World World { get; }
    public string Name { get; set; }
    /// <summary>Creation order; also the tie-break of drawing among roots.</summary>
    public long Id { get; }
    public RectTransform RectTransform { get; }
    public GameObject? Parent => _parent;
    public IReadOnlyList<GameObject> Children => _children;
    public int ChildCount => _children.Count;
    public GameObject GetChild(int index) => _children[index];
    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf { get; private set; } = true;
    /// <summary>
    /// Starts false and is not computed here: SetActive and SetParent only ask the world to refresh
    /// it.
    /// </summary>
    public bool ActiveInHierarchy { get; internal set; }
    public bool IsDestroyed { get; internal set; }
    public bool IsKeptAlive { get; internal set; }
    /// <summary>Roots are drawn and hit-tested in ascending sort order (overlays use a high one).</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value) return;
            _sortOrder = value;
            World.InteractionChanged();
        }
    }
    int _sortOrder;

    public void SetActive(bool active)
    {
        if (ActiveSelf == active) return;
        ActiveSelf = active;
        World.RefreshHierarchy(this);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a component built by the caller (so its fields can be set in an initializer first).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        // The owner must be set before the world is told, because a component reaches its world,
        // transform and routines through it.
        component.GameObject = this;
        _components.Add(component);
        World.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t) return t;
        return null;
    }

    /// <summary>
    /// Searches depth first, this object before its children. Without includeInactive, an inactive
    /// object hides its whole branch.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        if (GetComponent<T>() is { } own) return own;
        foreach (var child in _children)
            if (child.GetComponentInChildren<T>(includeInactive) is { } found) return found;
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components)
            if (c is T t) into.Add(t);
        foreach (var child in _children) child.GetComponentsInChildren(into, includeInactive);
    }

    /// <summary>The child with this name, or a path of names separated by '/'.</summary>
    public GameObject? FindChild(string path)
    {
        var node = this;
        foreach (var part in path.Split('/'))
        {
            GameObject? next = null;
            // Takes the first live child of that name, active or not, and never backtracks:
            // "Stars/Star2" fails if the first "Stars" has no "Star2", even when a later "Stars"
            // does.
            foreach (var c in node._children)
                if (!c.IsDestroyed && c.Name == part) { next = c; break; }
            if (next is null) return null;
            node = next;
        }
        return node;
    }

    public void SetParent(GameObject? parent)
    {
        if (_parent == parent) return;
        // Leaves the old list while the parent field still names it; the new parent then gets this
        // object as its last child.
        if (_parent is null) World.RemoveRoot(this); else _parent._children.Remove(this);
        _parent = parent;
        if (parent is null) World.AddRoot(this); else parent._children.Add(this);
        World.LayoutChanged();
        World.InteractionChanged();
        World.RefreshHierarchy(this);
    }

    internal void DetachForRemoval()
    {
        if (_parent is null) World.RemoveRoot(this); else _parent._children.Remove(this);
        _parent = null;
        World.LayoutChanged();
        World.InteractionChanged();
    }

    /// <summary>
    /// Unlike SetParent, this neither takes the object out of an earlier list nor refreshes its
    /// active state, so the caller must see to both.
    /// </summary>
    internal void SetParentSilently(GameObject parent)
    {
        _parent = parent;
        parent._children.Add(this);
        World.LayoutChanged();
        World.InteractionChanged();
    }

    public override string ToString() => Name;
}
