/*
 * Checks the Helper_Functions tasks that hand interpolated values to a callback, one per frame.
 * Each test fixes the frame length, so the values can be worked out by hand as start + (end -
 * start) * elapsed / duration, held at the end. The host steps once before a task is started,
 * because the first step of the task runs inside StartTask and already counts the length of the
 * last frame. Values, log lines and the done callback are then compared with the frames that have
 * passed.
 */
using System.Numerics;
using Platform.Core;
using Platform.Logging;
using Platform.Rendering;
using Platform.Testing;
using Tovik;

namespace Selvorn.Tests.Framework;

public class HelperFunctionsTests
{
    /// <summary>
    /// Needs no behaviour of its own: a task must have an owner, and destroying that owner ends it.
    /// </summary>
    private sealed class Runner : Behaviour
    {
    }

    [Fact]
    public void HandsOutAStraightLineAndEndsTheFrameAfterReachingTheEnd()
    {
        using var host = new TestHost(setUp: GameServices.Register, frameSeconds: 0.3);
        var runner = host.CreateObject("Runner").AddComponent<Runner>();
        host.Step(); // a frame has passed: the first step sees 0.3 s
        var values = new List<float>();
        var done = 0;

        var handle = runner.StartTask(Helper_Functions.LerpValue(host.World, values.Add, 10f, 20f, 1f, () => done++));
        Assert.Single(values); // the first step runs at once
        host.Step(3);

        // Elapsed times of 0.3, 0.6 and 0.9 s give 13, 16 and 19; the fourth, 1.2 s, would give 22
        // but is held at 20. Rounding takes out the float error.
        Assert.Equal([13f, 16f, 19f, 20f], values.Select(v => MathF.Round(v, 3)));
        Assert.Equal(1, host.Log.Count("Target Value reached"));
        Assert.Equal(1, done);
        // The task lasts one frame beyond its end value, and that frame hands out nothing, so the
        // count stays at 4.
        Assert.True(handle.IsRunning);
        host.Step();
        Assert.False(handle.IsRunning);
        Assert.Equal(4, values.Count);
    }

    [Fact]
    public void ExactlyReachingTheEndReportsItOnce()
    {
        // A quarter is exact in binary, so four steps add up to exactly 1 and meet the duration
        // without passing it.
        using var host = new TestHost(setUp: GameServices.Register, frameSeconds: 0.25);
        var runner = host.CreateObject("Runner").AddComponent<Runner>();
        host.Step();
        var done = 0;
        var values = new List<float>();
        runner.StartTask(Helper_Functions.LerpValue(host.World, values.Add, 0f, 1f, 1f, () => done++));
        // Three of these frames bring the count to 4; the others show that nothing is reported
        // twice.
        host.Step(6);

        Assert.Equal(1, done);
        Assert.Equal(1, host.Log.Count("Target Value reached"));
        Assert.Equal(1f, values[^1]);
        Assert.Equal(4, values.Count);
    }

    [Fact]
    public void LongFrameHandsOutTheEndAtOnce()
    {
        using var host = new TestHost(setUp: GameServices.Register, frameSeconds: 0.3);
        var runner = host.CreateObject("Runner").AddComponent<Runner>();
        host.Step();
        var colours = new List<Color>();
        runner.StartTask(Helper_Functions.LerpColor(host.World, colours.Add, Color.Black, Color.White, 0.1f));
        // One frame of 0.3 s is longer than the whole 0.1 s, so the first step goes straight to
        // the end; Single also fails on a second value.
        Assert.Equal(Color.White, colours.Single());
        Assert.True(host.Log.Contains("Target Color reached"));
    }

    [Fact]
    public void VectorVariantsLogTheirLines()
    {
        using var host = new TestHost(setUp: GameServices.Register, frameSeconds: 0.25);
        var runner = host.CreateObject("Runner").AddComponent<Runner>();
        host.Step();
        var positions = new List<Vector3>();
        var scales = new List<Vector3>();
        runner.StartTask(Helper_Functions.LerpVector3(host.World, positions.Add, Vector3.Zero, new Vector3(2f, 4f, 6f), 0.5f));
        runner.StartTask(Helper_Functions.LerpVector3Evenly(host.World, scales.Add, 0f, 2f, 0.5f));
        host.Step(2);

        // With 0.25 s of 0.5 s gone the result is half way, then the end. Two lines for two tasks
        // means that the even variant logs no results.
        Assert.Equal(["Result: (1.0, 2.0, 3.0)", "Result: (2.0, 4.0, 6.0)"], host.Log.Messages(LogLevel.Info).Where(m => m.StartsWith("Result", StringComparison.Ordinal)));
        Assert.Equal(1, host.Log.Count("Target Position reached"));
        Assert.Equal(new Vector3(2f), scales[^1]);
    }

    [Fact]
    public void PausedTimeHandsOutTheSameValue()
    {
        using var host = new TestHost(setUp: GameServices.Register, frameSeconds: 0.1);
        var runner = host.CreateObject("Runner").AddComponent<Runner>();
        host.Step();
        var values = new List<float>();
        runner.StartTask(Helper_Functions.LerpValue(host.World, values.Add, 0f, 1f, 1f));
        // Set after the first value was handed out at 0.1 s. Frames then add no time, but the
        // callback still runs: 1 + 3 = 4 equal values.
        host.Time.TimeScale = 0f;
        host.Step(3);
        Assert.Equal(4, values.Count);
        Assert.All(values, v => Assert.Equal(values[0], v));
    }

    [Fact]
    public void StoppingTheOwnerStopsTheCallbacks()
    {
        using var host = new TestHost(setUp: GameServices.Register, frameSeconds: 0.1);
        var runner = host.CreateObject("Runner").AddComponent<Runner>();
        host.Step();
        var values = new List<float>();
        runner.StartTask(Helper_Functions.LerpValue(host.World, values.Add, 0f, 1f, 1f));
        host.World.Destroy(runner.GameObject);
        host.Step(3);
        // The one value comes from the step that ran inside StartTask, before the owner was
        // destroyed.
        Assert.Single(values);
    }
}
