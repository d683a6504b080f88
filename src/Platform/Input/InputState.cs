using System.Numerics;
using Platform.Time;

namespace Platform.Input;

/// <summary>
/// Input state of the current frame: mouse, keys, touches, gamepads and the named axes
/// "Horizontal", "Vertical", "Mouse X", "Mouse Y", "Mouse ScrollWheel" and the pads' sticks and triggers. Positions here count from
/// the bottom-left (y up); sources write them from the top-left and <see cref="InputIntake"/> turns them.
/// </summary>
public sealed class InputState
{
    private const float AxisSensitivity = 3f;
    private const float AxisGravity = 3f;
    private const float MouseAxisSensitivity = 0.1f;

    private readonly InputSnapshot _now = new();
    private readonly InputIntake _intake = new();
    private readonly bool[] _mousePrev = new bool[3];
    private readonly bool[] _keysPrev = new bool[(int)KeyCode.Count];
    private Vector2 _mousePrevPosition;
    private bool _hasMousePosition;
    private float _horizontal;
    private float _vertical;

    /// <summary>This frame's input as the engine sees it, from the bottom-left (read only for game code).</summary>
    public InputSnapshot Snapshot => _now;

    public Vector2 MousePosition => _now.MousePosition;

    /// <summary>Mouse movement this frame in pixels.</summary>
    public Vector2 MouseDelta { get; private set; }

    /// <summary>Wheel notches this frame.</summary>
    public Vector2 MouseScrollDelta => new(0f, _now.Wheel);

    public bool MousePresent => _now.MousePresent;

    /// <summary>Characters typed this frame, in order, with the keyboard layout and shift applied.</summary>
    public IReadOnlyList<char> TypedCharacters => _now.TypedCharacters;

    public int TouchCount => _now.Touches.Count;

    public bool TouchSupported { get; set; }

    public Touch GetTouch(int index) => _now.Touches[index];

    public bool GetMouseButton(int button) => (uint)button < 3 && _now.MouseHeld[button];

    /// <summary>The button went down this frame, or was clicked within it.</summary>
    public bool GetMouseButtonDown(int button) =>
        (uint)button < 3 && ((_now.MouseHeld[button] && !_mousePrev[button]) || _now.MouseClicked[button]);

    /// <summary>The button came up this frame; a click within the frame is down and up in the same frame.</summary>
    public bool GetMouseButtonUp(int button) =>
        (uint)button < 3 && !_now.MouseHeld[button] && (_mousePrev[button] || _now.MouseClicked[button]);

    public bool GetKey(KeyCode key) => IsKey(key) && _now.KeysHeld[(int)key];

    public bool GetKeyDown(KeyCode key) => IsKey(key) && _now.KeysHeld[(int)key] && !_keysPrev[(int)key];

    public bool GetKeyUp(KeyCode key) => IsKey(key) && !_now.KeysHeld[(int)key] && _keysPrev[(int)key];

    public bool GetKey(string name) => GetKey(KeyNames.Parse(name));

    public bool GetKeyDown(string name) => GetKeyDown(KeyNames.Parse(name));

    public bool GetKeyUp(string name) => GetKeyUp(KeyNames.Parse(name));

    /// <summary>True when any key or mouse button went down this frame.</summary>
    public bool AnyKeyDown
    {
        get
        {
            for (var i = 1; i < _now.KeysHeld.Length; i++)
                if (_now.KeysHeld[i] && !_keysPrev[i]) return true;
            for (var i = 0; i < 3; i++)
                if (GetMouseButtonDown(i)) return true;
            return false;
        }
    }

    /// <summary>Connected gamepad names.</summary>
    public string[] GetJoystickNames() => _now.JoystickNames;

    /// <summary>A named axis, smoothed for the keyboard axes; 0 for an unknown name.</summary>
    public float GetAxis(string axisName) => axisName switch
    {
        "Horizontal" => _horizontal,
        "Vertical" => _vertical,
        _ => GetAxisRaw(axisName),
    };

