namespace Pinwhistle.Platform.Input;

/// <summary>The keys the game listens to; the window backend maps its own codes onto these.</summary>
public enum Key
{
    None,
    Tab, Enter, Space, Escape, Backspace,
    Up, Down, Left, Right, PageUp, PageDown, Home, End,
    D1, D2, D3, D4, D5, D6, D7, D8, D9, D0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    F11, LeftShift, RightShift,
    /// <summary>The gamepad's Start button; no key of the keyboard gives it.</summary>
    Start,
}
