using System.Collections;

namespace Pinwhistle.Platform.Runtime;

/// <summary>A stand-in service's presence in the game: a kept-alive object whose routines run its delayed completions on the main thread.</summary>
internal sealed class DelayedCalls : Component
{
    /// <summary>A kept-alive object named <paramref name="name"/> carrying the component.</summary>
    public static DelayedCalls Create(World world, string name)
    {
        var host = world.CreateObject(name);
        world.KeepAlive(host);
        return host.AddComponent<DelayedCalls>();
    }

    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/> of game time.</summary>
    public void After(double seconds, Action action) => StartRoutine(Delayed(seconds, action));

    static IEnumerator Delayed(double seconds, Action action)
    {
        yield return Wait.Seconds(seconds);
        action();
    }
}
