/*
 * Plays the game with random clicks, drags, touches and pauses, and checks that the camp is left
 * only for a known reason. The nested Step function advances one frame, counts it and remembers
 * where the avatar was last sent while in the hub. After each action the main loop compares the
 * scene with the one before it. A departure must come with a new restart entry in the log or with
 * a destination beyond the gate. When the frames are used up, the log must hold no warnings or
 * errors.
 */
using System.Numerics;
using Platform.Logging;
using Selvorn.Cameras;
using Selvorn.Flow;
using Selvorn.Navigation;
using Selvorn.Scenes;

namespace Selvorn.Tests.Flow;

public class RandomPlayTests
{
    /// <summary>
    /// The count is tested between actions, so the last action may run past it, by up to 198 frames
    /// when it is a long pause.
    /// </summary>
    private const int Frames = 30_000;

    [Fact]
    public void RandomPlayStaysInTheCampUnlessItTakesTheWayOutAndLogsNoWarning()
    {
        using var run = new GameRun();
        // The fixed seed repeats the same choices on each run, so the frame named in a failure can
        // be reached again. Adding or reordering calls to rng changes everything that follows.
        var rng = new Random(20240611);
        var device = run.Host.World.Device;
        var input = run.Host.Input;
        var lastDestination = Vector3.Zero;
        var frame = 0;
        var restartsSeen = 0;
        // Counts the restart entries logged so far; comparing this with restartsSeen tells whether
        // a new one was added.
        int Restarts() => run.Host.Log.Entries.Count(e => e.Message == "Restart Scene");

        void Step()
        {
            run.Host.Step();
            frame++;
            // Destinations from other scenes are ignored, so the last one given in the hub is
            // still known after the scene has changed.
            if (run.SceneName != HubScene.SceneName) return;
            var nav = World_Manager.Of(run.Host.World)?.clickNav;
            // A zero destination is taken as none, and must not overwrite the real one that the
            // gate check needs.
            if (nav is not null && nav.destination != Vector3.Zero) lastDestination = nav.destination;
        }

        Vector2 AnyPixel() => new(rng.NextSingle() * device.ScreenWidth, rng.NextSingle() * device.ScreenHeight);

        while (frame < Frames)
        {
            var wasInHub = run.SceneName == HubScene.SceneName;
            // Six equally likely numbers give clicks two chances, drags one, touches one and
            // watching two, since 4 and 5 both fall to the default.
            switch (rng.Next(6))
            {
                case 0 or 1: // a tap or click somewhere, now and then a double one
                    input.MousePosition = AnyPixel();
                    for (var taps = rng.Next(4) == 0 ? 2 : 1; taps > 0; taps--)
                    {
                        input.SetMouseButton(0, true);
                        Step();
                        input.SetMouseButton(0, false);
                        Step();
                    }
                    break;
                case 2: // a drag with one of the buttons, slow or fast
                    var button = rng.Next(3);
                    // Each axis moves by up to 20 pixels a frame, or up to 200 in one drag out of
                    // three. The pointer is not held to the screen, so a drag may leave it.
                    var velocity = new Vector2(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f) * (rng.Next(3) == 0 ? 400f : 40f);
                    input.MousePosition = AnyPixel();
                    Step();
                    input.SetMouseButton(button, true);
                    for (var i = rng.Next(5, 60); i > 0; i--)
                    {
                        input.MousePosition += velocity;
                        Step();
                    }
                    input.SetMouseButton(button, false);
                    Step();
                    break;
                case 3: // a finger: a tap, or a swipe
                    var at = AnyPixel();
                    input.TouchBegin(0, at);
                    Step();
                    var swipe = new Vector2(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f) * 60f;
                    // The count may be zero, in which case the finger lifts where it landed and
                    // makes a tap.
                    for (var i = rng.Next(0, 20); i > 0; i--)
                    {
                        at += swipe;
                        input.TouchMove(0, at);
                        Step();
                    }
                    input.TouchEnd(0);
                    Step();
                    break;
                default: // the player watches for a while
                    for (var i = rng.Next(10, 200); i > 0; i--) Step();
                    break;
            }
            if (wasInHub && run.SceneName != HubScene.SceneName)
            {
                // Leaving the camp is only ever walking out through its gate, on purpose, or the menu's restart.
                var restarts = Restarts();
                // A restart explains the departure by itself, so the gate check is skipped and the
                // new total is kept for the next comparison.
                if (restarts > restartsSeen)
                {
                    restartsSeen = restarts;
                    continue;
                }
                // Beyond the gate means a smaller Z than the gate's own.
                Assert.True(lastDestination.Z < HubScene.GatePosition.Z, $"left the camp at frame {frame}, last sent to {lastDestination}");
            }
        }

        Assert.Empty(run.Host.Log.Messages(LogLevel.Warning));
        Assert.Empty(run.Host.Log.Messages(LogLevel.Error));
        // The run can end in a scene without this camera, so its absence is accepted.
        var camera = run.Host.World.FindObjectOfType<RotateAroundCamera>();
        if (camera is not null) Assert.True(Finite.Is(camera.Transform.Position));
    }
}
