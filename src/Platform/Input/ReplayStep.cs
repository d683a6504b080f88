namespace Platform.Input;

/// <summary>
/// One replay event unpacked from <see cref="ReplayEventStore"/> for playing: the fields of
/// <see cref="ReplayEvent"/> without a string, so an event comes due without an allocation.
/// </summary>
internal struct ReplayStep
{
    public int Line;
    public bool AtFrame;
    public long Frame;
    public double Time;
    public ReplayCommand Command;
    public float X;
    public float Y;
    public float X2;
    public float Y2;
    public double Seconds;
    public int Button;
    public KeyCode Key;
    public float Notches;
    public int FingerId;
    public TouchPhase Phase;
    public int Axis;
    public float Value;

    // Where a type line's text lies in the store's run of characters.
    public int TextStart;
    public int TextLength;
}
