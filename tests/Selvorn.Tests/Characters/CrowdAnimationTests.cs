/*
 * Checks the crowd's animator controller, its clips and the figures' clothing. The controller
 * tests compare its parameters with a table and fire triggers on a live crowd member, while the
 * clip tests need no host and sample straight into a Pose on the pilgrim skeleton. The clothing
 * test builds figures and looks for their meshes by name.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Core;
using Selvorn.Characters.Figures;

namespace Selvorn.Tests.Characters;

public class CrowdAnimationTests
{
    /// <summary>
    /// Praying is the one Bool, a value that stays set until it is changed; the others are
    /// triggers, which a transition uses up. A parameter the characters send needs a row here to be
    /// covered.
    /// </summary>
    public static TheoryData<string, AnimatorParameterType> CrowdParameters => new()
    {
        { CrowdAnimator.IdleSitting, AnimatorParameterType.Trigger },
        { CrowdAnimator.PhoneTalk, AnimatorParameterType.Trigger },
        { CrowdAnimator.ReadingStanding, AnimatorParameterType.Trigger },
        { CrowdAnimator.ReadingSitting, AnimatorParameterType.Trigger },
        { CrowdAnimator.LookingAround, AnimatorParameterType.Trigger },
        { CrowdAnimator.Test, AnimatorParameterType.Trigger },
        { CrowdAnimator.Walking, AnimatorParameterType.Trigger },
        { CrowdAnimator.Talking, AnimatorParameterType.Trigger },
        { CrowdAnimator.Laughing, AnimatorParameterType.Trigger },
        { CrowdAnimator.Arguing, AnimatorParameterType.Trigger },
        { CrowdAnimator.TalkFemale, AnimatorParameterType.Trigger },
        { CrowdAnimator.TalkMale, AnimatorParameterType.Trigger },
        { CrowdAnimator.Praying, AnimatorParameterType.Bool },
    };

    [Theory]
    [MemberData(nameof(CrowdParameters))]
    public void TheCrowdControllerKnowsEveryParameterTheCharactersSend(string name, AnimatorParameterType type)
    {
        // Assert.Single fails on a missing parameter and on a duplicate name alike.
        var parameter = Assert.Single(CrowdAnimator.CreateController().Parameters, p => p.Name == name);
        Assert.Equal(type, parameter.Type);
    }

    [Theory]
    [InlineData(CrowdAnimator.IdleSitting, "Sitting")]
    [InlineData(CrowdAnimator.ReadingSitting, "ReadingSitting")]
    [InlineData(CrowdAnimator.PhoneTalk, "Phoning")]
    [InlineData(CrowdAnimator.Walking, "Walk")]
    [InlineData(CrowdAnimator.Talking, "Talking")]
    [InlineData(CrowdAnimator.TalkMale, "TalkMale")]
    public void EachTriggerLeadsToItsState(string trigger, string state)
    {
        using var f = new CrowdFixture(bakedGround: false);
        var m = f.Member("Pilgrim_001", Vector3.Zero);
        // The first step runs the member's start-up before the trigger is set.
        f.Host.Step();
        m.myAnimator!.SetTrigger(trigger);
        // Half a second lets the transition finish, since the assertion reads the current state
        // and not the one being blended in.
        f.Host.RunFor(0.5);
        Assert.Equal(state, m.myAnimator.GetCurrentStateName());
    }

    [Fact]
    public void EveryCrowdClipWritesAFinitePoseThroughItsCycle()
    {
        AnimationClip[] clips =
        [
            CrowdClips.CreateSitting(), CrowdClips.CreateReadingStanding(), CrowdClips.CreateReadingSitting(),
            CrowdClips.CreatePhoning(), CrowdClips.CreateLookingAround(), PrayerClips.CreatePraying(),
            GestureClips.CreateTalking(), GestureClips.CreateLaughing(), GestureClips.CreateArguing(),
            GestureClips.CreateTalkFemale(), GestureClips.CreateTalkMale(), GestureClips.CreateOldIdleMale(),
            GestureClips.CreateOldIdleFemale(), WorkerClips.CreateSweeping(), WorkerClips.CreateStandAside(),
            WorkerClips.CreateIdleSpecial(),
        ];
        var pose = new Pose(PilgrimSkeleton.Layout);
        foreach (var clip in clips)
        {
            // Repeated adding of 0.01f rounds, so the last sample lies close to 1 rather than
            // exactly on it.
            for (var t = 0f; t <= 1f; t += 0.01f)
            {
                // Bones a clip doesn't write would otherwise keep the values of the sample or clip
                // before.
                pose.ResetToRest();
                clip.Sample(pose, t);
                for (var b = 0; b < pose.BoneCount; b++)
                {
                    var q = pose.GetRotation(b);
                    // One NaN or infinite component makes the sum non-finite, so a single check
                    // covers all four. The length must be within 0.001 of 1, because a rotation is
                    // a unit quaternion.
                    Assert.True(float.IsFinite(q.X + q.Y + q.Z + q.W) && MathF.Abs(q.Length() - 1f) < 1e-3f, $"{clip.Name} at {t}");
                    Assert.True(float.IsFinite(pose.GetPosition(b).Length()), $"{clip.Name} at {t}");
                }
            }
        }
    }

    [Fact]
    public void PrayerKneelsAndBowsToTheGroundAndStandsAgainAtTheEndOfTheCycle()
    {
        var clip = PrayerClips.CreatePraying();
        var pose = new Pose(PilgrimSkeleton.Layout);
        // Gives the root bone's height at a point of the cycle. Standing is 0, so kneeling shows
        // as a negative value. The pose is shared between calls and reset in each.
        float Drop(float t)
        {
            pose.ResetToRest();
            clip.Sample(pose, t);
            return pose.GetPosition(PilgrimSkeleton.Root).Y;
        }
        Assert.Equal(0f, Drop(0.1f), 3); // standing
        Assert.True(Drop(0.5f) < -0.5f); // down on the rug
        Assert.Equal(0f, Drop(0.999f), 3); // up again, so the loop joins
    }

    [Theory]
    [InlineData(PilgrimClothing.Dress, true)]
    [InlineData(PilgrimClothing.Ihram, false)]
    [InlineData(PilgrimClothing.Robe, false)]
    public void WomenWearALongDressAndAHeadCovering(PilgrimClothing clothing, bool woman)
    {
        using var f = new CrowdFixture(bakedGround: false);
        // The woman's look comes from WomanVariant unchanged, so the next assertion tests that it
        // chooses a dress by itself. The men's rows set the clothing on variant 9, and there the
        // assertion only confirms the row.
        var look = woman ? PilgrimLook.WomanVariant(9) : PilgrimLook.Variant(9) with { Clothing = clothing };
        Assert.Equal(clothing, look.Clothing);
        var figure = PilgrimFigure.Create(f.Host.World, "Figure", look);
        Assert.Equal(woman, figure.Transform.FindDeep("HeadCoverMesh") is not null);
        Assert.Equal(woman, figure.Transform.FindDeep("SkirtMesh") is not null);
        // Hair is the reverse of the other two meshes: a covered head has no hair mesh.
        Assert.Equal(!woman, figure.Transform.FindDeep("HairMesh") is not null);
        // Only the woman's row can fail here; a man may have a beard or not.
        Assert.False(woman && look.Beard);
    }
}
