/*
 * Checks which GUI commands a world holds after a frame. Each test puts a small behaviour on an
 * object, steps the host, then reads World.Gui.Commands, which still holds what OnGUI recorded in
 * the last step. Describe reduces a command to kind and text, so that a whole frame compares as
 * one list.
 */
using Platform.Core;
using Platform.Rendering;
using Platform.Testing;
using Platform.Widgets;

namespace Platform.Tests;

public class GuiTests
{
    [Fact]
    public void CommandsAreRecordedEachFrameAndClearedForTheNext()
    {
        using var host = new TestHost();
        var overlay = host.CreateObject("fps").AddComponent<FrameLabel>();
        host.Step();
        Assert.Equal(["label:frame 1", "box:info"], host.World.Gui.Commands.Select(Describe));
        Assert.Equal(new Rect(10f, 10f, 200f, 20f), host.World.Gui.Commands[0].Rect);

        host.Step();
        Assert.Equal(["label:frame 2", "box:info"], host.World.Gui.Commands.Select(Describe));

        overlay.Enabled = false;
        host.Step();
        // No enabled behaviour records here, so the list must be cleared by the frame itself, not
        // by the next recording.
        Assert.Empty(host.World.Gui.Commands);
    }

    [Fact]
    public void ContentColourTintsOnlyTheRestOfThePass()
    {
        using var host = new TestHost();
        host.CreateObject("tinted").AddComponent<TintedLabels>();
        // The second step matters: a tint left over from the first pass would colour the "plain"
        // label too.
        host.Step(2);

        Assert.Equal([Color.White, new Color(1f, 0f, 0f, 0.5f)], host.World.Gui.Commands.Select(c => c.TextColor));
    }

    private static string Describe(GuiCommand c) => $"{(c.Kind == GuiCommandKind.Label ? "label" : "box")}:{c.Text}";

    private sealed class FrameLabel : Behaviour
    {
        protected override void OnGUI()
        {
            World.Gui.Label(new Rect(10f, 10f, 200f, 20f), $"frame {Time.FrameCount}");
            World.Gui.Box(new Rect(10f, 40f, 200f, 60f), "info");
        }
    }

    private sealed class TintedLabels : Behaviour
    {
        protected override void OnGUI()
        {
            World.Gui.Label(new Rect(0f, 0f, 10f, 10f), "plain");
            World.Gui.ContentColor = new Color(1f, 0f, 0f, 0.5f);
            World.Gui.Label(new Rect(0f, 0f, 10f, 10f), "tinted");
        }
    }
}
