/*
 * Plays short input scripts in the running hub and judges the outcome mostly by the lines the game
 * logs. Each test starts its own HubReplay, whose Play turns relative frames and the {X} {Y} marks
 * into real numbers before the script runs.
 */
using Platform.Logging;

namespace Selvorn.Tests.Replay;

public class HubReplayTests
{
    [Theory]
    [InlineData("@+1 tap {X} {Y}")]
    [InlineData("@+1 click {X} {Y}")]
    [InlineData("@+1 touch 0 began {X} {Y}\n@+3 touch 0 ended {X} {Y}")]
    public void ATapOnTheSandWalks(string script)
    {
        using var hub = new HubReplay();
        hub.Play(script);
        Assert.True(hub.Host.Log.Contains("touch began anyway!!"));
        Assert.True(hub.Host.Log.Contains("walking: True"));
    }

    [Fact]
    public void ADoubleTapRuns()
    {
        using var hub = new HubReplay();
        hub.Play("@+1 tap {X} {Y}\n@+11 tap {X} {Y}"); // 0.2 s apart
        Assert.True(hub.Host.Log.Contains("Double Click"));
        Assert.True(hub.Host.Log.Contains("Running"));
    }

    [Fact]
    public void ASlowOneFingerDragLiftedWithinTheWindowWalks()
    {
        using var hub = new HubReplay();
        // Read up front because the moves need offsets from it, which the {X} mark cannot express.
        var a = hub.Ahead;
        var lines = new List<string> { $"@+1 touch 0 began {a.X} {a.Y}" };
        // Frames 2 to 6 move 8 to 40 px, so the finger lifts where the last move left it.
        for (var i = 1; i <= 5; i++) lines.Add($"@+{1 + i} touch 0 moved {a.X + 8 * i} {a.Y}"); // 8 px a frame: slow, no flick
        lines.Add($"@+7 touch 0 ended {a.X + 40} {a.Y}"); // lifted after 0.12 s
        hub.Play(string.Join('\n', lines));
        Assert.True(hub.Host.Log.Contains("walking: True"));
    }

    [Fact]
    public void TwoHugeDragsLeaveTheCameraAndTheWalkWorking()
    {
        using var hub = new HubReplay();
        // From -3e38 to 3e38 is 6e38, beyond the largest float (about 3.4e38), so a plain
        // difference becomes infinite. The second drag goes back the other way, and the tap
        // follows once both are over.
        hub.Play("""
            @+1 drag -3e38 -3e38 3e38 3e38 0.1
            @+20 drag 3e38 3e38 -3e38 -3e38 0.1
            @+60 tap {X} {Y}
            """, afterSeconds: 0.5);
        var camera = hub.Host.World.Find("PlayerCameraDummy")!.Transform;
        // An infinity or NaN that reached the camera would show in its position.
        Assert.True(float.IsFinite(camera.Position.X) && float.IsFinite(camera.Position.Y) && float.IsFinite(camera.Position.Z), $"camera at {camera.Position}");
        Assert.True(hub.Host.Log.Contains("walking: True"));
        Assert.False(hub.Host.Log.Contains("Player is not moving"));
        Assert.Empty(hub.Host.Log.Messages(LogLevel.Warning));
    }
}
