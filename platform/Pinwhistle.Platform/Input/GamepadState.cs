using System.Numerics;

namespace Pinwhistle.Platform.Input;

/// <summary>A gamepad as one poll finds it: the buttons held and the left stick (x right, y up, each −1 to 1).</summary>
public readonly record struct GamepadState(uint Held, Vector2 Stick)
{
    public bool IsDown(PadButton button) => (Held & Bit(button)) != 0;

    public GamepadState With(PadButton button) => this with { Held = Held | Bit(button) };

    public static GamepadState Holding(params PadButton[] buttons) => buttons.Aggregate(default(GamepadState), (s, b) => s.With(b));

    static uint Bit(PadButton button) => 1u << (int)button;
}
