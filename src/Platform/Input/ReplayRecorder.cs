using System.Globalization;
using System.Numerics;
using System.Text;
using Platform.Storage;

namespace Platform.Input;

/// <summary>
/// Passes a source's input on unchanged and writes it down as a replay script: one "@N" line per
/// change, on the frame it happened, so that with a fixed frame time the script plays the run back
/// exactly. Positions are written as the source gave them, from the top-left; values that are not
/// finite are left out, as the engine drops them too.
/// </summary>
public sealed class ReplayRecorder : IInputSource
{
    private readonly IInputSource _inner;
    private readonly byte[] _start;
    private readonly StringBuilder _text = new(64 * 1024);
    private readonly bool[] _mouseHeld = new bool[3];
    private readonly bool[] _keysHeld = new bool[(int)KeyCode.Count];
    private readonly int[] _fingerOfSlot = new int[ReplayScript.MaxFingers];
    private readonly bool[] _slotUsed = new bool[ReplayScript.MaxFingers];
    private readonly long[] _slotFreedOn = new long[ReplayScript.MaxFingers];
    private readonly Vector2[] _slotAt = new Vector2[ReplayScript.MaxFingers];
    private readonly List<Touch> _began = new(ReplayScript.MaxFingers);
    private readonly float[] _axes = new float[ReplayScript.AxisNames.Length];
    private readonly StringBuilder _typed = new(16);
    private Vector2 _mouse;
    private long _lastFrame;

    private static CultureInfo Inv => CultureInfo.InvariantCulture;

    /// <summary>Records what a source reports, frame by frame.</summary>
    /// <param name="inner">The devices (or script) whose input is passed on and written down.</param>
    /// <param name="productName">
    /// The product's name. The script begins "# NAME input", which is how <see cref="Save"/> knows an
    /// earlier recording it may replace.
    /// </param>
    /// <param name="notes">Comment text (without the "#"): the first goes on the first line after "NAME input, ", each other on a line of its own.</param>
    /// <remarks>Lines are numbered with the frame number the world puts in each snapshot.</remarks>
    public ReplayRecorder(IInputSource inner, string productName, params string[] notes)
    {
        ArgumentNullException.ThrowIfNull(inner);
        ArgumentNullException.ThrowIfNull(productName);
        ArgumentNullException.ThrowIfNull(notes);
        _inner = inner;
        _start = OutputFile.RecordingStart(productName);
        _text.Append("# ").Append(productName).Append(" input");
        for (var i = 0; i < notes.Length; i++) _text.Append(i == 0 ? ", " : "\n# ").Append(notes[i]);
        _text.Append('\n');
    }

    /// <summary>Frames recorded so far.</summary>
    public long Frames => _lastFrame;

