/*
 * Plays short replay scripts through a test host at 0.02 s a frame and checks what the game sees
 * in its input state. Play builds the host and its ReplayInput, and the tests step the host and
 * probe the state afterwards. Script positions count Y from the top and the game's from the
 * bottom, so expected values use Height - y. A press that comes due while the same button or key
 * is still going through an earlier one is held back, which explains some of the expected frame
 * numbers.
 */
using System.Numerics;
using Platform.Input;
using Platform.Logging;
using Platform.Testing;

namespace Platform.Tests.Replay;

public class ReplayInputTests
{
    private const int Height = 720;

    /// <summary>
    /// The host calls the input factory while it is being constructed, so replay is set by the time
    /// it is returned. The caller owns the host and must dispose it.
    /// </summary>
    private static (TestHost Host, ReplayInput Replay) Play(string script)
    {
        ReplayInput? replay = null;
        var host = new TestHost(frameSeconds: 0.02, screenHeight: Height,
            input: log => replay = new ReplayInput(ReplayScript.Parse(script, "test.replay", log), log));
        return (host, replay!);
    }

    /// <summary>Steps frame by frame and records the frame numbers on which the probe holds.</summary>
    private static List<long> FramesWhere(TestHost host, int frames, Func<InputState, bool> probe)
    {
        var hits = new List<long>();
        for (var i = 0; i < frames; i++)
        {
            // The step comes before the probe, so a new host is first probed on frame 1 and a
            // later call carries on from the frame reached.
            host.Step();
            if (probe(host.World.Input)) hits.Add(host.Time.FrameCount);
        }
        return hits;
    }

    /// <summary>
    /// A timed line fires on the first frame whose time has reached it: 0.99 / 0.02 = 49.5, hence
    /// frame 50, while time 0 waits for frame 1.
    /// </summary>
    [Theory]
    [InlineData("1.0 click 100 20", 50)] // 50 frames of 0.02 s reach 1.0 s despite rounding
    [InlineData("0.99 click 100 20", 50)]
    [InlineData("0 click 100 20", 1)]
    [InlineData("@7 click 100 20", 7)]
    public void ClickIsDownOnItsFrameAndUpOnTheNext(string line, long frame)
    {
        var (host, _) = Play(line);
        using (host)
        {
            var downs = new List<long>();
            var ups = new List<long>();
            for (var i = 0; i < 60; i++)
            {
                host.Step();
                var input = host.World.Input;
                if (input.GetMouseButtonDown(0))
                {
                    downs.Add(host.Time.FrameCount);
                    Assert.Equal(new Vector2(100, Height - 20), input.MousePosition);
                }
                if (input.GetMouseButtonUp(0)) ups.Add(host.Time.FrameCount);
            }
            Assert.Equal([frame], downs);
            Assert.Equal([frame + 1], ups);
        }
    }

    [Fact]
    public void BackToBackClicksAreEachSeen()
    {
        var (host, _) = Play("@3 click 10 10\n@4 click 20 20 right\n@4 click 30 30");
        using (host)
        {
            // The left click of frame 3 is released on 4, so the left click due on 4 is pressed on
            // 5.
            Assert.Equal([3L, 5L], FramesWhere(host, 10, i => i.GetMouseButtonDown(0)));
        }
        var (again, _) = Play("@3 click 10 10\n@4 click 20 20 right");
        using (again)
        {
            // The right button is free, so its click keeps frame 4. This takes a fresh host, as
            // the first run has already gone past that frame.
            Assert.Equal([4L], FramesWhere(again, 10, i => i.GetMouseButtonDown(1)));
        }
    }

    [Fact]
    public void KeysPressHoldAndRelease()
    {
        // A key line is a press with its release one frame later; keydown holds until keyup, so
        // shift is no longer held on frame 9.
        var (host, _) = Play("@2 key space\n@3 key space\n@5 keydown left shift\n@9 keyup left shift");
        using (host)
        {
            var spaceDowns = new List<long>();
            var shiftHeld = new List<long>();
            for (var i = 0; i < 12; i++)
            {
                host.Step();
                if (host.World.Input.GetKeyDown(KeyCode.Space)) spaceDowns.Add(host.Time.FrameCount);
                if (host.World.Input.GetKey(KeyCode.LeftShift)) shiftHeld.Add(host.Time.FrameCount);
            }
            Assert.Equal([2L, 4L], spaceDowns); // the second press waits for the first release
            Assert.Equal([5L, 6L, 7L, 8L], shiftHeld);
        }
    }

