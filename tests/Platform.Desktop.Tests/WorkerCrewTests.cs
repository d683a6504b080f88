/*
 * Stresses the shared WorkerCrew with ranges that follow each other closely, then with a chunk
 * that throws. The results are read as soon as Run returns, so both tests depend on it waiting for
 * its chunks.
 */
using Platform.Desktop.Rendering;

namespace Platform.Desktop.Tests;

public class WorkerCrewTests
{
    [Fact]
    public void EveryItemOfEveryRangeRunsOnceEvenWhenRangesFollowAtOnce()
    {
        var crew = WorkerCrew.Shared;
        var runs = new int[700];
        var range = 0;
        void Count(int from, int end)
        {
            // Atomic, so an item run by two threads at once is counted twice and not lost.
            for (var i = from; i < end; i++) Interlocked.Increment(ref runs[i]);
        }
        for (range = 0; range < 2000; range++)
        {
            // Sizes from one chunk to many, so late helpers meet short ranges and long ones.
            var count = 1 + range * 37 % runs.Length;
            Array.Clear(runs);
            crew.Run(count, 1 + range % 5, Count, anotherSoon: range % 2 == 0);
            // Items from count upward must stay at 0, which catches a helper still working on an
            // earlier, longer range.
            for (var i = 0; i < runs.Length; i++)
                Assert.True(runs[i] == (i < count ? 1 : 0), $"range {range} of {count}: item {i} ran {runs[i]} times");
        }
    }

    [Fact]
    public void AFailingChunkFailsTheRunAndTheCrewGoesOn()
    {
        var crew = WorkerCrew.Shared;
        Assert.Throws<InvalidOperationException>(() => crew.Run(64, 1, (from, _) =>
        {
            if (from == 40) throw new InvalidOperationException("chunk 40");
        }));
        var ran = 0;
        crew.Run(64, 1, (from, end) => Interlocked.Add(ref ran, end - from));
        Assert.Equal(64, ran);
    }
}
