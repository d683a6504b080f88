/*
 * Drives the subtitle panel through a headless host with a 0.05 s frame, so delays and distances
 * are checked in simulated time. A fresh Fixture per test builds a player object, a canvas and the
 * panel, then steps one frame before the test talks to it. Tests send a line through SetText or
 * SetTextDistanceBased, advance the host and read the panel's root, text field and skip button.
 * The last tests cover the skip event, the arrow's direction and the font sizes.
 */
using System.Numerics;
using Platform.Core;
using Platform.Testing;
using Platform.Widgets;
using Selvorn.Characters;
using Selvorn.Dialogue;
using Tovik;

namespace Selvorn.Tests.Dialogue;

public class DialogOutputTextTests
{
    private sealed class Fixture : IDisposable
    {
        public readonly TestHost Host = new(setUp: GameServices.Register, frameSeconds: 0.05);
        public readonly GameObject Player;
        public readonly DialogOutputText Output;

        public Fixture()
        {
            Player = Host.CreateObject("Player");
            Player.AddComponent<PlayerIhram>();
            var canvas = Host.CreateObject("UI");
            canvas.AddComponent<Canvas>();
            Output = SubtitlePanel.Create(canvas.Transform);
            Host.Step();
        }

        public bool Shown => Output.m_RootGameobjet!.ActiveSelf;

        public string Text => Output.m_TextField!.Text;

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Ten frames of 0.05 s let half a second pass, far less than the 5 s delay, so only distance
    /// can keep the line hidden. The limit itself counts as near: 5² + 5² = 50 is shown, while 7.1²
    /// = 50.41 is not.
    /// </summary>
    [Theory]
    [InlineData(7f, 0f, true)]   // squared distance 49
    [InlineData(5f, 5f, true)]   // exactly the threshold of 50
    [InlineData(7.1f, 0f, false)] // squared distance above 50
    public void ALineIsShownOnlyNearTheSpeaker(float x, float z, bool shown)
    {
        using var f = new Fixture();

        f.Output.SetTextDistanceBased("Welcome", new Vector3(x, 0f, z), 5f);
        f.Host.Step(10);

        Assert.Equal(shown, f.Shown);
        Assert.Equal(shown, f.Output.m_SkipDialogButton!.ActiveSelf);
        Assert.Equal(shown ? "Welcome" : string.Empty, f.Text);
    }

    /// <summary>
    /// The second line arrives at 0.5 s with a delay of 3 s, so the hide is due at 3.5 s. The
    /// checks fall at 3.4 s and 3.6 s, well before the 5.5 s or so that the first line's own delay
    /// would have given.
    /// </summary>
    [Fact]
    public void TheLastLinesDelayDecidesWhenThePanelHides()
    {
        using var f = new Fixture();
        f.Output.SetText("first", 5f);
        f.Host.RunFor(0.5);
        f.Output.SetText("second", 3f);

        f.Host.RunFor(2.9);
        Assert.True(f.Shown);
        f.Host.RunFor(0.2);
        Assert.False(f.Shown);
        Assert.Equal(string.Empty, f.Text);
        Assert.False(f.Output.m_IsActive);
    }

    [Fact]
    public void ADelayOfZeroCancelsThePendingHide()
    {
        using var f = new Fixture();
        f.Output.SetText("first", 1f);
        f.Output.SetText("stays", 0f);

        f.Host.RunFor(3);

        Assert.True(f.Shown);
        Assert.Equal("stays", f.Text);
    }

    [Fact]
    public void WalkingAwayHidesHalfASecondLaterButALineWithoutASpeakerStays()
    {
        using var f = new Fixture();
        f.Output.SetTextDistanceBased("near", Vector3.Zero, 10f);
        f.Host.Step();

        // The squared distance becomes 64, above the limit of 50. The line's own 10 s delay is
        // still running, so the hide seen between 0.45 s and 0.6 s comes from the distance alone.
        f.Player.Transform.Position = new Vector3(8f, 0f, 0f);
        f.Host.RunFor(0.45);
        Assert.True(f.Shown);
        f.Host.RunFor(0.15);
        Assert.False(f.Shown);

        f.Output.SetText("no speaker", 0f);
        f.Host.RunFor(1);
        Assert.True(f.Shown);
    }

    [Fact]
    public void TheSkipButtonRaisesSkipDialog()
    {
        using var f = new Fixture();
        var skips = 0;
        f.Host.CreateObject("Bus").AddComponent<EventManager>();
        EventManager.RegisterHandlerForEvent(f.Host.World, _ => skips++, Event.SkipDialog);

        f.Output.m_SkipDialogButton!.GetComponent<Button>()!.OnClick.Invoke();

        Assert.Equal(1, skips);
    }

    [Fact]
    public void TheSkipArrowPointsTheReadingWayOnAMirroredCanvas()
    {
        using var f = new Fixture();
        var skip = f.Output.m_SkipDialogButton!;
        var arrow = skip.Transform.Find("Label")!.GameObject.GetComponent<TextLabel>()!;
        skip.SetActive(true);
        f.Host.Step();
        Assert.Equal("»", arrow.Text);

        f.Host.World.FindObjectOfType<Canvas>()!.RightToLeft = true;
        f.Host.Step();
        Assert.Equal("«", arrow.Text);

        f.Host.World.FindObjectOfType<Canvas>()!.RightToLeft = false;
        f.Host.Step();
        Assert.Equal("»", arrow.Text);
    }

    /// <summary>
    /// Sizes outside 0 to 2 take the nearest end: -3 gives the value of 0, and 9 that of 2. The
    /// smallest, 30.7 units, comes to about 46.05 pixels after scaling.
    /// </summary>
    [Theory]
    [InlineData(-3, 30.7f)]
    [InlineData(0, 30.7f)]
    [InlineData(1, 36f)]
    [InlineData(2, 42.7f)]
    [InlineData(9, 42.7f)]
    public void EvenTheSmallestSubtitleIs46PixelsHighAt1080Lines(int size, float units)
    {
        Assert.Equal(units, SubtitleSize.FontSize(size), 2);
        Assert.True(SubtitleSize.FontSize(size) * 1.5f >= 46f); // the canvas scales 1.5 times at 1920x1080
    }
}
