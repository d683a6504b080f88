using System.Numerics;
using Platform.Input;

namespace Platform.Testing;

/// <summary>
/// An input device driven by code: tests and replays set what is held and where the pointer is;
/// touches are queued for the next frame. Positions are pixels from the top-left corner (x right,
/// y down), as in a screenshot. Like every source, the engine reports its first finger down also as
/// mouse button 0 with the pointer following it.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly bool[] _mouse = new bool[3];
    private readonly bool[] _clicked = new bool[3];
    private readonly bool[] _keys = new bool[(int)KeyCode.Count];
    private readonly List<Touch> _touches = [];
    private readonly Dictionary<int, Vector2> _fingers = [];
    private readonly List<char> _typed = [];
    private float _wheel;

    /// <summary>The pointer, in pixels from the top-left corner.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Gamepad names reported to the game.</summary>
    public string[] JoystickNames { get; set; } = [];

    /// <summary>Gamepad axes (left x, left y, right x, right y, left trigger, right trigger).</summary>
    public float[] GamepadAxes { get; } = new float[6];

    public void SetMouseButton(int button, bool held) => _mouse[button] = held;

    /// <summary>The button is pressed and let go again within the next frame (a click shorter than a frame).</summary>
    public void ClickWithinFrame(int button = 0) => _clicked[button] = true;

    public void SetKey(KeyCode key, bool held) => _keys[(int)key] = held;

    /// <summary>Adds wheel notches to the next frame.</summary>
    public void Scroll(float notches) => _wheel += notches;

    /// <summary>Queues typed characters for the next frame.</summary>
    public void Type(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        _typed.AddRange(text);
    }

    /// <summary>A finger goes down at a point in the next frame.</summary>
    public void TouchBegin(int fingerId, Vector2 position)
    {
        _fingers[fingerId] = position;
        _touches.Add(new Touch { FingerId = fingerId, Position = position, Phase = TouchPhase.Began, TapCount = 1 });
    }

    /// <summary>A held finger moves to a point in the next frame.</summary>
    public void TouchMove(int fingerId, Vector2 position)
    {
        var old = _fingers.GetValueOrDefault(fingerId, position);
        _fingers[fingerId] = position;
        _touches.Add(new Touch { FingerId = fingerId, Position = position, DeltaPosition = position - old, Phase = TouchPhase.Moved, TapCount = 1 });
    }

    /// <summary>A finger lifts in the next frame.</summary>
    public void TouchEnd(int fingerId)
    {
        var pos = _fingers.GetValueOrDefault(fingerId);
        _fingers.Remove(fingerId);
        _touches.Add(new Touch { FingerId = fingerId, Position = pos, Phase = TouchPhase.Ended, TapCount = 1 });
    }

    public void Poll(InputSnapshot snapshot, int screenWidth, int screenHeight)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        snapshot.BeginFrame();
        Array.Copy(_mouse, snapshot.MouseHeld, 3);
        Array.Copy(_clicked, snapshot.MouseClicked, 3);
        Array.Clear(_clicked);
        Array.Copy(_keys, snapshot.KeysHeld, _keys.Length);
        snapshot.MousePosition = MousePosition;
        snapshot.Wheel = _wheel;
        snapshot.JoystickNames = JoystickNames;
        Array.Copy(GamepadAxes, snapshot.GamepadAxes, GamepadAxes.Length);
        _wheel = 0f;
        snapshot.TypedCharacters.AddRange(_typed);
        _typed.Clear();
        // Fingers that stay down without news are reported as stationary.
        foreach (var (id, pos) in _fingers)
        {
            if (!_touches.Exists(t => t.FingerId == id))
                snapshot.Touches.Add(new Touch { FingerId = id, Position = pos, Phase = TouchPhase.Stationary, TapCount = 1 });
        }
        snapshot.Touches.AddRange(_touches);
        _touches.Clear();
    }
}
