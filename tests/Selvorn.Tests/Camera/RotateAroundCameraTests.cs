/*
 * Drives the orbit camera with simulated fingers and mouse buttons and checks its offset, its real
 * position and the walking block it sets on ClickNavigation. The nested Rig builds target, camera,
 * navigation and a frame probe; its gesture helpers queue input and step the host, so a gesture
 * takes several frames. A test runs one frame first so that Start has computed factors and offset,
 * then makes gestures, then often runs a few seconds more. That last wait matters because
 * offsetToTarget is the wanted place, which the camera reaches only gradually.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Testing;
using Selvorn.Cameras;
using Selvorn.Flow;
using Selvorn.Navigation;
using Selvorn.Scenes;
using Selvorn.Scenes.Rigs;
using Selvorn.Tests.Characters;
using Selvorn.Tests.Navigation;
using Tovik;

namespace Selvorn.Tests.Camera;

public class RotateAroundCameraTests
{
    /// <summary>
    /// One-finger gestures begin here, and later positions are given as absolute points counted
    /// from it, not as steps from the previous frame.
    /// </summary>
    private static readonly Vector2 FingerStart = new(600f, 420f);

    /// <summary>
    /// Each factor is 1920 / width or 1080 / height, and the limit is 15 times their mean. For 1920
    /// by 540 the factors are 1 and 2, the mean is 1.5 and the limit 22.5, which shows that the
    /// axes are scaled separately.
    /// </summary>
    [Theory]
    [InlineData(960, 540, 2f, 2f, "30")]
    [InlineData(1920, 1080, 1f, 1f, "15")]
    [InlineData(1280, 720, 1.5f, 1.5f, "22.5")]
    [InlineData(1920, 540, 1f, 2f, "22.5")]
    public void StartScalesToTheScreenAndLogsIt(int width, int height, float xFactor, float yFactor, string adjusted)
    {
        using var f = new Rig(width, height);
        f.Host.Step();

        Assert.Equal(xFactor, f.Orbit.xFactor, 5);
        Assert.Equal(yFactor, f.Orbit.yFactor, 5);
        Assert.Equal((xFactor + yFactor) * 0.5f, f.Orbit.avgFactor, 5);
        Assert.True(f.Host.Log.Contains($"Screen width: {width} Screen.height: {height}"));
        Assert.True(f.Host.Log.Contains("allowedTouchDistance was adjusted to: " + adjusted));
    }

    /// <summary>
    /// The same 60 pixels are dragged on both screens. The factors are 1 and 2, so the yaw angles
    /// must have the ratio 2.
    /// </summary>
    [Fact]
    public void TheSameFingerMovementTurnsTwiceAsFarOnAHalfSizeScreen()
    {
        float YawAfterDrag(int width, int height)
        {
            using var f = new Rig(width, height);
            f.Host.Step();
            var before = f.Orbit.offsetToTarget;
            f.Drag(pixelsPerFrame: new Vector2(10f, 0f), frames: 6);
            // Spin outlasts the lift, so these frames let it run down before the angle is read.
            f.Host.Step(20);
            return Yaw(before, f.Orbit.offsetToTarget);
        }

        var full = YawAfterDrag(1920, 1080);
        var half = YawAfterDrag(960, 540);
        // Guards the ratio below: two angles close to zero could give a quotient of 2 by chance.
        Assert.True(MathF.Abs(full) > 5f);
        Assert.Equal(2f, half / full, 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    public void StartsFiveBehindAndOneAndAHalfAboveTheTargetAndSettlesThere(float targetYaw)
    {
        using var f = new Rig(targetYaw: targetYaw);
        var t = f.Target.Transform;
        f.Orbit.Transform.Position = t.Position - t.Forward * 12f + t.Up * 6f; // farther out: the follow step brings it in
        f.Orbit.Transform.LookAt(t.Position);
        f.Host.Step();

        // Built from the target's own axes, so the 90 degree case shows that the offset turns with
        // the target's facing. Its length is the root of 25 + 2.25, about 5.22.
        var expected = -t.Forward * 5f + t.Up * 1.5f;
        Assert.True(Vector3.Distance(expected, f.Orbit.offsetToTarget) < 1e-4f);
        Assert.Equal(expected.Length(), f.Orbit.lastDistance, 4);

        // Four seconds are 200 frames of 0.02 s, enough for the camera to come in from its start
        // 12 behind and 6 above.
        f.Host.RunFor(4);
        Assert.True(Vector3.Distance(t.Position + expected, f.Orbit.Transform.Position) < 0.02f);
        Assert.True(Vector3.Dot(f.Orbit.Transform.Forward, Vector3.Normalize(t.Position - f.Orbit.Transform.Position)) > 0.9999f);
    }

    [Fact]
    public void ASlowDragTurnsTheCameraWithoutBlockingWalking()
    {
        using var f = new Rig();
        f.Host.Step();
        var before = f.Orbit.offsetToTarget;

        f.Host.Input.TouchBegin(0, FingerStart);
        f.Host.Step();
        Assert.True(f.Host.Log.Contains("Touch Began"));
        Assert.True(f.Orbit.dragBegan);
        // The limit on this 1280 by 720 screen is 22.5, and 15 pixels times the factor 1.5 give
        // just that. The total path grows to 120 pixels, so the test also shows that the step per
        // frame counts and not the distance from the start.
        for (var i = 1; i <= 8; i++)
        {
            f.Host.Input.TouchMove(0, FingerStart + new Vector2(15f * i, 0f)); // exactly at the limit, never over it
            f.Host.Step();
            Assert.False(f.Orbit.isDragging);
            Assert.False(f.Nav.walkingBlockedByDragging);
        }
        f.Host.Input.TouchEnd(0);
        f.Host.Step();

        // A finger moving right swings the camera round to the target's left.
        Assert.True(MathF.Abs(Yaw(before, f.Orbit.offsetToTarget)) > 5f);
        Assert.True(f.Orbit.offsetToTarget.X < -0.5f);
        Assert.False(f.Host.Log.Contains("Delayed drag end started"));
        Assert.False(f.Nav.walkingBlockedByDragging);
    }

    [Fact]
    public void AFlickBlocksWalkingUntilTheEndOfTheFrameInWhichTheFingerLifts()
    {
        using var f = new Rig();
        f.Host.Step();
        f.Host.Input.TouchBegin(0, FingerStart);
        f.Host.Step();
        // One pixel more than in the slow drag is enough: 16 times 1.5 is 24, over the limit of
        // 22.5.
        f.Host.Input.TouchMove(0, FingerStart + new Vector2(16f, 0f));
        f.Host.Step();
        Assert.True(f.Orbit.isDragging);
        Assert.True(f.Nav.walkingBlockedByDragging);
        f.Host.Input.TouchMove(0, FingerStart + new Vector2(18f, 0f)); // slow again: the largest step counts
        f.Host.Step(5);
        Assert.True(f.Orbit.isDragging);
        Assert.True(f.Nav.walkingBlockedByDragging);

        // The probe samples the frame of the lift from inside, since the values after Step would
        // hide the order. isDragging is already false in Update, while the block outlasts
        // LateUpdate and is gone once the frame has ended. Starting from null makes a callback
        // that did not run fail the assertions instead of passing for false.
        bool? draggingInUpdate = null, blockedInUpdate = null, blockedInLateUpdate = null;
        f.Probe.OnUpdate = () => (draggingInUpdate, blockedInUpdate) = (f.Orbit.isDragging, f.Nav.walkingBlockedByDragging);
        f.Probe.OnLateUpdate = () => blockedInLateUpdate = f.Nav.walkingBlockedByDragging;
        f.Host.Input.TouchEnd(0);
        f.Host.Step();

        Assert.False(draggingInUpdate);
        Assert.True(blockedInUpdate);
        Assert.True(blockedInLateUpdate);
        Assert.False(f.Nav.walkingBlockedByDragging);
        Assert.False(f.Orbit.dragBegan);
        Assert.Equal(0f, f.Orbit.highestTouchDistance);
        Assert.Equal(1, f.Host.Log.Count("Delayed drag end started"));
    }

    /// <summary>
    /// The finger lifts in the frame that would start a walk. After steps of 10 pixels nothing is
    /// blocked and the player sets off; after steps of 20 the block still holds in that frame, so
    /// the lift is not taken for a tap.
    /// </summary>
    [Theory]
    [InlineData(10f, true)]
    [InlineData(20f, false)]
    public void AQuickLiftAfterASlowDragStillWalksButNotAfterAFlick(float pixelsPerFrame, bool walks)
    {
        using var w = new WalkFixture();
        var start = w.ScreenPointOf(new Vector3(2f, 0f, 4f));
        w.Host.Input.TouchBegin(0, start);
        w.Host.Step();
        for (var i = 1; i <= 3; i++)
        {
            w.Host.Input.TouchMove(0, start + new Vector2(pixelsPerFrame * i, 0f));
            w.Host.Step();
        }
        w.Host.Input.TouchEnd(0);
        w.Host.Step();
        Assert.Equal(walks, w.Nav.m_PlayerIsMoving);
    }

    [Fact]
    public void TheDelayedDragEndAlsoClearsADragThatQualifiesWithinItsDelay()
    {
        using var f = new Rig();
        f.Host.Step();
        f.Flick();
        f.Host.Input.TouchEnd(0);
        f.Host.Step();
        f.Flick(); // a second flick within 0.3 s of the first lift
        Assert.True(f.Orbit.isDragging);

        // The second flick used only a few frames of 0.02 s, so another 0.3 s surely passes the
        // delay begun by the first lift. The finger is still down and at rest, so nothing sets
        // isDragging again after it was cleared.
        f.Host.RunFor(0.3);
        Assert.False(f.Orbit.isDragging);
        Assert.True(f.Nav.walkingBlockedByDragging); // only a lift unblocks walking
    }

    /// <summary>
    /// The limits are 0.5 and 15 times playerScale, so scale 2 gives 1 and 30. A zoomOut of 1 means
    /// fingers moving together or the middle button dragged up the screen; -1 is the reverse. Both
    /// gestures go far enough to run into the limit.
    /// </summary>
    [Theory]
    [InlineData(true, -1f, 1f, 0.5f)]
    [InlineData(true, 1f, 1f, 15f)]
    [InlineData(true, -1f, 2f, 1f)]
    [InlineData(true, 1f, 2f, 30f)]
    [InlineData(false, -1f, 1f, 0.5f)]
    [InlineData(false, 1f, 2f, 30f)]
    public void PinchingStopsAtTheScaledDistanceLimits(bool twoFingers, float zoomOut, float playerScale, float expected)
    {
        using var f = new Rig();
        f.Orbit.playerScale = playerScale;
        f.Host.Step();

        if (twoFingers) f.Pinch(fingersCloser: zoomOut > 0f);
        else f.MiddleButtonDrag(100f * zoomOut);

        // The offset is held at the limit at once, so it is compared closely. The camera itself
        // follows over time and is compared after four seconds, to one decimal.
        Assert.Equal(expected, f.Orbit.offsetToTarget.Length(), 4);
        f.Host.RunFor(4);
        Assert.Equal(expected, f.Distance, 1);
    }

    [Fact]
    public void APinchDuringAFlickClearsDraggingButKeepsWalkingBlocked()
    {
        using var f = new Rig();
        f.Host.Step();
        f.Flick();
        f.Host.Input.TouchBegin(1, FingerStart + new Vector2(200f, 0f));
        f.Host.Step();
        // The second finger turns the gesture into a pinch, which clears isDragging but leaves
        // dragBegan set.
        Assert.False(f.Orbit.isDragging);
        Assert.True(f.Orbit.dragBegan);

        f.Host.Input.TouchEnd(1);
        f.Host.Step();
        f.Host.Input.TouchEnd(0);
        f.Host.Step();
        // At the last lift isDragging is already false, so no delayed end starts and the block set
        // by the flick stays.
        Assert.True(f.Nav.walkingBlockedByDragging);
        Assert.False(f.Host.Log.Contains("Delayed drag end started"));
    }

    [Fact]
    public void WhileAlignedAPinchHasNoLastingEffectAndTheOffsetFollowsTheTargetsFacing()
    {
        using var f = new Rig();
        f.Host.Step();
        var length = f.Orbit.offsetToTarget.Length();
        f.Orbit.SetAlignWithTarget(true);
        // Turned by 90 degrees the target faces +X, so behind it is -X, whatever offset the camera
        // had before.
        f.Target.Transform.EulerAngles = new Vector3(0f, 90f, 0f);

        f.Pinch(fingersCloser: true);
        Assert.Equal(length, f.Orbit.offsetToTarget.Length(), 4);
        // Alignment sets the direction to 4 back and 1 up but keeps the length. With about 5.22
        // from the start offset that gives roughly (-5.06, 1.27, 0).
        var behind = Vector3.Normalize(new Vector3(-4f, 1f, 0f));
        Assert.True(Vector3.Distance(behind * length, f.Orbit.offsetToTarget) < 1e-3f);

        f.Orbit.SetAlignWithTarget(false);
        // Runs on after alignment ends to show that the pinch was dropped, not stored up to take
        // effect now.
        f.Host.Step(10);
        Assert.Equal(length, f.Orbit.offsetToTarget.Length(), 4);
    }

    /// <summary>
    /// The camera needs 0.3 of room, so a wall at 2 stops it at 1.7. A wall at 5.3 leaves room for
    /// exactly the full 5, and one on another layer is ignored.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.5f, true, 1.7f)] // in front of the wall by the camera's room
    [InlineData(2f, 0.5f, false, 5f)]
    [InlineData(5.3f, 0.5f, true, 5f)]
    public void AWallOnTheBlockingLayersPullsTheCameraInFrontOfIt(float wallDistance, float thickness, bool onMask, float expected)
    {
        using var f = WallRig(wallDistance, thickness, onMask);
        var toCamera = f.Orbit.Transform.Position - f.Target.Transform.Position;
        Assert.Equal(expected, toCamera.Length(), 1);
        Assert.True(Vector3.Dot(Vector3.Normalize(toCamera), -Vector3.UnitZ) > 0.9999f);
        Assert.Equal(5f, f.Orbit.offsetToTarget.Length(), 4); // the orbit keeps its own length
    }

    /// <summary>
    /// Straight behind the target there is too little space here: a wall at 0.6 would leave the
    /// camera only 0.3 away after its room is taken off. The camera has to swing sideways instead,
    /// and the thickness of the wall must not matter.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 0.5f)]
    [InlineData(0.3f, 0.1f)]
    [InlineData(0.3f, 3f)]
    public void AWallTooNearBehindTurnsTheCameraAsideOutOfIt(float wallDistance, float thickness)
    {
        using var f = WallRig(wallDistance, thickness, onMask: true);
        var target = f.Target.Transform.Position;
        var camera = f.Orbit.Transform.Position;
        // The wall's near face is at target.Z - wallDistance, and the camera's centre must stay a
        // radius in front of it, with 0.01 of slack.
        Assert.True(camera.Z > target.Z - wallDistance + f.Orbit.clearance.radius - 0.01f, $"camera {camera} in the wall");
        Assert.True(Vector3.Distance(camera, target) >= f.Orbit.clearance.nearest - 0.01f, $"camera {camera} too near");
    }

    /// <summary>
    /// Returns a rig whose camera has already settled against the wall. The caller owns it and must
    /// dispose it.
    /// </summary>
    private static Rig WallRig(float wallDistance, float thickness, bool onMask)
    {
        var f = new Rig();
        f.Orbit.yMinLimit = -10f; // a level camera, so the wall stands square across its way
        var wall = f.Host.CreateObject("Wall");
        wall.Layer = onMask ? Rig.WallLayer : Rig.WallLayer + 1;
        // Half the thickness is added because a box is placed by its centre; this puts the near
        // face exactly wallDistance behind the target.
        wall.Transform.Position = f.Target.Transform.Position - new Vector3(0f, 0f, wallDistance + thickness * 0.5f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(20f, 10f, thickness);
        f.Host.Step();
        // Must come after the first frame, in which Start computes the offset from the target and
        // would overwrite this one.
        f.Orbit.offsetToTarget = new Vector3(0f, 0f, -5f);
        f.Host.RunFor(4);
        return f;
    }

    [Fact]
    public void WhilePausedTheCameraIgnoresTheTargetAndTheFinger()
    {
        using var f = new Rig();
        f.Host.Step(10);
        var position = f.Orbit.Transform.Position;
        var rotation = f.Orbit.Transform.Rotation;
        var pause = PauseManager.GetInstance(f.Host.World)!;
        pause.Pause();

        f.Target.Transform.Position += new Vector3(3f, 0f, 2f);
        f.Drag(new Vector2(30f, 0f), frames: 5);
        f.Host.RunFor(1);
        // Position and rotation are compared exactly: even a small step of smoothing during the
        // pause would fail here.
        Assert.Equal(position, f.Orbit.Transform.Position);
        Assert.Equal(rotation, f.Orbit.Transform.Rotation);
        // The whole drag, from touch to lift, lies inside the pause, so it is not read at all
        // rather than kept for later.
        Assert.False(f.Host.Log.Contains("Touch Began"));
        Assert.Equal(0f, f.Orbit.velocityX);

        pause.Resume();
        f.Host.RunFor(4);
        // After Resume the camera catches up with the target, which moved during the pause.
        Assert.True(Vector3.Distance(f.Target.Transform.Position + f.Orbit.offsetToTarget, f.Orbit.Transform.Position) < 0.02f);
    }

    [Fact]
    public void WithoutControlInputIsIgnoredButTheCameraFollowsAndEarlierSpinRunsOut()
    {
        using var f = new Rig();
        f.Orbit.isControlable = false;
        f.Host.Step();
        var offset = f.Orbit.offsetToTarget;

        f.Drag(new Vector2(30f, -30f), frames: 5);
        f.Pinch(fingersCloser: true);
        f.MiddleButtonDrag(100f);
        f.RightButtonDrag(new Vector2(40f, -40f), frames: 5);
        // All four gestures together must leave the offset alone. They run one after the other, so
        // a single comparison covers touch, pinch and both mouse buttons.
        Assert.True(Vector3.Distance(offset, f.Orbit.offsetToTarget) < 1e-4f);
        Assert.False(f.Host.Log.Contains("Touch Began"));
        Assert.False(f.Orbit.isDragging);
        Assert.False(f.Nav.walkingBlockedByDragging);

        f.Target.Transform.Position += new Vector3(3f, 0f, 2f);
        // Input is ignored, so the spin is set by hand. One frame must turn the offset by more
        // than 4 degrees and reduce the velocity without reaching zero, which shows that
        // isControlable stops new input but not movement under way.
        f.Orbit.velocityX = 5f;
        f.Host.Step();
        Assert.True(f.Orbit.velocityX is > 0f and < 5f);
        Assert.True(MathF.Abs(Yaw(offset, f.Orbit.offsetToTarget)) > 4f);
        f.Host.RunFor(6);
        Assert.True(Vector3.Distance(f.Target.Transform.Position + f.Orbit.offsetToTarget, f.Orbit.Transform.Position) < 0.02f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1.3f)]
    [InlineData(20f)]
    public void WithoutInputTheCameraKeepsItsElevation(float targetHeight)
    {
        using var f = new Rig(targetHeight: targetHeight);
        f.Host.Step();
        var offset = f.Orbit.offsetToTarget;
        f.Host.RunFor(3);
        Assert.True(Vector3.Distance(offset, f.Orbit.offsetToTarget) < 1e-3f, $"offset {f.Orbit.offsetToTarget}");
    }

    /// <summary>
    /// Steps of 20 pixels approach the limits gradually, while 400 pixels leap past them in a
    /// single frame, so the clamp is tried both ways.
    /// </summary>
    [Theory]
    [InlineData(1f, 20f)]
    [InlineData(-1f, 20f)]
    [InlineData(1f, 400f)]
    [InlineData(-1f, 400f)]
    public void ALongVerticalDragStaysBetweenTheSandAndOverhead(float upwards, float pixelsPerFrame)
    {
        using var f = new Rig();
        f.Host.Step();

        f.Host.Input.SetMouseButton(1, true);
        for (var i = 0; i < 100; i++)
        {
            f.Host.Input.MousePosition -= new Vector2(0f, pixelsPerFrame * upwards); // pixels count down the screen
            f.Host.Step();
            // Camera and offset are checked separately in every frame. The camera trails the
            // offset and could leave the range on its way even while the offset stays inside it.
            var camera = f.Orbit.Transform.Position - f.Target.Transform.Position;
            Assert.True(f.Orbit.Transform.Position.Y > 0f, $"under the sand at {f.Orbit.Transform.Position}");
            Assert.InRange(Elevation(camera), f.Orbit.yMinLimit - 0.01f, f.Orbit.yMaxLimit + 0.01f);
            Assert.InRange(Elevation(f.Orbit.offsetToTarget), f.Orbit.yMinLimit - 0.01f, f.Orbit.yMaxLimit + 0.01f);
        }
        f.Host.Input.SetMouseButton(1, false);
        f.Host.Step(200);

        var settled = Elevation(f.Orbit.Transform.Position - f.Target.Transform.Position);
        // The drag must really reach the limit, not merely stay within it, so the settled angle is
        // compared to the whole degree.
        Assert.Equal(upwards > 0f ? CameraRig.HighestElevation : CameraRig.LowestElevation, settled, 0);
        Assert.True(CameraRig.HighestElevation < 75f, "clearly below the zenith");
    }

    /// <summary>
    /// Degrees above the horizontal, negative below it: the start offset (0, 1.5, -5) gives about
    /// 16.7.
    /// </summary>
    private static float Elevation(Vector3 v) => MathF.Atan2(v.Y, MathF.Sqrt(v.X * v.X + v.Z * v.Z)) * MathUtil.Rad2Deg;

    /// <summary>
    /// Signed turn about the vertical in degrees. Heights are dropped first so that a change of
    /// elevation does not count as yaw.
    /// </summary>
    private static float Yaw(Vector3 before, Vector3 after) =>
        MathUtil.SignedAngle(before with { Y = 0f }, after with { Y = 0f }, Vector3.UnitY);

    /// <summary>A target (the avatar's camera point), the orbit camera behind it and the tap-to-walk controller it tells about drags.</summary>
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// Tests that need a wall the camera ignores use the layer after this one.
        /// </summary>
        public const int WallLayer = HubLayers.Walls;

        public Rig(int width = 1280, int height = 720, float targetHeight = 1.3f, float targetYaw = 0f)
        {
            Host = new TestHost(setUp: GameServices.Register, frameSeconds: 0.02, screenWidth: width, screenHeight: height);
            Target = Host.CreateObject("CameraTarget");
            Target.Transform.Position = new Vector3(0f, targetHeight, 0f);
            Target.Transform.EulerAngles = new Vector3(0f, targetYaw, 0f);

            // The game's camera, with the orbit's constructor gains and shortest distance, which the cases here are counted for.
            Orbit = CameraRig.Build(Target.Transform);
            // These values are set before any frame has run, so Start already works with them. The
            // expected angles and the lower pinch limits of 0.5 and 1 depend on them.
            Orbit.xSpeed = 50f;
            Orbit.ySpeed = 50f;
            Orbit.pinchDistanceCompensation = 1f;
            Orbit.distanceMin = 0.5f;
            Orbit.touchCompensation = 0.001f;

            var state = Host.CreateObject("WorldManager");
            state.AddComponent<World_Manager>();
            Nav = state.AddComponent<ClickNavigation>();
            Probe = Host.CreateObject("Probe").AddComponent<FrameProbe>();
        }

        public TestHost Host { get; }

        public GameObject Target { get; }

        public RotateAroundCamera Orbit { get; }

        public ClickNavigation Nav { get; }

        public FrameProbe Probe { get; }

        /// <summary>
        /// The real distance, which lags behind offsetToTarget.Length() and may be shorter in front
        /// of a wall.
        /// </summary>
        public float Distance => Vector3.Distance(Orbit.Transform.Position, Target.Transform.Position);

        /// <summary>One finger down, moved the same amount every frame, and lifted.</summary>
        public void Drag(Vector2 pixelsPerFrame, int frames)
        {
            Host.Input.TouchBegin(0, FingerStart);
            // The touch gets a frame of its own, so the first move is measured from a known
            // position.
            Host.Step();
            for (var i = 1; i <= frames; i++)
            {
                Host.Input.TouchMove(0, FingerStart + pixelsPerFrame * i);
                Host.Step();
            }
            Host.Input.TouchEnd(0);
            Host.Step();
        }

        /// <summary>One finger down and moved 20 pixels in one frame; it stays down.</summary>
        public void Flick()
        {
            Host.Input.TouchBegin(0, FingerStart);
            Host.Step();
            Host.Input.TouchMove(0, FingerStart + new Vector2(20f, 0f));
            Host.Step();
        }

        /// <summary>Two fingers 600 pixels apart, each moved 50 pixels a frame (towards or away from the other) for five frames.</summary>
        public void Pinch(bool fingersCloser)
        {
            var a = new Vector2(340f, 360f);
            var b = new Vector2(940f, 360f);
            // The gap shrinks by 100 a frame from 600 to 100, so the fingers never cross; apart it
            // grows to 1100, from x = 90 to x = 1190, still on the 1280 pixel screen.
            var step = new Vector2(fingersCloser ? 50f : -50f, 0f);
            Host.Input.TouchBegin(0, a);
            Host.Input.TouchBegin(1, b);
            Host.Step();
            for (var i = 1; i <= 5; i++)
            {
                Host.Input.TouchMove(0, a + step * i);
                Host.Input.TouchMove(1, b - step * i);
                Host.Step();
            }
            Host.Input.TouchEnd(0);
            Host.Input.TouchEnd(1);
            Host.Step();
        }

        public void MiddleButtonDrag(float pixelsUpPerFrame)
        {
            Host.Input.SetMouseButton(2, true);
            for (var i = 0; i < 5; i++)
            {
                Host.Input.MousePosition -= new Vector2(0f, pixelsUpPerFrame); // up the screen is y down
                Host.Step();
            }
            Host.Input.SetMouseButton(2, false);
            Host.Step();
        }

        public void RightButtonDrag(Vector2 pixelsPerFrame, int frames)
        {
            Host.Input.SetMouseButton(1, true);
            for (var i = 0; i < frames; i++)
            {
                // The vector is added as it is, so a positive Y moves the mouse down the screen,
                // opposite to MiddleButtonDrag.
                Host.Input.MousePosition += pixelsPerFrame;
                Host.Step();
            }
            Host.Input.SetMouseButton(1, false);
            Host.Step();
        }

        public void Dispose() => Host.Dispose();
    }
}
