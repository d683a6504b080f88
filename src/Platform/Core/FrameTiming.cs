using System.Diagnostics;

namespace Platform.Core;

/// <summary>
/// What the last frame cost: the logic (everything up to drawing) and the renderer's call, in stopwatch
/// ticks, plus smoothed milliseconds for a display. Measured by the world every frame without allocating.
/// </summary>
public sealed class FrameTiming
{
    private const float Smoothing = 0.1f;
    private long _frameStart;
    private long _drawStart;

    /// <summary>Ticks of the last frame's logic.</summary>
    public long LogicTicks { get; private set; }

    /// <summary>Ticks of the last frame's drawing.</summary>
    public long DrawTicks { get; private set; }

    /// <summary>Logic time in milliseconds, smoothed over the recent frames.</summary>
    public float LogicMilliseconds { get; private set; }

    /// <summary>Drawing time in milliseconds, smoothed over the recent frames.</summary>
    public float DrawMilliseconds { get; private set; }

    internal void BeginFrame() => _frameStart = Stopwatch.GetTimestamp();

    internal void BeginDraw()
    {
        _drawStart = Stopwatch.GetTimestamp();
        LogicTicks = _drawStart - _frameStart;
    }

    internal void EndDraw()
    {
        DrawTicks = Stopwatch.GetTimestamp() - _drawStart;
        LogicMilliseconds = Smooth(LogicMilliseconds, LogicTicks);
        DrawMilliseconds = Smooth(DrawMilliseconds, DrawTicks);
    }

    private static float Smooth(float shown, long ticks)
    {
        var ms = (float)(ticks * 1000.0 / Stopwatch.Frequency);
        return shown == 0f ? ms : shown + (ms - shown) * Smoothing;
    }
}
