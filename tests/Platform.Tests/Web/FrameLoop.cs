using System.Diagnostics;
using Platform.Testing;

namespace Platform.Tests.Web;

/// <summary>Steps a test world's frames, as the game would, until work done elsewhere has come back.</summary>
public static class FrameLoop
{
    /// <summary>Steps frames (a millisecond apart) until the condition holds or the wall-clock limit passes.</summary>
    public static bool StepUntil(TestHost host, Func<bool> condition, double wallSeconds = 10)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(condition);
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > wallSeconds) return false;
            host.Step();
            Thread.Sleep(1);
        }
        return true;
    }
}
