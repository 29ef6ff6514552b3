namespace Pinwhistle.Platform.Runtime;

public sealed partial class World
{
    internal void OnComponentAdded(Component component)
    {
        _components.Add(component);
        if (component is IAnimated animated) _animated.Add(animated);
        _updateListStale = _animatedListStale = true;
        InteractionChanged();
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
        if (was != active) InteractionChanged();
        if (was && !active) Routines.StopAllOf(obj);
        // By index: an Awake may add components or children while this runs. During a build only objects
        // that are already awake (kept alive ones) react; new ones wait for the wake pass.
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
        InteractionChanged();
        if (live)
        {
            if (!c.awoken)
            {
                c.awoken = true;
                Guard(c, "Awake", static c => c.Awake());
                // Awake may have destroyed or deactivated its own object.
                if (!(c.Enabled && c.GameObject.ActiveInHierarchy && !c.GameObject.IsDestroyed)) return;
            }
            c.live = true;
            Guard(c, "OnEnable", static c => c.OnEnable());
            if (!c.started && !_pendingStart.Contains(c)) _pendingStart.Add(c);
        }
        else
        {
            c.live = false;
            Guard(c, "OnDisable", static c => c.OnDisable());
        }
    }

    /// <summary>
    /// Runs one callback; a throw is logged with the object and component and the game goes on, so one
    /// faulty component never takes the whole game (and the player's session) down with it.
    /// </summary>
    internal void Guard(Component c, string callback, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { ReportFault($"{c.GameObject.Name}/{c.GetType().Name}.{callback}", e); }
    }

    internal void ReportFault(string where, Exception e) => Services.Log.LogError($"{where} failed: {e}");

    void RunPendingStarts()
    {
        for (var i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (!c.live) continue;
            _pendingStart.RemoveAt(i--);
            c.started = true;
            Guard(c, "Start", static c => c.Start());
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
        // A child of a destroyed parent goes with the parent's tree; removing it here too would run its OnDestroy twice.
        if (obj.Parent is { IsDestroyed: true }) return;
        obj.DetachForRemoval();
        RemoveTree(obj);
    }

    void RemoveTree(GameObject obj)
    {
        foreach (var child in obj.Children.ToArray()) RemoveTree(child);
        foreach (var c in obj.Components)
        {
            if (c.awoken) Guard(c, "OnDestroy", static c => c.OnDestroy());
            _components.Remove(c);
            if (c is IAnimated animated) _animated.Remove(animated);
            _updateListStale = _animatedListStale = true;
            _pendingStart.Remove(c);
        }
    }

    /// <summary>Loads the screen asked for this frame; <paramref name="start"/> false leaves its Start steps to the next frame.</summary>
    void LoadPendingScreen(bool start)
    {
        while (_pendingScreen is { } name)
        {
            _pendingScreen = null;
            foreach (var root in _roots.ToArray())
                if (!root.IsKeptAlive) Destroy(root);
            RemoveDestroyed();

            _building = true;
            try { _screens[name](this); }
            catch (Exception e) { ReportFault($"building screen {name}", e); }
            finally { _building = false; }

            ActiveScreen = name;
            LoadingScreen = name;
            var created = _pendingActivation.ToArray();
            _pendingActivation.Clear();
            foreach (var c in created) RefreshComponent(c);
            LoadingScreen = null;
            if (start) RunPendingStarts();
            RemoveDestroyed();
        }
    }
}
