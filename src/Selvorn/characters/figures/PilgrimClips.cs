using System.Numerics;
using Platform.Animation;
using static Selvorn.Characters.Figures.PilgrimSkeleton;

namespace Selvorn.Characters.Figures;

/// <summary>
/// The pilgrim figures' clips, written as functions of the cycle's phase. Signs follow the figure's
/// axes: +X right, +Y up, +Z forward; a negative pitch (x) swings a hanging limb forwards.
/// </summary>
public static class PilgrimClips
{
    public const string IdleName = "Idle";
    public const string WalkName = "Walk";
    public const string RunName = "Run";
    public const string TurnLeftName = "TurnLeft";
    public const string TurnRightName = "TurnRight";

    private const float Tau = MathF.PI * 2f;

    /// <summary>Standing with a slow breath: chest, shoulders and a slight weight shift.</summary>
    public static AnimationClip CreateIdle() => new(IdleName, 4f, true, Layout, Idle);

    /// <summary>One walking cycle (two steps): swinging legs with bending knees, arms against them, bobbing hips.</summary>
    public static AnimationClip CreateWalk() => new(WalkName, 1.1f, true, Layout, Walk);

    /// <summary>One running cycle: longer strides, high knees, bent arms, a forward lean.</summary>
    public static AnimationClip CreateRun() => new(RunName, 0.72f, true, Layout, Run);

    /// <summary>Turning on the spot to the left: stepping feet, body twisting into the turn.</summary>
    public static AnimationClip CreateTurnLeft() => new(TurnLeftName, 1f, true, Layout, (p, t) => Turn(p, t, -1f));

    /// <summary>Turning on the spot to the right.</summary>
    public static AnimationClip CreateTurnRight() => new(TurnRightName, 1f, true, Layout, (p, t) => Turn(p, t, 1f));

    private static void Idle(Pose pose, float t)
    {
        var breath = MathF.Sin(t * Tau);
        var drift = MathF.Sin(t * Tau + 1f);
        pose.OffsetFromRest(Hips, new Vector3(0.008f * drift, 0f, 0f));
        pose.RotateFromRest(Hips, 0f, 0f, 1f * drift);
        pose.RotateFromRest(Spine, 1f, 0f, -0.5f * drift);
        pose.RotateFromRest(Chest, -1.2f * breath, 0f, 0f);
        pose.OffsetFromRest(Chest, new Vector3(0f, 0.004f * breath, 0f));
        pose.RotateFromRest(Neck, 1f, 0f, 0f);
        pose.RotateFromRest(Head, 2f - breath, 2f * drift, 0f);
        pose.RotateFromRest(LeftUpperArm, 2f, 0f, -4f - 0.8f * breath);
        pose.RotateFromRest(RightUpperArm, 2f, 0f, 4f + 0.8f * breath);
        pose.RotateFromRest(LeftForeArm, -10f, 0f, 0f);
        pose.RotateFromRest(RightForeArm, -10f, 0f, 0f);
        pose.RotateFromRest(LeftUpLeg, 0f, 0f, -2f - drift);
        pose.RotateFromRest(RightUpLeg, 0f, 0f, 2f - drift);
        pose.RotateFromRest(LeftLeg, 2f, 0f, 0f);
        pose.RotateFromRest(RightLeg, 2f, 0f, 0f);
    }

    private static void Walk(Pose pose, float t)
    {
        var phase = t * Tau;
        var s = MathF.Sin(phase);
        var c = MathF.Cos(phase);
        // The left leg swings forwards while c > 0; its knee bends most as it passes under the body.
        var leftKnee = 6f + 40f * MathF.Max(0f, c);
        var rightKnee = 6f + 40f * MathF.Max(0f, -c);
        pose.OffsetFromRest(Hips, new Vector3(0f, -0.0175f * (1f - MathF.Cos(2f * phase)), 0f));
        pose.RotateFromRest(Hips, 0f, 7f * s, 2f * c);
        pose.RotateFromRest(Spine, 3f, -3f * s, -c);
        pose.RotateFromRest(Chest, 1f, -5f * s, 0f);
        pose.RotateFromRest(Head, -2f, s, 0f);
        pose.RotateFromRest(LeftUpLeg, -24f * s, 0f, -1f);
        pose.RotateFromRest(RightUpLeg, 24f * s, 0f, 1f);
        pose.RotateFromRest(LeftLeg, leftKnee, 0f, 0f);
        pose.RotateFromRest(RightLeg, rightKnee, 0f, 0f);
        pose.RotateFromRest(LeftFoot, 14f * s - 0.7f * leftKnee, 0f, 0f);
        pose.RotateFromRest(RightFoot, -14f * s - 0.7f * rightKnee, 0f, 0f);
        pose.RotateFromRest(LeftUpperArm, 20f * s, 0f, -5f);
        pose.RotateFromRest(RightUpperArm, -20f * s, 0f, 5f);
        pose.RotateFromRest(LeftForeArm, -12f - 14f * MathF.Max(0f, -s), 0f, 0f);
        pose.RotateFromRest(RightForeArm, -12f - 14f * MathF.Max(0f, s), 0f, 0f);
    }

