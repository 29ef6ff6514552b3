using Pinwhistle.Game.Screens;
using Pinwhistle.Platform.Runtime;
using Pinwhistle.Platform.Storage;

namespace Pinwhistle.Game.Access;

/// <summary>
/// Higher contrast and reduced motion: the player's choice once made in the settings, and until then what the
/// desktop asks for (off where it says nothing). "Follow the desktop" forgets both choices.
/// </summary>
public static class AccessSettings
{
    /// <summary>Preference keys: 1 = on, 0 = off; absent = follow the desktop.</summary>
    public const string ContrastKey = "higherContrast", MotionKey = "reduceMotion";
    /// <summary>Preference key of "Read riddles aloud": 1 = on; off by default.</summary>
    public const string ReadAloudKey = "readAloud";

    /// <summary>Whether riddles are read aloud: the player switched it on and the speech service can be reached.</summary>
    public static bool ReadAloud(World world) => world.Services.Preferences.GetInt(ReadAloudKey) == 1 && world.Services.Speech.Unavailable is null;

    public static bool HigherContrast(World world) => Choice(world.Services.Preferences, ContrastKey) ?? world.Services.Appearance.HigherContrast ?? false;

    public static bool ReduceMotion(World world) => Choice(world.Services.Preferences, MotionKey) ?? world.Services.Appearance.ReducedMotion ?? false;

    /// <summary>True while neither look is the player's own choice.</summary>
    public static bool FollowsDesktop(World world) =>
        !world.Services.Preferences.HasKey(ContrastKey) && !world.Services.Preferences.HasKey(MotionKey);

    /// <summary>The player's choice for one of the two keys; it wins over the desktop from now on.</summary>
    public static void Choose(World world, string key, bool on)
    {
        world.Services.Preferences.SetInt(key, on ? 1 : 0);
        Apply(world);
    }

    public static void FollowDesktop(World world)
    {
        world.Services.Preferences.DeleteKey(ContrastKey);
        world.Services.Preferences.DeleteKey(MotionKey);
        Apply(world);
    }

    /// <summary>Puts the look and the motion the settings ask for on what is on screen now and on every screen built after.</summary>
    public static void Apply(World world)
    {
        world.ReduceMotion = ReduceMotion(world);
        Theme.Use(world, HigherContrast(world));
    }

    static bool? Choice(IPreferences preferences, string key) => preferences.HasKey(key) ? preferences.GetInt(key) == 1 : null;
}
