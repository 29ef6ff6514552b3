using System.Globalization;
using Pinwhistle.Platform.Raylib;
using Raylib_cs;

// The yardstick for start-up, memory and idle CPU: a plain Raylib program opening the game's window with the
// game's flags, presenting frames for SECONDS (at least one), then closing. With FPS it holds itself to that
// rate as a plain Raylib loop does (SetTargetFPS); without, it presents as fast as the display lets it.
//   Pinwhistle.BareWindow SECONDS [FPS]
var seconds = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 0;
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(RaylibWindow.Flags);
Raylib.InitWindow(540, 960, "Bare");
Raylib.SetExitKey(KeyboardKey.Null);
if (args.Length > 1) Raylib.SetTargetFPS(int.Parse(args[1], CultureInfo.InvariantCulture));
var start = Raylib.GetTime();
do
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(43, 33, 101, 255));
    Raylib.EndDrawing();
}
while (Raylib.GetTime() - start < seconds && !Raylib.WindowShouldClose());
Raylib.CloseWindow();
