/*
 * Computes the worker's poses from sine curves instead of stored keyframes. Each factory wraps a
 * private pose function in a clip, and WorkerAnimator puts the three clips into its states. The
 * pose functions keep no state: the pose depends on t alone, which runs from 0 to 1 over the clip.
 */
using System.Numerics;
using Platform.Animation;
using static Selvorn.Characters.Figures.PilgrimSkeleton;

namespace Selvorn.Characters.Figures;

/// <summary>The camp worker: sweeping, standing aside while a pilgrim passes, and his special idle (a stretch of the back).</summary>
public static class WorkerClips
{
    public const string SweepingName = "Sweeping";
    public const string StandAsideName = "StandAside";
    public const string IdleSpecialName = "IdleSpecial";

    private const float Tau = MathF.PI * 2f;

    public static AnimationClip CreateSweeping() => new(SweepingName, 1.6f, true, Layout, Sweeping);

    public static AnimationClip CreateStandAside() => new(StandAsideName, 4f, true, Layout, StandAside);

    public static AnimationClip CreateIdleSpecial() => new(IdleSpecialName, 3.5f, false, Layout, IdleSpecial);

    private static void Sweeping(Pose pose, float t)
    {
        // One full sine period per cycle: s is 0 at both t = 0 and t = 1, so the loop closes
        // without a jump.
        var s = MathF.Sin(t * Tau);
        pose.RotateFromRest(Hips, 0f, 10f * s, 0f);
        pose.RotateFromRest(Spine, 22f, 8f * s, 0f);
        pose.RotateFromRest(Chest, 8f, 6f * s, 0f);
        pose.RotateFromRest(Head, -14f, -6f * s, 0f);
        // Both hands on the broom, swinging it from side to side.
        pose.RotateFromRest(LeftUpperArm, -40f, 0f, 15f + 12f * s);
        // The swing term has the same sign as on the left arm, so both arms move to the same side:
        // left 3 to 27 degrees, right -22 to 2.
        pose.RotateFromRest(RightUpperArm, -30f, 0f, -10f + 12f * s);
        pose.RotateFromRest(LeftForeArm, -30f, 20f, 0f);
        pose.RotateFromRest(RightForeArm, -45f, -20f, 0f);
        pose.RotateFromRest(LeftLeg, 10f, 0f, 0f);
        pose.RotateFromRest(RightLeg, 10f, 0f, 0f);
    }

    private static void StandAside(Pose pose, float t)
    {
        // Only the chest moves, by one degree each way; the other angles are constant.
        var breath = MathF.Sin(t * Tau);
        pose.RotateFromRest(Chest, -breath, 0f, 0f);
        pose.RotateFromRest(Head, 4f, 12f, 0f);
        pose.RotateFromRest(RightUpperArm, -20f, 0f, 8f);
        pose.RotateFromRest(RightForeArm, -60f, 0f, 0f);
        pose.RotateFromRest(LeftUpperArm, 2f, 0f, -4f);
    }

    private static void IdleSpecial(Pose pose, float t)
    {
        // Half a sine period: e goes 0, 1, 0 with its peak at t = 0.5, so this non-looping clip
        // starts and ends at rest. Every angle must stay scaled by e to keep that.
        var e = MathF.Sin(MathF.PI * t);
        pose.OffsetFromRest(Chest, new Vector3(0f, 0.01f * e, 0f));
        pose.RotateFromRest(Spine, -14f * e, 0f, 0f);
        pose.RotateFromRest(Chest, -6f * e, 0f, 0f);
        pose.RotateFromRest(Head, -16f * e, 0f, 0f);
        // Hands pressed into the small of the back.
        pose.RotateFromRest(LeftUpperArm, 30f * e, 0f, -20f * e);
        pose.RotateFromRest(RightUpperArm, 30f * e, 0f, 20f * e);
        pose.RotateFromRest(LeftForeArm, -80f * e, -30f * e, 0f);
        pose.RotateFromRest(RightForeArm, -80f * e, 30f * e, 0f);
    }
}
