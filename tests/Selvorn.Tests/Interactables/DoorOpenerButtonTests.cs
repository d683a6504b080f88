/*
 * Moves a kinematic body in and out of the doors' trigger volume, or taps the doors, and follows
 * DoorAngle between 0 (closed) and 45 (open). A sweep takes about one second, so at 0.02 seconds a
 * frame the tests wait a little over a second for a finished sweep and less to catch one midway.
 * The log lines show which branch ran, and sceneLoadTrigger is active only when the avatar has
 * opened the doors or a tap has. The constructor names the layers before it builds the doors, and
 * xUnit makes a new instance of the class, hence a new world, for each test.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Testing;
using Selvorn.Interactables;
using Selvorn.Scenes;
using Selvorn.Scenes.Prefabs;

namespace Selvorn.Tests.Interactables;

public sealed class DoorOpenerButtonTests : IDisposable
{
    /// <summary>
    /// Ten units along z lies outside the doors' volume and one unit lies within it, so setting a
    /// body's position to one or the other is enough to enter or leave.
    /// </summary>
    private static readonly Vector3 Outside = new(0f, 0f, 10f);
    private static readonly Vector3 Inside = new(0f, 0f, 1f);
    private readonly TestHost _host = new(setUp: GameServices.Register, frameSeconds: 0.02);
    private readonly DoorOpenerButton _doors;

    public DoorOpenerButtonTests()
    {
        HubLayers.Name(_host.World.Layers);
        _doors = DoorPair.Build(_host.World, Vector3.Zero, "Harvane_Mount_Arafat");
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Starts outside the volume, so that entering is a separate later step. The layer decides
    /// whether the doors treat the body as the avatar; the rigidbody is kinematic, so it stays
    /// where the test puts it.
    /// </summary>
    private GameObject Body(int layer)
    {
        var body = _host.CreateObject("Body");
        body.Layer = layer;
        body.Transform.Position = Outside;
        var capsule = body.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        body.AddComponent<Rigidbody>().IsKinematic = true;
        return body;
    }

    /// <summary>
    /// Angle in degrees between a leaf and its closed pose, which is turned -90 about x; zero means
    /// shut.
    /// </summary>
    private static float Angle(GameObject door) =>
        MathUtil.Angle(door.Transform.Rotation, MathUtil.FromEuler(-90f, 0f, 0f));

    [Fact]
    public void TheAvatarWalkingInOpensBothLeavesInASecondAndWalkingOutClosesThem()
    {
        var avatar = Body(HubLayers.Player);
        Assert.False(_doors.sceneLoadTrigger!.ActiveSelf);

        avatar.Transform.Position = Inside;
        _host.RunFor(0.5);
        // Halfway through a one-second sweep to 45 the angle is about 22.5; the range leaves room
        // for a few frames either way.
        Assert.InRange(_doors.DoorAngle, 20f, 26f);
        _host.RunFor(0.55);

        Assert.Equal(45f, _doors.DoorAngle);
        // The leaves mirror each other: the same DoorAngle turns A by +45 and B by -45 about z.
        Assert.True(MathUtil.Angle(_doors.doorA!.Transform.Rotation, MathUtil.FromEuler(-90f, 0f, 45f)) < 0.01f);
        Assert.True(MathUtil.Angle(_doors.doorB!.Transform.Rotation, MathUtil.FromEuler(-90f, 0f, -45f)) < 0.01f);
        Assert.True(_doors.sceneLoadTrigger.ActiveSelf);
        Assert.Contains(_host.Log.Entries, e => e.Message == "Player entered");

        avatar.Transform.Position = Outside;
        _host.RunFor(1.05);

        Assert.Equal(0f, _doors.DoorAngle);
        Assert.True(Angle(_doors.doorA) < 0.01f && Angle(_doors.doorB) < 0.01f);
        Assert.False(_doors.sceneLoadTrigger.ActiveSelf);
        Assert.Contains(_host.Log.Entries, e => e.Message == "Player exists");
        Assert.Contains(_host.Log.Entries, e => e.Message == "ResultCurrent: 45");
    }

    /// <summary>
    /// Leaving after half a second, with the angle near 22.5, starts the closing from the open end:
    /// two frames later the angle is above 40. The opening is not cancelled, so both sweeps log
    /// that they reached their target, and the doors still end shut.
    /// </summary>
    [Fact]
    public void LeavingWhileTheOpeningStillRunsEndsWithTheDoorsClosed()
    {
        var avatar = Body(HubLayers.Player);
        avatar.Transform.Position = Inside;
        _host.RunFor(0.5);

        avatar.Transform.Position = Outside;
        _host.Step(2);
        // Both sweeps run; the closing, started later, sets the angle each frame.
        Assert.InRange(_doors.DoorAngle, 40f, 45f);
        _host.RunFor(1.1);

        Assert.Equal(0f, _doors.DoorAngle);
        Assert.True(_host.Log.Entries.Count(e => e.Message == "Target Value reached") >= 2); // both sweeps ran to their end
    }

    /// <summary>
    /// A body on layer 0 neither opens the doors nor logs as the player, yet its leaving halts a
    /// running sweep. After 0.3 seconds the tap has opened them to about 45 * 0.3 = 13.5 degrees,
    /// and they stay near there instead of closing.
    /// </summary>
    [Fact]
    public void OtherBodiesDoNotOpenTheDoorsButLeavingStopsATapOpening()
    {
        var crate = Body(0);
        crate.Transform.Position = Inside;
        _host.RunFor(0.5);
        Assert.Equal(0f, _doors.DoorAngle);
        Assert.False(_doors.sceneLoadTrigger!.ActiveSelf);

        _doors.OnClick(); // no walk controller here: only the doors move
        _host.RunFor(0.3);
        crate.Transform.Position = Outside;
        _host.Step(2);
        // Read after two frames, so the exit has been handled; the equal value half a second later
        // proves that nothing moves the doors any more.
        var stopped = _doors.DoorAngle;
        _host.RunFor(0.5);

        Assert.InRange(stopped, 10f, 20f);
        Assert.Equal(stopped, _doors.DoorAngle);
        Assert.DoesNotContain(_host.Log.Entries, e => e.Message == "Player exists");
    }

    [Fact]
    public void TheLeavesSwingAwayFromTheCampSide()
    {
        _doors.OnClick();
        _host.RunFor(1.1);

        // Each leaf's far edge has moved towards -z, where the scene-change trigger waits.
        var freeEdgeA = _doors.doorA!.Transform.TransformPoint(new Vector3(DoorPair.LeafWidth, 0f, 0f));
        var freeEdgeB = _doors.doorB!.Transform.TransformPoint(new Vector3(-DoorPair.LeafWidth, 0f, 0f));
        Assert.True(freeEdgeA.Z < -1f && freeEdgeB.Z < -1f);
        Assert.True(_doors.sceneLoadTrigger!.Transform.Position.Z < 0f);
        Assert.True(Vector3.Distance(_doors.Transform.Right, Vector3.UnitZ) < 1e-4f); // a tap walks the avatar to the camp side
    }

    [Fact]
    public void DoorsWithoutTheirLeavesSayWhatIsMissingAndGoOn()
    {
        var lone = _host.CreateObject("LoneDoors");
        var volume = lone.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        // Centred at (20, 1.5, 0), the box spans x 18 to 22, y 0 to 3 and z -2 to 2, so it takes
        // in a body standing at (20, 0, 0).
        volume.Size = new Vector3(4f, 3f, 4f);
        lone.Transform.Position = new Vector3(20f, 1.5f, 0f);
        var opener = lone.AddComponent<DoorOpenerButton>();
        var avatar = Body(HubLayers.Player);
        _host.Step();

        avatar.Transform.Position = new Vector3(20f, 0f, 0f);
        // Longer than a full sweep, so the opening gets the chance to run to its end without
        // leaves before the avatar goes out again.
        _host.RunFor(1.5);
        avatar.Transform.Position = Outside;
        _host.Step(2);

        Assert.Contains(_host.Log.Entries, e => e.Level == Platform.Logging.LogLevel.Error && e.Message.Contains("\"door_a\"", StringComparison.Ordinal));
        Assert.Contains(_host.Log.Entries, e => e.Message == "Player exists");
        Assert.True(opener.IsAlive);
    }
}
