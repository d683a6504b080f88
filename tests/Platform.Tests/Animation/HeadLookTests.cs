/*
 * Checks how a HeadLook component fades its weight and turns a chain of bones towards a target.
 * Each test builds the same four-bone figure, sets the target and fade goal, then steps frames of
 * 0.1 s and reads the weight or the bone rotations.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Core;
using Platform.Testing;

namespace Platform.Tests.Animation;

public class HeadLookTests
{
    private static (HeadLook Look, Transform Head, Transform Spine) Figure(TestHost host)
    {
        // The bones exist before the component is added. Their offsets put the head at height 1 +
        // 0.2 + 0.2 + 0.1 = 1.5.
        var go = host.CreateObject("Figure");
        var spine = go.CreateChild("Spine");
        spine.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var chest = spine.CreateChild("Chest");
        chest.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
        var neck = chest.CreateChild("Neck");
        neck.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
        var head = neck.CreateChild("Head");
        head.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);
        return (go.AddComponent<HeadLook>(), head.Transform, spine.Transform);
    }

    [Fact]
    public void WeightFadesTowardsTheGoalByFrameTime()
    {
        using var host = new TestHost(frameSeconds: 0.1);
        var (look, _, _) = Figure(host);
        look.target = host.CreateObject("Target").Transform;

        look.StartFadeInEffect();
        host.Step();
        // Each frame covers a tenth of the remaining way: 0 to 0.1, then 0.1 + 0.9 * 0.1 = 0.19,
        // and fading out 0.19 * 0.9 = 0.171.
        Assert.Equal(0.1f, look.effect, 4);
        host.Step();
        Assert.Equal(0.19f, look.effect, 4);

        look.StartFadeOutEffect();
        host.Step();
        Assert.Equal(0.171f, look.effect, 4);
        Assert.Equal(0f, look.FadeGoal);
    }

    [Fact]
    public void WithoutATargetTheGoalIsZero()
    {
        using var host = new TestHost(frameSeconds: 0.1);
        var (look, _, _) = Figure(host);
        look.effect = 0.5f;

        look.StartFadeInEffect();
        host.Step();

        Assert.Equal(0f, look.FadeGoal);
        Assert.Equal(0.45f, look.effect, 4);
    }

    [Fact]
    public void DestroyedTargetCountsAsNone()
    {
        using var host = new TestHost(frameSeconds: 0.1);
        var (look, _, _) = Figure(host);
        var target = host.CreateObject("Target");
        look.target = target.Transform;
        look.StartFadeInEffect();
        // The component still holds its reference to the target, so it must notice the destruction
        // by itself.
        host.World.Destroy(target);

        host.Step();

        Assert.Equal(0f, look.FadeGoal);
    }

    [Fact]
    public void FullWeightPointsTheHeadAtTheTargetWithoutPilingUp()
    {
        using var host = new TestHost(frameSeconds: 0.1);
        var (look, head, spine) = Figure(host);
        var target = host.CreateObject("Target").Transform;
        // Level with the resting head, so the turn needed is a plain 45 degree yaw.
        target.Position = new Vector3(2f, 1.5f, 2f);
        look.target = target;
        look.effect = 1f;
        look.StartFadeInEffect();

        host.Step();
        var spineAfterOne = spine.LocalRotation;
        // Five more frames must leave the spine as the first did. A turn added onto the last
        // frame's result would grow.
        host.Step(5);

        Assert.True(MathUtil.Angle(head.Forward, target.Position - head.Position) < 1f);
        Assert.True(MathUtil.Angle(spineAfterOne, spine.LocalRotation) < 1e-2f);

        look.StartFadeOutEffect();
        // Setting the weight directly skips the fade, so one frame must bring back the rest pose.
        look.effect = 0f;
        host.Step();
        Assert.True(MathUtil.Angle(spine.LocalRotation, Quaternion.Identity) < 1e-2f);
        Assert.True(MathUtil.Angle(head.Forward, Vector3.UnitZ) < 1e-2f);
    }
}
