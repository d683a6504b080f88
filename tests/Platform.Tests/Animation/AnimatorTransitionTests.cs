/*
 * Drives an animator through small controllers, one fixed-length frame at a time, and checks which
 * state it is in and where the animated bone stands. AnimationFixture builds the controllers and
 * the figure, and TestHost supplies the clock, so each expected value follows from steps times
 * frame length. A test adds its transitions before it builds the figure, then sets parameters, and
 * only a later Step makes them take effect.
 */
using Platform.Animation;
using Platform.Testing;

namespace Platform.Tests.Animation;

public class AnimatorTransitionTests
{
    [Fact]
    public void BoolConditionCrossFadesOverTheDuration()
    {
        using var host = new TestHost(frameSeconds: 0.05);
        var (controller, a, b) = AnimationFixture.TwoStates(ax: 0f, bx: 1f);
        a.AddTransition(b, 0.5f).WhenTrue("on");
        var (animator, bone) = AnimationFixture.Figure(host, controller);

        // Two frames with the condition still false show that the transition waits for its
        // parameter and not just for time.
        host.Step(2);
        Assert.True(animator.IsInState("A"));
        Assert.Equal(0f, bone.LocalPosition.X, 4);

        animator.SetBool("on", true);
        host.Step(5); // 0.25 s of 0.5 s
        Assert.True(animator.IsInTransition);
        Assert.Equal("B", animator.GetNextStateName());
        // The frame that starts the transition already counts towards it: 5 frames of 0.05 s over
        // 0.5 s give 0.5, and the bone stands at 0 + 0.5 * (1 - 0).
        Assert.Equal(0.5f, animator.TransitionProgress, 3);
        Assert.Equal(0.5f, bone.LocalPosition.X, 3);

        host.Step(5);
        Assert.False(animator.IsInTransition);
        Assert.True(animator.IsInState("B"));
        Assert.Equal(1f, bone.LocalPosition.X, 4);
    }

    [Fact]
    public void RotationsBlendHalfWayAtHalfWeight()
    {
        using var host = new TestHost(frameSeconds: 0.1);
        var c = new AnimatorController("Turns", AnimationFixture.Layout);
        c.AddParameter("on", AnimatorParameterType.Bool);
        var a = c.AddState("A", AnimationFixture.Turned("Zero", 0f));
        var b = c.AddState("B", AnimationFixture.Turned("Ninety", 90f));
        a.AddTransition(b, 1f).WhenTrue("on");
        var (animator, bone) = AnimationFixture.Figure(host, c);

        animator.SetBool("on", true);
        // Five frames of 0.1 s in a 1 s transition give weight 0.5, so the yaw is halfway between
        // 0 and 90 degrees.
        host.Step(5);

        Assert.Equal(45f, AnimationFixture.Yaw(bone), 1);
    }

    /// <summary>
    /// The threshold is 0.5 in each case. Rows with exactly 0.5 pin down the edges: Greater and
    /// Less are strict, and 0.5 has an exact float form, so the equality rows don't hang on
    /// rounding.
    /// </summary>
    [Theory]
    [InlineData(AnimatorConditionMode.Greater, 0.6f, true)]
    [InlineData(AnimatorConditionMode.Greater, 0.5f, false)]
    [InlineData(AnimatorConditionMode.Less, 0.4f, true)]
    [InlineData(AnimatorConditionMode.Less, 0.5f, false)]
    [InlineData(AnimatorConditionMode.Equals, 0.5f, true)]
    [InlineData(AnimatorConditionMode.NotEqual, 0.5f, false)]
    public void FloatConditionsCompareWithTheThreshold(AnimatorConditionMode mode, float value, bool moves)
    {
        using var host = new TestHost();
        var (controller, a, b) = AnimationFixture.TwoStates();
        // With zero duration the change is complete within the single Step below, so the current
        // state name alone tells whether the condition held.
        a.AddTransition(b, 0f).When("speed", mode, 0.5f);
        var (animator, _) = AnimationFixture.Figure(host, controller);

        animator.SetFloat("speed", value);
        host.Step();

        Assert.Equal(moves ? "B" : "A", animator.GetCurrentStateName());
    }

