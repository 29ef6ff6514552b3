using Pinwhistle.Game.Screens;
using Pinwhistle.Platform.Runtime;

namespace Pinwhistle.App;

/// <summary>Every screen the game can load, by name.</summary>
internal static class Screens
{
    public static void Register(World world)
    {
        world.RegisterScreen(MainScreen.Name, MainScreen.Build);
        world.RegisterScreen(QuestionScreen.Name, QuestionScreen.Build);
    }
}
