/*
 * Builds crowd clips as procedural poses: each factory binds a name, a length, a loop flag and the
 * shared skeleton layout to a function that poses bones for a normalised time t from 0 to 1.
 * One-shot gestures scale their motion by an envelope that is zero at both ends, while looping
 * clips use sines that return to their starting value at t = 1. The pose functions hold no state,
 * so a pose depends only on t and, for the older idles, on a side sign. Angles are degrees from
 * rest, and a negative pitch swings a hanging arm forwards.
 */
using System.Numerics;
using Platform.Animation;
using static Selvorn.Characters.Figures.PilgrimSkeleton;

namespace Selvorn.Characters.Figures;

/// <summary>
/// Conversation in the crowd: the debate gestures (talking, laughing, arguing), the chat gestures of
/// women and men, and the older idles that replace "Idle" on prepared figures.
/// </summary>
public static class GestureClips
{
    public const string TalkingName = "Talking";
    public const string LaughingName = "Laughing";
    public const string ArguingName = "Arguing";
    public const string TalkFemaleName = "TalkFemale";
    public const string TalkMaleName = "TalkMale";
    public const string OldIdleMaleName = "OldIdleMale";
    public const string OldIdleFemaleName = "OldIdleFemale";

    private const float Tau = MathF.PI * 2f;

    /// <summary>
    /// The false here and in the next two factories makes the clip play once, which the envelope in
    /// their pose functions relies on.
    /// </summary>
    public static AnimationClip CreateTalking() => new(TalkingName, 3f, false, Layout, Talking);

    public static AnimationClip CreateLaughing() => new(LaughingName, 2.5f, false, Layout, Laughing);

    public static AnimationClip CreateArguing() => new(ArguingName, 3f, false, Layout, Arguing);

    public static AnimationClip CreateTalkFemale() => new(TalkFemaleName, 4f, true, Layout, TalkFemale);

    public static AnimationClip CreateTalkMale() => new(TalkMaleName, 3.5f, true, Layout, TalkMale);

    /// <summary>
    /// The lambda fixes the side, so both idles share one pose function.
    /// </summary>
    public static AnimationClip CreateOldIdleMale() => new(OldIdleMaleName, 5f, true, Layout, (p, t) => OldIdle(p, t, 1f));

    public static AnimationClip CreateOldIdleFemale() => new(OldIdleFemaleName, 5f, true, Layout, (p, t) => OldIdle(p, t, -1f));

    // 0 at both ends of a one-shot gesture and 1 in its middle, so it leaves and returns to the idle.
    private static float Envelope(float t) => MathF.Sin(MathF.PI * t);

    private static void Talking(Pose pose, float t)
    {
        var e = Envelope(t);
        // Three full beats per clip; each is scaled by e below, so the strongest fall near the
        // middle.
        var beat = MathF.Sin(t * Tau * 3f);
        pose.RotateFromRest(Head, 3f * e * beat, 6f * e, 0f);
        pose.RotateFromRest(Chest, 0f, 5f * e, 0f);
        pose.RotateFromRest(RightUpperArm, -30f * e, 0f, 10f);
        // The constant -10 remains when e is 0, so the elbow starts and ends slightly bent. At t =
        // 0.5, e is 1 and beat is 0, giving a pitch of -70.
        pose.RotateFromRest(RightForeArm, -10f - 60f * e - 10f * e * beat, -20f * e, 0f);
        pose.RotateFromRest(LeftForeArm, -10f - 20f * e, 0f, 0f);
    }

    private static void Laughing(Pose pose, float t)
    {
        var e = Envelope(t);
        // Six shakes per clip, moving chest and head together on top of the slower backward lean.
        var shake = MathF.Sin(t * Tau * 6f);
        pose.OffsetFromRest(Chest, new Vector3(0f, 0.006f * e * shake, 0f));
        pose.RotateFromRest(Spine, -6f * e, 0f, 0f);
        pose.RotateFromRest(Chest, -4f * e + 2f * e * shake, 0f, 0f);
        pose.RotateFromRest(Head, -18f * e, 0f, 3f * e * shake);
        pose.RotateFromRest(LeftUpperArm, -12f * e, 0f, -6f);
        pose.RotateFromRest(LeftForeArm, -40f * e, 0f, 0f);
        pose.RotateFromRest(RightUpperArm, -12f * e, 0f, 6f);
        pose.RotateFromRest(RightForeArm, -40f * e, 0f, 0f);
    }

