namespace Platform.Animation;

/// <summary>Where an animator is in one state: the state's index and its normalised time (counting loops).</summary>
internal struct StatePlayback
{
    public int State;
    public float Time;
    public float PreviousTime;

    /// <summary>Entered and not yet advanced: events at the very start time still fire.</summary>
    public bool Fresh;

    public static StatePlayback None => new() { State = -1 };

    public static StatePlayback Enter(int state, float normalizedTime) =>
        new() { State = state, Time = normalizedTime, PreviousTime = normalizedTime, Fresh = true };
}
