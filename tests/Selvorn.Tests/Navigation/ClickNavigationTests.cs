/*
 * Exercises walking by tap: simulated presses and releases go in through WalkFixture, frames are
 * run for a set time, and the outcome is read from the navigation state, agent, marker, camera and
 * log. Several tests depend on the order of press, wait and release, since the press time decides
 * between a tap, a hold and a double click. Each test builds its own fixture, so timers and
 * destinations do not carry over.
 */
using System.Numerics;
using Platform.Logging;
using Platform.Widgets;
using Selvorn.Navigation;

namespace Selvorn.Tests.Navigation;

public class ClickNavigationTests
{
    private static readonly Vector3 Ahead = new(2f, 0f, 4f);

    [Fact]
    public void ATapWalksToTheGroundAndShowsTheMarkerThere()
    {
        using var f = new WalkFixture();
        f.Tap(Ahead);

        Assert.True(f.Nav.m_PlayerIsMoving);
        Assert.True(f.Agent.Enabled);
        Assert.True(f.Marker.ActiveSelf);
        var marker = f.Marker.Transform;
        // The marker floats 0.03 above the ground. X and Z are compared as whole numbers only, so
        // the hit may lie slightly off the tapped point.
        Assert.Equal(0.03f, marker.Position.Y, 3);
        Assert.Equal(Ahead.X, marker.Position.X, 0);
        Assert.Equal(Ahead.Z, marker.Position.Z, 0);
        Assert.True(Vector3.Dot(marker.Forward, Vector3.UnitY) > 0.999f);
        // The destination is the raised marker position, not the bare ground point.
        Assert.Equal(f.Nav.destination, marker.Position);

        Assert.True(f.Host.RunUntil(() => f.Host.Log.Contains("Stop Player"), 10));
        Assert.False(f.Nav.m_PlayerIsMoving);
        Assert.False(f.Agent.Enabled);
        // Stopping sets the destination back to zero, which stands for having none.
        Assert.Equal(Vector3.Zero, f.Nav.destination);
        Assert.True(Vector3.Distance(f.Avatar.Transform.Position, marker.Position) < 0.2f);
        Assert.True(f.Host.Log.Contains("walking: True"));
        Assert.True(f.Host.Log.Contains("walking: False"));
    }

    [Fact]
    public void APressHeldPastTheWindowDoesNotWalk()
    {
        using var f = new WalkFixture();
        f.Press(Ahead);
        // The wait lies between press and release because the release is what would start the
        // walk; by then the press counts as a hold.
        f.Host.RunFor(0.4);
        f.Release();

        Assert.False(f.Nav.m_PlayerIsMoving);
        Assert.False(f.Marker.ActiveSelf);
        Assert.True(f.Host.Log.Contains("Holding Activated. HoldTimer: 1"));
        Assert.True(f.Host.Log.Contains("New Input set"));
    }

    [Fact]
    public void TwoTapsWithinTheWindowRunAtFiveTimesTheSpeed()
    {
        using var f = new WalkFixture();
        f.Tap(Ahead);
        f.Host.RunFor(0.1);
        // Only pressed, not released: running starts on the second press itself, and needs the
        // destination the first tap has set.
        f.Press(Ahead + new Vector3(1f, 0f, 2f));

        Assert.True(f.Host.Log.Contains("Double Click"));
        Assert.True(f.Host.Log.Contains("Running"));
        Assert.True(f.Nav.playerInSpeedMode);
        Assert.Equal(WalkFixture.WalkSpeed * 5f, f.Agent.Speed);
        f.Release();
        Assert.True(f.Nav.playerInSpeedMode); // a later tap keeps running to the new point

        Assert.True(f.Host.RunUntil(() => !f.Nav.m_PlayerIsMoving, 10));
        // Arrival must undo both the flag and the agent's speed, or the next single tap would run.
        Assert.False(f.Nav.playerInSpeedMode);
        Assert.Equal(WalkFixture.WalkSpeed, f.Agent.Speed);
    }

