using Pinwhistle.Platform.Input;
using Pinwhistle.Platform.Runtime;

namespace Pinwhistle.Game.Screens;

/// <summary>On every screen: F11 switches full screen on or off, over an open panel too.</summary>
public sealed class FullScreenKey : Component
{
    protected override void Update()
    {
        // Read as pressed, not as left over: an open panel keeps every key it does not use to itself.
        if (!World.Input.Pressed.Contains(Key.F11)) return;
        World.Input.Consume(Key.F11);
        var window = World.Services.Window;
        window.RequestFullScreen(!window.FullScreen);
    }
}
