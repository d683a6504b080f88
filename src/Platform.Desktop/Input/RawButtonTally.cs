namespace Platform.Desktop.Input;

/// <summary>What the display server reported of one button since the last poll.</summary>
internal struct RawButtonTally
{
    public int Presses;
    public int Releases;

    /// <summary>Whether the last report was a press (the button is down now); false when there were none.</summary>
    public bool EndsDown;

    public readonly bool IsEmpty => Presses == 0 && Releases == 0;

    public void Press()
    {
        Presses++;
        EndsDown = true;
    }

    public void Release()
    {
        Releases++;
        EndsDown = false;
    }
}
