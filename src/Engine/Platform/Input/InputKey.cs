namespace Engine.Platform;

/// <summary>
/// The keys the engine reports. Only what the host and the debug tools use is here: the host's
/// reset, quit and full-screen keys, the arrows and space for testers, letters and digits for
/// shortcuts, the period for stepping a replay. The device maps them to its own key codes.
/// </summary>
public enum Key
{
    None = 0,
    Escape, Space, Enter, Tab, Backspace,
    Left, Right, Up, Down,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Period,

    /// <summary>Number of keys; not a key.</summary>
    Count,
}
