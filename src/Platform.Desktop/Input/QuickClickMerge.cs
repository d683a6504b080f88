namespace Platform.Desktop.Input;

/// <summary>
/// Finds the clicks and wheel notches the window missed. The window keeps only each button's state at
/// its poll, so a press and release that both come between two polls (a touchpad's tap, a quick click on
/// a slow frame) leave no trace there, and of several notches in one poll it keeps one. The display
/// server's own reports of the same buttons (<see cref="RawPointerTally"/>) show them.
/// </summary>
/// <remarks>
/// The reports are read just after the window's poll, so they may hold a press the window sees only at
/// its next poll. A press the window saw held is its own and is never counted again here: a release
/// after it comes at a later poll and closes no unseen press.
/// </remarks>
internal sealed class QuickClickMerge
{
    private readonly bool[] _pressUnseen = new bool[3];

    /// <summary>Whether <paramref name="button"/> was clicked within this frame without the window seeing it.</summary>
    /// <param name="button">0 left, 1 right, 2 middle.</param>
    /// <param name="held">The window's state of the button at this poll.</param>
    /// <param name="raw">The server's reports of the button since the last poll.</param>
    /// <param name="windowTakesClicks">The window has the focus and the pointer is over it: a press elsewhere is not the game's.</param>
    public bool IsClick(int button, bool held, RawButtonTally raw, bool windowTakesClicks)
    {
        var wasUnseen = _pressUnseen[button];
        if (!windowTakesClicks || held)
        {
            _pressUnseen[button] = false;
            return false;
        }
        // A press still down waits one poll for its release; had it lasted longer, the window would have seen it.
        _pressUnseen[button] = raw.EndsDown;
        if (raw.Releases == 0) return false;
        // Some release follows a press the window never saw: this poll's, or the one left down at the last.
        return wasUnseen || raw.Presses > (raw.EndsDown ? 1 : 0);
    }

    /// <summary>
    /// The wheel with the notches the window dropped: it reports only the last of a poll's notches, so
    /// the others are added. Notches reported while the pointer is elsewhere are not the game's.
    /// </summary>
    public static float Wheel(float windowWheel, RawPointerTally raw, bool pointerOverWindow) =>
        pointerOverWindow && raw.LastWheelStep != 0 ? windowWheel + raw.WheelNotches - raw.LastWheelStep : windowWheel;
}