    [Fact]
    public void ADoubleTapWithoutADestinationDoesNotRun()
    {
        using var f = new WalkFixture();
        f.Tap(f.Clickable.Transform.Position); // opens the window, sets no destination
        f.Host.RunFor(0.1);
        f.Press(Ahead);

        // The double click is recognised and logged, but without a destination there is nothing to
        // run to.
        Assert.True(f.Host.Log.Contains("Double Click"));
        Assert.False(f.Nav.playerInSpeedMode);
    }

    [Fact]
    public void ASecondPressOnAClickableObjectRestartsTheWindowInsteadOfRunning()
    {
        using var f = new WalkFixture();
        f.Tap(Ahead);
        f.Host.RunFor(0.1);
        // The second press falls inside the window opened by the first tap. A larger timer value
        // afterwards shows the window was started again, not merely left running.
        var before = f.Nav.timer_for_double_click;
        f.Press(f.Clickable.Transform.Position);

        Assert.False(f.Host.Log.Contains("Double Click"));
        Assert.False(f.Nav.playerInSpeedMode);
        Assert.True(f.Nav.timer_for_double_click > before);
    }

    [Fact]
    public void ATapOnAClickableObjectReportsItsDistanceAndDoesNotWalk()
    {
        using var f = new WalkFixture();
        f.Tap(f.Clickable.Transform.Position);

        var line = Assert.Single(f.Host.Log.Messages(LogLevel.Info), m => m.StartsWith("Ihram station clicked. Distance to Player: ", StringComparison.Ordinal));
        // Parsing with the invariant culture keeps the test independent of the machine's decimal
        // sign, and requires the game to log the number with a point.
        var distance = float.Parse(line["Ihram station clicked. Distance to Player: ".Length..], System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(Vector3.Distance(f.Clickable.Transform.Position, f.Avatar.Transform.Position), distance, 3);
        Assert.False(f.Nav.m_PlayerIsMoving);
        Assert.False(f.Nav.isWaiting); // the tap is used up: no input delay starts
    }

    [Fact]
    public void AReleaseWhileTheCameraDragBlocksWalkingDoesNotWalk()
    {
        using var f = new WalkFixture();
        f.Press(Ahead);
        // Set after the press, so the block has to be honoured at the release.
        f.Nav.walkingBlockedByDragging = true;
        f.Release();
        Assert.False(f.Nav.m_PlayerIsMoving);
    }

    [Fact]
    public void TapsAreIgnoredWhileTheMenuIsOpenOrOverAWidget()
    {
        using var f = new WalkFixture();
        f.Nav.isInMainMenu = true;
        f.Tap(Ahead);
        Assert.False(f.Nav.m_PlayerIsMoving);
        // The menu stops the tap before this message is logged, not just before the walk.
        Assert.False(f.Host.Log.Contains("touch began anyway!!"));

        // Cleared first, so that in the second half only the widget can be what stops the tap.
        f.Nav.isInMainMenu = false;
        var canvas = f.Host.CreateObject("Canvas").AddComponent<Canvas>();
        var button = f.Host.CreateObject("Button");
        button.Transform.SetParent(canvas.Transform);
        // The button is stretched over the whole canvas, so the tap hits it wherever the ground
        // point appears on screen.
        button.AddComponent<RectTransform>().Stretch();
        button.AddComponent<Image>();
        f.Host.Step();
        f.Tap(Ahead);
        Assert.False(f.Nav.m_PlayerIsMoving);
    }

    [Fact]
    public void AnAvatarThatCannotGetFurtherStopsAfterAQuarterSecond()
    {
        using var f = new WalkFixture(withWall: true);
        // Called directly because a tap towards this point would stop at the wall and start no
        // walk, as the wall test below shows.
        f.Nav.SetPlayerMoveDestination(new Vector3(0f, 0f, 12f), Vector3.UnitY); // behind the wall: the path ends at the wall
        Assert.True(f.Nav.m_PlayerIsMoving);

        Assert.True(f.Host.RunUntil(() => f.Host.Log.Contains("Player is not moving"), 15));
        Assert.False(f.Nav.m_PlayerIsMoving);
        Assert.Equal(Vector3.Zero, f.Nav.destination);
        Assert.True(f.Avatar.Transform.Position.Z < 6f);
    }

    [Theory]
    [InlineData(12f, 0.2f)]  // the ground behind the wall, seen over it
    [InlineData(6f, 2.5f)]   // the wall itself
    public void ATapStopsAtTheWallAndDoesNotWalk(float z, float height)
    {
        using var f = new WalkFixture(withWall: true);
        f.Tap(new Vector3(0f, height, z));

        Assert.False(f.Nav.m_PlayerIsMoving);
        Assert.False(f.Marker.ActiveSelf);
        f.Host.RunFor(2);
        // The avatar starts at the origin, so its position's length is the distance walked. The
        // two seconds before this would reveal a walk that starts late.
        Assert.True(f.Avatar.Transform.Position.Length() < 0.01f);
    }

    [Fact]
    public void StopPlayerIsIgnoredWhileTheCameraIsNotControllable()
    {
        using var f = new WalkFixture();
        f.Tap(Ahead);
        f.Orbit.isControlable = false;
        // This call must change nothing; the same call after the camera is controllable again
        // stops the walk, which shows the flag alone made the difference.
        f.Nav.StopPlayer();
        Assert.True(f.Nav.m_PlayerIsMoving);
        f.Orbit.isControlable = true;
        f.Nav.StopPlayer();
        Assert.False(f.Nav.m_PlayerIsMoving);
    }

    [Fact]
    public void AnIdleAvatarTurnsToWhereTheCameraLooks()
    {
        using var f = new WalkFixture();
        f.Host.Input.SetMouseButton(1, true); // any input holds the idle turn back for a second
        f.Host.Step();
        f.Host.Input.SetMouseButton(1, false);
        // Turned by hand only after the input, so the avatar has a heading to keep during the
        // first second and to leave afterwards.
        f.Avatar.Transform.EulerAngles = new Vector3(0f, 120f, 0f);
        f.Host.RunFor(0.9);
        Assert.Equal(120f, f.Avatar.Transform.EulerAngles.Y, 1); // no turn within the first second

        f.Host.RunFor(10);
        var camForward = f.Orbit.Transform.Forward;
        // The camera's tilt is removed because only the heading is compared. A dot product above
        // 0.98 allows about 11 degrees of difference.
        var flat = Vector3.Normalize(camForward with { Y = 0f });
        Assert.True(Vector3.Dot(f.Avatar.Transform.Forward, flat) > 0.98f);
    }

    [Fact]
    public void TheCameraSwingsBehindAfterTwoSecondsOfWalking()
    {
        using var f = new WalkFixture();
        // Far enough away that the avatar is still walking at both checks, 1.5 and 2.5 seconds
        // after the tap.
        f.Tap(new Vector3(0f, 0f, 20f));
        f.Host.RunFor(1.5);
        Assert.False(f.Orbit.alignWithTarget);
        f.Host.RunFor(1.0);
        Assert.True(f.Orbit.alignWithTarget, string.Join("\n", f.Host.Log.Entries.Select(e => e.Message)));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(DestinationMarker.PopSeconds, 1f)]
    [InlineData(DestinationMarker.ShrinkStart + DestinationMarker.ShrinkSeconds, 0f)]
    [InlineData(5f, 0f)]
    public void TheMarkerPopsUpAndShrinksAway(float age, float scale) =>
        Assert.Equal(scale, DestinationMarker.ScaleAt(age), 2);

    [Fact]
    public void EveryNewDestinationRestartsTheMarker()
    {
        using var f = new WalkFixture();
        f.Marker.AddComponent<DestinationMarker>();
        f.Tap(Ahead);
        f.Host.RunFor(3);
        // The marker has shrunk away by now. Unless the second tap sets its age back, it would
        // stay at scale zero and the last check would fail.
        Assert.Equal(0f, f.Marker.Transform.LocalScale.X, 3);
        f.Tap(Ahead + new Vector3(-3f, 0f, 1f));
        f.Host.RunFor(0.5);
        Assert.True(f.Marker.Transform.LocalScale.X > 0.9f);
    }
}
