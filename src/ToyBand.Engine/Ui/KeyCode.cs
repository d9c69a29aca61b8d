/*
 * Lists the keys a KeyBinding can name as its Key.
 */
namespace ToyBand.Engine.Ui;

/// <summary>The computer keys the app reacts to.</summary>
public enum KeyCode
{
    /// <summary>
    /// Zero is the enum's default, so a KeyBinding with no Key set holds None.
    /// </summary>
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Left, Right, Up, Down,
    Escape,
    Backspace,
    Delete,
    Enter,
    Tab,
    Space,
    F11,
    Minus,
    Equal,
}