    /// <summary>
    /// 0.04 s is frame 2, so both clicks come due together and the earlier line goes first. It is
    /// released on frame 3, which leaves frame 4 for the other.
    /// </summary>
    [Theory]
    [InlineData("@2 click 10 20\n0.04 click 30 40\n@2 wheel 1")] // the time line waits
    [InlineData("0.04 click 10 20\n@2 click 30 40\n0.04 wheel 1")] // the frame line waits
    public void AClickDueWithAnotherOfTheSameButtonWaitsAndKeepsItsOwnPlace(string script)
    {
        var (host, _) = Play(script);
        using (host)
        {
            var downs = new List<string>();
            var wheels = new List<long>();
            for (var i = 0; i < 8; i++)
            {
                host.Step();
                var input = host.World.Input;
                if (input.GetMouseButtonDown(0)) downs.Add($"{host.Time.FrameCount}:{input.MousePosition.X},{Height - input.MousePosition.Y}");
                if (input.MouseScrollDelta.Y != 0) wheels.Add(host.Time.FrameCount);
            }
            Assert.Equal(["2:10,20", "4:30,40"], downs);
            Assert.Equal([2L], wheels); // what comes after a held-back line is not held back
        }
    }

    [Fact]
    public void DragMovesEveryFrameAndReleasesAtTheEnd()
    {
        // 0.1 s at 0.02 s a frame: down at frame 10, end point at frame 15, up at frame 16.
        var (host, _) = Play("0.2 drag 0 0 100 50 0.1");
        using (host)
        {
            var seen = new List<(long Frame, bool Held, Vector2 At)>();
            for (var i = 0; i < 17; i++)
            {
                host.Step();
                // i starts at 0 and frames at 1, so i = 9 is frame 10 and seen[n] holds frame 10 +
                // n.
                if (i >= 9) seen.Add((host.Time.FrameCount, host.World.Input.GetMouseButton(0), host.World.Input.MousePosition));
            }
            Assert.Equal((10L, true, new Vector2(0, Height)), seen[0]);
            // Two of the five frames are done, so the pointer is 2/5 along: X 40 and Y 20.
            Assert.Equal((12L, true, new Vector2(40, Height - 20)), (seen[2].Frame, seen[2].Held, Round(seen[2].At)));
            Assert.Equal((15L, true, new Vector2(100, Height - 50)), seen[5]);
            Assert.Equal((16L, false, new Vector2(100, Height - 50)), seen[6]);
            Assert.Equal([10L, 11L, 12L, 13L, 14L, 15L], seen.Where(s => s.Held).Select(s => s.Frame));
        }
    }

    [Fact]
    public void DragFromElsewhereMovesThePointerToItsStartBeforeTheButtonGoesDown()
    {
        // Frame 5 only moves the pointer to the start; the button goes down on 6 and the end is
        // reached on 11.
        var (host, _) = Play("@2 move 500 500\n@5 drag 100 100 200 100 0.1");
        using (host)
        {
            var held = new List<(long Frame, Vector2 At, Vector2 Delta)>();
            for (var i = 0; i < 14; i++)
            {
                host.Step();
                var input = host.World.Input;
                if (input.GetMouseButton(0)) held.Add((host.Time.FrameCount, Round(input.MousePosition), Round(input.MouseDelta)));
                if (host.Time.FrameCount == 5) Assert.Equal(new Vector2(100, Height - 100), input.MousePosition);
            }
            Assert.Equal((6L, new Vector2(100, Height - 100), Vector2.Zero), held[0]); // no jump counted while held
            Assert.Equal((11L, new Vector2(200, Height - 100), new Vector2(20, 0)), held[^1]);
            // 100 pixels over five frames is 20 a frame, with a little room for rounding. The jump
            // from 500,500 to 100,100 would be about 566.
            Assert.All(held, h => Assert.True(h.Delta.Length() <= 20.001f, $"frame {h.Frame} moved {h.Delta}"));
        }
    }

    [Theory]
    [InlineData("@3 tap 100 200")]
    [InlineData("@3 touch 0 began 100 200\n@4 touch 0 ended 100 200")]
    public void AFingerIsAlsoTheLeftButtonWithThePointerFollowingIt(string script)
    {
        var (host, _) = Play(script);
        using (host)
        {
            Assert.Equal([3L], FramesWhere(host, 6, i => i.GetMouseButtonDown(0) && i.MousePosition == new Vector2(100, Height - 200)));
        }
        var (again, _) = Play(script);
        using (again)
        {
            Assert.Equal([4L], FramesWhere(again, 6, i => i.GetMouseButtonUp(0) && i.MousePosition == new Vector2(100, Height - 200)));
        }
    }

