using System.Numerics;
using Platform.Animation;
using static Selvorn.Characters.Figures.PilgrimSkeleton;

namespace Selvorn.Characters.Figures;

/// <summary>
/// One cycle of prayer on the rug: standing with folded hands, bowing, standing, prostrating,
/// sitting on the heels, prostrating again, sitting, and up. Played by the praying timeline.
/// </summary>
public static class PrayerClips
{
    public const string PrayingName = "Praying";
    public const float CycleSeconds = 16f;

    // Where each posture begins, as a share of the cycle; the last one returns to the first.
    private static readonly float[] Starts = [0f, 0.22f, 0.34f, 0.44f, 0.58f, 0.68f, 0.82f, 0.94f];
    private static readonly Posture[] Postures =
    [
        Posture.Standing, Posture.Bowing, Posture.Standing, Posture.Prostrate,
        Posture.Kneeling, Posture.Prostrate, Posture.Kneeling, Posture.Standing,
    ];

    // Seconds of blending from one posture into the next, as a share of the cycle.
    private const float Blend = 0.035f;

    public static AnimationClip CreatePraying() => new(PrayingName, CycleSeconds, true, Layout, Praying);

    private static void Praying(Pose pose, float t)
    {
        var i = Starts.Length - 1;
        while (i > 0 && t < Starts[i]) i--;
        var next = i + 1 < Postures.Length ? Postures[i + 1] : Postures[0];
        var end = i + 1 < Starts.Length ? Starts[i + 1] : 1f;
        var w = SmoothStep((t - (end - Blend)) / Blend);
        Posture.Lerp(Postures[i], next, w).Write(pose);
    }

    private static float SmoothStep(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }

    /// <summary>The angles of one posture; blended field by field.</summary>
    private readonly record struct Posture(
        float Drop, float SpinePitch, float ChestPitch, float HeadPitch,
        float UpperArm, float ArmSpread, float ForeArm, float UpLeg, float Leg, float Foot)
    {
        public static readonly Posture Standing = new(0f, 0f, 0f, 8f, -22f, 4f, -95f, 0f, 0f, 0f);
        public static readonly Posture Bowing = new(-0.03f, 82f, 6f, -10f, -70f, 8f, -5f, -8f, 4f, 0f);
        public static readonly Posture Prostrate = new(-0.55f, 105f, 20f, 10f, -150f, 20f, -20f, -35f, 125f, 60f);
        public static readonly Posture Kneeling = new(-0.66f, 4f, 0f, 10f, -18f, 6f, -55f, -85f, 160f, 70f);

        public static Posture Lerp(Posture a, Posture b, float w) => new(
            L(a.Drop, b.Drop, w), L(a.SpinePitch, b.SpinePitch, w), L(a.ChestPitch, b.ChestPitch, w), L(a.HeadPitch, b.HeadPitch, w),
            L(a.UpperArm, b.UpperArm, w), L(a.ArmSpread, b.ArmSpread, w), L(a.ForeArm, b.ForeArm, w),
            L(a.UpLeg, b.UpLeg, w), L(a.Leg, b.Leg, w), L(a.Foot, b.Foot, w));

        private static float L(float a, float b, float w) => a + (b - a) * w;

        public void Write(Pose pose)
        {
            // The whole body comes down from the root, so the hips keep their place over the rug.
            pose.OffsetFromRest(Root, new Vector3(0f, Drop, 0f));
            pose.RotateFromRest(Spine, SpinePitch, 0f, 0f);
            pose.RotateFromRest(Chest, ChestPitch, 0f, 0f);
            pose.RotateFromRest(Head, HeadPitch, 0f, 0f);
            pose.RotateFromRest(LeftUpperArm, UpperArm, 0f, -ArmSpread);
            pose.RotateFromRest(RightUpperArm, UpperArm, 0f, ArmSpread);
            pose.RotateFromRest(LeftForeArm, ForeArm, 25f, 0f);
            pose.RotateFromRest(RightForeArm, ForeArm, -25f, 0f);
            pose.RotateFromRest(LeftUpLeg, UpLeg, 0f, -2f);
            pose.RotateFromRest(RightUpLeg, UpLeg, 0f, 2f);
            pose.RotateFromRest(LeftLeg, Leg, 0f, 0f);
            pose.RotateFromRest(RightLeg, Leg, 0f, 0f);
            pose.RotateFromRest(LeftFoot, Foot, 0f, 0f);
            pose.RotateFromRest(RightFoot, Foot, 0f, 0f);
        }
    }
}
