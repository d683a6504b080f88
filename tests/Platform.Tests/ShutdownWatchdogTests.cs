/*
 * Checks the watchdog that ends the process when closing takes too long. The watchdog gets its
 * flush and exit actions from outside, so the tests pass those of Ending and read afterwards what
 * was called, instead of losing the test process. Two tests let a GameHost run three frames and
 * close with the watchdog in its options; the other two call Arm, Enter and EndNow directly.
 */
using Platform.Core;
using Platform.Hosting;
using Platform.Logging;
using Platform.Testing;

namespace Platform.Tests;

public sealed class ShutdownWatchdogTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromMilliseconds(300);

    // Stands in for ending the process: notes the code and lets the hung step go, as the end would.
    private sealed class Ending
    {
        public readonly ManualResetEventSlim Ended = new();
        public int? Code;
        public int Flushes;

        public void Exit(int code)
        {
            // The code is stored before the event is set, so a thread that wakes from Ended finds
            // it there.
            Code = code;
            Ended.Set();
        }

        /// <summary>
        /// Interlocked keeps the count right if flushes come from more than one thread.
        /// </summary>
        public void Flush() => Interlocked.Increment(ref Flushes);
    }

    private sealed class HangsWhenDestroyed : Behaviour
    {
        public ManualResetEventSlim? Release;

        /// <summary>
        /// The 30 s cap lets the test fail rather than hang if the watchdog never acts; without an
        /// event it returns at once.
        /// </summary>
        protected override void OnDestroy() => Release?.Wait(TimeSpan.FromSeconds(30));
    }

    private sealed class BlockingSink : ILogSink
    {
        public void Write(LogLevel level, string message) => Thread.Sleep(Timeout.Infinite);
    }

    [Fact]
    public void AStepOfClosingThatHangsIsNamedInTheLogAndTheProcessEndsWithTheNormalCode()
    {
        using var host = new TestHost();
        var ending = new Ending();
        // The object hangs on the very event that Exit sets, so Run below can return after the
        // watchdog has given up on the step.
        host.CreateObject("stuck").AddComponent<HangsWhenDestroyed>().Release = ending.Ended;
        using var watchdog = new ShutdownWatchdog(host.World.Log, ending.Flush, ending.Exit, normalCode: 0, Limit);
        using var window = new HeadlessWindow(640, 480);

        new GameHost(host.World, window, new HostRunOptions { MaxFrames = 3, Watchdog = watchdog }).Run();

        Assert.Equal(0, ending.Code);
        Assert.Equal(1, ending.Flushes);
        Assert.Equal(["Shutdown: ending the scenes took more than 0.3 s; the game ends without waiting for it."], host.Log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void ClosingInTimeLeavesTheProcessAlone()
    {
        using var host = new TestHost();
        var ending = new Ending();
        using var watchdog = new ShutdownWatchdog(host.World.Log, ending.Flush, ending.Exit, normalCode: 0, Limit);
        using var window = new HeadlessWindow(640, 480);

        new GameHost(host.World, window, new HostRunOptions { MaxFrames = 3, Watchdog = watchdog }).Run();
        watchdog.Closed();

        // Waits three limits, 0.9 s, so that a timer still running after Closed would be noticed.
        Assert.False(ending.Ended.Wait(Limit * 3));
        Assert.Empty(host.Log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void AnotherRequestToLeaveWhileClosingEndsAtOnceAndOnlyOnce()
    {
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        var ending = new Ending();
        // With a limit of 30 s the timer can't be what ends things here.
        using var watchdog = new ShutdownWatchdog(log, ending.Flush, ending.Exit, normalCode: 0, TimeSpan.FromSeconds(30));
        watchdog.Arm();
        watchdog.Enter("closing the sound device");

        watchdog.EndNow(143, "SIGTERM came again");
        // Ending.Exit returns, unlike a real exit, so a second request is possible: the first
        // one's code, 143, must stand and nothing is flushed or logged again.
        watchdog.EndNow(130, "SIGINT came again");

        Assert.Equal(143, ending.Code);
        Assert.Equal(1, ending.Flushes);
        Assert.Equal(["Shutdown: SIGTERM came again while closing the sound device; the game ends at once."], lines.Messages(LogLevel.Warning));
    }

    [Fact]
    public void ALogThatCannotTakeTheLastLineDoesNotHoldTheEnd()
    {
        var log = new Log();
        log.AddSink(new BlockingSink());
        var ending = new Ending();
        using var watchdog = new ShutdownWatchdog(log, ending.Flush, ending.Exit, normalCode: 0, Limit);

        watchdog.Arm();

        // The sink never returns from Write, so the exit must not depend on the warning being
        // written. The 10 s are slack above the 0.3 s limit for a slow machine.
        Assert.True(ending.Ended.Wait(TimeSpan.FromSeconds(10)));
        Assert.Equal(0, ending.Code);
    }
}
