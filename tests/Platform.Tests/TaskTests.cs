/*
 * Checks the tasks that behaviours run as iterators: when they go on after each kind of wait, how
 * they nest, and how they end. Setup builds a host with frames of 0.125 s and one Runner, whose
 * iterators note frame numbers and steps in lists. A test starts an iterator, which runs to its
 * first yield inside StartTask, then steps the host and compares the lists. Since world, runner
 * and tasks advance in Step alone, each result belongs to a known frame.
 */
using System.Collections;
using Platform.Core;
using Platform.Logging;
using Platform.Rendering;
using Platform.Testing;

namespace Platform.Tests;

public class TaskTests
{
    // An eighth of a second is exact in binary, so waits end on a known frame.
    private const double Frame = 0.125;

    private static (TestHost Host, Runner Runner) Setup(IRenderer? renderer = null)
    {
        var host = new TestHost(frameSeconds: Frame, renderer: renderer);
        var runner = host.CreateObject("runner").AddComponent<Runner>();
        return (host, runner);
    }

    [Fact]
    public void FirstStepRunsAtOnceAndNullWaitsOneFrame()
    {
        var (host, runner) = Setup();
        // Setup returns the host inside a tuple, so this extra variable is what gets it disposed
        // at the end of the test.
        using var _ = host;
        runner.StartTask(runner.CountEveryFrame());
        // The 0 is there before any Step: StartTask itself ran the iterator to its first yield.
        Assert.Equal([0L], runner.Frames);

        host.Step(3);
        Assert.Equal([0L, 1L, 2L, 3L], runner.Frames);
    }

    /// <summary>
    /// 8 frames of 0.125 s make exactly 1 s, 7 make 0.875 s. With a time scale of 0 game time gains
    /// nothing, so that wait is still open after 8 frames while the real one is over.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 8, false)] // game time stands still while paused
    [InlineData(false, 1f, 8, true)]
    [InlineData(false, 1f, 7, false)]
    [InlineData(true, 0f, 8, true)] // real time goes on while paused
    [InlineData(true, 0f, 7, false)]
    public void WaitsForSecondsCountTheirOwnKindOfTime(bool realtime, float timeScale, int frames, bool done)
    {
        var (host, runner) = Setup();
        using var _ = host;
        host.Time.TimeScale = timeScale;
        runner.StartTask(runner.WaitThenMark(realtime ? new WaitForSecondsRealtime(1f) : new WaitForSeconds(1f)));

        host.Step(frames);
        Assert.Equal(done, runner.Marked);
    }

    [Fact]
    public void GameTimeWaitGoesOnWhenThePauseEnds()
    {
        var (host, runner) = Setup();
        using var _ = host;
        runner.StartTask(runner.WaitThenMark(new WaitForSeconds(1f)));
        // 4 frames give 0.5 s, the 20 paused ones add nothing, 3 more reach 0.875 s, and the last
        // step completes the second.
        host.Step(4);
        host.Time.TimeScale = 0f;
        host.Step(20);
        Assert.False(runner.Marked);
        host.Time.TimeScale = 1f;
        host.Step(3);
        Assert.False(runner.Marked);
        host.Step();
        Assert.True(runner.Marked);
    }

    [Fact]
    public void EndOfFrameWaitRunsAfterDrawingInTheSameFrame()
    {
        var order = new List<string>();
        var (host, runner) = Setup(new RecordingRenderer(order));
        using var _ = host;
        // Runner and renderer share one list, which makes the order of updating, drawing and the
        // end of the frame visible.
        runner.Order = order;
        runner.StartEndOfFrameInUpdate = true;
        host.Step();

        Assert.Equal(["update", "render", "end of frame 1"], runner.Order);
    }

    [Fact]
    public void WaitUntilAndWaitWhileResumeOnTheFirstFrameTheConditionAllows()
    {
        var (host, runner) = Setup();
        using var _ = host;
        var open = false;
        runner.StartTask(runner.WaitThenMark(new WaitUntil(() => open)));
        // The condition is negated, so both waits open at the same moment and must resume in the
        // same frame.
        var whileTask = runner.StartTask(runner.WaitThenMarkSecond(new WaitWhile(() => !open)));
        host.Step(5);
        Assert.False(runner.Marked);
        Assert.True(whileTask.IsRunning);

        open = true;
        host.Step();
        Assert.True(runner.Marked);
        Assert.True(runner.SecondMarked);
        Assert.False(whileTask.IsRunning);
    }

