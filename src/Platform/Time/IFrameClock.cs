using System.Diagnostics;

namespace Platform.Time;

/// <summary>Says how much real time the frame that is beginning took.</summary>
public interface IFrameClock
{
    /// <summary>Seconds since the previous call (the first call: since the clock was made).</summary>
    double NextFrameSeconds();
}

/// <summary>Every frame lasts exactly the same time: deterministic runs and tests.</summary>
public sealed class FixedFrameClock(double secondsPerFrame) : IFrameClock
{
    public double SecondsPerFrame { get; set; } = secondsPerFrame > 0 ? secondsPerFrame : throw new ArgumentOutOfRangeException(nameof(secondsPerFrame));

    public double NextFrameSeconds() => SecondsPerFrame;
}

/// <summary>Measures real time with the system's monotonic timer.</summary>
public sealed class RealFrameClock : IFrameClock
{
    private long _last = Stopwatch.GetTimestamp();

    public double NextFrameSeconds()
    {
        var now = Stopwatch.GetTimestamp();
        var seconds = (now - _last) / (double)Stopwatch.Frequency;
        _last = now;
        return seconds;
    }
}
