using Platform.Input;
using Platform.Testing;
using Selvorn.Navigation;

namespace Selvorn.Tests.Flow;

/// <summary>A visitor with only a pad gets past the start screen.</summary>
public sealed class StartScreenPadTests
{
    [Fact]
    public void ThePadsActionButtonPressesStartOnceAndTheVisitBegins()
    {
        using var run = new GameRun(passStartScreen: false, controls: ControlScheme.Gamepad);
        var host = run.Host;
        Assert.Equal(1, run.Pause.refCount);

        host.Press(KeyCode.JoystickButton0);
        Assert.Equal(1, run.Logged("Start Demo Button pressed"));
        Assert.Equal(0, run.Pause.refCount);

        // A second press while the screen fades starts nothing again; the pad's own buttons take over after it.
        host.Press(KeyCode.JoystickButton0);
        host.RunFor(2.1);
        Assert.Equal(1, run.Logged("Start Demo Button pressed"));
        Assert.False(run.Ui.startScreen!.ActiveSelf);
        Assert.True(run.Orbit.isControlable);
    }
}
