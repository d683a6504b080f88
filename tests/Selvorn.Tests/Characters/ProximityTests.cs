/*
 * Checks what happens when the avatar comes near crowd characters, along with two small helpers
 * for the prayer rug and for bone names. Scene places a character with a look-at volume at the
 * origin and the avatar far off; tests then move the avatar or call the volume's PlayerEntered and
 * PlayerLeft directly. The outcome is read from World_Manager, from both head looks and from the
 * IconRecorder. The worker, rug and bone tests build what they need on a bare CrowdFixture.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Core;
using Platform.Physics;
using Selvorn.Characters;
using Selvorn.Characters.Figures;
using Selvorn.Dialogue;
using Selvorn.Flow;
using Selvorn.Scenes;
using Selvorn.Scenes.Prefabs;
using Selvorn.Scenes.Rigs;

namespace Selvorn.Tests.Characters;

public class ProximityTests
{
    /// <summary>
    /// Characters stand at the origin, so these are 20 and 1.5 units away: clearly outside and
    /// clearly inside the volume.
    /// </summary>
    private static readonly Vector3 Far = new(20f, 0f, 0f);
    private static readonly Vector3 Near = new(1.5f, 0f, 0f);

    private sealed class Scene : IDisposable
    {
        public Scene(string characterName = "Pilgrim_001", bool normal = true)
        {
            F = new CrowdFixture(bakedGround: false);
            var state = F.Host.CreateObject("WorldState");
            World = state.AddComponent<World_Manager>();
            // The recorder sits on an object with the name held in UiObjectName and is there
            // before the first frame, so the icon calls reach it.
            Icon = F.Host.CreateObject(DialogueIcon.UiObjectName).AddComponent<IconRecorder>();
            Rig = F.Avatar(Far);
            Character = F.Member(characterName, Vector3.Zero);
            Volume = CrowdFigure.AddLookAtVolume(Character.GameObject, normal);
            // One frame with the avatar still far away, so that each test starts from the state
            // with nobody near.
            F.Host.Step();
        }

        public CrowdFixture F { get; }

        public World_Manager World { get; }

        public IconRecorder Icon { get; }

        public AvatarRig Rig { get; }

        public AnimationStateController Character { get; }

        public LookAtPlayerCollider Volume { get; }

        public HeadLook CharacterLook => Character.GetComponentInChildren<HeadLook>()!;

        public Collider AvatarBody => Rig.Avatar.GetComponent<Collider>()!;

        public void MoveAvatar(Vector3 to)
        {
            // The position is set directly and two frames follow, because the volume's looks and
            // icon are updated in a frame after the avatar's body is reported, not at the moment
            // of the move.
            Rig.Avatar.Transform.Position = to;
            F.Host.Step(2);
        }

        public void Dispose() => F.Dispose();
    }

    [Theory]
    [InlineData(true, false, false)] // a plain crowd member: no icon
    [InlineData(false, false, true)] // a guide who is silent: the icon shows
    [InlineData(false, true, false)] // a guide who is speaking: no icon
    public void ComingNearMakesBothLookAndShowsTheIconOnlyForASilentGuide(bool normal, bool speaking, bool icon)
    {
        using var s = new Scene(normal: normal);
        s.Character.GameObject.AddComponent<OnClickSpeechActivator>().speechIsPlaying = speaking;
        s.MoveAvatar(Near);

        Assert.Same(s.Character.GameObject, s.World.ihramInDialogueRange);
        Assert.Equal(1f, s.CharacterLook.FadeGoal);
        Assert.Same(s.Rig.Avatar.Transform.Find(LookAtPlayerCollider.NpcLookTargetName), s.CharacterLook.target);
        Assert.InRange(s.CharacterLook.effect, 0f, 0.05f); // the fade starts from nothing
        Assert.True(s.Rig.Player.m_Looking);
        Assert.Same(s.Character.Transform.Find(LookAtPlayerCollider.PlayerLookTargetName), s.Rig.Player.m_LookController!.target);
        // Compares the full list, so a repeated call fails as well as a wrong one, and a plain or
        // speaking character must cause no call at all.
        Assert.Equal(icon ? [true] : Array.Empty<bool>(), s.Icon.Calls);

        s.MoveAvatar(Far);
        Assert.Null(s.World.ihramInDialogueRange);
        Assert.Equal(0f, s.CharacterLook.FadeGoal);
        Assert.False(s.Rig.Player.m_Looking);
        // Leaving must report false in all three cases. Where nothing was shown the list is still
        // empty here, so without that call the index would throw.
        Assert.False(s.Icon.Calls[^1]);
    }

    [Fact]
    public void AnEnterAndALeaveInOneFrameAreHandledInThatOrder()
    {
        using var s = new Scene(normal: false);
        s.Volume.PlayerEntered(s.AvatarBody);
        s.Volume.PlayerLeft(s.AvatarBody);
        // The dialogue range is already cleared before a frame runs, whereas the icon and the
        // looks wait for the next one.
        Assert.Null(s.World.ihramInDialogueRange);
        s.F.Host.Step();

        // Both events were waiting when the frame ran; the reverse order would leave the icon
        // showing with nobody near.
        Assert.Equal([true, false], s.Icon.Calls);
        Assert.Equal(0f, s.CharacterLook.FadeGoal);
        Assert.False(s.Rig.Player.m_Looking);
        Assert.False(s.Volume.enterFadeAllowed || s.Volume.exitFadeAllowed);
    }

    [Fact]
    public void OnlyBodiesOnThePlayerLayerCount()
    {
        using var s = new Scene();
        // The move is the one that triggers the volume in the tests above; only the layer differs,
        // so the layer alone must keep the avatar out.
        s.Rig.Avatar.Layer = HubLayers.Figures;
        s.MoveAvatar(Near);
        Assert.Null(s.World.ihramInDialogueRange);
        Assert.Equal(0f, s.CharacterLook.FadeGoal);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheTourGuideLooksDeeperIntoTheAvatarAndAMissingTargetIsTolerated(bool pathThere)
    {
        using var s = new Scene("Ihram_Sightseeing", normal: false);
        s.Character.GameObject.AddComponent<Ihram_NPC_Path_Controller>();
        // A body of its own, so the path first child, second child, first child is the test's to make.
        var avatar = s.F.Host.CreateObject("Player");
        avatar.Layer = HubLayers.Player;
        avatar.AddComponent<SphereCollider>().Radius = 0.3f;
        avatar.AddComponent<Rigidbody>().IsKinematic = true;
        Transform? expected = null;
        if (pathThere)
        {
            var a = avatar.CreateChild("A");
            // B0 only fills the first place, so that B1 is the second child the path asks for.
            a.CreateChild("B0");
            expected = a.CreateChild("B1").CreateChild("C0").Transform;
        }
        s.Volume.PlayerEntered(avatar.GetComponent<Collider>()!);
        s.F.Host.Step();
        // Without the path the expected value is null, so the look must end up with no target, and
        // the icon must still be shown.
        Assert.Same(expected, s.CharacterLook.target);
        Assert.Equal([true], s.Icon.Calls);
    }

    [Fact]
    public void TheWorkerPlaysHisSpecialIdleNowAndThenWhileTheAvatarStaysNear()
    {
        using var f = new CrowdFixture(bakedGround: false);
        var worker = WorkerFigure.Create(f.Host.World, f.Group, Vector3.Zero, 0f);
        var rig = f.Avatar(Far);
        var specials = 0;
        string? last = null;
        var probe = worker.GameObject.AddComponent<FrameProbe>();
        probe.OnLateUpdate = () =>
        {
            // During a blend the state being entered counts, otherwise the current one. Comparing
            // it with the last value counts each entry into the special idle once, however many
            // frames it lasts.
            var state = worker.m_Animator!.GetNextStateName() ?? worker.m_Animator.GetCurrentStateName();
            if (state == WorkerAnimator.IdleSpecialState && last != state) specials++;
            last = state;
        };
        f.Host.Step();
        Assert.Equal(WorkerAnimator.SweepingState, worker.m_Animator!.GetCurrentStateName());

        rig.Avatar.Transform.Position = Near;
        f.Host.RunFor(25);
        Assert.True(worker.playerNearby);
        Assert.True(worker.m_Animator.GetBool(WorkerAnimator.PlayerNearBy));
        // Over 25 seconds near the worker the timing may vary, so the count is held to a range.
        Assert.InRange(specials, 2, 3);

        rig.Avatar.Transform.Position = Far;
        f.Host.Step(2);
        Assert.False(worker.playerNearby);
        Assert.False(worker.special!.IsRunning);
        // Taken after the avatar has left; 15 further seconds must add nothing, which shows that
        // the special idle stopped with the visit.
        var before = specials;
        f.Host.RunFor(15);
        Assert.Equal(before, specials);
        Assert.Equal(WorkerAnimator.SweepingState, worker.m_Animator.GetCurrentStateName());
    }

    [Fact]
    public void TheRugTakesTheHipsHeadingAndPlaceHalfAUnitLower()
    {
        using var f = new CrowdFixture(bakedGround: false);
        var figure = f.Host.CreateObject("Figure");
        var hips = figure.CreateChild("Root").CreateChild("Hips").Transform;
        var rug = figure.CreateChild("PrayerRug").AddComponent<RUG_Follow_Hips_Rotation>();
        // The hips are tilted on all three axes, so the test can tell a rug that copies the whole
        // rotation from one that takes the heading alone.
        hips.LocalPosition = new Vector3(0.1f, 0.9f, 0.2f);
        hips.LocalRotation = MathUtil.FromEuler(20f, 30f, 10f);
        f.Host.Step();

        Assert.Same(hips, rug.hips);
        // Only the height changes: 0.9 less 0.5 gives 0.4, while the sideways and forward offsets
        // carry over.
        Assert.Equal(new Vector3(0.1f, 0.4f, 0.2f), rug.Transform.LocalPosition, new Vector3Near(1e-4f));
        var yawOnly = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathUtil.ToEuler(hips.LocalRotation).Y * MathUtil.Deg2Rad);
        // A quaternion and its negative describe the same rotation, so the size of the dot product
        // is compared, not its sign.
        Assert.True(MathF.Abs(Quaternion.Dot(yawOnly, rug.Transform.LocalRotation)) > 0.9999f);
        Assert.Equal(0f, rug.Transform.Up.X, 4);
    }

    /// <summary>
    /// Each occurrence is removed, not just one at the start: "Character1_Spine_Character1_" loses
    /// both and keeps "Spine_". A name without a prefix stays as it is.
    /// </summary>
    [Theory]
    [InlineData("Character1_Hips", "Hips")]
    [InlineData("female_02_RightHand", "RightHand")]
    [InlineData("Character1_female_02_Head", "Head")]
    [InlineData("Character1_Spine_Character1_", "Spine_")]
    [InlineData("LeftFoot", "LeftFoot")]
    public void TheBoneRenamerStripsThePrefixesEverywhere(string before, string after)
    {
        using var f = new CrowdFixture(bakedGround: false);
        var root = f.Host.CreateObject("Character1_Model");
        var bone = root.CreateChild("Character1_Root").CreateChild(before);
        root.AddComponent<BoneNameChanger>().RenameChidren();
        // The renaming includes the object that holds the component, and the bone two levels down
        // shows that it reaches past direct children.
        Assert.Equal("Model", root.Name);
        Assert.Equal(after, bone.Name);
    }
}
