using Pinwhistle.Platform.Raylib;
using Raylib_cs;

namespace Pinwhistle.Bench;

/// <summary>
/// The yardstick for start-up and memory: a plain Raylib program opening the game's window with the
/// game's flags, presenting frames for <c>seconds</c> (at least one), then closing.
/// </summary>
public static class BareWindow
{
    public static void Run(double seconds)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(RaylibWindow.Flags);
        Raylib.InitWindow(540, 960, "Bare");
        Raylib.SetExitKey(KeyboardKey.Null);
        var start = Raylib.GetTime();
        do
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(43, 33, 101, 255));
            Raylib.EndDrawing();
        }
        while (Raylib.GetTime() - start < seconds && !Raylib.WindowShouldClose());
        Raylib.CloseWindow();
    }
}