    private static void Run(Pose pose, float t)
    {
        var phase = t * Tau;
        var s = MathF.Sin(phase);
        var c = MathF.Cos(phase);
        var leftKnee = 20f + 75f * MathF.Max(0f, c);
        var rightKnee = 20f + 75f * MathF.Max(0f, -c);
        pose.OffsetFromRest(Hips, new Vector3(0f, -0.025f * (1f + MathF.Cos(2f * phase)), 0f));
        pose.RotateFromRest(Hips, 0f, 9f * s, 2f * c);
        pose.RotateFromRest(Spine, 10f, -4f * s, 0f);
        pose.RotateFromRest(Chest, 4f, -8f * s, 0f);
        pose.RotateFromRest(Neck, -4f, 0f, 0f);
        pose.RotateFromRest(Head, -8f, 2f * s, 0f);
        pose.RotateFromRest(LeftUpLeg, -12f - 38f * s, 0f, -1f);
        pose.RotateFromRest(RightUpLeg, -12f + 38f * s, 0f, 1f);
        pose.RotateFromRest(LeftLeg, leftKnee, 0f, 0f);
        pose.RotateFromRest(RightLeg, rightKnee, 0f, 0f);
        pose.RotateFromRest(LeftFoot, 8f * s - 0.4f * leftKnee, 0f, 0f);
        pose.RotateFromRest(RightFoot, -8f * s - 0.4f * rightKnee, 0f, 0f);
        pose.RotateFromRest(LeftUpperArm, 35f * s - 5f, 0f, -8f);
        pose.RotateFromRest(RightUpperArm, -35f * s - 5f, 0f, 8f);
        pose.RotateFromRest(LeftForeArm, -70f - 15f * MathF.Max(0f, -s), 0f, 0f);
        pose.RotateFromRest(RightForeArm, -70f - 15f * MathF.Max(0f, s), 0f, 0f);
    }

    // side: +1 turning right, -1 turning left.
    private static void Turn(Pose pose, float t, float side)
    {
        var phase = t * Tau;
        var s = MathF.Sin(phase);
        var left = MathF.Max(0f, s);
        var right = MathF.Max(0f, -s);
        // The foot on the side of the turn steps outwards, the other one closes in after it.
        var leftOut = side > 0f ? 4f : -10f;
        var rightOut = side > 0f ? 10f : -4f;
        pose.OffsetFromRest(Hips, new Vector3(0f, -0.015f * (left + right), 0f));
        pose.RotateFromRest(Hips, 0f, side * (6f + 3f * MathF.Sin(2f * phase)), 0f);
        pose.RotateFromRest(Chest, 0f, side * 4f, 0f);
        pose.RotateFromRest(Head, 0f, side * 6f, 0f);
        pose.RotateFromRest(LeftUpLeg, -25f * left, 0f, leftOut * left);
        pose.RotateFromRest(RightUpLeg, -25f * right, 0f, rightOut * right);
        pose.RotateFromRest(LeftLeg, 45f * left, 0f, 0f);
        pose.RotateFromRest(RightLeg, 45f * right, 0f, 0f);
        pose.RotateFromRest(LeftFoot, -15f * left, 0f, 0f);
        pose.RotateFromRest(RightFoot, -15f * right, 0f, 0f);
        pose.RotateFromRest(LeftUpperArm, 8f * s, 0f, -6f);
        pose.RotateFromRest(RightUpperArm, -8f * s, 0f, 6f);
        pose.RotateFromRest(LeftForeArm, -14f, 0f, 0f);
        pose.RotateFromRest(RightForeArm, -14f, 0f, 0f);
    }
}
