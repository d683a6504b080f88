/*
 * Covers the development helpers: the frame-rate toggle, the frame-time display, objects hidden in
 * release builds, the terrain switch, the flying mover and the menu that swaps the player. Each
 * test puts the component on a fresh object in its own host and calls it directly or steps frames,
 * then reads the public result. Where no frame is stepped, the effect must already be there when
 * the call returns.
 */
using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Rendering;
using Platform.Testing;
using Platform.Widgets;
using Selvorn.Flow.DevAids;

namespace Selvorn.Tests.Flow;

public class DevAidsTests
{
    /// <summary>
    /// The rows show the rule: 30 goes to 60, while 60 and -1 both go to 30. So -1 yields 30 and
    /// then 60.
    /// </summary>
    [Theory]
    [InlineData(30, 60, 30)]
    [InlineData(-1, 30, 60)]
    [InlineData(60, 30, 60)]
    public void ToggleLightFlipsBetweenThirtyAndSixty(int start, int afterOne, int afterTwo)
    {
        using var host = new TestHost(setUp: GameServices.Register);
        var debug = host.CreateObject("Debug").AddComponent<Debug_Functions>();
        host.Time.TargetFrameRate = start;
        debug.ToggleLight();
        Assert.Equal(afterOne, host.Time.TargetFrameRate);
        debug.ToggleLight();
        Assert.Equal(afterTwo, host.Time.TargetFrameRate);
    }

    [Fact]
    public void FrameTimeDisplaySettlesOnTheSteadyRate()
    {
        using var host = new TestHost(setUp: GameServices.Register, frameSeconds: 0.02);
        var fps = host.CreateObject("Fps").AddComponent<FPS_Display>();
        // 400 frames of 0.02 s give the reading 8 s to converge; a steady 20 ms frame is 1 / 0.02
        // = 50 fps.
        host.Step(400);
        Assert.Equal("20.0 ms (50 fps)", fps.Text());
        // Single also proves that label commands do not pile up over the 400 frames.
        var label = Assert.Single(host.World.Gui.Commands);
        Assert.Equal(new Rect(0, 0, 1280, 14), label.Rect);
        Assert.Equal(28, label.FontSize);
        Assert.Equal(new Color(0f, 0f, 0.5f, 1f), label.TextColor);
    }

    [Fact]
    public void FrameTimeDisplayShowsLogicAndDrawingWhenAsked()
    {
        using var host = new TestHost(setUp: GameServices.Register, frameSeconds: 0.02);
        var fps = host.CreateObject("Fps").AddComponent<FPS_Display>();
        fps.showFrameTimes = true;
        host.Step(400);
        // The frame time is simulated and can be matched exactly, but the logic and draw times are
        // really measured and vary by machine, so only their format is checked.
        Assert.Matches(@"^20\.0 ms \(50 fps\)  logic \d+\.\d ms  draw \d+\.\d ms$", fps.Text());
        Assert.True(host.World.Timing.LogicTicks > 0);
        Assert.True(host.World.Timing.DrawTicks >= 0);
    }

    [Fact]
    public void ReleaseBuildObjectsHideThemselves()
    {
        using var host = new TestHost(setUp: GameServices.Register);
        var go = host.CreateObject("DevOnly");
        go.AddComponent<DisableOnReleaseBuild>();
        Assert.False(go.ActiveSelf);
    }

    [Fact]
    public void NewTerrainToggleSwitchesBothByTheirOwnState()
    {
        using var host = new TestHost(setUp: GameServices.Register);
        var debug = host.CreateObject("Debug").AddComponent<Debug_Functions>();
        debug.newTerrain = host.CreateObject("New");
        debug.oldTerrain = host.CreateObject("Old");
        // The two terrains start in opposite states, so flipping each by its own state swaps which
        // one is shown.
        debug.newTerrain.SetActive(false);
        debug.NewTerrainToggle();
        Assert.True(debug.newTerrain.ActiveSelf);
        Assert.False(debug.oldTerrain.ActiveSelf);
    }

    [Fact]
    public void MoverFliesAndSteps()
    {
        using var host = new TestHost(setUp: GameServices.Register, frameSeconds: 0.1);
        var go = host.CreateObject("Flyer");
        go.AddComponent<move>();
        host.Press(KeyCode.E);
        // One press of E lifts the object by 1 unit. The W key is then held for 10 frames of 0.1
        // s, one second in which it must pass 5 units along Z.
        Assert.Equal(1f, go.Transform.Position.Y, 3);
        host.Input.SetKey(KeyCode.W, true);
        host.Step(10);
        Assert.True(go.Transform.Position.Z > 5f);
    }

    [Theory]
    [InlineData("Nobody", 0)]
    [InlineData("Guide", 2)]
    public void ChangePlayerCopiesEveryMatchingTemplate(string name, int copies)
    {
        using var host = new TestHost(setUp: GameServices.Register);
        var menu = host.CreateObject("Menu").AddComponent<MenuFunctions>();
        // The copy is expected under an object of this name, so it has to exist before
        // ChangePlayer runs.
        host.CreateObject("Assets");
        menu.oldPlayer = host.CreateObject("OldPlayer");
        menu.oldPlayer.Transform.Position = new Vector3(4f, 0f, 2f);
        menu.characters = [host.World.CreateTemplate("Guide"), host.World.CreateTemplate("Guide"), host.World.CreateTemplate("Other")];

        menu.ChangePlayer(name);

        // Templates are not counted by this search: in the "Nobody" row two "Guide" templates
        // exist and the expected count is still 0. In the "Guide" row both matching templates are
        // copied.
        var made = host.World.FindObjectsOfType<Transform>().Count(t => t.GameObject.Name == "Guide");
        Assert.Equal(copies, made);
        // The old player is switched off only when a copy was made, so an unknown name leaves the
        // player in place.
        Assert.Equal(copies == 0, menu.oldPlayer.ActiveSelf);
        if (copies > 0)
        {
            Assert.Equal(new Vector3(4f, 0f, 2f), menu.newPlayer!.Transform.Position);
            Assert.Equal("Assets", menu.newPlayer.Transform.Parent!.GameObject.Name);
        }
    }

    [Fact]
    public void SecondMenuRemovesItself()
    {
        using var host = new TestHost(setUp: GameServices.Register);
        var first = host.CreateObject("Menu").AddComponent<MenuFunctions>();
        var second = host.CreateObject("Menu2").AddComponent<MenuFunctions>();
        // The first menu in a world keeps the role. The later one loses its whole game object, not
        // just the component, as soon as it is added.
        Assert.Same(first, MenuFunctions.InstanceIn(host.World));
        Assert.False(second.GameObject.IsAlive);
    }
}
