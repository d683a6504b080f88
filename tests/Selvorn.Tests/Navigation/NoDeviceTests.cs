/*
 * Swaps the host's input for a null source and compares pointer position, pointer delta and
 * keyboard camera pitch with their values from before a 50-frame run.
 */
using System.Numerics;
using Platform.Input;
using Selvorn.Flow;
using Selvorn.Navigation;
using Selvorn.Tests.Flow;

namespace Selvorn.Tests.Navigation;

/// <summary>A run with no device (headless, no replay) holds still: the pointer stays put and nothing orbits.</summary>
public class NoDeviceTests
{
    [Fact]
    public void WithoutAnyDeviceThePointerStaysPutAndTheKeyboardCameraDoesNotMove()
    {
        using var run = new GameRun(prepare: GameRun.IntroSeen, controls: ControlScheme.Keyboard);
        run.Host.UseInput(new NullInputSource());
        // Three frames pass before the reference values are read, so anything the change of source
        // does at first is not counted as movement.
        run.Host.Step(3);
        var input = run.Host.World.Input;
        var at = input.MousePosition;
        var keyboard = World_Manager.Of(run.Host.World)!.keyboardControls!;
        var pitch = keyboard.rotationXAxis;
        for (var frame = 0; frame < 50; frame++)
        {
            run.Host.Step();
            Assert.Equal(at, input.MousePosition);
            Assert.Equal(Vector2.Zero, input.MouseDelta);
        }
        Assert.Equal(pitch, keyboard.rotationXAxis, 3);
    }
}
