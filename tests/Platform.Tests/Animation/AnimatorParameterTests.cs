/*
 * Checks the Animator's parameters: storage by name and by hash, unknown names, triggers, and
 * survival of a controller change. The tests start from the fixture's two-state controller, which
 * declares "speed", "on", "count" and "go", and add a transition from A to B where one is needed.
 */
using Platform.Animation;
using Platform.Testing;

namespace Platform.Tests.Animation;

public class AnimatorParameterTests
{
    [Fact]
    public void ValuesOfEachKindAreKeptByNameAndById()
    {
        using var host = new TestHost();
        var (controller, _, _) = AnimationFixture.TwoStates();
        var (animator, _) = AnimationFixture.Figure(host, controller);

        // "speed" is written by name and read by hash, and "on" the other way round, which shows
        // that both keys lead to the same value.
        animator.SetFloat("speed", 0.75f);
        animator.SetBool(Animator.StringToHash("on"), true);
        animator.SetInteger("count", 3);

        Assert.Equal(0.75f, animator.GetFloat(Animator.StringToHash("speed")));
        Assert.True(animator.GetBool("on"));
        Assert.Equal(3, animator.GetInteger("count"));
        animator.SetBool("on", false);
        Assert.False(animator.GetBool("on"));
    }

    [Fact]
    public void UnknownParameterIsIgnoredWithOneWarning()
    {
        using var host = new TestHost();
        var (controller, _, _) = AnimationFixture.TwoStates();
        var (animator, _) = AnimationFixture.Figure(host, controller);

        animator.SetFloat("nope", 1f);
        animator.SetFloat("nope", 2f);

        // Reading an unknown parameter gives 0 and not the value just set. This read comes before
        // the log is checked, so three uses together may leave only one entry.
        Assert.Equal(0f, animator.GetFloat("nope"));
        Assert.Single(host.Log.Entries, e => e.Message.Contains("\"nope\"", StringComparison.Ordinal));
    }

    [Fact]
    public void TriggerStaysSetUntilATransitionConsumesIt()
    {
        using var host = new TestHost();
        var (controller, a, b) = AnimationFixture.TwoStates();
        // A duration of 0 lets a single step finish the change to B.
        a.AddTransition(b, 0f).WhenTrue("go");
        var (animator, _) = AnimationFixture.Figure(host, controller);

        animator.SetTrigger("go");
        Assert.True(animator.GetBool("go"));
        host.Step();
        Assert.True(animator.IsInState("B"));
        // Taking the transition clears the trigger, unlike a bool, which would stay true.
        Assert.False(animator.GetBool("go"));

        // Nothing in B tests the trigger: it waits.
        animator.SetTrigger("go");
        host.Step(3);
        Assert.True(animator.GetBool("go"));
        animator.ResetTrigger("go");
        Assert.False(animator.GetBool("go"));
    }

    [Fact]
    public void ReplacingTheControllerWithAnOverrideOfItKeepsValuesAndState()
    {
        using var host = new TestHost();
        var (controller, a, b) = AnimationFixture.TwoStates();
        a.AddTransition(b, 0f).WhenTrue("on");
        var (animator, _) = AnimationFixture.Figure(host, controller);
        animator.SetBool("on", true);
        animator.SetFloat("speed", 0.5f);
        host.Step();

        // No step follows, so the checks see what the assignment itself kept; a restart would have
        // put the animator back in A.
        animator.RuntimeController = new AnimatorOverrideController(controller);

        Assert.True(animator.IsInState("B"));
        Assert.Equal(0.5f, animator.GetFloat("speed"));
    }
}
