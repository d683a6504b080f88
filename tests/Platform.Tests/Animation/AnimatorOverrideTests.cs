/*
 * Checks how AnimatorOverrideController swaps clips under an existing controller. The clips hold
 * the bone at distinct x values, so its position after a step tells which clip played. A step is
 * needed after each change before the bone is read.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Logging;
using Platform.Testing;

namespace Platform.Tests.Animation;

public class AnimatorOverrideTests
{
    [Fact]
    public void OverrideReplacesClipsByNameInStatesAndBlendTrees()
    {
        using var host = new TestHost();
        var c = new AnimatorController("Base", AnimationFixture.Layout);
        c.AddParameter("blend", AnimatorParameterType.Float);
        var idle = c.AddState("Idle", AnimationFixture.At("Idle", 1f));
        // "blend" stays at its default of 0, so the tree shows only its first clip, and the 9 of
        // "Other" would give away a wrong blend.
        var tree = c.AddState("Tree", new BlendTree1D("Tree", "blend").Add(0f, AnimationFixture.At("Idle", 1f)).Add(1f, AnimationFixture.At("Other", 9f)));
        var (animator, bone) = AnimationFixture.Figure(host, c);
        host.Step();
        Assert.Equal(1f, bone.LocalPosition.X);

        // The key is the name of the clip being replaced; the replacement's own name, "OldIdle",
        // plays no part.
        var over = new AnimatorOverrideController(c) { ["Idle"] = AnimationFixture.At("OldIdle", 5f) };
        animator.RuntimeController = over;
        host.Step();
        Assert.Equal(5f, bone.LocalPosition.X);

        animator.Play(tree.Name);
        host.Step();
        Assert.Equal(5f, bone.LocalPosition.X);

        // Null removes the replacement, and the animator follows without being given the
        // controller again.
        over["Idle"] = null;
        animator.Play(idle.Name);
        host.Step();
        Assert.Equal(1f, bone.LocalPosition.X);
    }

    [Fact]
    public void ReplacementForOtherBonesIsRefusedWithAWarning()
    {
        using var host = new TestHost();
        var c = new AnimatorController("Base", AnimationFixture.Layout);
        c.AddState("Idle", AnimationFixture.At("Idle", 1f));
        // Its layout names a different bone, so playing it would put x at 7.
        var foreign = new AnimationClip("Foreign", 1f, true, new PoseLayout("Elsewhere"), (p, _) => p.SetPosition(0, new Vector3(7f, 0f, 0f)));
        var (animator, bone) = AnimationFixture.Figure(host, new AnimatorOverrideController(c) { ["Idle"] = foreign });

        host.Step(3);

        Assert.Equal(1f, bone.LocalPosition.X);
        // Three frames ran, so a warning repeated each frame would fail here.
        Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("'Foreign'", StringComparison.Ordinal));
    }
}
