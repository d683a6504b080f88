using System.Numerics;

namespace Platform.Input;

/// <summary>
/// What the input devices report for one frame. A source writes positions as pixels from the top-left
/// of the drawing area (y down, as devices, scripts and screenshots count); once the frame is taken in
/// (<see cref="InputState"/>) they count from the bottom-left, y up.
/// </summary>
public sealed class InputSnapshot
{
    /// <summary>Mouse buttons held: 0 left, 1 right, 2 middle.</summary>
    public readonly bool[] MouseHeld = new bool[3];

    /// <summary>
    /// Mouse buttons pressed and let go again within this frame (a click shorter than a frame, such as
    /// a touchpad's tap); <see cref="MouseHeld"/> stays clear for them. Cleared every frame.
    /// </summary>
    public readonly bool[] MouseClicked = new bool[3];

    /// <summary>Keys held, indexed by <see cref="KeyCode"/>.</summary>
    public readonly bool[] KeysHeld = new bool[(int)KeyCode.Count];

    /// <summary>Fingers on the screen this frame, with their phases.</summary>
    public readonly List<Touch> Touches = new(10);

    /// <summary>Gamepad axes: left stick x, left stick y, right stick x, right stick y, left trigger, right trigger.</summary>
    public readonly float[] GamepadAxes = new float[6];

    public Vector2 MousePosition;

    /// <summary>Characters typed this frame, in order (UTF-16; a character beyond the basic plane takes two).</summary>
    public readonly List<char> TypedCharacters = new(16);

    /// <summary>Wheel notches this frame; positive is away from the user.</summary>
    public float Wheel;

    public bool MousePresent = true;

    /// <summary>Names of connected gamepads (empty strings for empty slots).</summary>
    public string[] JoystickNames = [];

    /// <summary>The number of the frame that begins (1 for the first), set before the source is polled.</summary>
    public long FrameCount;

    /// <summary>Real seconds since the start at the frame that begins, set before the source is polled.</summary>
    public double RealTime;

    /// <summary>Set by a source whose input asks to end the run (a replay's quit line).</summary>
    public bool QuitRequested;

    /// <summary>Clears the per-frame parts; held states are kept by the source.</summary>
    public void BeginFrame()
    {
        Wheel = 0f;
        Array.Clear(MouseClicked);
        Touches.Clear();
        TypedCharacters.Clear();
    }
}

/// <summary>A device that fills in a frame's <see cref="InputSnapshot"/>.</summary>
public interface IInputSource
{
    /// <summary>Writes the state of the frame that begins, positions from the top-left; the engine checks and turns them.</summary>
    void Poll(InputSnapshot snapshot, int screenWidth, int screenHeight);
}

/// <summary>No device: nothing held, nothing touched.</summary>
public sealed class NullInputSource : IInputSource
{
    public void Poll(InputSnapshot snapshot, int screenWidth, int screenHeight) => snapshot.BeginFrame();
}
