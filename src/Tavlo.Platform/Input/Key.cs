/*
 * Members take consecutive values from None = 0, which is also default(Key), so inserting one
 * shifts the value of those after it.
 */
namespace Tavlo.Platform.Input;

/// <summary>Keys the host passes to the engine.</summary>
public enum Key
{
    None,
    Tab,
    Enter,
    Escape,
    Space,
    Backspace,
    Delete,
    Left,
    Right,
    Up,
    Down,
    Home,
    End,
    PageUp,
    PageDown,
    F1,
    Question,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
}