    /// <summary>A named axis without smoothing: -1, 0 or 1 for the keyboard axes.</summary>
    public float GetAxisRaw(string axisName) => axisName switch
    {
        "Horizontal" => KeyAxis(KeyCode.D, KeyCode.RightArrow, KeyCode.A, KeyCode.LeftArrow, _now.GamepadAxes[0]),
        "Vertical" => KeyAxis(KeyCode.W, KeyCode.UpArrow, KeyCode.S, KeyCode.DownArrow, _now.GamepadAxes[1]),
        "Mouse X" => MouseDelta.X * MouseAxisSensitivity,
        "Mouse Y" => MouseDelta.Y * MouseAxisSensitivity,
        "Mouse ScrollWheel" => _now.Wheel * MouseAxisSensitivity,
        // The pads' right stick under the names the controls ask for; the desktop layer gives every pad one layout.
        "Joystick X" or "Joystick X PS4" or "Joystick RX" => _now.GamepadAxes[2],
        "Joystick Y" or "Joystick Y PS4" or "Joystick RY" => _now.GamepadAxes[3],
        "Joystick LX" => _now.GamepadAxes[0],
        "Joystick LY" => _now.GamepadAxes[1],
        // The right trigger: 0 at rest, 1 pulled.
        "ZoomY Xbox" or "ZoomY PS4" => _now.GamepadAxes[5],
        _ => 0f,
    };

    /// <summary>Virtual buttons: "Submit", "Cancel", "Jump", "Fire1", "Gamepad_Run" (left stick press or left trigger).</summary>
    public bool GetButton(string buttonName) => buttonName switch
    {
        "Gamepad_Run" => GetKey(KeyCode.JoystickButton8) || _now.GamepadAxes[4] >= 0.5f,
        "Submit" => GetKey(KeyCode.Return) || GetKey(KeyCode.KeypadEnter) || GetKey(KeyCode.JoystickButton0),
        "Cancel" => GetKey(KeyCode.Escape) || GetKey(KeyCode.JoystickButton1),
        "Jump" => GetKey(KeyCode.Space) || GetKey(KeyCode.JoystickButton3),
        "Fire1" => GetKey(KeyCode.LeftControl) || GetMouseButton(0) || GetKey(KeyCode.JoystickButton0),
        _ => false,
    };

    public bool GetButtonDown(string buttonName) => buttonName switch
    {
        "Submit" => GetKeyDown(KeyCode.Return) || GetKeyDown(KeyCode.KeypadEnter) || GetKeyDown(KeyCode.JoystickButton0),
        "Cancel" => GetKeyDown(KeyCode.Escape) || GetKeyDown(KeyCode.JoystickButton1),
        "Jump" => GetKeyDown(KeyCode.Space) || GetKeyDown(KeyCode.JoystickButton3),
        "Fire1" => GetKeyDown(KeyCode.LeftControl) || GetMouseButtonDown(0) || GetKeyDown(KeyCode.JoystickButton0),
        _ => false,
    };

    /// <summary>Frame step: keeps last frame's states, asks the device for this frame's, and moves the axes.</summary>
    internal void BeginFrame(IInputSource source, int screenWidth, int screenHeight, GameTime time)
    {
        var unscaledDeltaTime = time.UnscaledDeltaTime;
        _now.FrameCount = time.FrameCount;
        _now.RealTime = time.RealtimeSinceStartupAsDouble;
        Array.Copy(_now.MouseHeld, _mousePrev, 3);
        Array.Copy(_now.KeysHeld, _keysPrev, _keysPrev.Length);
        _now.BeginFrame();
        _intake.Prepare(_now);
        source.Poll(_now, screenWidth, screenHeight);
        _intake.Take(_now, screenWidth, screenHeight);
        MouseDelta = _hasMousePosition ? _now.MousePosition - _mousePrevPosition : Vector2.Zero;
        _mousePrevPosition = _now.MousePosition;
        _hasMousePosition = true;
        _horizontal = Smooth(_horizontal, GetAxisRaw("Horizontal"), unscaledDeltaTime);
        _vertical = Smooth(_vertical, GetAxisRaw("Vertical"), unscaledDeltaTime);
    }

    /// <summary>Whether the source asked this frame to end the run.</summary>
    internal bool QuitRequested => _now.QuitRequested;

    private float KeyAxis(KeyCode pos, KeyCode pos2, KeyCode neg, KeyCode neg2, float stick)
    {
        var v = (GetKey(pos) || GetKey(pos2) ? 1f : 0f) - (GetKey(neg) || GetKey(neg2) ? 1f : 0f);
        return v != 0f ? v : MathF.Abs(stick) > 0.19f ? stick : 0f;
    }

    // Keyboard axes ease towards their goal and snap through zero when the direction flips.
    private static float Smooth(float value, float goal, float dt)
    {
        if (goal != 0f && MathF.Sign(goal) != MathF.Sign(value) && value != 0f) value = 0f;
        var rate = goal != 0f ? AxisSensitivity : AxisGravity;
        var step = rate * dt;
        var next = MathF.Abs(goal - value) <= step ? goal : value + MathF.Sign(goal - value) * step;
        return MathF.Abs(next) < 0.001f ? 0f : next;
    }

    private static bool IsKey(KeyCode key) => key is > KeyCode.None and < KeyCode.Count;
}
