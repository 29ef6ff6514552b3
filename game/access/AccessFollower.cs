using Pinwhistle.Platform.Runtime;

namespace Pinwhistle.Game.Access;

/// <summary>On every screen: puts the chosen look and motion on it, and follows the desktop when it changes its wishes.</summary>
public sealed class AccessFollower : Component
{
    Action? _changed;

    protected override void Awake()
    {
        AccessSettings.Apply(World);
        var world = World;
        // The desktop tells of a change on its own thread; the look changes on the main one.
        _changed = () => world.Post(() => AccessSettings.Apply(world));
        World.Services.Appearance.Changed += _changed;
        // Panels made while playing (the mistake list, the ads' forms) get the look's borders too.
        World.Events.OverlayOpened += Restyle;
    }

    void Restyle(Platform.UI.Overlay overlay) => AccessSettings.Apply(World);

    protected override void OnDestroy()
    {
        World.Services.Appearance.Changed -= _changed;
        World.Events.OverlayOpened -= Restyle;
    }
}
