using System.Numerics;

namespace Platform.Input;

/// <summary>
/// Where every device's input enters the engine, whichever source wrote it (window, replay, test):
/// values that are not finite are dropped, far-off points are clamped, points turn to the engine's
/// bottom-left origin, and a touch screen's first finger is also mouse button 0 with the pointer
/// following it.
/// </summary>
internal sealed class InputIntake
{
    /// <summary>Points may lie this many screens beyond each edge (a drag that leaves the window, across other monitors).</summary>
    private const float ScreensBeyond = 4f;

    private const float MaxWheelNotches = 100f;

    private readonly int[] _fingerIds = new int[ReplayScript.MaxFingers];
    private readonly Vector2[] _fingerPositions = new Vector2[ReplayScript.MaxFingers];
    private readonly bool[] _sourceMouseHeld = new bool[3];
    private readonly List<int> _downOrder = new(ReplayScript.MaxFingers);
    private int _fingerCount;
    private Vector2 _lastMouse;
    private Vector2 _sourceWrote;
    private Vector2 _lastSourceMouse;
    private int _mouseFinger = -1;
    private Vector2? _fingerPointer;

    /// <summary>
    /// Before a source writes the frame: the pointer stands where the source last put it (top-left), so a
    /// source that never writes it (no device) keeps one place instead of last frame's turned value.
    /// </summary>
    public void Prepare(InputSnapshot snapshot) => snapshot.MousePosition = _sourceWrote;

