/*
 * Identifies keys in the held and pressed sets of InputState, which GamepadKeys also fills from a
 * controller.
 */
namespace Tessera.Engine.Input;

/// <summary>Keyboard keys; the values are the window library's key codes.</summary>
public enum Key
{
    Space = 32,
    Minus = 45,
    /// <summary>
    /// Unnumbered members count up from the one before, so Nine is 57; inserting or reordering
    /// shifts the codes after it.
    /// </summary>
    Zero = 48, One, Two, Three, Four, Five, Six, Seven, Eight, Nine,
    Equal = 61,
    A = 65, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Escape = 256, Enter = 257, Tab = 258, Backspace = 259,
    Right = 262, Left = 263, Down = 264, Up = 265,
    F1 = 290, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    KeypadZero = 320, KeypadSubtract = 333, KeypadAdd = 334,
    LeftShift = 340, LeftAlt = 342, RightShift = 344, RightAlt = 346,
}
