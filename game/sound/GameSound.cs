using Pinwhistle.Platform.Runtime;
using Pinwhistle.Platform.Storage;

namespace Pinwhistle.Game.Sound;

/// <summary>The game's sound effects by name (their files in content/sounds) and the player's on/off switch.</summary>
public static class GameSound
{
    /// <summary>Preference key: 1 plays effects (the default), 0 keeps the game quiet.</summary>
    public const string PreferenceKey = "soundOn";

    public const string Tap = "tap";
    public const string Right = "right";
    public const string Wrong = "wrong";
    public const string Star = "star";
    public const string Unlock = "unlock";
    public const string Panel = "panel";

    public static bool IsOn(IPreferences preferences) => preferences.GetInt(PreferenceKey, 1) != 0;

    public static void SetOn(IPreferences preferences, bool on) => preferences.SetInt(PreferenceKey, on ? 1 : 0);

    /// <summary>Plays the effect unless the player switched sound off.</summary>
    public static void Play(World world, string name)
    {
        if (IsOn(world.Services.Preferences)) world.Services.Sound.Play(name);
    }
}
