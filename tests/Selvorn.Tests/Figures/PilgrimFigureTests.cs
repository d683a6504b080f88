/*
 * Tests the assembled pilgrim figure: its bone hierarchy and parts, its clothing colours, what
 * figures share, and how the animator moves it. The animation tests set animator parameters first,
 * run the host for a while, then compare bone rotations, because a pose changes only as frames
 * pass. Parts and bones are found by name throughout, so the names in PilgrimSkeleton and the mesh
 * names are a contract these tests hold. Each test, and each case of a theory, creates its own
 * host, so no state passes between them.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Core;
using Platform.Rendering;
using Platform.Testing;
using Selvorn.Characters.Figures;

namespace Selvorn.Tests.Figures;

public class PilgrimFigureTests
{
    /// <summary>
    /// Lists the transform itself first and then its descendants depth first, which is why the
    /// caller has to exclude the figure's own root from the parts.
    /// </summary>
    private static List<Transform> All(Transform t)
    {
        var list = new List<Transform> { t };
        for (var i = 0; i < t.ChildCount; i++) list.AddRange(All(t.GetChild(i)));
        return list;
    }

    [Fact]
    public void FigureHasEveryBoneOnceAndARendererOnEachPart()
    {
        using var host = new TestHost(setUp: GameServices.Register);
        var figure = PilgrimFigure.Create(host.World, "Pilgrim", PilgrimLook.Guide with { Cap = true });
        var all = All(figure.Transform);

        // Single fails on a duplicate as well as on an absent bone. Uniqueness matters because
        // bones are looked up by name, and a second match would make the result depend on search
        // order.
        foreach (var bone in PilgrimSkeleton.BoneNames)
            Assert.Single(all, t => t.Name == bone);
        string[] faceBones = [PilgrimMouth.MouthBone, PilgrimMouth.JawBone];
        foreach (var bone in faceBones)
            Assert.Single(all, t => t.Name == bone);
        // Whatever is neither a listed bone, a face bone nor the figure's root counts as a visible
        // part and must carry a renderer, mesh and material. An empty helper transform added to
        // the figure would therefore fail here.
        var parts = all.Where(t => !PilgrimSkeleton.BoneNames.Contains(t.Name) && !faceBones.Contains(t.Name) && t != figure.Transform).ToList();
        Assert.NotEmpty(parts);
        Assert.All(parts, p =>
        {
            var renderer = p.GetComponent<MeshRenderer>();
            Assert.NotNull(renderer);
            Assert.NotNull(renderer.Mesh);
            Assert.NotNull(renderer.Material);
        });
        Assert.Contains(parts, p => p.Name == "BeardMesh");
        Assert.Contains(parts, p => p.Name == "CapMesh");
        // The skeleton's root is fetched by index, so attaching another child ahead of it breaks
        // this check even if the names are right.
        Assert.Equal("Root", figure.Transform.GetChild(0).Name);
        Assert.Equal("Hips", figure.Transform.Find("Root/Hips")?.Name);
        // Props and bone preparation look for the hand beside its roll bone.
        var hand = figure.Transform.FindDeep("RightHand")!;
        Assert.Same(hand.Parent, figure.Transform.FindDeep("RightForeArmRoll")!.Parent);
        Assert.NotNull(figure.GetComponent<Animator>());
        Assert.NotNull(figure.GetComponent<HeadLook>());
    }

    [Fact]
    public void AvatarWearsWhiteWithTheRightShoulderBare()
    {
        using var host = new TestHost(setUp: GameServices.Register);
        var figure = PilgrimFigure.Create(host.World, "Avatar");
        Color ColourOf(string part) => figure.Transform.FindDeep(part)!.GetComponent<MeshRenderer>()!.Material!.Color;

        Assert.Equal(PilgrimLook.IhramWhite, ColourOf("WaistMesh"));
        Assert.Equal(PilgrimLook.IhramWhite, ColourOf("ShoulderClothMesh"));
        // The garment covers the left upper arm only; the right one must show the look's skin
        // colour.
        Assert.Equal(PilgrimLook.IhramWhite, ColourOf("LeftUpperArmMesh"));
        Assert.Equal(PilgrimLook.Avatar.Skin, ColourOf("RightUpperArmMesh"));
    }

    [Fact]
    public void FiguresOfOneWorldShareMaterialsAndController()
    {
        using var host = new TestHost(setUp: GameServices.Register);
        var a = PilgrimFigure.Create(host.World, "A");
        var b = PilgrimFigure.Create(host.World, "B");

        var ma = a.Transform.FindDeep("HeadMesh")!.GetComponent<MeshRenderer>()!;
        var mb = b.Transform.FindDeep("HeadMesh")!.GetComponent<MeshRenderer>()!;
        // These compare references, not equal values. Since the figures hold the same material,
        // changing its colour through one figure shows on the others, so individual tints need
        // another material.
        Assert.Same(ma.Material, mb.Material);
        Assert.Same(ma.Mesh, mb.Mesh);
        Assert.Same(a.GetComponent<Animator>()!.RuntimeController, b.GetComponent<Animator>()!.RuntimeController);
    }

    [Fact]
    public void CopiesOfATemplateAnimateTheirOwnBones()
    {
        using var host = new TestHost(setUp: GameServices.Register, frameSeconds: 0.05);
        var template = PilgrimFigure.CreateTemplate(host.World, "Walker", PilgrimLook.Variant(7));
        var templateThigh = template.Transform.FindDeep("LeftUpLeg")!;
        // Quaternion is a struct, so this keeps the rotation as it was before any frame ran and
        // can be compared with the template at the end.
        var restOfTemplate = templateThigh.LocalRotation;
        var one = host.World.Instantiate(template);
        var two = host.World.Instantiate(template);

        // Only the first copy is told to walk. If the copies drove shared bones, the two thighs
        // would match; if they drove the template's, its resting rotation would change.
        one.GetComponent<Animator>()!.SetBool(PilgrimAnimator.Walking, true);
        host.RunFor(0.6);

        Assert.True(one.GetComponent<Animator>()!.IsInState(PilgrimAnimator.LocomotionState));
        Assert.True(two.GetComponent<Animator>()!.IsInState(PilgrimAnimator.IdleState));
        var thighOne = one.Transform.FindDeep("LeftUpLeg")!.LocalRotation;
        var thighTwo = two.Transform.FindDeep("LeftUpLeg")!.LocalRotation;
        // The idle copy may stir a little, so the thighs must differ by more than 5 degrees and
        // not merely be unequal.
        Assert.True(MathUtil.Angle(thighOne, thighTwo) > 5f);
        Assert.Equal(restOfTemplate, templateThigh.LocalRotation);
    }

    public static TheoryData<string, float, bool, string, string, float> Motions => new()
    {
        // parameter set up, expected state, bone that must move within 1.25 s, and by how many degrees at least
        { "none", 0f, false, PilgrimAnimator.IdleState, "Chest", 0.2f },
        { PilgrimAnimator.Walking, 0f, true, PilgrimAnimator.LocomotionState, "LeftLeg", 20f },
        { PilgrimAnimator.Walking, 1f, true, PilgrimAnimator.LocomotionState, "RightUpperArm", 40f },
        { PilgrimAnimator.Turning, 0f, true, PilgrimAnimator.TurnState, "LeftUpLeg", 15f },
        { PilgrimAnimator.Turning, 1f, true, PilgrimAnimator.TurnState, "RightLeg", 20f },
    };

    [Theory]
    [MemberData(nameof(Motions))]
    public void ParametersChooseTheMotionAndTheLimbsMove(string flag, float blend, bool on, string state, string bone, float minDegrees)
    {
        using var host = new TestHost(setUp: GameServices.Register, frameSeconds: 0.05);
        var figure = PilgrimFigure.Create(host.World, "Pilgrim");
        var animator = figure.GetComponent<Animator>()!;
        if (flag != "none") animator.SetBool(flag, on);
        // The blend value goes to the turn direction for turning rows and to the running blend for
        // the others. The "none" row thus sets Running to 0 and leaves the flags alone.
        animator.SetFloat(flag == PilgrimAnimator.Turning ? PilgrimAnimator.TurnDirection : PilgrimAnimator.Running, blend);
        var moving = figure.Transform.FindDeep(bone)!;

        // Half a second lets the animator leave its starting state, so the reference rotation is
        // taken from within the motion under test.
        host.RunFor(0.5);
        var before = moving.LocalRotation;
        var swing = 0f;
        // 25 steps of 0.05 s cover the 1.25 s named in the table. The largest deviation is kept
        // because a limb in a cycle can be back near its starting angle when the loop ends.
        for (var i = 0; i < 25; i++)
        {
            host.Step();
            swing = MathF.Max(swing, MathUtil.Angle(before, moving.LocalRotation));
        }

        Assert.True(animator.IsInState(state));
        Assert.True(swing > minDegrees, $"{bone} moved {swing} degrees");
    }

    [Fact]
    public void RunningBendsTheKneesMoreThanWalking()
    {
        // Each call runs in a fresh host, so the walking and the running figure start from the
        // same state and differ only in the Running value.
        static float MaxKnee(float running)
        {
            using var host = new TestHost(setUp: GameServices.Register, frameSeconds: 0.02);
            var figure = PilgrimFigure.Create(host.World, "Pilgrim");
            var animator = figure.GetComponent<Animator>()!;
            animator.SetBool(PilgrimAnimator.Walking, true);
            animator.SetFloat(PilgrimAnimator.Running, running);
            var knee = figure.Transform.FindDeep("LeftLeg")!;
            host.RunFor(0.5);
            var max = 0f;
            for (var i = 0; i < 60; i++)
            {
                host.Step();
                // Bend is measured from the identity rotation, which gives the absolute angle of
                // the knee and not the change since some frame. The loop samples 60 frames of 0.02
                // s, or 1.2 s of the stride.
                max = MathF.Max(max, MathUtil.Angle(knee.LocalRotation, Quaternion.Identity));
            }
            return max;
        }

        Assert.True(MaxKnee(1f) > MaxKnee(0f) + 20f);
    }

    [Fact]
    public void FigureStandsOnItsOriginAtItsHeight()
    {
        using var host = new TestHost(setUp: GameServices.Register);
        // Height is a factor on the figure's size and not a length in metres: with 1.1 the head is
        // expected near 1.85, while the soles must stay at ground level.
        var tall = PilgrimFigure.Create(host.World, "Tall", PilgrimLook.Avatar with { Height = 1.1f });
        tall.Transform.Position = new Vector3(3f, 0f, 0f);

        var head = tall.Transform.FindDeep("HeadMesh")!.Position;
        var sole = tall.Transform.FindDeep("LeftSoleMesh")!.Position;

        Assert.InRange(sole.Y, -0.02f, 0.03f);
        Assert.InRange(head.Y, 1.75f, 1.95f);
        // Moving the figure to X = 3 shows that its parts follow its origin; the comparison is to
        // one decimal place.
        Assert.Equal(3f, head.X, 1);
    }
}
