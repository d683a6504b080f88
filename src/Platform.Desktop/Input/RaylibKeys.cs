using Platform.Input;
using Raylib_cs;

namespace Platform.Desktop.Input;

/// <summary>Which raylib key or gamepad button stands for each <see cref="KeyCode"/>.</summary>
internal static class RaylibKeys
{
    // Arrays, not interfaces: they are walked every frame and must not allocate an enumerator.

    /// <summary>Every keyboard key code with its raylib key.</summary>
    public static (KeyCode Code, KeyboardKey Key)[] Keyboard { get; } = BuildKeyboard();

    private static readonly KeyCode[] CodesByKey = BuildCodesByKey();

    /// <summary>The key code of a raylib key number, <see cref="KeyCode.None"/> for one the engine does not know.</summary>
    public static KeyCode CodeOf(int key) => (uint)key < (uint)CodesByKey.Length ? CodesByKey[key] : KeyCode.None;

    /// <summary>
    /// Joystick buttons in the usual desktop numbering of a twin-stick pad: 0 south (A), 1 east (B),
    /// 2 west (X), 3 north (Y), 4/5 shoulders, 6 back, 7 start, 8/9 stick presses, 10 guide,
    /// 11–14 the pad's up, right, down and left.
    /// </summary>
    public static (KeyCode Code, GamepadButton Button)[] Gamepad { get; } =
    [
        (KeyCode.JoystickButton0, GamepadButton.RightFaceDown),
        (KeyCode.JoystickButton1, GamepadButton.RightFaceRight),
        (KeyCode.JoystickButton2, GamepadButton.RightFaceLeft),
        (KeyCode.JoystickButton3, GamepadButton.RightFaceUp),
        (KeyCode.JoystickButton4, GamepadButton.LeftTrigger1),
        (KeyCode.JoystickButton5, GamepadButton.RightTrigger1),
        (KeyCode.JoystickButton6, GamepadButton.MiddleLeft),
        (KeyCode.JoystickButton7, GamepadButton.MiddleRight),
        (KeyCode.JoystickButton8, GamepadButton.LeftThumb),
        (KeyCode.JoystickButton9, GamepadButton.RightThumb),
        (KeyCode.JoystickButton10, GamepadButton.Middle),
        (KeyCode.JoystickButton11, GamepadButton.LeftFaceUp),
        (KeyCode.JoystickButton12, GamepadButton.LeftFaceRight),
        (KeyCode.JoystickButton13, GamepadButton.LeftFaceDown),
        (KeyCode.JoystickButton14, GamepadButton.LeftFaceLeft),
    ];

    private static KeyCode[] BuildCodesByKey()
    {
        var codes = new KeyCode[Keyboard.Max(m => (int)m.Key) + 1];
        foreach (var (code, key) in Keyboard) codes[(int)key] = code;
        return codes;
    }

    private static (KeyCode, KeyboardKey)[] BuildKeyboard()
    {
        var list = new List<(KeyCode, KeyboardKey)>(96);
        for (var i = 0; i < 26; i++) list.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++) list.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (var i = 0; i < 12; i++) list.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        list.AddRange(
        [
            (KeyCode.Space, KeyboardKey.Space), (KeyCode.Return, KeyboardKey.Enter), (KeyCode.Escape, KeyboardKey.Escape),
            (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.Insert, KeyboardKey.Insert), (KeyCode.Home, KeyboardKey.Home), (KeyCode.End, KeyboardKey.End),
            (KeyCode.PageUp, KeyboardKey.PageUp), (KeyCode.PageDown, KeyboardKey.PageDown),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
            (KeyCode.Minus, KeyboardKey.Minus), (KeyCode.Equals, KeyboardKey.Equal), (KeyCode.Comma, KeyboardKey.Comma),
            (KeyCode.Period, KeyboardKey.Period), (KeyCode.Slash, KeyboardKey.Slash), (KeyCode.Backslash, KeyboardKey.Backslash),
            (KeyCode.Semicolon, KeyboardKey.Semicolon), (KeyCode.Quote, KeyboardKey.Apostrophe),
            (KeyCode.LeftBracket, KeyboardKey.LeftBracket), (KeyCode.RightBracket, KeyboardKey.RightBracket),
            (KeyCode.BackQuote, KeyboardKey.Grave), (KeyCode.KeypadEnter, KeyboardKey.KpEnter),
            (KeyCode.KeypadPlus, KeyboardKey.KpAdd), (KeyCode.KeypadMinus, KeyboardKey.KpSubtract),
        ]);
        return [.. list];
    }
}
