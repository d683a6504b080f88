/*
 * Checks that an Animator far from the camera updates its pose less often without falling behind
 * in time. The ramp clip makes the bone's x equal to the normalised time, so a changed x reveals a
 * step and its value tells how much time was counted.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Rendering;
using Platform.Testing;

namespace Platform.Tests.Animation;

public class AnimationRateTests
{
    [Theory]
    [InlineData(5f, 1)]
    [InlineData(40f, 2)]
    [InlineData(90f, 4)]
    public void FarFiguresStepLessOftenButTheirPoseStillArrives(float distance, int every)
    {
        using var host = new TestHost(frameSeconds: 0.05);
        host.CreateObject("Camera").AddComponent<Camera>();
        var (animator, bone) = AnimationFixture.Figure(host, Ramp());
        animator.Transform.Position = new Vector3(0f, 0f, distance);

        var moves = 0;
        var last = bone.LocalPosition.X;
        for (var i = 0; i < 8; i++)
        {
            host.Step();
            if (bone.LocalPosition.X != last) moves++;
            last = bone.LocalPosition.X;
        }
        // One move fewer is allowed, since the eight frames need not line up with the steps: at 90
        // units, one or two moves.
        Assert.InRange(moves, 8 / every - 1, 8 / every);

        // At its next step the figure stands where one stepped every frame stands: the missed time is summed.
        var frames = 8;
        for (var i = 0; i < every; i++)
        {
            host.Step();
            frames++;
            if (bone.LocalPosition.X != last) break;
        }
        // The clip lasts 2 s, so each 0.05 s frame adds 0.025: a step on frame 12 must show 0.3,
        // including the skipped frames.
        Assert.Equal(frames * 0.05f / 2f, bone.LocalPosition.X, 3);
    }

    private static AnimatorController Ramp()
    {
        var c = new AnimatorController("Ramp", AnimationFixture.Layout);
        c.AddState("Walk", AnimationFixture.Ramp("Ramp", length: 2f));
        return c;
    }
}
