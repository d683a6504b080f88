using System.Globalization;
using System.Numerics;
using Platform.Logging;
using Platform.Storage;

namespace Platform.Input;

/// <summary>
/// An input device that plays a <see cref="ReplayScript"/> against the world's clock. An event takes
/// effect on the first frame whose real time since start reaches its time (or on its frame number),
/// so with a fixed frame time a replay is frame-exact. A press that would hide another change of the
/// same button, key or finger in one frame waits for the next frame, so every change is seen.
/// Events are kept in the order they come due and read with a cursor, so a frame costs the same
/// however long the script is.
/// </summary>
public sealed class ReplayInput : IInputSource
{
    // Summed frame times drift by a few ulps; an event at 1.0 s must not slip to the next frame.
    private const double TimeTolerance = 1e-6;

    private readonly ReplayEventStore _events;
    private readonly ReplayEventStore.Queue _byFrame;
    private readonly ReplayEventStore.Queue _byTime;
    // Events held back a frame, by queue and place (the queue's index, negative for the time queue); a
    // handful at a time, so it grows as needed rather than to the script's length.
    private int[] _waiting = new int[16];
    private readonly string _source;
    // Lines that turn out wrong only while playing (a finger that is not down) can come by the thousand.
    private readonly BadLineReporter _playFaults;
    private bool _playFaultsSummarised;

    private readonly bool[] _mouseHeld = new bool[3];
    private readonly long[] _mouseRelease = new long[3];
    private readonly bool[] _mouseChanged = new bool[3];
    private readonly bool[] _mouseClicked = new bool[3];
    private readonly Drag?[] _drags = new Drag?[3];
    private readonly bool[] _keysHeld = new bool[(int)KeyCode.Count];
    private readonly long[] _keyRelease = new long[(int)KeyCode.Count];
    private readonly bool[] _keyChanged = new bool[(int)KeyCode.Count];
    private readonly Finger[] _fingers = new Finger[ReplayScript.MaxFingers];
    private readonly float[] _axes = new float[ReplayScript.AxisNames.Length];
    private readonly List<char> _typed = new(16);
    private Vector2 _mouse;
    private float _wheel;
    private int _nextByFrame;
    private int _nextByTime;
    private int _waitingCount;
    private bool _quit;
    private readonly Log _log;
    private (int Width, int Height)? _recordedScreen;

    /// <summary>Plays <paramref name="script"/>; each frame's number and real time say which events are due.</summary>
    public ReplayInput(ReplayScript script, Log log)
    {
        ArgumentNullException.ThrowIfNull(script);
        ArgumentNullException.ThrowIfNull(log);
        // The script keeps both queues in the order the events come due.
        _events = script.Store;
        _byFrame = _events.ByFrame;
        _byTime = _events.ByTime;
        _source = script.Source;
        _playFaults = new BadLineReporter(log, script.Source);
        _log = log;
        _recordedScreen = script.RecordedScreen;
    }

    /// <summary>True when every event has been played and nothing is left to release.</summary>
    public bool Finished
    {
        get
        {
            if (_nextByFrame < _byFrame.Count || _nextByTime < _byTime.Count || _waitingCount > 0) return false;
            foreach (var f in _fingers)
                if (f.ReleaseFrame > 0) return false;
            return Array.TrueForAll(_mouseRelease, r => r == 0) && Array.TrueForAll(_drags, d => d is null)
                && Array.TrueForAll(_keyRelease, r => r == 0);
        }
    }