    [Fact]
    public void ExitTimeHoldsTheTransitionBackUntilReached()
    {
        using var host = new TestHost(frameSeconds: 0.1);
        var (controller, a, b) = AnimationFixture.TwoStates();
        // No condition is attached, so the exit time alone holds the transition back.
        a.AddTransition(b, 0f).AfterExitTime(1f);
        var (animator, _) = AnimationFixture.Figure(host, controller);

        // Nine frames reach 0.9 s and eleven reach 1.1 s. The tenth is not checked, because summed
        // steps of 0.1 may land just beside 1.
        host.Step(9);
        Assert.True(animator.IsInState("A"));
        host.Step(2);
        Assert.True(animator.IsInState("B"));
    }

    [Fact]
    public void AnyStateTransitionLeavesEveryStateButDoesNotRestartItsOwn()
    {
        using var host = new TestHost(frameSeconds: 0.1);
        var (controller, a, b) = AnimationFixture.TwoStates();
        var c = controller.AddState("C", AnimationFixture.At("ClipC", 2f));
        a.AddTransition(b, 0f).WhenTrue("on");
        controller.AddAnyStateTransition(c, 0f).WhenGreater("speed", 0.5f);
        var (animator, _) = AnimationFixture.Figure(host, controller);
        animator.SetBool("on", true);
        host.Step();
        Assert.True(animator.IsInState("B"));

        animator.SetFloat("speed", 1f);
        host.Step();
        Assert.True(animator.IsInState("C"));
        // The speed condition stays true from here on. If C could enter itself again, each frame
        // would restart it and its time would not grow over the next three steps.
        var time = animator.NormalizedTime;
        host.Step(3);
        Assert.True(animator.NormalizedTime > time);
    }

    [Fact]
    public void BlendTreeMixesTheTwoClipsAroundTheValue()
    {
        using var host = new TestHost();
        var c = new AnimatorController("Tree", AnimationFixture.Layout);
        c.AddParameter("blend", AnimatorParameterType.Float);
        // The clips are added with the higher threshold first, so the result must not depend on
        // the order of adding. At 0.25 the mix is 0.75 * 0 + 0.25 * 4 = 1.
        c.AddState("Move", new BlendTree1D("Move", "blend")
            .Add(1f, AnimationFixture.At("Far", 4f))
            .Add(0f, AnimationFixture.At("Near", 0f)));
        var (animator, bone) = AnimationFixture.Figure(host, c);

        animator.SetFloat("blend", 0.25f);
        host.Step();
        Assert.Equal(1f, bone.LocalPosition.X, 4);

        // Past the last threshold the value is held at the end clip: 4, where extending the line
        // would give 12.
        animator.SetFloat("blend", 3f);
        host.Step();
        Assert.Equal(4f, bone.LocalPosition.X, 4);
    }

    [Theory]
    [InlineData(1f, 1f, 0.5f)]
    [InlineData(2f, 1f, 1f)]
    [InlineData(1f, 0f, 0f)]
    public void PlaybackFollowsScaledTimeTimesSpeed(float speed, float timeScale, float expected)
    {
        using var host = new TestHost(frameSeconds: 0.05);
        var c = new AnimatorController("Ramp", AnimationFixture.Layout);
        c.AddState("Ramp", AnimationFixture.Ramp("Ramp", length: 2f, loop: false));
        var (animator, bone) = AnimationFixture.Figure(host, c);
        animator.Speed = speed;
        host.Time.TimeScale = timeScale;

        // The clip lasts 2 s, so 1 s of play gives 0.5. At double speed it ends exactly at 1 and,
        // not looping, stays there instead of wrapping to 0.
        host.Step(20); // 1 s

        Assert.Equal(expected, animator.NormalizedTime, 3);
        Assert.Equal(expected, bone.LocalPosition.X, 3);
    }

    [Fact]
    public void PausedCrossFadeStandsStill()
    {
        using var host = new TestHost(frameSeconds: 0.05);
        var (controller, a, b) = AnimationFixture.TwoStates();
        a.AddTransition(b, 0.5f).WhenTrue("on");
        var (animator, bone) = AnimationFixture.Figure(host, controller);
        animator.SetBool("on", true);
        host.Step(2);
        var progress = animator.TransitionProgress;
        var x = bone.LocalPosition.X;

        host.Time.TimeScale = 0f;
        // These 20 frames would be 1 s unscaled, more than the 0.4 s the fade has left, so a fade
        // on unscaled time would finish. The comparisons below have no tolerance: a paused frame
        // must not change the values at all.
        host.Step(20);

        Assert.Equal(progress, animator.TransitionProgress);
        Assert.Equal(x, bone.LocalPosition.X);
        Assert.True(animator.IsInTransition);
    }
}
