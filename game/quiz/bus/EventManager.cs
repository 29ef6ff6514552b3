using Pinwhistle.Platform.Runtime;

namespace Pinwhistle.Game.Quiz.Bus;

/// <summary>
/// The quiz screen's event bus: named events without data, raised synchronously on the caller's stack.
/// One bus lives on each screen that uses it and dies with that screen; the static calls find the bus of
/// the current screens, so registrations made on an earlier visit never reach a later one.
/// </summary>
public sealed class EventManager : Component
{
    /// <summary>The events of this bus by exact name; made on the first use of the bus.</summary>
    internal Dictionary<string, NamedEvent>? eventDictionary;

    static EventManager? eventManager;
    // Where the bus is searched: the world of the last bus created or listener registered.
    static World? world;

    protected override void Awake() => world = World;

    /// <summary>The bus in use, or null when the current screens hold none (logged as an error).</summary>
    public static EventManager? instance
    {
        get
        {
            if (eventManager is { GameObject.IsDestroyed: false }) return eventManager;
            if (world is null) return null; // neither a bus nor a listener has ever existed: nothing to find or log to
            eventManager = world.FindObjectsOfType<EventManager>().Find(static bus => bus.Enabled);
            if (eventManager is null)
            {
                world.Services.Log.LogError("One active EventManager must exist on the screen.");
                return null;
            }
            eventManager.Init();
            return eventManager;
        }
    }

    void Init() => eventDictionary ??= new Dictionary<string, NamedEvent>(StringComparer.Ordinal);

    public static void StartListening(string eventName, Listener listener)
    {
        world = listener.Owner.World;
        if (instance?.eventDictionary is not { } events) return;
        if (!events.TryGetValue(eventName, out var namedEvent))
        {
            namedEvent = new NamedEvent();
            events.Add(eventName, namedEvent);
        }
        namedEvent.Add(listener);
    }

    /// <summary>Removes every listener with the same owner and operation. Quiet when the bus has already gone.</summary>
    public static void StopListening(string eventName, Listener listener)
    {
        // The normal case while a screen is torn down: the bus went before its listeners.
        if (eventManager is null || eventManager.GameObject.IsDestroyed) return;
        if (instance?.eventDictionary?.TryGetValue(eventName, out var namedEvent) == true) namedEvent.Remove(listener);
    }

    /// <summary>Calls every listener of the event before returning; a name nobody listens to does nothing.</summary>
    public static void TriggerEvent(string eventName)
    {
        if (instance?.eventDictionary?.TryGetValue(eventName, out var namedEvent) == true) namedEvent.Dispatch();
    }

    /// <summary>Forgets the cached bus and its world, so a new world of the same process starts with no bus of an earlier one.</summary>
    internal static void ResetForTests()
    {
        eventManager = null;
        world = null;
    }
}
