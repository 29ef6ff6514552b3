using Pinwhistle.Platform.Input;
using Raylib_cs;

namespace Pinwhistle.Platform.Raylib;

/// <summary>The window's key codes for the keys the game listens to.</summary>
internal static class KeyMap
{
    internal static readonly (KeyboardKey Raylib, Key Game)[] Keys = Build();
    static readonly Dictionary<int, Key> ByCode = Keys.ToDictionary(k => (int)k.Raylib, k => k.Game);

    /// <summary>The game's key for a window key code, or None for keys the game does not listen to.</summary>
    internal static Key From(int code) => ByCode.GetValueOrDefault(code, Key.None);

    static (KeyboardKey, Key)[] Build()
    {
        var list = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Backspace, Key.Backspace),
            (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
            (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown), (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
            (KeyboardKey.F11, Key.F11),
        };
        for (var i = 0; i < 10; i++)
        {
            var game = i == 0 ? Key.D0 : Key.D1 + (i - 1);
            list.Add((KeyboardKey.Zero + i, game));
            list.Add((KeyboardKey.Kp0 + i, game));
        }
        for (var i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, Key.A + i));
        return [.. list];
    }

    /// <summary>Keys that repeat while held (moving through a list).</summary>
    internal static bool Repeats(Key key) => key is Key.Up or Key.Down or Key.Left or Key.Right or Key.Tab or Key.PageUp or Key.PageDown;
}
