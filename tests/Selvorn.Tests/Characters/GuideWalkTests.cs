/*
 * Checks how a guide character walks to a waypoint: which object names mark the tour guide, how a
 * walk starts, when it counts as arrived and what a stop from outside does. The walking tests
 * build a host and a guide, run one frame, call StartIntroWalk and then read the outcome from
 * isWalking, the animator's walking flag, the agent and the log. Tests that need real movement
 * call BakedGround before Guide; the arrival tests leave the ground out and write the agent's
 * velocity by hand.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Navigation;
using Platform.Physics;
using Platform.Testing;
using Selvorn.Characters;
using Selvorn.Scenes.Rigs;

namespace Selvorn.Tests.Characters;

public class GuideWalkTests
{
    /// <summary>
    /// Used twice in BakedGround, as the ground's layer number and as the bit in the surface's
    /// mask; the two must agree or the ground is not walkable.
    /// </summary>
    private const int GroundLayer = 8;
    private static readonly Vector3 GuideStart = new(-3f, 0f, -2f);
    private static readonly Vector3 WaypointAt = new(3f, 0f, 2f);

    /// <summary>
    /// The match is a case-sensitive search anywhere in the name, so "Ihram_sightseeing" fails. No
    /// frame runs before the assertion, so the flag must already be set when the rig is built.
    /// </summary>
    [Theory]
    [InlineData("Ihram_Sightseeing", true)]
    [InlineData("SightseeingGuide", true)]
    [InlineData("Guide (Sightseeing) 2", true)]
    [InlineData("Ihram_Guide", false)]
    [InlineData("Ihram_sightseeing", false)]
    public void ANameWithSightseeingMarksTheTourGuide(string name, bool tourGuide)
    {
        using var host = new TestHost(setUp: GameServices.Register);
        var guide = Guide(host, name, Vector3.Zero, WaypointAt);
        Assert.Equal(tourGuide, guide.isSightseeingIhram);
    }

    [Fact]
    public void TheIntroWalkGoesToTheWaypointAndStopsThere()
    {
        using var host = new TestHost(setUp: GameServices.Register);
        BakedGround(host);
        var guide = Guide(host, "Ihram_Guide", GuideStart, WaypointAt);
        host.Step();

        guide.StartIntroWalk();
        Assert.True(host.Log.Contains("Starting Intro Walk"));
        Assert.True(guide.anim!.GetBool("walking"));
        Assert.True(guide.isWalking);
        host.Step();
        // The path is checked only after a further frame, while the walking flags must change
        // inside StartIntroWalk itself.
        Assert.True(guide.navAgent!.HasPath);

        Assert.True(host.RunUntil(() => host.Log.Contains("Ihram_NPC reached destination"), 15));
        Assert.False(guide.isWalking);
        Assert.False(guide.anim.GetBool("walking"));
        Assert.True(guide.navAgent.IsStopped);
        var at = guide.Transform.Position;
        Assert.True(Vector3.Distance(at, WaypointAt) <= 0.12f);

        // Fifty more frames with exactly the same position and a single log entry show that
        // arrival is handled once and leaves no drift.
        host.Step(50);
        Assert.Equal(at, guide.Transform.Position);
        Assert.Equal(1, host.Log.Count("Ihram_NPC reached destination"));
    }

    [Fact]
    public void StoppedFromOutsideTheGuideHaltsAndDoesNotWalkOn()
    {
        using var host = new TestHost(setUp: GameServices.Register);
        BakedGround(host);
        var guide = Guide(host, "Ihram_Guide", GuideStart, WaypointAt);
        host.Step();
        guide.StartIntroWalk();
        host.RunFor(0.8);
        var moved = Vector3.Distance(GuideStart, guide.Transform.Position);
        // Proves the guide was really under way; without it a guide that never moved would pass
        // the checks below.
        Assert.True(moved > 0.3f);

        guide.StopIhramNPC();
        Assert.False(guide.isWalking);
        Assert.False(guide.anim!.GetBool("walking"));
        Assert.True(guide.navAgent!.IsStopped);
        host.RunFor(1); // brakes to a stand
        var at = guide.Transform.Position;
        host.RunFor(4);
        Assert.True(Vector3.Distance(at, guide.Transform.Position) < 1e-4f);
        // The whole route is about 7.2 units long, so a stand more than 1 unit from the waypoint
        // is a halt on the way, not an arrival.
        Assert.True(Vector3.Distance(at, WaypointAt) > 1f);
        Assert.False(host.Log.Contains("Ihram_NPC reached destination"));
    }

    // Without a mesh the agent does not move, so position and velocity stay as the test sets them.
    [Theory]
    [InlineData(0f, 1f, 0f, 0f, true)]
    [InlineData(0f, 0f, 0.11f, 0f, true)]
    [InlineData(0f, 0f, 0f, 0.11f, true)]
    [InlineData(0f, -1f, 0f, 0f, false)] // fast, but backwards along x: counts as slow
    [InlineData(0f, 0.1f, 0.1f, 0.1f, false)]
    [InlineData(0.11f, 0f, 0f, 0f, false)]
    [InlineData(0.13f, 0f, 0f, 0f, true)]
    public void ArrivalNeedsToBeNearAndSlowInEveryComponent(float distance, float vx, float vy, float vz, bool keepsWalking)
    {
        using var host = new TestHost(setUp: GameServices.Register);
        var guide = Guide(host, "Ihram_Guide", Vector3.Zero, new Vector3(distance, 0f, 0f));
        host.Step();
        guide.StartIntroWalk();
        // Set after the walk starts and before the next frame, so that frame judges exactly these
        // values. The cases bracket the limits: 0.1 per component still counts as slow and 0.11
        // does not; 0.11 units away counts as near and 0.13 does not.
        guide.navAgent!.Velocity = new Vector3(vx, vy, vz);
        host.Step();

        Assert.Equal(keepsWalking, guide.isWalking);
        Assert.Equal(keepsWalking, guide.anim!.GetBool("walking"));
        Assert.Equal(!keepsWalking, host.Log.Contains("Ihram_NPC reached destination"));
    }

    [Fact]
    public void AGuidePassingTheWaypointFastWalksOnUntilItIsSlow()
    {
        using var host = new TestHost(setUp: GameServices.Register);
        // At 0.05 units the guide is near enough from the first frame, so only its speed can keep
        // it walking.
        var guide = Guide(host, "Ihram_Guide", Vector3.Zero, new Vector3(0.05f, 0f, 0f));
        host.Step();
        guide.StartIntroWalk();
        guide.navAgent!.Velocity = new Vector3(1.5f, 0f, 0f);
        host.Step(5);
        Assert.True(guide.isWalking);

        guide.navAgent.Velocity = new Vector3(0.05f, 0f, 0.05f);
        host.Step();
        Assert.False(guide.isWalking);
        Assert.Equal(1, host.Log.Count("Ihram_NPC reached destination"));
    }

    private static void BakedGround(TestHost host)
    {
        var ground = host.CreateObject("Ground");
        ground.Layer = GroundLayer;
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(30f, 0.02f, 30f);
        // The box is 0.02 high and centred at -0.01, which puts its top at height 0, where the
        // guide and the waypoint stand.
        box.Center = new Vector3(0f, -0.01f, 0f);
        var surface = host.CreateObject("NavMesh").AddComponent<NavMeshSurface>();
        surface.WalkableLayers = 1 << GroundLayer;
        surface.ObstacleLayers = 0;
    }

    private static Ihram_NPC_Path_Controller Guide(TestHost host, string name, Vector3 at, Vector3 waypointAt)
    {
        return GuideRig.Build(host.World, name, at, 0f, waypointAt);
    }
}
