using System.Collections;

namespace Pinwhistle.Platform.Runtime;

/// <summary>
/// The owner of a routine that must run to its end whatever happens to the object that started it: a kept-alive
/// object of its own, removed when the routine is over.
/// </summary>
public sealed class LastingRoutine : Component
{
    /// <summary>Runs <paramref name="body"/> at once up to its first wait, on a new object named <paramref name="name"/>.</summary>
    public static void Start(World world, string name, IEnumerator body)
    {
        var host = world.CreateObject(name);
        world.KeepAlive(host);
        var owner = host.AddComponent<LastingRoutine>();
        owner.StartRoutine(owner.ThenLeave(body));
    }

    IEnumerator ThenLeave(IEnumerator body)
    {
        yield return body;
        World.Destroy(GameObject);
    }
}
