/*
 * Builds looping clips whose poses are computed from t alone, with no state kept between frames.
 * Each Create method pairs a name and a length with a private pose function, and
 * CrowdAnimator.CreateController puts the clips into its states. The seated poses share SeatLegs
 * and the reading poses share HoldBook, so a change there shows in more than one clip. Every wave
 * is zero at both t = 0 and t = 1, which lets the loop join without a jump; a new wave has to keep
 * to that.
 */
using System.Numerics;
using Platform.Animation;
using static Selvorn.Characters.Figures.PilgrimSkeleton;

namespace Selvorn.Characters.Figures;

/// <summary>
/// What the crowd does in place: sitting cross-legged, reading standing and sitting, phoning and
/// looking around. Same conventions as <see cref="PilgrimClips"/>.
/// </summary>
public static class CrowdClips
{
    /// <summary>
    /// CrowdAnimator names its states with its own literals, so changing a clip name here does not
    /// rename a state.
    /// </summary>
    public const string SittingName = "Sitting";
    public const string ReadingStandingName = "ReadingStanding";
    public const string ReadingSittingName = "ReadingSitting";
    public const string PhoningName = "Phoning";
    public const string LookingAroundName = "LookingAround";

    private const float Tau = MathF.PI * 2f;

    // Hips come down to a seat on the ground; the figure's origin stays on the floor.
    private const float SeatDrop = -0.74f;

    public static AnimationClip CreateSitting() => new(SittingName, 5f, true, Layout, Sitting);

    public static AnimationClip CreateReadingStanding() => new(ReadingStandingName, 6f, true, Layout, ReadingStanding);

    public static AnimationClip CreateReadingSitting() => new(ReadingSittingName, 6f, true, Layout, ReadingSitting);

    public static AnimationClip CreatePhoning() => new(PhoningName, 5f, true, Layout, Phoning);

    /// <summary>
    /// CreateController calls this for two states, LookingAround and Test, so a change to the pose
    /// shows in both.
    /// </summary>
    public static AnimationClip CreateLookingAround() => new(LookingAroundName, 7f, true, Layout, LookingAround);

    /// <summary>Cross-legged on the ground: thighs out and forwards, shins folded in front.</summary>
    internal static void SeatLegs(Pose pose)
    {
        pose.OffsetFromRest(Hips, new Vector3(0f, SeatDrop, 0f));
        // Left and right mirror each other: X keeps its sign while Y and Z flip, so adjust both
        // sides together.
        pose.RotateFromRest(LeftUpLeg, -80f, -25f, -38f);
        pose.RotateFromRest(RightUpLeg, -80f, 25f, 38f);
        pose.RotateFromRest(LeftLeg, 140f, 0f, 0f);
        pose.RotateFromRest(RightLeg, 140f, 0f, 0f);
        pose.RotateFromRest(LeftFoot, -20f, 0f, 0f);
        pose.RotateFromRest(RightFoot, -20f, 0f, 0f);
    }

    private static void Sitting(Pose pose, float t)
    {
        var breath = MathF.Sin(t * Tau);
        SeatLegs(pose);
        pose.RotateFromRest(Spine, 6f, 0f, 0f);
        pose.RotateFromRest(Chest, -1.5f * breath, 0f, 0f);
        // Half a wave, so the head turns to one side only: 0 at the start, 6 degrees at t = 0.5,
        // and 0 again at t = 1.
        pose.RotateFromRest(Head, 4f, 6f * MathF.Sin(t * Tau * 0.5f), 0f);
        // Hands rest on the knees.
        pose.RotateFromRest(LeftUpperArm, -25f, 0f, -12f);
        pose.RotateFromRest(RightUpperArm, -25f, 0f, 12f);
        pose.RotateFromRest(LeftForeArm, -35f, 0f, 0f);
        pose.RotateFromRest(RightForeArm, -35f, 0f, 0f);
    }