    /// <summary>
    /// The values fit a float, but the difference between -3e38 and 3e38 does not: without
    /// clamping, a delta would overflow to infinity.
    /// </summary>
    [Theory]
    [InlineData("@2 drag -3e38 -3e38 3e38 3e38 0.1\n@12 drag 3e38 3e38 -3e38 -3e38 0.1 right")]
    [InlineData("@2 touch 0 began 3e38 -3e38\n@3 touch 0 moved -3e38 3e38\n@4 touch 0 ended 1 1\n@6 wheel 3e38")]
    public void HugeValuesReachTheGameClampedAndFinite(string script)
    {
        var (host, _) = Play(script);
        using (host)
        {
            for (var i = 0; i < 30; i++)
            {
                host.Step();
                var input = host.World.Input;
                Assert.True(float.IsFinite(input.MousePosition.X) && float.IsFinite(input.MousePosition.Y), $"pointer {input.MousePosition}");
                Assert.True(float.IsFinite(input.MouseDelta.X) && float.IsFinite(input.MouseDelta.Y), $"delta {input.MouseDelta}");
                Assert.True(MathF.Abs(input.MousePosition.X) <= 5 * 1280 && MathF.Abs(input.MousePosition.Y) <= 5 * Height);
                Assert.InRange(input.MouseScrollDelta.Y, -100f, 100f);
                for (var t = 0; t < input.TouchCount; t++)
                    Assert.True(float.IsFinite(input.GetTouch(t).DeltaPosition.X) && float.IsFinite(input.GetTouch(t).DeltaPosition.Y));
            }
        }
    }

    [Fact]
    public void TouchesReportPhasesAndFlippedPositions()
    {
        // The tap line stands last but is due on frame 2, so lines need not be written in time
        // order. The finger's two lines for frame 1 cannot share it, and the move slips to frame
        // 2.
        var (host, replay) = Play("@1 touch 1 began 10 20\n@1 touch 1 moved 15 30\n@3 touch 1 ended 15 30\n@2 tap 50 60");
        using (host)
        {
            var frames = new List<string>();
            for (var i = 0; i < 5; i++)
            {
                host.Step();
                var input = host.World.Input;
                frames.Add(string.Join(",", Enumerable.Range(0, input.TouchCount).Select(t =>
                {
                    var touch = input.GetTouch(t);
                    // The last figure is the change in Y after flipping: script Y 20 to 30 reads
                    // as 700 to 690, which is -10.
                    return $"{touch.FingerId}:{touch.Phase}@{touch.Position.X}/{touch.Position.Y}d{touch.DeltaPosition.Y}";
                })));
            }
            Assert.Equal(
            [
                "1:Began@10/700d0",
                "1:Moved@15/690d-10,0:Began@50/660d0", // the move waits a frame; the tap takes the free finger 0; fingers in the order they went down
                "1:Ended@15/690d0,0:Ended@50/660d0",
                "",
                "",
            ], frames);
            Assert.True(replay.Finished);
            // Holding a line back is ordinary and must not be logged.
            Assert.Empty(host.Log.Entries);
        }
    }

    [Fact]
    public void MovingAFingerThatIsNotDownIsReportedAndSkipped()
    {
        var (host, _) = Play("@2 touch 4 moved 1 1");
        using (host)
        {
            host.Step(3);
            Assert.Equal(0, host.World.Input.TouchCount);
            var message = Assert.Single(host.Log.Entries).Message;
            Assert.StartsWith("Replay test.replay line 1: finger 4 is not down", message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void ThousandsOfFingersThatAreNotDownGiveTenLinesAndOneCount()
    {
        var (host, _) = Play(string.Concat(Enumerable.Range(1, 3000).Select(i => $"@{i} touch 4 moved 1 1\n")));
        using (host)
        {
            // The run goes past frame 3000, where the last event is due, so that the closing count
            // has been logged.
            host.Step(3010);
            var lines = host.Log.Messages(LogLevel.Warning).ToList();
            Assert.Equal(11, lines.Count);
            Assert.All(lines.Take(10), l => Assert.Contains("finger 4 is not down", l, StringComparison.Ordinal));
            Assert.Equal("... and 2990 more bad lines in test.replay", lines[10]);
        }
    }

    [Fact]
    public void WheelLastsOneFrameAndQuitEndsTheRun()
    {
        var (host, _) = Play("@2 wheel 3\n@4 quit");
        using (host)
        {
            // This stops on frame 3, one short of the quit, so the next step is the one that must
            // request it.
            Assert.Equal([2L], FramesWhere(host, 3, i => i.MouseScrollDelta.Y == 3f));
            Assert.False(host.World.QuitRequested);
            host.Step();
            Assert.True(host.World.QuitRequested);
        }
    }

    /// <summary>
    /// Interpolated positions carry float error, so they are rounded to three decimals before an
    /// exact comparison.
    /// </summary>
    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3));
}
