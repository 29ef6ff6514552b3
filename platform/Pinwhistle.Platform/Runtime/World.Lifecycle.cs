namespace Pinwhistle.Platform.Runtime;

public sealed partial class World
{
    internal void OnComponentAdded(Component component)
    {
        _components.Add(component);
        if (_building) _pendingActivation.Add(component);
        else RefreshComponent(component);
    }

    /// <summary>Recomputes ActiveInHierarchy below <paramref name="obj"/> and fires OnEnable / OnDisable where it changed.</summary>
    internal void RefreshHierarchy(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        var parentActive = obj.Parent is null || obj.Parent.ActiveInHierarchy;
        var active = parentActive && obj.ActiveSelf;
        var was = obj.ActiveInHierarchy;
        obj.ActiveInHierarchy = active;
        if (was && !active) Routines.StopAllOf(obj);
        // By index: an Awake may add components or children while this runs.
        if (!_building)
            for (var i = 0; i < obj.Components.Count; i++) RefreshComponent(obj.Components[i]);
        for (var i = 0; i < obj.ChildCount; i++) RefreshHierarchy(obj.GetChild(i));
    }

    internal void RefreshComponent(Component c)
    {
        if (_building && !c.awoken) return;
        SetLive(c, c.Enabled && c.GameObject.ActiveInHierarchy && !c.GameObject.IsDestroyed);
    }

    void SetLive(Component c, bool live)
    {
        if (c.live == live) return;
        if (live)
        {
            if (!c.awoken)
            {
                c.awoken = true;
                c.Awake();
                // Awake may have destroyed or deactivated its own object.
                if (!(c.Enabled && c.GameObject.ActiveInHierarchy && !c.GameObject.IsDestroyed)) return;
            }
            c.live = true;
            c.OnEnable();
            if (!c.started && !_pendingStart.Contains(c)) _pendingStart.Add(c);
        }
        else
        {
            c.live = false;
            c.OnDisable();
        }
    }

    void RunPendingStarts()
    {
        for (var i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (!c.live) continue;
            _pendingStart.RemoveAt(i--);
            c.started = true;
            c.Start();
        }
        _pendingStart.RemoveAll(static c => c.GameObject.IsDestroyed);
    }

    void RemoveDestroyed()
    {
        if (_pendingDestroy.Count == 0) return;
        // A destroy inside OnDestroy lands in the list again; the loop picks it up.
        for (var i = 0; i < _pendingDestroy.Count; i++) Remove(_pendingDestroy[i]);
        _pendingDestroy.Clear();
    }

    void Remove(GameObject obj)
    {
        if (obj.Parent is { IsDestroyed: false } || obj.Parent is null) obj.DetachForRemoval();
        RemoveTree(obj);
    }

    void RemoveTree(GameObject obj)
    {
        foreach (var child in obj.Children.ToArray()) RemoveTree(child);
        foreach (var c in obj.Components)
        {
            if (c.awoken) c.OnDestroy();
            _components.Remove(c);
            _pendingStart.Remove(c);
        }
    }

    void LoadPendingScreen()
    {
        while (_pendingScreen is { } name)
        {
            _pendingScreen = null;
            foreach (var root in _roots.ToArray())
                if (!root.IsKeptAlive) Destroy(root);
            RemoveDestroyed();

            _building = true;
            try { _screens[name](this); }
            finally { _building = false; }

            ActiveScreen = name;
            LoadingScreen = name;
            var created = _pendingActivation.ToArray();
            _pendingActivation.Clear();
            foreach (var c in created) RefreshComponent(c);
            LoadingScreen = null;
            RunPendingStarts();
            RemoveDestroyed();
        }
    }
}
