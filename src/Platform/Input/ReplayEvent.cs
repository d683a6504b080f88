namespace Platform.Input;

/// <summary>What one line of a replay script does.</summary>
public enum ReplayCommand
{
    /// <summary>Mouse button down on the due frame, up on the next.</summary>
    Click,

    /// <summary>Mouse button down and up again within the due frame (a click shorter than a frame, as a touchpad's tap).</summary>
    ShortClick,

    /// <summary>Mouse button down (stays held).</summary>
    Down,

    /// <summary>Mouse button up.</summary>
    Up,

    /// <summary>Pointer moves, no button change.</summary>
    Move,

    /// <summary>Pointer to the start point, button down there, a move every frame, up after the end point is reached.</summary>
    Drag,

    /// <summary>Key down on the due frame, up on the next.</summary>
    Key,

    /// <summary>Key down (stays held).</summary>
    KeyDown,

    /// <summary>Key up.</summary>
    KeyUp,

    /// <summary>Wheel notches in one frame.</summary>
    Wheel,

    /// <summary>One finger begins, moves or ends.</summary>
    Touch,

    /// <summary>A finger down on the due frame, up on the next.</summary>
    Tap,

    /// <summary>Ends the run after the due frame.</summary>
    Quit,

    /// <summary>A gamepad axis takes a value and keeps it until the next axis line for it.</summary>
    Axis,

    /// <summary>A gamepad button goes down or up (the joystick button keys).</summary>
    GamepadButton,

    /// <summary>Characters typed in one frame.</summary>
    Type,
}

/// <summary>
/// One timed input of a replay script. Positions are window pixels from the top-left corner, as in a
/// screenshot; the engine turns them to its bottom-left origin where input enters (see <see cref="ScreenPoint"/>).
/// </summary>
public sealed record ReplayEvent
{
    /// <summary>Line of the script the event came from (1 is the first).</summary>
    public int Line { get; init; }

    /// <summary>True when the event is due at <see cref="Frame"/>, false when at <see cref="Time"/>.</summary>
    public bool AtFrame { get; init; }

    /// <summary>Frame number the event is due at (1 is the first frame).</summary>
    public long Frame { get; init; }

    /// <summary>Real seconds since start the event is due at.</summary>
    public double Time { get; init; }

    public ReplayCommand Command { get; init; }

    public float X { get; init; }

    public float Y { get; init; }

    /// <summary>End point of a drag.</summary>
    public float X2 { get; init; }

    /// <summary>End point of a drag.</summary>
    public float Y2 { get; init; }

    /// <summary>How long a drag takes, in real seconds.</summary>
    public double Seconds { get; init; }

    /// <summary>Mouse button: 0 left, 1 right, 2 middle.</summary>
    public int Button { get; init; }

    public KeyCode Key { get; init; }

    /// <summary>Wheel notches; positive is away from the user.</summary>
    public float Notches { get; init; }

    public int FingerId { get; init; }

    /// <summary>Began, Moved or Ended for <see cref="ReplayCommand.Touch"/>.</summary>
    public TouchPhase Phase { get; init; }

    /// <summary>Gamepad axis number (see <see cref="InputSnapshot.GamepadAxes"/>) of an axis line.</summary>
    public int Axis { get; init; }

    /// <summary>The axis value (-1..1), or 1 for a button going down and 0 for one going up.</summary>
    public float Value { get; init; }

    /// <summary>What a type line types.</summary>
    public string Text { get; init; } = string.Empty;
}
