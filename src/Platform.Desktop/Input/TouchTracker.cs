using System.Numerics;
using Platform.Input;

namespace Platform.Desktop.Input;

/// <summary>
/// Turns the fingers seen each frame into touches with phases: a new id has begun, a known one has
/// moved or stood still, and an id gone since the last frame is reported once as ended.
/// </summary>
internal sealed class TouchTracker
{
    public const int MaxTouches = 10;

    private readonly int[] _lastIds = new int[MaxTouches];
    private readonly Vector2[] _lastPositions = new Vector2[MaxTouches];
    private int _lastCount;

    /// <summary>Adds this frame's touches to <paramref name="touches"/>; ids and positions pair up by index.</summary>
    public void Update(ReadOnlySpan<int> ids, ReadOnlySpan<Vector2> positions, List<Touch> touches)
    {
        var count = Math.Min(Math.Min(ids.Length, positions.Length), MaxTouches);
        for (var i = 0; i < count; i++)
        {
            var last = IndexOf(_lastIds, _lastCount, ids[i]);
            var touch = new Touch { FingerId = ids[i], Position = positions[i], TapCount = 1 };
            if (last < 0)
            {
                touch.Phase = TouchPhase.Began;
            }
            else
            {
                touch.DeltaPosition = positions[i] - _lastPositions[last];
                touch.Phase = touch.DeltaPosition == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            }
            touches.Add(touch);
        }
        for (var j = 0; j < _lastCount; j++)
        {
            if (IndexOf(ids, count, _lastIds[j]) >= 0) continue;
            touches.Add(new Touch { FingerId = _lastIds[j], Position = _lastPositions[j], Phase = TouchPhase.Ended, TapCount = 1 });
        }
        for (var i = 0; i < count; i++)
        {
            _lastIds[i] = ids[i];
            _lastPositions[i] = positions[i];
        }
        _lastCount = count;
    }

    private static int IndexOf(ReadOnlySpan<int> ids, int count, int id)
    {
        for (var i = 0; i < count; i++)
            if (ids[i] == id) return i;
        return -1;
    }
}