    // The book lies in the right hand; the left one steadies it from below.
    private static void HoldBook(Pose pose, float t)
    {
        // The cut at zero leaves a lift and then a rest, twice per cycle: page is 6 at t = 0.125,
        // bringing the left forearm to -76, and stays 0 from t = 0.25 to 0.5.
        var page = MathF.Max(0f, MathF.Sin(t * Tau * 2f)) * 6f;
        pose.RotateFromRest(Neck, 10f, 0f, 0f);
        pose.RotateFromRest(Head, 16f, 0f, 0f);
        pose.RotateFromRest(RightUpperArm, -28f, 0f, 10f);
        pose.RotateFromRest(RightForeArm, -75f, -15f, 0f);
        pose.RotateFromRest(RightHand, 0f, 0f, -10f);
        pose.RotateFromRest(LeftUpperArm, -24f, 0f, -10f);
        pose.RotateFromRest(LeftForeArm, -70f - page, 20f, 0f);
    }

    private static void ReadingStanding(Pose pose, float t)
    {
        var breath = MathF.Sin(t * Tau);
        pose.RotateFromRest(Spine, 3f, 0f, 0f);
        pose.RotateFromRest(Chest, 2f - breath, 0f, 0f);
        // HoldBook writes only neck, head, arms and the right hand, so spine, chest and legs are
        // left to the caller.
        HoldBook(pose, t);
        pose.RotateFromRest(LeftUpLeg, 0f, 0f, -2f);
        pose.RotateFromRest(RightUpLeg, 0f, 0f, 2f);
    }

    private static void ReadingSitting(Pose pose, float t)
    {
        SeatLegs(pose);
        // A slow sway while reciting.
        pose.RotateFromRest(Spine, 10f + 4f * MathF.Sin(t * Tau * 3f), 0f, 0f);
        // The spine leans between 6 and 14 degrees, three times per cycle, and the book follows
        // only as far as the arms hang from it.
        HoldBook(pose, t);
    }

    private static void Phoning(Pose pose, float t)
    {
        var phase = t * Tau;
        var drift = MathF.Sin(phase);
        // One drift drives the shift, the turn and the tilt of the hips, so the weight moves over
        // as a single motion.
        pose.OffsetFromRest(Hips, new Vector3(0.01f * drift, 0f, 0f));
        pose.RotateFromRest(Hips, 0f, 8f * drift, 1.5f * drift);
        // The turn swings between -18 and -2 degrees, so the head stays on the same side
        // throughout.
        pose.RotateFromRest(Head, 4f, -10f + 8f * MathF.Sin(phase * 2f), 8f);
        // The phone at the right ear, the free hand talking along.
        pose.RotateFromRest(RightUpperArm, -20f, 0f, 35f);
        pose.RotateFromRest(RightForeArm, -145f, -30f, 0f);
        // The arm lifts from -10 to -18 degrees three times per cycle and rests for the other half
        // of each wave.
        pose.RotateFromRest(LeftUpperArm, -10f - 8f * MathF.Max(0f, MathF.Sin(phase * 3f)), 0f, -8f);
        pose.RotateFromRest(LeftForeArm, -50f, 0f, 0f);
        pose.RotateFromRest(LeftUpLeg, 0f, 0f, -3f);
        pose.RotateFromRest(RightUpLeg, 0f, 0f, 3f);
    }

    private static void LookingAround(Pose pose, float t)
    {
        var phase = t * Tau;
        // The turn is shared out along spine, chest, neck and head, and the shares 0.15, 0.25, 0.2
        // and 0.4 add up to 1. At t = 0.25 they give 8.25, 13.75, 11 and 22 degrees, 55 together;
        // keep the sum when changing one.
        var look = MathF.Sin(phase) * 55f;
        pose.RotateFromRest(Spine, 1f, look * 0.15f, 0f);
        pose.RotateFromRest(Chest, 0f, look * 0.25f, 0f);
        pose.RotateFromRest(Neck, 0f, look * 0.2f, 0f);
        pose.RotateFromRest(Head, -4f + 6f * MathF.Sin(phase * 2f), look * 0.4f, 0f);
        pose.RotateFromRest(LeftUpperArm, 4f, 0f, -5f);
        pose.RotateFromRest(RightUpperArm, 4f, 0f, 5f);
        pose.RotateFromRest(LeftForeArm, -12f, 0f, 0f);
        pose.RotateFromRest(RightForeArm, -12f, 0f, 0f);
    }
}
