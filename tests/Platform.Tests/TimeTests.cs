/*
 * Checks the frame clock that TestHost advances by a fixed number of seconds per step: scaled,
 * unscaled and real time, and the helpers that run several frames at once.
 */
using Platform.Testing;

namespace Platform.Tests;

public class TimeTests
{
    /// <summary>
    /// Clamping comes before scaling and affects both deltas. With 2-second frames each step adds
    /// only 1/3 s, so four steps give 4/3 s of game time but 8 s of real time.
    /// </summary>
    [Theory]
    [InlineData(0.125, 1f, 0.125f, 0.125f)]
    [InlineData(0.125, 0.5f, 0.0625f, 0.125f)]
    [InlineData(0.125, 0f, 0f, 0.125f)]
    [InlineData(0.125, -2f, 0f, 0.125f)] // a negative scale counts as a pause
    [InlineData(2.0, 1f, 1f / 3f, 1f / 3f)] // a stall is clamped for the simulation
    public void FrameTimesFollowTheScaleAndTheClamp(double frameSeconds, float timeScale, float delta, float unscaled)
    {
        using var host = new TestHost(frameSeconds: frameSeconds);
        host.Time.TimeScale = timeScale;
        host.Step(4);

        Assert.Equal(delta, host.Time.DeltaTime, 5);
        Assert.Equal(unscaled, host.Time.UnscaledDeltaTime, 5);
        Assert.Equal(delta * 4, host.Time.Time, 4);
        Assert.Equal(unscaled * 4, host.Time.UnscaledTime, 4);
        Assert.Equal(frameSeconds * 4, host.Time.RealtimeSinceStartupAsDouble, 6); // real time is never clamped
        Assert.Equal(4, host.Time.FrameCount);
    }

    [Fact]
    public void RunForAndRunUntilStepWholeFrames()
    {
        using var host = new TestHost(frameSeconds: 0.25);
        host.RunFor(1.0);
        Assert.Equal(4, host.Time.FrameCount);

        Assert.True(host.RunUntil(() => host.Time.FrameCount == 6, timeoutSeconds: 5));
        Assert.Equal(6, host.Time.FrameCount);
        // The condition never holds, so the wait runs out its 1 s, which is four more frames: 6 +
        // 4 = 10.
        Assert.False(host.RunUntil(() => false, timeoutSeconds: 1));
        Assert.Equal(10, host.Time.FrameCount);
    }
}
