using System.Numerics;
using System.Text;
using Platform.Input;
using Platform.Logging;
using Raylib_cs;

namespace Platform.Desktop.Input;

/// <summary>
/// Keyboard, mouse, touch screen and gamepads of the desktop window. Positions are written as the
/// window reports them, from the top-left; the engine checks them, turns them to its bottom-left
/// origin and makes a touch screen's first finger also the left mouse button. Where the display server
/// reports the buttons itself (<see cref="XInputRawButtons"/>), clicks and notches that fell between
/// two of the window's polls are added (<see cref="QuickClickMerge"/>). Keys pressed and let go between
/// two polls are added from the window's queue of presses (<see cref="QuickKeyMerge"/>).
/// </summary>
public sealed class DesktopInput : IInputSource, IDisposable
{
    private const int GamepadSlots = 4;

    private readonly TouchTracker _touches = new();
    private readonly int[] _touchIds = new int[TouchTracker.MaxTouches];
    private readonly Vector2[] _touchPositions = new Vector2[TouchTracker.MaxTouches];
    private readonly Log _log;
    private readonly RawPointerTally _raw = new();
    private readonly QuickClickMerge _merge = new();
    private readonly QuickKeyMerge _keyMerge = new();
    private readonly int[] _keyPresses = new int[(int)KeyCode.Count];
    private XInputRawButtons? _rawButtons;
    private int _polls;
    private bool _disposed;
    private int _gamepadMask = -1;
    private string[] _gamepadNames = [];

    /// <summary>Reads the window's devices; a line goes to <paramref name="log"/> when quick clicks cannot be seen.</summary>
    public DesktopInput(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
    }

    /// <inheritdoc />
    public void Poll(InputSnapshot snapshot, int screenWidth, int screenHeight)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        // Asked for at the second poll: a run that plays a replay never polls the window and never opens
        // it, and the first frame is shown without waiting for the display server's answers (a press
        // and release within the first frame is all that could be missed).
        if (_polls < 2 && ++_polls == 2 && !_disposed) _rawButtons = XInputRawButtons.TryOpen(_log);
        _raw.Clear();
        _rawButtons?.Drain(_raw);
        var overWindow = Raylib.IsCursorOnScreen();
        var takesClicks = overWindow && Raylib.IsWindowFocused();
        PollButton(snapshot, 0, MouseButton.Left, takesClicks);
        PollButton(snapshot, 1, MouseButton.Right, takesClicks);
        PollButton(snapshot, 2, MouseButton.Middle, takesClicks);
        snapshot.MousePosition = Raylib.GetMousePosition();
        snapshot.Wheel = QuickClickMerge.Wheel(Raylib.GetMouseWheelMove(), _raw, overWindow);
        snapshot.MousePresent = true;

        PollKeys(snapshot.KeysHeld);
        PollTyped(snapshot.TypedCharacters);
        PollTouches(snapshot);
        PollGamepads(snapshot);
    }

    /// <summary>Closes the connection to the display server's button reports.</summary>
    public void Dispose()
    {
        _disposed = true;
        _rawButtons?.Dispose();
        _rawButtons = null;
    }

    private void PollButton(InputSnapshot snapshot, int index, MouseButton button, bool takesClicks)
    {
        var held = Raylib.IsMouseButtonDown(button);
        snapshot.MouseHeld[index] = held;
        if (_merge.IsClick(index, held, _raw.Buttons[index], takesClicks)) snapshot.MouseClicked[index] = true;
    }

    private void PollKeys(bool[] keys)
    {
        // The queue of presses keeps the keys pressed and let go between two polls; the typed text has its own.
        for (var key = Raylib.GetKeyPressed(); key > 0; key = Raylib.GetKeyPressed())
        {
            var code = RaylibKeys.CodeOf(key);
            if (code != KeyCode.None) _keyPresses[(int)code]++;
        }
        foreach (var (code, key) in RaylibKeys.Keyboard)
        {
            keys[(int)code] = _keyMerge.IsHeld(code, Raylib.IsKeyDown(key), _keyPresses[(int)code]);
            _keyPresses[(int)code] = 0;
        }
    }

    private static void PollTyped(List<char> typed)
    {
        Span<char> units = stackalloc char[2];
        for (var codepoint = Raylib.GetCharPressed(); codepoint > 0; codepoint = Raylib.GetCharPressed())
        {
            if (!Rune.TryCreate(codepoint, out var rune)) continue;
            var n = rune.EncodeToUtf16(units);
            for (var i = 0; i < n; i++) typed.Add(units[i]);
        }
    }

    private void PollTouches(InputSnapshot snapshot)
    {
        var count = Math.Min(Raylib.GetTouchPointCount(), TouchTracker.MaxTouches);
        for (var i = 0; i < count; i++)
        {
            _touchIds[i] = Raylib.GetTouchPointId(i);
            _touchPositions[i] = Raylib.GetTouchPosition(i);
        }
        _touches.Update(_touchIds.AsSpan(0, count), _touchPositions.AsSpan(0, count), snapshot.Touches);
    }

    private void PollGamepads(InputSnapshot snapshot)
    {
        var mask = 0;
        for (var pad = 0; pad < GamepadSlots; pad++)
            if (Raylib.IsGamepadAvailable(pad)) mask |= 1 << pad;
        if (mask != _gamepadMask)
        {
            // Names are fetched only when pads come or go: reading them makes new strings.
            _gamepadMask = mask;
            _gamepadNames = GamepadNames(mask);
        }
        snapshot.JoystickNames = _gamepadNames;

        var keys = snapshot.KeysHeld;
        foreach (var (code, _) in RaylibKeys.Gamepad) keys[(int)code] = false;
        var axes = snapshot.GamepadAxes;
        Array.Clear(axes);
        var first = -1;
        for (var pad = 0; pad < GamepadSlots; pad++)
        {
            if ((mask & (1 << pad)) == 0) continue;
            if (first < 0) first = pad;
            foreach (var (code, button) in RaylibKeys.Gamepad)
                if (Raylib.IsGamepadButtonDown(pad, button)) keys[(int)code] = true;
        }
        if (first < 0) return;
        var axisCount = Raylib.GetGamepadAxisCount(first);
        axes[0] = Axis(first, GamepadAxis.LeftX, axisCount);
        axes[1] = -Axis(first, GamepadAxis.LeftY, axisCount);
        axes[2] = Axis(first, GamepadAxis.RightX, axisCount);
        axes[3] = -Axis(first, GamepadAxis.RightY, axisCount);
        // Triggers rest at -1 and go to 1; the engine's run 0..1.
        axes[4] = axisCount > 4 ? (Axis(first, GamepadAxis.LeftTrigger, axisCount) + 1f) * 0.5f : 0f;
        axes[5] = axisCount > 5 ? (Axis(first, GamepadAxis.RightTrigger, axisCount) + 1f) * 0.5f : 0f;
    }

    private static float Axis(int pad, GamepadAxis axis, int axisCount) =>
        (int)axis < axisCount ? Math.Clamp(Raylib.GetGamepadAxisMovement(pad, axis), -1f, 1f) : 0f;

    // Slots up to the highest connected pad; an empty slot below it reads as an empty name.
    private static string[] GamepadNames(int mask)
    {
        var slots = 0;
        for (var pad = 0; pad < GamepadSlots; pad++)
            if ((mask & (1 << pad)) != 0) slots = pad + 1;
        var names = new string[slots];
        for (var pad = 0; pad < slots; pad++)
            names[pad] = (mask & (1 << pad)) != 0 ? Raylib.GetGamepadName_(pad) ?? string.Empty : string.Empty;
        return names;
    }
}
