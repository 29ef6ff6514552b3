using System.Collections;
using Pinwhistle.Platform.Runtime;

namespace Pinwhistle.Platform.Ads;

/// <summary>The SDK's presence in the game: a kept-alive object whose routines run its delayed completions on the main thread.</summary>
internal sealed class AdsSdkRunner : Component
{
    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/> of game time.</summary>
    public void After(double seconds, Action action) => StartRoutine(Delayed(seconds, action));

    static IEnumerator Delayed(double seconds, Action action)
    {
        yield return Wait.Seconds(seconds);
        action();
    }
}
