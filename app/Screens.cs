using Pinwhistle.Game.Screens;
using Pinwhistle.Platform.Runtime;

namespace Pinwhistle.App;

/// <summary>Every screen the game can load, by name; each also gets what every screen carries.</summary>
internal static class Screens
{
    public static void Register(World world)
    {
        world.RegisterScreen(MainScreen.Name, w => { MainScreen.Build(w); EveryScreen.Build(w); });
        world.RegisterScreen(QuestionScreen.Name, w => { QuestionScreen.Build(w); EveryScreen.Build(w); });
    }
}
