/*
 * Checks that events placed on a clip call methods by name on a component beside the Animator.
 * Make builds a host, a one-second looping clip with the test's events and a figure carrying a
 * Receiver, which records the calls. Each test then runs the host's clock and reads the record.
 */
using Platform.Animation;
using Platform.Core;
using Platform.Logging;
using Platform.Testing;

namespace Platform.Tests.Animation;

public class AnimationEventTests
{
    private sealed class Receiver : Behaviour
    {
        public readonly List<float> Steps = [];
        public readonly List<object?> Values = [];
        public AnimationEvent? LastEvent;

        /// <summary>
        /// Private on purpose of the check: events are expected to reach it by name all the same.
        /// </summary>
        private void Step() => Steps.Add(Time.Time);

        public void Value(string text) => Values.Add(text);

        public void Whole(AnimationEvent e) => LastEvent = e;
    }

    /// <summary>
    /// Events are added before the clip goes into a state. The caller owns the returned host and
    /// must dispose it.
    /// </summary>
    private static (TestHost Host, Animator Animator, Receiver Receiver) Make(Action<AnimationClip> addEvents, float frame = 0.02f)
    {
        var host = new TestHost(frameSeconds: frame);
        var clip = AnimationFixture.At("Loop", 0f, length: 1f);
        addEvents(clip);
        var c = new AnimatorController("Events", AnimationFixture.Layout);
        c.AddState("Loop", clip);
        var (animator, _) = AnimationFixture.Figure(host, c);
        var receiver = animator.GameObject.AddComponent<Receiver>();
        return (host, animator, receiver);
    }

    [Fact]
    public void EventCallsTheMethodOncePerLoopAtItsTime()
    {
        var (host, _, receiver) = Make(clip => clip.AddEvent(0.5f, "Step"), frame: 0.02f);
        using (host)
        {
            host.RunFor(3.0);

            Assert.Equal(3, receiver.Steps.Count);
            // An event fires on the first frame at or past its time, so with 0.02 s frames the
            // first call falls between 0.50 and 0.52; the small slack absorbs rounding.
            for (var i = 0; i < 3; i++) Assert.InRange(receiver.Steps[i], i + 0.5f - 1e-3f, i + 0.52f + 1e-3f);
        }
    }

    [Fact]
    public void EventHandsItsArgumentOrItselfToOneArgumentMethods()
    {
        AnimationEvent? whole = null;
        var (host, _, receiver) = Make(clip =>
        {
            clip.AddEvent(0.1f, "Value", "hello");
            // Whole takes an AnimationEvent, so it receives the event itself, and 42 is not passed
            // as its argument.
            whole = clip.AddEvent(0.2f, "Whole", 42);
        });
        using (host)
        {
            host.RunFor(0.5);

            Assert.Equal(["hello"], receiver.Values);
            Assert.Same(whole, receiver.LastEvent);
        }
    }

    [Fact]
    public void EventWithoutReceiverWarnsOnce()
    {
        var (host, _, _) = Make(clip => clip.AddEvent(0.25f, "Missing"));
        using (host)
        {
            // 2.5 s pass the event three times, at 0.25, 1.25 and 2.25, yet one warning is
            // expected.
            host.RunFor(2.5);

            Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("'Missing'", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void EventAtTheStartFiresOnTheFirstFrame()
    {
        var (host, _, receiver) = Make(clip => clip.AddEvent(0f, "Step"));
        using (host)
        {
            host.Step();
            Assert.Single(receiver.Steps);
            // One more second wraps the loop once, which brings the second call.
            host.RunFor(1.0);
            Assert.Equal(2, receiver.Steps.Count);
        }
    }
}
