namespace Pinwhistle.Platform.Input;

/// <summary>
/// The buttons of a standard gamepad by their place, as the window library's mapping names them: A is the
/// bottom face button (Cross on a PlayStation pad), B the right one (Circle), X the left (Square), Y the top (Triangle).
/// </summary>
public enum PadButton { A, B, X, Y, Start, LeftShoulder, RightShoulder, Up, Down, Left, Right }

/// <summary>What the player last pressed something on, so the hints can name the right buttons.</summary>
public enum InputDevice { Keyboard, Gamepad }
