using Platform.Input;

namespace Platform.Desktop.Input;

/// <summary>
/// Finds the key presses the window's key states missed. The window keeps only each key's state at its
/// poll, so a key pressed and let go between two polls (a remote tool's key, very fast typing) leaves no
/// trace there; its queue of pressed keys still holds it. Such a press is shown held for one frame and
/// let go at the next, so that both its down and its up edges are seen.
/// </summary>
/// <remarks>
/// The queue holds presses only, never repeats. A press of a key the window saw down at both polls is
/// that hold's own. A key must be seen up between two presses, or the second would show no down edge:
/// a press that comes while the key is shown held waits for the next frame.
/// </remarks>
internal sealed class QuickKeyMerge
{
    // Quick presses of one key beyond these within a few frames are dropped rather than drawn out.
    private const int MaxWaiting = 4;

    private readonly int[] _waiting = new int[(int)KeyCode.Count];
    private readonly bool[] _down = new bool[(int)KeyCode.Count];
    private readonly bool[] _shown = new bool[(int)KeyCode.Count];

    /// <summary>Whether <paramref name="key"/> is to be reported held this frame.</summary>
    /// <param name="key">The key's code.</param>
    /// <param name="down">The window's state of the key at this poll.</param>
    /// <param name="presses">How often the key is in the window's queue of presses since the last poll.</param>
    public bool IsHeld(KeyCode key, bool down, int presses)
    {
        var k = (int)key;
        var wasDown = _down[k];
        var wasShown = _shown[k];
        _down[k] = down;
        bool held;
        if (down)
        {
            // Just after a quick press the new press is first shown up; it is shown held at the next frame.
            held = wasDown || !wasShown;
            _waiting[k] = held ? 0 : 1;
        }
        else
        {
            _waiting[k] = Math.Min(_waiting[k] + presses, MaxWaiting);
            held = !wasShown && _waiting[k] > 0;
            if (held) _waiting[k]--;
        }
        _shown[k] = held;
        return held;
    }
}
