namespace Pinwhistle.Game.Quiz.Bus;

/// <summary>
/// The listeners of one event name, in the order they were added, and the snapshot a raise walks.
/// Registrations made during a raise take effect from the next raise; the running one keeps its snapshot.
/// </summary>
internal sealed class NamedEvent
{
    readonly List<Listener> _listeners = [];
    // Replaced, never changed in place, so a nested raise of the same event cannot disturb an outer one.
    Listener[] _snapshot = [];
    bool _changed;


    public void Add(Listener listener)
    {
        _listeners.Add(listener);
        _changed = true;
    }

    /// <summary>Removes every listener equal to <paramref name="listener"/> (same owner, same operation).</summary>
    public void Remove(Listener listener)
    {
        if (_listeners.RemoveAll(listener.Equals) > 0) _changed = true;
    }

    public void Dispatch()
    {
        if (_changed)
        {
            _snapshot = [.. _listeners];
            _changed = false;
        }
        foreach (var listener in _snapshot)
            if (!listener.OwnerDestroyed) listener.Invoke();
    }
}
