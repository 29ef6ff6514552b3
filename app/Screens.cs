using Pinwhistle.Platform.Runtime;

namespace Pinwhistle.App;

/// <summary>Every screen the game can load, by name.</summary>
internal static class Screens
{
    public static void Register(World world)
    {
        world.RegisterScreen(DemoScreen.Name, DemoScreen.Build);
    }
}