    public void Poll(InputSnapshot snapshot, int screenWidth, int screenHeight)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        _inner.Poll(snapshot, screenWidth, screenHeight);
        var frame = snapshot.FrameCount;
        _lastFrame = frame;
        RecordMouse(snapshot, frame);
        RecordKeys(snapshot, frame);
        if (snapshot.Wheel != 0f && float.IsFinite(snapshot.Wheel)) _text.Append(Inv, $"@{frame} wheel {snapshot.Wheel}\n");
        RecordTouches(snapshot, frame);
        RecordAxes(snapshot, frame);
        RecordTyped(snapshot, frame);
    }

    /// <summary>The script so far, ending the run on the last recorded frame.</summary>
    public string ToScript()
    {
        var end = _lastFrame > 0 ? $"@{_lastFrame.ToString(CultureInfo.InvariantCulture)} quit\n" : string.Empty;
        return _text.ToString() + end;
    }

    /// <summary>
    /// Writes <see cref="ToScript"/> to <paramref name="path"/> atomically (the old file or the whole new one, never half),
    /// but only where <see cref="OutputFile"/> allows it.
    /// </summary>
    /// <returns>Null when written; otherwise why nothing was written.</returns>
    public string? Save(string path) => OutputFile.TryWrite(path, _start, OutputFile.Utf8(ToScript()));

    private void RecordMouse(InputSnapshot snapshot, long frame)
    {
        var at = snapshot.MousePosition;
        var moved = float.IsFinite(at.X) && float.IsFinite(at.Y) && at != _mouse;
        if (moved) _mouse = at;
        var changed = false;
        for (var b = 0; b < 3; b++)
        {
            if (snapshot.MouseClicked[b] && !_mouseHeld[b] && !snapshot.MouseHeld[b])
            {
                changed = true;
                _text.Append(Inv, $"@{frame} shortclick {_mouse.X} {_mouse.Y} {ButtonName(b)}\n");
                continue;
            }
            var held = snapshot.MouseHeld[b];
            if (held == _mouseHeld[b]) continue;
            _mouseHeld[b] = held;
            changed = true;
            _text.Append(Inv, $"@{frame} {(held ? "down" : "up")} {_mouse.X} {_mouse.Y} {ButtonName(b)}\n");
        }
        if (moved && !changed) _text.Append(Inv, $"@{frame} move {_mouse.X} {_mouse.Y}\n");
    }

    private void RecordKeys(InputSnapshot snapshot, long frame)
    {
        var keys = snapshot.KeysHeld;
        for (var k = 1; k < keys.Length; k++)
        {
            if (keys[k] == _keysHeld[k]) continue;
            _keysHeld[k] = keys[k];
            if (k >= (int)KeyCode.JoystickButton0 && k <= (int)KeyCode.JoystickButton15)
                _text.Append(Inv, $"@{frame} button {k - (int)KeyCode.JoystickButton0} {(keys[k] ? "down" : "up")}\n");
            else
                _text.Append(Inv, $"@{frame} {(keys[k] ? "keydown" : "keyup")} {KeyNames.NameOf((KeyCode)k)}\n");
        }
    }

    // Scripts number fingers 0 to 9: a device's finger keeps its number when it is one of those and free,
    // so the game sees the same fingers; others take the lowest free one. The game orders fingers that go
    // down in one frame by number, so the numbers given in a frame keep the order of the device's. A slot
    // freed this frame is not given again until the next, so the replay sees the lift and the new touch apart.
    private void RecordTouches(InputSnapshot snapshot, long frame)
    {
        _began.Clear();
        foreach (var t in snapshot.Touches)
        {
            var finite = float.IsFinite(t.Position.X) && float.IsFinite(t.Position.Y);
            var slot = SlotOf(t.FingerId);
            var at = finite ? t.Position : slot >= 0 ? _slotAt[slot] : Vector2.Zero;
            if (slot >= 0) _slotAt[slot] = at;
            switch (t.Phase)
            {
                case TouchPhase.Began when slot < 0 && finite:
                    _began.Add(t);
                    break;
                case TouchPhase.Moved when slot >= 0 && finite:
                    _text.Append(Inv, $"@{frame} touch {slot} moved {at.X} {at.Y}\n");
                    break;
                case TouchPhase.Ended or TouchPhase.Canceled when slot >= 0:
                    _slotUsed[slot] = false;
                    _slotFreedOn[slot] = frame;
                    _text.Append(Inv, $"@{frame} touch {slot} ended {at.X} {at.Y}\n");
                    break;
            }
        }
        if (_began.Count > 0) RecordBegins(frame);
    }

    private void RecordBegins(long frame)
    {
        _began.Sort(static (a, b) => a.FingerId.CompareTo(b.FingerId));
        var kept = true;
        for (var i = 0; i < _began.Count && kept; i++)
            kept = (uint)_began[i].FingerId < (uint)_slotUsed.Length && IsFree(_began[i].FingerId, frame)
                && (i == 0 || _began[i].FingerId > _began[i - 1].FingerId);
        foreach (var t in _began)
        {
            var slot = kept ? t.FingerId : LowestFreeSlot(frame);
            if (slot < 0) break; // more fingers than a script has
            _slotUsed[slot] = true;
            _fingerOfSlot[slot] = t.FingerId;
            _slotAt[slot] = t.Position;
            _text.Append(Inv, $"@{frame} touch {slot} began {t.Position.X} {t.Position.Y}\n");
        }
    }

    private int SlotOf(int fingerId)
    {
        for (var i = 0; i < _slotUsed.Length; i++)
            if (_slotUsed[i] && _fingerOfSlot[i] == fingerId) return i;
        return -1;
    }

    private bool IsFree(int slot, long frame) => !_slotUsed[slot] && _slotFreedOn[slot] != frame;

    private int LowestFreeSlot(long frame)
    {
        for (var i = 0; i < _slotUsed.Length; i++)
            if (IsFree(i, frame)) return i;
        return -1;
    }

    private void RecordAxes(InputSnapshot snapshot, long frame)
    {
        var axes = snapshot.GamepadAxes;
        for (var i = 0; i < _axes.Length && i < axes.Length; i++)
        {
            var v = axes[i];
            if (!float.IsFinite(v)) continue;
            v = Math.Clamp(v, -1f, 1f);
            if (v == _axes[i]) continue;
            _axes[i] = v;
            _text.Append(Inv, $"@{frame} axis {ReplayScript.AxisNames[i]} {v}\n");
        }
    }

    // "#" would start a comment and a line break would end the line: those characters are left out,
    // and spaces at the ends, which the script trims.
    private void RecordTyped(InputSnapshot snapshot, long frame)
    {
        if (snapshot.TypedCharacters.Count == 0) return;
        _typed.Clear();
        foreach (var c in snapshot.TypedCharacters)
            if (c != '#' && !char.IsControl(c)) _typed.Append(c);
        var text = _typed.ToString().Trim();
        if (text.Length > 0) _text.Append(Inv, $"@{frame} type {text}\n");
    }

    private static string ButtonName(int button) => button switch
    {
        0 => "left",
        1 => "right",
        _ => "middle",
    };
}