    [Fact]
    public void NestedTaskRunsInsideItsParentWhichGoesOnWhenItEnds()
    {
        var (host, runner) = Setup();
        using var _ = host;
        runner.StartTask(runner.Parent(childFrames: 2));
        // The child's first step also runs within StartTask, in frame 0.
        Assert.Equal(["parent begins", "child 0"], runner.Order);

        host.Step(2);
        // The child ends in frame 2 and the parent goes on in that same frame, so nesting costs no
        // extra one.
        Assert.Equal(["parent begins", "child 0", "child 1", "child 2", "parent ends 2"], runner.Order);
    }

    [Fact]
    public void NestedTaskThatNeverWaitsLetsItsParentGoOnAtOnce()
    {
        var (host, runner) = Setup();
        using var _ = host;
        // With 0 the child ends before its first yield, so the parent runs through inside
        // StartTask and no Step is needed.
        runner.StartTask(runner.Parent(childFrames: 0));
        Assert.Equal(["parent begins", "child 0", "parent ends 0"], runner.Order);
    }

    [Fact]
    public void TaskCanWaitForAnotherTasksHandle()
    {
        var (host, runner) = Setup();
        using var _ = host;
        var other = host.CreateObject("other").AddComponent<Runner>();
        // 0.25 s are two frames. The handle belongs to a task on another component, which the wait
        // allows.
        var first = other.StartTask(other.WaitThenMark(new WaitForSeconds(0.25f)));
        runner.StartTask(runner.WaitThenMark(first));

        host.Step();
        Assert.False(runner.Marked);
        host.Step();
        Assert.True(other.Marked);
        Assert.True(runner.Marked);
    }

    [Fact]
    public void WaiterThatGoesOnAtTheEndOfAFrameWaitsForTheNextFramesEnd()
    {
        var (host, runner) = Setup();
        using var _ = host;
        var child = runner.StartTask(runner.WaitThenMark(WaitForEndOfFrame.Instance));
        // The child ends at the end of frame 1 and this waiter goes on there. Its own wait for the
        // end of a frame then isn't met by the one in progress, but by that of frame 2.
        runner.StartTask(runner.AfterThenAtEndOfFrame(child));
        host.Step(2);

        Assert.True(runner.Marked);
        Assert.Equal(["after 1", "end of frame 2"], runner.Order);
    }

    [Fact]
    public void StopTaskEndsItAndItsNestedChild()
    {
        var (host, runner) = Setup();
        using var _ = host;
        var counting = runner.StartTask(runner.CountEveryFrame());
        var parent = runner.StartTask(runner.Parent(childFrames: 100));
        host.Step(2);
        // Two ways to stop are tried: through the component that runs the task, and through the
        // handle.
        runner.StopTask(counting);
        parent.Stop();
        // Taken after stopping, so any line the parent or its child adds later makes the counts
        // differ.
        var seen = runner.Order.Count;
        host.Step(3);

        Assert.False(counting.IsRunning);
        Assert.Equal([0L, 1L, 2L], runner.Frames);
        Assert.Equal(seen, runner.Order.Count);
        Assert.Equal(0, host.World.TaskCount);
    }

    [Fact]
    public void TaskStoppingItselfFromInsideEndsThere()
    {
        var (host, runner) = Setup();
        using var _ = host;
        runner.StartTask(runner.StopSelfAfterOneFrame());
        host.Step(3);
        // The code behind StopAllTasks still runs to the next yield; from there the iterator isn't
        // resumed, so "after stop" never appears.
        Assert.Equal(["before stop"], runner.Order);
        Assert.Equal(0, host.World.TaskCount);
    }

    [Fact]
    public void AllTasksEndWithTheirComponentAtOnce()
    {
        var (host, runner) = Setup();
        using var _ = host;
        var killer = host.CreateObject("killer").AddComponent<Runner>();
        // Each of these tasks would be due in the coming frame: after one frame, after 0.125 s,
        // and at its end. None may run once the component is destroyed in that frame's Update.
        var handles = new[]
        {
            runner.StartTask(runner.CountEveryFrame()),
            runner.StartTask(runner.WaitThenMark(new WaitForSeconds(0.125f))),
            runner.StartTask(runner.WaitThenMark(WaitForEndOfFrame.Instance)),
        };
        killer.DestroyInUpdate = runner;
        host.Step();

        Assert.Equal([0L], runner.Frames);
        Assert.False(runner.Marked);
        Assert.All(handles, h => Assert.False(h.IsRunning));
        Assert.Equal(0, host.World.TaskCount);
    }

