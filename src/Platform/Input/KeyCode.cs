/*
 * Numbers keys and buttons without gaps, so a code doubles as an index into the held-key arrays.
 */
namespace Platform.Input;

/// <summary>Keys and buttons by code. Joystick buttons are numbered from <see cref="JoystickButton0"/>.</summary>
public enum KeyCode
{
    /// <summary>
    /// Fails InputState.IsKey, so asking for it gives false.
    /// </summary>
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Return, Escape, Tab, Backspace, Delete, Insert, Home, End, PageUp, PageDown,
    UpArrow, DownArrow, LeftArrow, RightArrow,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Minus, Equals, Comma, Period, Slash, Backslash, Semicolon, Quote, LeftBracket, RightBracket, BackQuote,
    KeypadEnter, KeypadPlus, KeypadMinus,
    /// <summary>
    /// Keep these consecutive: ReplayEventStore adds the button number to JoystickButton0, so
    /// button 3 is 84 + 3 = 87.
    /// </summary>
    JoystickButton0, JoystickButton1, JoystickButton2, JoystickButton3, JoystickButton4,
    JoystickButton5, JoystickButton6, JoystickButton7, JoystickButton8, JoystickButton9,
    JoystickButton10, JoystickButton11, JoystickButton12, JoystickButton13, JoystickButton14, JoystickButton15,
    /// <summary>
    /// Sizes the key arrays (100), so it stays last; IsKey rejects codes from here up.
    /// </summary>
    Count,
}
