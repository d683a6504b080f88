/*
 * Drives the hub's orbit camera by drags and clicks, lets the game run, then measures where the
 * camera is and what it sees. ScreenRight and ScreenUp turn the camera's own axes into pixel
 * directions, so a drag means the same at any heading. AssertInView projects a point to the
 * screen, and AssertHorizonInView uses it on a far point ahead. Sight lines are tested by
 * sampling: Hidden works on the tents' visible shapes, while DistanceToBody and SegmentClearOfBody
 * treat the guide as an upright capsule.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Selvorn.Cameras;
using Selvorn.Navigation;
using Selvorn.Scenes.Rigs;
using Selvorn.Tests.Navigation;

namespace Selvorn.Tests.Flow;

public class HubCameraTests
{
    [Fact]
    public void ZoomingOutAmongTheTentsKeepsTheAvatarInSight()
    {
        using var run = new GameRun();
        var tents = TentParts(run.Host.World);
        // The headings build on one another: the camera is not reset, so after the first round it
        // starts zoomed out and turns on from there, meeting the tents from different sides.
        for (var heading = 0; heading < 12; heading++)
        {
            run.Drag(1, ScreenRight(run) * 12f, 10); // turn a step round the avatar
            run.Drag(2, ScreenUp(run) * 40f, 15); // the middle button upward: zoom out as far as it goes
            run.Host.RunFor(3);

            var camera = run.Orbit.Transform.Position;
            var target = run.Orbit.target!.Position;
            Assert.False(Hidden(camera, target, tents), $"a tent between camera {camera} and avatar {target}");
            AssertInView(run, target);
        }
    }

    [Fact]
    public void TurningBackWhileWalkingEndsWithTheHorizonInView()
    {
        using var run = new GameRun();
        run.Host.RunFor(4); // the guide has set out; the camera is settled
        run.Click(new Vector3(1f, 0f, 9f));
        run.Host.RunFor(2.6); // long enough for the camera to swing behind the walking avatar
        Assert.True(run.Nav.m_PlayerIsMoving);
        // Six units to the -Z side of an avatar sent towards +Z, while the camera is following it,
        // so the camera has to get from one side to the other.
        run.Click(run.Avatar.Position + new Vector3(0f, 0f, -6f)); // behind it: it turns back
        Assert.True(run.Nav.m_PlayerIsMoving);

        // Checks single frames, because a camera that passes overhead on its way round would be
        // back at a proper height by the end.
        for (var i = 0; i < 300; i++)
        {
            run.Host.Step();
            var offset = run.Orbit.Transform.Position - run.Orbit.target!.Position;
            Assert.True(OrbitMath.Elevation(offset) <= CameraRig.HighestElevation + 0.01f, $"camera overhead at {offset}");
        }
        AssertHorizonInView(run);
        AssertInView(run, run.Orbit.target!.Position);
    }

    [Fact]
    public void NextToTheGuideTheCameraKeepsOutOfHim()
    {
        using var run = new GameRun();
        var guide = run.Host.World.Find("Ihram_Guide")!.Transform;
        // The guide must have stopped first; the spot beside him is worked out from his position
        // once and would be wrong if he walked on.
        Assert.True(run.Host.RunUntil(() => run.Host.Log.Contains("Ihram_NPC reached destination"), 30));
        // About 0.95 units from the guide, near enough that the camera's circle round the avatar
        // passes through where he stands.
        run.Nav.SetPlayerMoveDestination(guide.Position + new Vector3(-0.9f, 0f, -0.3f), Vector3.UnitY);
        Assert.True(run.Host.RunUntil(() => !run.Nav.m_PlayerIsMoving, 10));

        for (var heading = 0; heading < 16; heading++)
        {
            run.Drag(1, ScreenRight(run) * 10f, 10);
            // Checked on each frame and not just at rest, since the camera could cut through him
            // while turning.
            for (var i = 0; i < 100; i++)
            {
                run.Host.Step();
                var camera = run.Orbit.Transform.Position;
                // The distance is taken from the surface of his body, so 0.4 here means 0.7 from
                // its middle line.
                Assert.True(DistanceToBody(camera, guide.Position) > 0.4f, $"camera {camera} inside the guide at {guide.Position}");
            }
            var target = run.Orbit.target!.Position;
            Assert.True(SegmentClearOfBody(run.Orbit.Transform.Position, target, guide.Position), "the guide hides the avatar");
            AssertInView(run, target);
            AssertHorizonInView(run);
        }
    }

    [Fact]
    public void HugeDragsLeaveTheCameraWorkingAndATapStillWalks()
    {
        using var run = new GameRun();
        foreach (var button in new[] { 1, 2 })
        {
            // Both ends fit in a float, whose limit is about 3.4e38, but the way between them is
            // 6e38 and overflows to infinity. That is the drag the camera has to survive, turning
            // with button 1 and zooming with button 2.
            run.Host.Input.MousePosition = new Vector2(-3e38f, -3e38f);
            run.Host.Step();
            run.Host.Input.SetMouseButton(button, true);
            run.Host.Input.MousePosition = new Vector2(3e38f, 3e38f);
            run.Host.Step();
            run.Host.Input.MousePosition = new Vector2(-3e38f, -3e38f);
            run.Host.Step();
            run.Host.Input.SetMouseButton(button, false);
            // With the button released, the pointer itself is no longer a number; this must not
            // reach the camera either.
            run.Host.Input.MousePosition = new Vector2(float.NaN, float.PositiveInfinity);
            run.Host.Step();
        }
        run.Host.RunFor(3);

        Assert.True(Finite.Is(run.Orbit.Transform.Position) && Finite.Is(run.Orbit.offsetToTarget));
        // The velocities are checked as well as the position, because a NaN left in them would
        // spread to the position on a later frame.
        Assert.True(float.IsFinite(run.Orbit.velocityX) && float.IsFinite(run.Orbit.velocityY));
        AssertHorizonInView(run);
        run.Click(run.Avatar.Position + new Vector3(1f, 0f, 4f));
        Assert.True(run.Nav.m_PlayerIsMoving);
        run.Host.RunFor(1);
        Assert.False(run.Host.Log.Contains("Player is not moving"));
        Assert.True(Finite.Is(run.Avatar.Position));
    }

    internal static void AssertInView(GameRun run, Vector3 world)
    {
        // Z is the depth in front of the camera. Without that test a point behind it could still
        // project to coordinates within the screen.
        var p = run.Host.World.Rendering.MainCamera!.WorldToScreenPoint(world);
        var device = run.Host.World.Device;
        Assert.True(p.Z > 0f && p.X > 0f && p.X < device.ScreenWidth && p.Y > 0f && p.Y < device.ScreenHeight, $"{world} shows at {p}");
    }

    /// <summary>A point on the horizon straight ahead shows on the screen.</summary>
    internal static void AssertHorizonInView(GameRun run)
    {
        var cam = run.Orbit.Transform;
        var ahead = cam.Forward with { Y = 0f };
        Assert.True(ahead.LengthSquared() > 1e-6f, "the camera looks straight down");
        // Drops the camera's position to the ground and goes 500 units ahead. From a height of 5
        // that point lies only about 0.6 degrees below the true horizon.
        AssertInView(run, cam.Position with { Y = 0f } + Vector3.Normalize(ahead) * 500f);
    }

    private static Vector2 ScreenRight(GameRun run) => ScreenStep(run, run.Orbit.Transform.Right);

    private static Vector2 ScreenUp(GameRun run) => ScreenStep(run, run.Orbit.Transform.Up);

    // A direction of the screen as the test input counts pixels, from two points of the world.
    private static Vector2 ScreenStep(GameRun run, Vector3 along)
    {
        var at = run.Orbit.target!.Position;
        // Projects the avatar's position and a point half a unit along the axis, then normalises
        // the difference. The result has length 1, so callers set the size of a drag by
        // multiplying.
        return Vector2.Normalize(WalkFixture.ScreenPointOfWorld(run.Host.World, at + along * 0.5f) - WalkFixture.ScreenPointOfWorld(run.Host.World, at));
    }

    /// <summary>
    /// Pairs each tent's box-shaped Base and cone-shaped Roof with a flag for the shape, which
    /// Hidden needs to choose its test. A child of "Tents" must have both parts.
    /// </summary>
    private static List<(Transform Part, bool Cone)> TentParts(World world)
    {
        var parts = new List<(Transform, bool)>();
        var tents = world.Find("Tents")!.Transform;
        for (var i = 0; i < tents.ChildCount; i++)
        {
            var tent = tents.GetChild(i);
            parts.Add((tent.Find("Base")!, false));
            parts.Add((tent.Find("Roof")!, true));
        }
        return parts;
    }

    // Looks along the line from the camera to the avatar for a point inside a tent's shapes (not its colliders).
    private static bool Hidden(Vector3 from, Vector3 to, List<(Transform Part, bool Cone)> parts)
    {
        for (var i = 0; i <= 200; i++)
        {
            var p = Vector3.Lerp(from, to, i / 200f);
            foreach (var (part, cone) in parts)
            {
                // In the part's own space its shape has unit size whatever its scale and turn in
                // the world, so the limits of 0.5 below fit tents of different sizes.
                var local = part.InverseTransformPoint(p);
                if (local.Y < -0.5f || local.Y > 0.5f) continue;
                // The cone narrows from 0.5 at its foot (Y = -0.5) to 0 at its tip (Y = 0.5);
                // halfway up the radius is 0.25.
                var radius = cone ? 0.5f * (0.5f - local.Y) : 0.5f;
                var inside = cone
                    ? local.X * local.X + local.Z * local.Z < radius * radius
                    : MathF.Abs(local.X) < 0.5f && MathF.Abs(local.Z) < 0.5f;
                if (inside) return true;
            }
        }
        return false;
    }

    // Distance from a point to the guide's body: a upright line from his feet to the top of his head.
    private static float DistanceToBody(Vector3 p, Vector3 feet)
    {
        // Takes the nearest point on his middle line, from 0.3 to 1.6 above his feet, then
        // subtracts a radius of 0.3, so the body reaches from 0 to 1.9. A point 1 unit to the side
        // at chest height gives 0.7; inside the body the result is negative.
        var y = Math.Clamp(p.Y, feet.Y + 0.3f, feet.Y + 1.6f);
        return Vector3.Distance(p, new Vector3(feet.X, y, feet.Z)) - 0.3f;
    }

    private static bool SegmentClearOfBody(Vector3 from, Vector3 to, Vector3 feet)
    {
        for (var i = 0; i <= 100; i++)
            if (DistanceToBody(Vector3.Lerp(from, to, i / 100f), feet) < 0f) return false;
        return true;
    }
}