    [Fact]
    public void TaskOnInactiveObjectIsRefusedWithAWarning()
    {
        var (host, runner) = Setup();
        using var _ = host;
        runner.GameObject.SetActive(false);
        var handle = runner.StartTask(runner.CountEveryFrame());

        // The caller gets a handle that isn't running, and the iterator hasn't made even its first
        // step.
        Assert.False(handle.IsRunning);
        Assert.Empty(runner.Frames);
        Assert.Single(host.Log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void FailingTaskIsLoggedAndEndsWhileOthersGoOn()
    {
        var (host, runner) = Setup();
        using var _ = host;
        // Started before the counter, so the counter's full list shows that a failure doesn't cut
        // off the tasks behind it.
        var failing = runner.StartTask(runner.FailOnSecondStep());
        runner.StartTask(runner.CountEveryFrame());
        host.Step(2);

        Assert.False(failing.IsRunning);
        Assert.Single(host.Log.Messages(LogLevel.Error), m => m.Contains("A task on 'runner' (Runner) failed", StringComparison.Ordinal));
        Assert.Equal([0L, 1L, 2L], runner.Frames);
    }

    /// <summary>
    /// The frame counts are 6 / 0.02 = 300, 0.3 / 0.02 = 15 and 2 x 60 = 120. These steps aren't
    /// exact in binary, and 0.3f is slightly above 0.3, so a strict comparison of the sum could end
    /// a frame late.
    /// </summary>
    [Theory]
    [InlineData(0.02, 6f, 300)]
    [InlineData(0.02, 0.3f, 15)]
    [InlineData(1.0 / 60, 2f, 120)]
    public void WaitsEndOnTheFrameTheirTimeIsReachedDespiteRounding(double frame, float seconds, int frames)
    {
        using var host = new TestHost(frameSeconds: frame);
        var runner = host.CreateObject("runner").AddComponent<Runner>();
        runner.StartTask(runner.WaitThenMark(new WaitForSeconds(seconds)));
        host.Step(frames - 1);
        Assert.False(runner.Marked);
        host.Step();
        Assert.True(runner.Marked);
    }

    private sealed class RecordingRenderer(List<string> order) : IRenderer
    {
        public void Render(World world) => order.Add("render");
    }

    private sealed class Runner : Behaviour
    {
        public readonly List<long> Frames = [];
        /// <summary>
        /// Not readonly, because a test can replace it with a list shared with the renderer.
        /// </summary>
        public List<string> Order = [];
        public bool Marked;
        public bool SecondMarked;
        public bool StartEndOfFrameInUpdate;
        public Behaviour? DestroyInUpdate;

        protected override void Update()
        {
            // Comes before the early return, so it works without the end-of-frame flag.
            if (DestroyInUpdate is not null) Destroy(DestroyInUpdate);
            if (!StartEndOfFrameInUpdate) return;
            // Cleared first so that later Updates don't start the task again.
            StartEndOfFrameInUpdate = false;
            Order.Add("update");
            StartTask(MarkAtEndOfFrame());
        }

        public IEnumerator CountEveryFrame()
        {
            // Never ends by itself; it stops when the task is stopped or its component goes.
            while (true)
            {
                Frames.Add(Time.FrameCount);
                yield return null;
            }
        }

        /// <summary>
        /// Takes a plain object because a yield accepts several things here: wait objects as well
        /// as the handle of another task.
        /// </summary>
        public IEnumerator WaitThenMark(object wait)
        {
            yield return wait;
            Marked = true;
        }

        public IEnumerator WaitThenMarkSecond(object wait)
        {
            yield return wait;
            SecondMarked = true;
        }

        public IEnumerator Parent(int childFrames)
        {
            Order.Add("parent begins");
            // Yielding an iterator makes it a nested task, and the next line runs when that has
            // ended.
            yield return Child(childFrames);
            Order.Add($"parent ends {Time.FrameCount}");
        }

        private IEnumerator Child(int frames)
        {
            for (var i = 0; ; i++)
            {
                // Noted before the check, so a count of 2 gives three lines and two waits, and 0
                // gives one line and no wait.
                Order.Add($"child {Time.FrameCount}");
                if (i == frames) yield break;
                yield return null;
            }
        }

        public IEnumerator AfterThenAtEndOfFrame(TaskHandle other)
        {
            yield return other;
            Order.Add($"after {Time.FrameCount}");
            yield return WaitForEndOfFrame.Instance;
            Order.Add($"end of frame {Time.FrameCount}");
        }

        private IEnumerator MarkAtEndOfFrame()
        {
            yield return WaitForEndOfFrame.Instance;
            Order.Add($"end of frame {Time.FrameCount}");
        }

        public IEnumerator StopSelfAfterOneFrame()
        {
            yield return null;
            Order.Add("before stop");
            StopAllTasks();
            yield return null;
            // Reached only if stopping failed, which the test would see in Order.
            Order.Add("after stop");
        }

        public IEnumerator FailOnSecondStep()
        {
            // This wait moves the exception out of StartTask and into a later Step.
            yield return null;
            throw new InvalidOperationException("broken step");
        }
    }
}
