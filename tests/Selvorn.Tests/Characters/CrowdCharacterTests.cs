/*
 * Tests single crowd members: walking a loop of waypoints, standing on the ground, holding props,
 * praying and gesturing. Flags are set through the fixture between creation and the first step,
 * because the first step runs the start-up that reads them. Where the moment of a change matters,
 * a FrameProbe on the figure records it each frame and the test asserts on the record afterwards.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Core;
using Platform.Timeline;
using Selvorn.Characters;
using Selvorn.Characters.Figures;
using Selvorn.Scenes;

namespace Selvorn.Tests.Characters;

public class CrowdCharacterTests
{
    [Fact]
    public void AWalkerVisitsItsWaypointsInOrderAndTurnsFiveUnitsBeforeEach()
    {
        using var f = new CrowdFixture();
        var loop = f.Waypoints(new(12f, 0f, 0f), new(-10f, 0f, 12f), new(-10f, 0f, -12f));
        var walker = f.Member("Pilgrim_001", new Vector3(0f, 0f, -3f), walking: true, m => m.waypointObject = loop);
        f.Host.Step();
        // The agent's speed is set after the first step and stays known for the distance check
        // below.
        walker.navAgent!.Speed = 4f;
        Assert.Equal(3, walker.waypoints.Count);
        Assert.Equal(0, walker.currentWaypointIndex);

        var visits = new List<int> { walker.currentWaypointIndex };
        var distances = new List<float>();
        var last = walker.currentWaypointIndex;
        // The target is remembered because currentTarget has already moved on when the index
        // change is seen; the distance has to be taken to the waypoint being left.
        var target = walker.currentTarget;
        var probe = walker.GameObject.AddComponent<FrameProbe>();
        probe.OnLateUpdate = () =>
        {
            if (walker.currentWaypointIndex == last) return;
            distances.Add(Vector3.Distance(walker.Transform.Position, target));
            last = walker.currentWaypointIndex;
            target = walker.currentTarget;
            visits.Add(last);
        };
        Assert.True(f.Host.RunUntil(() => visits.Count >= 6, 60));

        // Six visits over three waypoints show the index wrapping from 2 to 0.
        Assert.Equal([0, 1, 2, 0, 1, 2], visits);
        // At speed 4 a walker covers 0.2 in 0.05 s, so with shorter frames the switch is seen
        // between 4.8 and 5.
        Assert.All(distances, d => Assert.InRange(d, 4.8f, 5f)); // switched on coming within 5, not on arrival
        Assert.Equal(walker.waypoints[last].Position, walker.navAgent.Destination, new Vector3Near(1e-3f));
    }

    [Fact]
    public void AReinitialisedWalkerGoesOnWithTheFollowingWaypoint()
    {
        using var f = new CrowdFixture();
        var loop = f.Waypoints(new(10f, 0f, 0f), new(-10f, 0f, 10f), new(-10f, 0f, -10f));
        var walker = f.Member("Pilgrim_001", Vector3.Zero, walking: true, m => m.waypointObject = loop);
        f.Host.Step();
        Assert.Equal(0, walker.currentWaypointIndex);
        // Start-up left the index at 0, so a second call advances it instead of starting the loop
        // again.
        walker.InitializeAnimations();
        Assert.Equal(1, walker.currentWaypointIndex);
        Assert.True(walker.navAgent!.IsAlive); // a walker keeps its agent
    }

    /// <summary>
    /// The second row puts only the walls layer in the mask. The ground is still there, but the ray
    /// can't hit it.
    /// </summary>
    [Theory]
    [InlineData(true, 3f, 4f, 3f, 4f)]
    [InlineData(false, 3f, 4f, 0f, 0f)] // nothing under it: the world origin
    public void AStandingFigureIsPutOnTheGroundOrAtTheOriginWhenTheRayMisses(bool groundInMask, float x, float z, float endX, float endZ)
    {
        using var f = new CrowdFixture();
        var m = f.Member("Pilgrim_001", new Vector3(x, 0f, z), flags: c =>
        {
            c.startHightFromGround = 0.4f;
            c.npcGround = groundInMask ? CrowdFixture.GroundMask : HubLayers.Mask(HubLayers.Walls);
        });
        f.Host.Step();
        Assert.Equal(new Vector3(endX, 0f, endZ), m.Transform.Position, new Vector3Near(1e-3f));
        // Only walkers keep a navigation agent; a standing figure has none after start-up.
        Assert.Null(m.GetComponent<Platform.Navigation.NavMeshAgent>());
    }

    /// <summary>
    /// Gender is read from the name: "Female" counts anywhere in it, but the match is
    /// case-sensitive, so the lower-case row is male.
    /// </summary>
    [Theory]
    [InlineData("Pilgrim_Female_007", true)]
    [InlineData("FemalePilgrim", true)]
    [InlineData("Pilgrim_007", false)]
    [InlineData("Pilgrim_female_007", false)]
    public void SeveralFlagsPrepareTheBonesOnceAndSwapTheIdleByGender(string name, bool female)
    {
        using var f = new CrowdFixture();
        var m = f.Member(name, new Vector3(2f, 0f, 2f), flags: c =>
        {
            c.isIdleSitting = true;
            c.isReadingSitting = true;
            c.isTest = true;
            c.isOldTalking = true;
        });
        var model = m.Transform.Find(CrowdFigure.ModelName)!;
        // Fetched before the first step, because preparing the bones destroys this animator and
        // puts a new one on the root object.
        var own = model.GetComponent<Animator>()!;
        f.Host.Step();

        Assert.True(m.bonesPrepared);
        Assert.Equal(female, m.isFemale);
        Assert.False(own.IsAlive);
        var alive = new List<Animator>();
        m.GameObject.GetComponentsInChildren(alive);
        Assert.Single(alive, a => a.IsAlive);
        Assert.Same(m.GetComponent<Animator>(), m.newAnimator);
        var swap = Assert.IsType<AnimatorOverrideController>(m.newAnimator!.RuntimeController);
        Assert.Same(female ? m.oldIdleAnim_female : m.oldIdleAnim_male, swap[PilgrimClips.IdleName]);
        // Only the idle clip is replaced, whatever number of flags is set.
        Assert.Equal(1, swap.OverridesCount);
        // Preparation puts a roll bone between forearm and hand, so it must be the hand's direct
        // parent on both sides.
        foreach (var side in (string[])["Left", "Right"])
            Assert.Equal(side + "ForeArmRoll", model.FindDeep(side + "Hand")!.Parent!.Name);
        Assert.Single(HandProps(m, "Book"));
    }

    [Theory]
    [InlineData("Pilgrim_Female_003", 0.0789f, -0.0205f, 0.0476f, 3.723f)]
    [InlineData("Pilgrim_003", 0.089f, -0.016f, 0.024f, -30.732f)]
    public void ThePhoneSitsInTheRightHandAsTheGenderWants(string name, float x, float y, float z, float roll)
    {
        using var f = new CrowdFixture();
        var m = f.Member(name, Vector3.Zero, flags: c => c.isPhoneTalkingGuy = true);
        f.Host.Step();
        var phone = Assert.Single(HandProps(m, "Smartphone"));
        Assert.Equal(new Vector3(x, y, z), phone.LocalPosition, new Vector3Near(1e-4f));
        var expected = MathUtil.FromEuler(175.949f, 20.19f, roll);
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot
        // product of 0.9999 allows about 1.6 degrees of difference.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, phone.LocalRotation)) > 0.9999f);
        Assert.False(m.bonesPrepared); // phoning needs no preparation: the trigger goes to the figure's own animator
    }

    /// <summary>
    /// A delay above zero is kept as given; with 0 the start may fall anywhere within the first
    /// second.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2.5f, 2.5f)]
    [InlineData(0f, 0f, 1f)]
    public void APrayingFigureStartsItsTimelineAfterItsDelay(float customDelay, float earliest, float latest)
    {
        using var f = new CrowdFixture();
        var m = f.Member("Pilgrim_001", Vector3.Zero);
        CrowdFigure.MakePraying(m, customDelay);
        var player = m.GetComponent<TimelinePlayer>()!;
        f.Host.Step();
        // Minus one means not started yet, and it makes the probe record the first playing frame
        // only.
        var startedAt = -1.0;
        var probe = m.GameObject.AddComponent<FrameProbe>();
        probe.OnUpdate = () =>
        {
            if (startedAt < 0 && player.State == TimelinePlayState.Playing) startedAt = f.Host.Time.TimeAsDouble;
        };
        Assert.True(f.Host.RunUntil(() => startedAt >= 0, 3));
        // The task resumes in the frame its wait ends; the probe sees it that frame or the next.
        Assert.InRange(startedAt, earliest, latest + 0.041);
        if (customDelay > 0f) Assert.True(startedAt >= customDelay - 1e-4);
        f.Host.RunFor(0.5);
        Assert.True(m.newAnimator!.GetBool(CrowdAnimator.Praying));
        var obstacle = m.GetComponent<Platform.Navigation.NavMeshObstacle>()!;
        Assert.Equal(new Vector3(0.95f, 1f, 2.25f), obstacle.Size);
        Assert.True(obstacle.Carve);
    }

    [Fact]
    public void DebatersGestureNowAndThenAndChattersOnceByGender()
    {
        using var f = new CrowdFixture();
        var debater = f.Member("Pilgrim_001", Vector3.Zero, flags: c => c.isGroupDebating = true);
        var woman = f.Member("Pilgrim_Female_002", new Vector3(3f, 0f, 0f), flags: c => c.isOldTalking = true);
        var gestures = 0;
        var chats = new List<string>();
        var probe = debater.GameObject.AddComponent<FrameProbe>();
        string? lastState = null;
        probe.OnLateUpdate = () =>
        {
            // During a blend the next state is the one being entered; outside a blend there is
            // none, and the current state is used.
            var state = debater.myAnimator!.GetNextStateName() ?? debater.myAnimator.GetCurrentStateName();
            // The "or" parts belong to the pattern, so this reads as changed and now in one of the
            // three. A gesture held over many frames counts once.
            if (state != lastState && state is "Talking" or "Laughing" or "Arguing") gestures++;
            lastState = state;
            var chat = woman.newAnimator?.GetNextStateName();
            // Keeps distinct names only, so the list shows which chat states were entered and not
            // how often.
            if (chat is not null && !chats.Contains(chat)) chats.Add(chat);
        };
        // With gaps of 8 s gestures fall at 0, 8, 16, 24, 32 and 40, which is six; with gaps of 15
        // s at 0, 15, 30 and 45, which is four.
        f.Host.RunFor(46);
        // One gesture at once, then one every 8 to 15 s.
        Assert.InRange(gestures, 4, 6);
        Assert.Equal(["TalkFemale"], chats);
    }

    /// <summary>
    /// Looks at direct children of the right hand whose names begin with the given text, so names
    /// with a suffix count too. The list is empty when the hand holds nothing.
    /// </summary>
    private static List<Transform> HandProps(AnimationStateController m, string name)
    {
        var hand = m.Transform.FindDeep("RightHand")!;
        var found = new List<Transform>();
        for (var i = 0; i < hand.ChildCount; i++)
            if (hand.GetChild(i).Name.StartsWith(name, StringComparison.Ordinal)) found.Add(hand.GetChild(i));
        return found;
    }
}