    private static void Arguing(Pose pose, float t)
    {
        var e = Envelope(t);
        // Clamping the negative half leaves four separate jabs with pauses between them. At t =
        // 0.5625 jab is 1 and e about 0.98, so the upper arms pitch to about -54.
        var jab = MathF.Max(0f, MathF.Sin(t * Tau * 4f));
        pose.RotateFromRest(Spine, 6f * e, 0f, 0f);
        pose.RotateFromRest(Head, 6f * e * jab, -4f * e, 0f);
        // Both hands open and thrown forwards with every point made.
        pose.RotateFromRest(LeftUpperArm, -45f * e - 10f * e * jab, 0f, -15f * e);
        pose.RotateFromRest(RightUpperArm, -45f * e - 10f * e * jab, 0f, 15f * e);
        pose.RotateFromRest(LeftForeArm, -50f * e, 25f * e, 0f);
        pose.RotateFromRest(RightForeArm, -50f * e, -25f * e, 0f);
    }

    // Women talk with the hands low and close, a small nod; men with one hand up and wider.
    private static void TalkFemale(Pose pose, float t)
    {
        // Only whole multiples of phase are used below, so the loop closes without a jump; a
        // fractional one could break that.
        var phase = t * Tau;
        pose.RotateFromRest(Head, 4f * MathF.Sin(phase * 2f), 8f * MathF.Sin(phase), 3f);
        pose.RotateFromRest(LeftUpperArm, -15f, 0f, -6f);
        pose.RotateFromRest(RightUpperArm, -18f - 6f * MathF.Sin(phase * 2f), 0f, 6f);
        pose.RotateFromRest(LeftForeArm, -65f, 30f, 0f);
        // The clamped sine lifts the forearm three times per loop, from -70 to -85, and rests it
        // between.
        pose.RotateFromRest(RightForeArm, -70f - 15f * MathF.Max(0f, MathF.Sin(phase * 3f)), -30f, 0f);
    }

    private static void TalkMale(Pose pose, float t)
    {
        var phase = t * Tau;
        // Two pointing strokes per loop, shared by head, upper arm and forearm so that they move
        // together.
        var point = MathF.Max(0f, MathF.Sin(phase * 2f));
        pose.RotateFromRest(Chest, 0f, 6f * MathF.Sin(phase), 0f);
        pose.RotateFromRest(Head, 3f * point, 10f * MathF.Sin(phase), 0f);
        pose.RotateFromRest(RightUpperArm, -35f - 15f * point, 0f, 18f);
        pose.RotateFromRest(RightForeArm, -60f - 20f * point, -30f, 0f);
        pose.RotateFromRest(LeftUpperArm, 3f, 0f, -5f);
        pose.RotateFromRest(LeftForeArm, -15f, 0f, 0f);
    }

    // side: +1 men, who stand with the weight on one leg; -1 women, hands folded in front.
    private static void OldIdle(Pose pose, float t, float side)
    {
        var breath = MathF.Sin(t * Tau);
        pose.OffsetFromRest(Hips, new Vector3(0.02f * side, 0f, 0f));
        pose.RotateFromRest(Hips, 0f, 0f, 3f * side);
        // The chest rolls against the hips' 3 degrees, leaving the upper body nearly upright.
        pose.RotateFromRest(Chest, -breath, 0f, -2f * side);
        // Half a sine cycle: the head turns to one side only, up to 3 degrees at t = 0.5, and is
        // back at 0 when the loop restarts.
        pose.RotateFromRest(Head, 2f, 3f * MathF.Sin(t * Tau * 0.5f), 0f);
        if (side > 0f)
        {
            pose.RotateFromRest(LeftUpperArm, 3f, 0f, -6f);
            pose.RotateFromRest(RightUpperArm, 3f, 0f, 6f);
            // The hips have shifted towards +X, the right, so the unloaded left knee bends.
            pose.RotateFromRest(LeftLeg, 8f, 0f, 0f);
            return;
        }
        pose.RotateFromRest(LeftUpperArm, -15f, 0f, -4f);
        pose.RotateFromRest(RightUpperArm, -15f, 0f, 4f);
        pose.RotateFromRest(LeftForeArm, -60f, 40f, 0f);
        pose.RotateFromRest(RightForeArm, -60f, -40f, 0f);
    }
}
