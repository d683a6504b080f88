namespace Platform.Desktop.Input;

/// <summary>
/// The buttons and wheel notches the display server reported since the last poll, as X numbers them:
/// 1 left, 2 middle, 3 right, 4 and 5 a notch of the wheel away from and towards the user.
/// </summary>
internal sealed class RawPointerTally
{
    /// <summary>Left, right and middle, in the engine's order.</summary>
    public RawButtonTally[] Buttons { get; } = new RawButtonTally[3];

    /// <summary>Wheel notches, positive away from the user.</summary>
    public int WheelNotches { get; private set; }

    /// <summary>The direction of the last notch (1 or -1), 0 when there was none.</summary>
    public int LastWheelStep { get; private set; }

    public void Press(int xButton)
    {
        switch (xButton)
        {
            case 4 or 5:
                LastWheelStep = xButton == 4 ? 1 : -1;
                WheelNotches += LastWheelStep;
                break;
            default:
                if (EngineButton(xButton) is var b and >= 0) Buttons[b].Press();
                break;
        }
    }

    public void Release(int xButton)
    {
        if (EngineButton(xButton) is var b and >= 0) Buttons[b].Release();
    }

    public void Clear()
    {
        Array.Clear(Buttons);
        WheelNotches = 0;
        LastWheelStep = 0;
    }

    private static int EngineButton(int xButton) => xButton switch
    {
        1 => 0,
        3 => 1,
        2 => 2,
        _ => -1,
    };
}
