using System.Collections;
using Pinwhistle.Platform.Runtime;

namespace Pinwhistle.Platform.Ads;

/// <summary>
/// The SDK's presence in the game: runs its delayed completions as routines on the main thread and, while
/// one of its full-screen views is up, keeps the keyboard to that view. Created first, so its update runs
/// before the game's components read the frame's keys.
/// </summary>
internal sealed class AdsSdkRunner : Component
{
    readonly List<IFullScreenView> _views = [];

    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/> of game time.</summary>
    public void After(double seconds, Action action) => StartRoutine(Delayed(seconds, action));

    static IEnumerator Delayed(double seconds, Action action)
    {
        yield return Wait.Seconds(seconds);
        action();
    }

    public void Open(IFullScreenView view) => _views.Add(view);
    public void Close(IFullScreenView view) => _views.Remove(view);

    protected internal override void Update()
    {
        if (_views.Count == 0) return;
        var input = World.Input;
        var escape = input.WasPressed(Input.Key.Escape);
        foreach (var key in input.Pressed) input.Consume(key);
        if (escape) _views[^1].OnEscape();
    }
}

/// <summary>A view of the SDK that covers the game and takes the keyboard while it is open.</summary>
internal interface IFullScreenView
{
    void OnEscape();
}
