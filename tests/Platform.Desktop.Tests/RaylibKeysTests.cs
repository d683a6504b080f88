/*
 * Checks the tables that tie the engine's key codes to raylib's keys and pad buttons. The keyboard
 * table has to be complete, while the pad table may leave joystick codes out; neither may use a
 * raylib key or button twice.
 */
using Platform.Desktop.Input;
using Platform.Input;

namespace Platform.Desktop.Tests;

public class RaylibKeysTests
{
    [Fact]
    public void EveryKeyboardCodeHasOneRaylibKey()
    {
        var keyboardCodes = Enum.GetValues<KeyCode>().Where(k => k is > KeyCode.None and < KeyCode.JoystickButton0);
        // Both sides are sorted, so the order of the table is free, but a missing or repeated code
        // makes them differ. A code added to the enum between None and JoystickButton0 therefore
        // needs an entry in the table.
        Assert.Equal(keyboardCodes.Order(), RaylibKeys.Keyboard.Select(m => m.Code).Order());
        Assert.Equal(RaylibKeys.Keyboard.Length, RaylibKeys.Keyboard.Select(m => m.Key).Distinct().Count());
    }

    [Fact]
    public void JoystickButtonsMapToDistinctPadButtons()
    {
        var buttons = RaylibKeys.Gamepad;
        Assert.All(buttons, m => Assert.InRange(m.Code, KeyCode.JoystickButton0, KeyCode.JoystickButton15));
        // Two entries with one code or one button would leave it open which of them counts.
        Assert.Equal(buttons.Length, buttons.Select(m => m.Code).Distinct().Count());
        Assert.Equal(buttons.Length, buttons.Select(m => m.Button).Distinct().Count());
        // Submit, cancel and jump rely on these places.
        Assert.Contains((KeyCode.JoystickButton0, Raylib_cs.GamepadButton.RightFaceDown), buttons);
        Assert.Contains((KeyCode.JoystickButton1, Raylib_cs.GamepadButton.RightFaceRight), buttons);
        Assert.Contains((KeyCode.JoystickButton3, Raylib_cs.GamepadButton.RightFaceUp), buttons);
    }
}
