/*
 * Polls one gamepad through the window library and turns what is held at that moment into the
 * game's own state, first from a fixed table of button pairs, then from the left stick, keeping
 * nothing between calls.
 */
using System.Numerics;
using Pinwhistle.Platform.Input;
using Raylib_cs;

namespace Pinwhistle.Platform.Raylib;

/// <summary>The window library's standard gamepad buttons and axes for the ones the game reads.</summary>
internal static class GamepadMap
{
    /// <summary>
    /// Read checks only the buttons paired here, so a new one needs a row; the library names them
    /// by position, and the bottom face button becomes A.
    /// </summary>
    static readonly (GamepadButton Raylib, PadButton Game)[] Buttons =
    [
        (GamepadButton.RightFaceDown, PadButton.A), (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.RightFaceLeft, PadButton.X), (GamepadButton.RightFaceUp, PadButton.Y),
        (GamepadButton.MiddleRight, PadButton.Start),
        (GamepadButton.LeftTrigger1, PadButton.LeftShoulder), (GamepadButton.RightTrigger1, PadButton.RightShoulder),
        (GamepadButton.LeftFaceUp, PadButton.Up), (GamepadButton.LeftFaceDown, PadButton.Down),
        (GamepadButton.LeftFaceLeft, PadButton.Left), (GamepadButton.LeftFaceRight, PadButton.Right),
    ];

    internal static GamepadState Read(int pad)
    {
        var state = default(GamepadState);
        foreach (var (rl, game) in Buttons)
            if (Raylib_cs.Raylib.IsGamepadButtonDown(pad, rl)) state = state.With(game);
        // The library's stick axis points down; the game's y points up.
        var stick = new Vector2(Raylib_cs.Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -Raylib_cs.Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
        // Axis values pass through with no dead zone: a stick pushed fully up reads -1 and leaves
        // as +1.
        return state with { Stick = stick };
    }
}