    public void Poll(InputSnapshot snapshot, int screenWidth, int screenHeight)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        var frame = snapshot.FrameCount;
        var now = snapshot.RealTime;
        TellOfAnotherScreen(screenWidth, screenHeight);
        BeginFrame();
        ReleaseDue(frame);
        AdvanceDrags(frame, now);
        PlayDue(frame, now);
        SummariseFaultsAtTheEnd();
        Write(snapshot);
        if (_quit) snapshot.QuitRequested = true;
    }

    // Said once, at the first frame: a recording's positions are pixels of the window it was made in.
    private void TellOfAnotherScreen(int width, int height)
    {
        if (_recordedScreen is not { } recorded) return;
        _recordedScreen = null;
        if (recorded.Width == width && recorded.Height == height) return;
        _log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Replay {_source} was {ReplayScript.ScreenNote(recorded.Width, recorded.Height)} and plays on a {width}x{height} one; its positions are window pixels, so clicks and taps may land elsewhere."));
    }

    // Once no line is left to play (or the script quits), the faults past the first few are counted in one line.
    private void SummariseFaultsAtTheEnd()
    {
        if (_playFaultsSummarised) return;
        if (!_quit && (_nextByFrame < _byFrame.Count || _nextByTime < _byTime.Count || _waitingCount > 0)) return;
        _playFaultsSummarised = true;
        _playFaults.Finish();
    }

    private void BeginFrame()
    {
        Array.Clear(_mouseChanged);
        Array.Clear(_mouseClicked);
        Array.Clear(_keyChanged);
        _wheel = 0f;
        _typed.Clear();
        for (var i = 0; i < _fingers.Length; i++)
        {
            ref var f = ref _fingers[i];
            if (f.Phase == TouchPhase.Ended) f.Phase = TouchPhase.Canceled; // gone after the frame it ended in
            else if (f.Down) f.Phase = TouchPhase.Stationary;
            f.Changed = false;
            f.Delta = Vector2.Zero;
        }
    }

    private void ReleaseDue(long frame)
    {
        for (var b = 0; b < 3; b++)
        {
            if (_mouseRelease[b] == 0 || _mouseRelease[b] > frame) continue;
            _mouseRelease[b] = 0;
            _mouseHeld[b] = false;
            _mouseChanged[b] = true;
        }
        for (var k = 0; k < _keyRelease.Length; k++)
        {
            if (_keyRelease[k] == 0 || _keyRelease[k] > frame) continue;
            _keyRelease[k] = 0;
            _keysHeld[k] = false;
            _keyChanged[k] = true;
        }
        for (var i = 0; i < _fingers.Length; i++)
        {
            if (_fingers[i].ReleaseFrame == 0 || _fingers[i].ReleaseFrame > frame) continue;
            _fingers[i].ReleaseFrame = 0;
            EndFinger(i, _fingers[i].Position);
        }
    }

    private void AdvanceDrags(long frame, double now)
    {
        for (var b = 0; b < 3; b++)
        {
            if (_drags[b] is not { } drag) continue;
            if (!drag.Pressed)
            {
                // The pointer reached the start last frame; the drag's time runs from the press.
                Press(b, drag.From);
                _drags[b] = drag with { StartTime = now, Pressed = true };
                continue;
            }
            var t = drag.Seconds <= 0 ? 1.0 : (now - drag.StartTime) / drag.Seconds;
            if (t >= 1.0 - TimeTolerance / Math.Max(drag.Seconds, TimeTolerance))
            {
                _mouse = drag.To;
                _drags[b] = null;
                _mouseRelease[b] = frame + 1; // the end point is seen held before the release
            }
            else
            {
                _mouse = Vector2.Lerp(drag.From, drag.To, (float)t);
            }
        }
    }

    private void PlayDue(long frame, double now)
    {
        // Events that had to wait go first, in the order they came due.
        var kept = 0;
        for (var i = 0; i < _waitingCount; i++)
        {
            var place = _waiting[i];
            _events.Get(atFrame: place >= 0, place >= 0 ? place : ~place, out var held);
            if (!TryPlay(in held, frame, now)) _waiting[kept++] = place;
        }
        _waitingCount = kept;
        while (true)
        {
            var byFrame = _nextByFrame < _byFrame.Count && frame >= _byFrame.WhenOf(_nextByFrame);
            var byTime = _nextByTime < _byTime.Count && now >= BitConverter.Int64BitsToDouble(_byTime.WhenOf(_nextByTime)) - TimeTolerance;
            if (!byFrame && !byTime) return;
            // Due on the same frame: in the order of the script.
            var place = byFrame && (!byTime || _byFrame.LineOf(_nextByFrame) < _byTime.LineOf(_nextByTime))
                ? _nextByFrame++
                : ~_nextByTime++;
            _events.Get(atFrame: place >= 0, place >= 0 ? place : ~place, out var ev);
            if (TryPlay(in ev, frame, now)) continue;
            if (_waitingCount == _waiting.Length) Array.Resize(ref _waiting, _waiting.Length * 2);
            _waiting[_waitingCount++] = place;
        }
    }

    private bool TryPlay(in ReplayStep ev, long frame, double now)
    {
        switch (ev.Command)
        {
            case ReplayCommand.Click:
                if (MouseBusy(ev.Button)) return false;
                Press(ev.Button, new Vector2(ev.X, ev.Y));
                _mouseRelease[ev.Button] = frame + 1;
                return true;
            case ReplayCommand.ShortClick:
                if (MouseBusy(ev.Button) || _mouseHeld[ev.Button]) return false;
                _mouse = new Vector2(ev.X, ev.Y);
                _mouseClicked[ev.Button] = true;
                _mouseChanged[ev.Button] = true;
                return true;
            case ReplayCommand.Down:
                if (MouseBusy(ev.Button)) return false;
                Press(ev.Button, new Vector2(ev.X, ev.Y));
                return true;
            case ReplayCommand.Up:
                if (_mouseChanged[ev.Button]) return false;
                _mouse = new Vector2(ev.X, ev.Y);
                _mouseRelease[ev.Button] = 0;
                _drags[ev.Button] = null;
                _mouseChanged[ev.Button] = _mouseHeld[ev.Button];
                _mouseHeld[ev.Button] = false;
                return true;
            case ReplayCommand.Move:
                _mouse = new Vector2(ev.X, ev.Y);
                return true;
            case ReplayCommand.Drag:
                if (MouseBusy(ev.Button)) return false;
                // A jump to the start while the button is down would count as drag movement.
                var from = new Vector2(ev.X, ev.Y);
                var atStart = _mouse == from;
                if (atStart) Press(ev.Button, from);
                else _mouse = from;
                _drags[ev.Button] = new Drag(from, new Vector2(ev.X2, ev.Y2), now, ev.Seconds, atStart);
                return true;
            case ReplayCommand.Key:
            case ReplayCommand.KeyDown:
                var k = (int)ev.Key;
                if (_keyChanged[k] || _keyRelease[k] != 0) return false;
                _keyChanged[k] = !_keysHeld[k];
                _keysHeld[k] = true;
                if (ev.Command == ReplayCommand.Key) _keyRelease[k] = frame + 1;
                return true;
            case ReplayCommand.GamepadButton when ev.Value > 0f:
                var g = (int)ev.Key;
                if (_keyChanged[g] || _keyRelease[g] != 0) return false;
                _keyChanged[g] = !_keysHeld[g];
                _keysHeld[g] = true;
                return true;
            case ReplayCommand.KeyUp:
            case ReplayCommand.GamepadButton:
                var u = (int)ev.Key;
                if (_keyChanged[u]) return false;
                _keyRelease[u] = 0;
                _keyChanged[u] = _keysHeld[u];
                _keysHeld[u] = false;
                return true;
            case ReplayCommand.Wheel:
                _wheel += ev.Notches;
                return true;
            case ReplayCommand.Touch:
                return PlayTouch(in ev);
            case ReplayCommand.Tap:
                var id = FreeFinger();
                if (id < 0) return false;
                BeginFinger(id, new Vector2(ev.X, ev.Y));
                _fingers[id].ReleaseFrame = frame + 1;
                return true;
            case ReplayCommand.Quit:
                _quit = true;
                return true;
            case ReplayCommand.Axis:
                _axes[ev.Axis] = ev.Value;
                return true;
            case ReplayCommand.Type:
                _events.CopyText(in ev, _typed);
                return true;
            default:
                return true;
        }
    }

    private bool PlayTouch(in ReplayStep ev)
    {
        ref var f = ref _fingers[ev.FingerId];
        if (f.Changed || f.ReleaseFrame != 0) return false;
        var at = new Vector2(ev.X, ev.Y);
        if (ev.Phase == TouchPhase.Began)
        {
            BeginFinger(ev.FingerId, at);
            return true;
        }
        if (!f.Down)
        {
            _playFaults.Report($"Replay {_source} line {ev.Line}: finger {ev.FingerId} is not down, so it cannot have {(ev.Phase == TouchPhase.Moved ? "moved" : "ended")}; the line is skipped.");
            return true;
        }
        if (ev.Phase == TouchPhase.Moved)
        {
            f.Delta = at - f.Position;
            f.Position = at;
            f.Phase = TouchPhase.Moved;
            f.Changed = true;
        }
        else
        {
            EndFinger(ev.FingerId, at);
        }
        return true;
    }

    private bool MouseBusy(int button) => _mouseChanged[button] || _mouseRelease[button] != 0 || _drags[button] is not null;

    private void Press(int button, Vector2 at)
    {
        _mouse = at;
        _mouseChanged[button] = !_mouseHeld[button];
        _mouseHeld[button] = true;
    }

    private int FreeFinger()
    {
        for (var i = 0; i < _fingers.Length; i++)
            if (!_fingers[i].Down && !_fingers[i].Changed) return i;
        return -1;
    }

    private void BeginFinger(int id, Vector2 at)
    {
        ref var f = ref _fingers[id];
        f.Down = true;
        f.Position = at;
        f.Delta = Vector2.Zero;
        f.Phase = TouchPhase.Began;
        f.Changed = true;
    }

    private void EndFinger(int id, Vector2 at)
    {
        ref var f = ref _fingers[id];
        f.Delta = at - f.Position;
        f.Position = at;
        f.Down = false;
        f.Phase = TouchPhase.Ended;
        f.Changed = true;
    }

    private void Write(InputSnapshot snapshot)
    {
        snapshot.BeginFrame();
        Array.Copy(_mouseHeld, snapshot.MouseHeld, 3);
        Array.Copy(_mouseClicked, snapshot.MouseClicked, 3);
        Array.Copy(_keysHeld, snapshot.KeysHeld, _keysHeld.Length);
        snapshot.MousePosition = _mouse;
        snapshot.Wheel = _wheel;
        snapshot.MousePresent = true;
        snapshot.JoystickNames = [];
        Array.Copy(_axes, snapshot.GamepadAxes, _axes.Length);
        snapshot.TypedCharacters.AddRange(_typed);
        for (var i = 0; i < _fingers.Length; i++)
        {
            var f = _fingers[i];
            if (!f.Down && f.Phase != TouchPhase.Ended) continue;
            snapshot.Touches.Add(new Touch
            {
                FingerId = i,
                Position = f.Position,
                DeltaPosition = f.Delta,
                Phase = f.Phase,
                TapCount = 1,
            });
        }
    }

    private readonly record struct Drag(Vector2 From, Vector2 To, double StartTime, double Seconds, bool Pressed);

    private struct Finger
    {
        public bool Down;
        public bool Changed;
        public Vector2 Position;
        public Vector2 Delta;
        public TouchPhase Phase;
        public long ReleaseFrame;
    }
}
