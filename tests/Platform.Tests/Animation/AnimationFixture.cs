using System.Numerics;
using Platform.Animation;
using Platform.Core;
using Platform.Testing;

namespace Platform.Tests.Animation;

/// <summary>A one-bone figure and clips that put the bone at a known place, so blends can be read off it.</summary>
internal static class AnimationFixture
{
    public static readonly PoseLayout Layout = new("Bone");

    /// <summary>A clip that holds the bone at x = <paramref name="x"/>.</summary>
    public static AnimationClip At(string name, float x, float length = 1f, bool loop = true) =>
        new(name, length, loop, Layout, (pose, _) => pose.SetPosition(0, new Vector3(x, 0f, 0f)));

    /// <summary>A clip that turns the bone to <paramref name="yaw"/> degrees.</summary>
    public static AnimationClip Turned(string name, float yaw, float length = 1f) =>
        new(name, length, true, Layout, (pose, _) => pose.RotateFromRest(0, 0f, yaw, 0f));

    /// <summary>A clip that puts the bone at x = its normalised time.</summary>
    public static AnimationClip Ramp(string name, float length = 1f, bool loop = true) =>
        new(name, length, loop, Layout, (pose, t) => pose.SetPosition(0, new Vector3(t, 0f, 0f)));

    public static (Animator Animator, Transform Bone) Figure(TestHost host, RuntimeAnimatorController controller)
    {
        var go = host.CreateObject("Figure");
        var bone = go.CreateChild("Bone").Transform;
        var animator = go.AddComponent<Animator>();
        animator.RuntimeController = controller;
        return (animator, bone);
    }

    /// <summary>A controller with states "A" (x = 0) and "B" (x = 1), and the four kinds of parameter.</summary>
    public static (AnimatorController Controller, AnimatorState A, AnimatorState B) TwoStates(float ax = 0f, float bx = 1f)
    {
        var c = new AnimatorController("Test", Layout);
        c.AddParameter("speed", AnimatorParameterType.Float);
        c.AddParameter("on", AnimatorParameterType.Bool);
        c.AddParameter("count", AnimatorParameterType.Int);
        c.AddParameter("go", AnimatorParameterType.Trigger);
        var a = c.AddState("A", At("ClipA", ax));
        var b = c.AddState("B", At("ClipB", bx));
        return (c, a, b);
    }

    public static float Yaw(Transform t)
    {
        var y = MathUtil.ToEuler(t.LocalRotation).Y;
        return y > 180f ? y - 360f : y;
    }
}