    /// <summary>Turns what a source wrote (top-left pixels) into the frame's engine input, in place.</summary>
    public void Take(InputSnapshot snapshot, int screenWidth, int screenHeight)
    {
        _sourceWrote = snapshot.MousePosition;
        var w = Math.Max(screenWidth, 1);
        var h = Math.Max(screenHeight, 1);
        SanitizeMouse(snapshot, w, h);
        InDownOrder(snapshot.Touches);
        SanitizeTouches(snapshot, w, h);
        SanitizeAxes(snapshot);
        snapshot.MousePosition = ScreenPoint.ToBottomLeft(snapshot.MousePosition, h);
        var touches = snapshot.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            t.Position = ScreenPoint.ToBottomLeft(t.Position, h);
            t.DeltaPosition = ScreenPoint.DeltaToBottomLeft(t.DeltaPosition);
            touches[i] = t;
        }
        FirstFingerIsMouse(snapshot);
    }

    // Sources list their fingers in orders of their own (a device by slot, a script by number, a test by
    // call); the game sees them in the order they went down, fingers that went down in the same frame by
    // number, so the first finger is the same one whichever source wrote them. Insertion sorts: a handful
    // of touches, in order already most frames, and nothing allocated.
    private void InDownOrder(List<Touch> touches)
    {
        var joined = _downOrder.Count;
        foreach (var t in touches)
            if (t.Phase == TouchPhase.Began && !_downOrder.Contains(t.FingerId)) _downOrder.Add(t.FingerId);
        for (var i = joined + 1; i < _downOrder.Count; i++)
        {
            var id = _downOrder[i];
            var j = i - 1;
            for (; j >= joined && _downOrder[j] > id; j--) _downOrder[j + 1] = _downOrder[j];
            _downOrder[j + 1] = id;
        }
        for (var i = 1; i < touches.Count; i++)
        {
            var t = touches[i];
            var rank = DownRank(t.FingerId);
            var j = i - 1;
            for (; j >= 0 && DownRank(touches[j].FingerId) > rank; j--) touches[j + 1] = touches[j];
            touches[j + 1] = t;
        }
        // Lifted fingers, and fingers the source no longer reports, leave the order.
        for (var i = _downOrder.Count - 1; i >= 0; i--)
        {
            var still = false;
            foreach (var t in touches)
                if (t.FingerId == _downOrder[i] && t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled)) still = true;
            if (!still) _downOrder.RemoveAt(i);
        }
    }

    private int DownRank(int fingerId)
    {
        var rank = _downOrder.IndexOf(fingerId);
        return rank < 0 ? int.MaxValue : rank;
    }

    private void SanitizeMouse(InputSnapshot snapshot, int w, int h)
    {
        snapshot.MousePosition = IsFinite(snapshot.MousePosition) ? Clamp(snapshot.MousePosition, w, h) : _lastMouse;
        _lastMouse = snapshot.MousePosition;
        snapshot.Wheel = float.IsFinite(snapshot.Wheel) ? Math.Clamp(snapshot.Wheel, -MaxWheelNotches, MaxWheelNotches) : 0f;
    }

    private static void SanitizeAxes(InputSnapshot snapshot)
    {
        var axes = snapshot.GamepadAxes;
        for (var i = 0; i < axes.Length; i++) axes[i] = float.IsFinite(axes[i]) ? Math.Clamp(axes[i], -1f, 1f) : 0f;
    }

    // A finger with a broken point keeps the one it had; a finger never seen with a good point is dropped.
    private void SanitizeTouches(InputSnapshot snapshot, int w, int h)
    {
        var touches = snapshot.Touches;
        var maxDelta = new Vector2(w, h) * (1f + 2f * ScreensBeyond);
        for (var i = touches.Count - 1; i >= 0; i--)
        {
            var t = touches[i];
            var known = IndexOfFinger(t.FingerId);
            if (!IsFinite(t.Position))
            {
                if (known < 0)
                {
                    touches.RemoveAt(i);
                    continue;
                }
                t.Position = _fingerPositions[known];
                t.DeltaPosition = Vector2.Zero;
                if (t.Phase == TouchPhase.Moved) t.Phase = TouchPhase.Stationary;
            }
            else
            {
                t.Position = Clamp(t.Position, w, h);
                t.DeltaPosition = IsFinite(t.DeltaPosition) ? Vector2.Clamp(t.DeltaPosition, -maxDelta, maxDelta)
                    : known >= 0 ? t.Position - _fingerPositions[known] : Vector2.Zero;
            }
            touches[i] = t;
        }
        _fingerCount = 0;
        foreach (var t in touches)
        {
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled || _fingerCount == _fingerIds.Length) continue;
            _fingerIds[_fingerCount] = t.FingerId;
            _fingerPositions[_fingerCount++] = t.Position;
        }
    }

    // The pointer stays where the finger lifted until the mouse itself moves or presses, as on a touch screen.
    private void FirstFingerIsMouse(InputSnapshot snapshot)
    {
        var sourceMouse = snapshot.MousePosition;
        var pressed = false;
        for (var b = 0; b < 3; b++)
        {
            pressed |= (snapshot.MouseHeld[b] && !_sourceMouseHeld[b]) || snapshot.MouseClicked[b];
            _sourceMouseHeld[b] = snapshot.MouseHeld[b];
        }
        if (sourceMouse != _lastSourceMouse || pressed) _fingerPointer = null;
        _lastSourceMouse = sourceMouse;

        var found = false;
        foreach (var t in snapshot.Touches)
        {
            if (_mouseFinger < 0 && t.Phase == TouchPhase.Began) _mouseFinger = t.FingerId;
            if (t.FingerId != _mouseFinger) continue;
            found = true;
            _fingerPointer = t.Position;
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) _mouseFinger = -1;
            else if (t.Phase == TouchPhase.Began && LiftsInSameFrame(snapshot.Touches, t.FingerId))
            {
                // A tap shorter than a frame is a click of the button within the frame.
                snapshot.MouseClicked[0] = true;
                _mouseFinger = -1;
            }
            else snapshot.MouseHeld[0] = true;
            break;
        }
        if (!found) _mouseFinger = -1;
        if (_fingerPointer is { } p) snapshot.MousePosition = p;
    }

    private static bool LiftsInSameFrame(List<Touch> touches, int fingerId)
    {
        foreach (var t in touches)
            if (t.FingerId == fingerId && t.Phase == TouchPhase.Ended) return true;
        return false;
    }

    private int IndexOfFinger(int id)
    {
        for (var i = 0; i < _fingerCount; i++)
            if (_fingerIds[i] == id) return i;
        return -1;
    }

    private static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    private static Vector2 Clamp(Vector2 v, int w, int h) =>
        new(Math.Clamp(v.X, -ScreensBeyond * w, (1f + ScreensBeyond) * w), Math.Clamp(v.Y, -ScreensBeyond * h, (1f + ScreensBeyond) * h));
}
