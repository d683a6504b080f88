/*
 * Clicks on and around open panels in a full game run and checks that the world behind stays
 * untouched. The evidence is in the log: tests count the walking and touch messages before a click
 * and expect the same counts after it. The pause count tells whether a panel is still open, 1
 * while it is and 0 once it has closed. One test clicks the ground with no panel open, to show
 * that the same point does start a walk.
 */
using System.Numerics;
using Platform.Input;
using Platform.Testing;
using Platform.Widgets;
using Selvorn.Tests.Flow;
using Selvorn.Ui;
using Tovik;

namespace Selvorn.Tests.Ui;

/// <summary>Clicks on the hub's panels, through the whole interface: none of them reaches the world behind.</summary>
public sealed class PanelPointerTests
{
    [Fact]
    public void SubscribeClickedWhileTheAddressFieldHasFocusSendsAndNeverWalks()
    {
        using var run = new GameRun(prepare: GameRun.IntroSeen);
        var popup = run.Ui.m_Popup!;
        // Collects every interaction the popup reports, so the comparison at the end demands a
        // single OKAY, with no cancel and no second press.
        var pressed = new List<Popup.Interaction>();
        popup.ShowPopup("News", "Your address", Popup.Content.INPUT | Popup.Content.TEXT,
            Popup.Interaction.OKAY | Popup.Interaction.ABORT_X | Popup.Interaction.CANCEL, (_, i) => pressed.Add(i), "Subscribe", "Later", "address", false);
        run.Host.Step();
        var field = popup.m_InputFieldObject!.GetComponentInChildren<InputField>()!;
        run.Host.ClickOn(field);
        // The click on the button must come while the field still has the focus, so that state is
        // confirmed first.
        Assert.True(field.IsFocused);
        run.Host.Type("pilgrim@example.org");
        run.Host.RunFor(1); // long enough for any slide of the card to settle
        var walks = run.Logged("walking: True");
        var touches = run.Logged("touch began anyway!!");

        run.Host.ClickOn(popup.m_TwoButton!.Transform.Find("Confirm")!.GameObject.GetComponent<Button>()!);

        Assert.Equal([Popup.Interaction.OKAY], pressed);
        Assert.Equal(walks, run.Logged("walking: True"));
        Assert.Equal(touches, run.Logged("touch began anyway!!"));
    }

    [Fact]
    public void TheInfoBoxCloseButtonTakesTheClickOverTheTopRightButtons()
    {
        using var run = new GameRun(prepare: GameRun.IntroSeen);
        var box = run.InfoBox;
        box.ShowBox("Camp", "text", null, string.Empty);
        run.Host.Step();
        var close = box.m_Screen!.Transform.Find("Card")!.Find("CloseButton")!.GameObject.GetComponent<Image>()!;

        run.Host.ClickOn(close);

        Assert.False(box.m_Screen.ActiveSelf);
        // Together with the closed menu below, this shows that the click went to the box alone;
        // opening the menu would have paused the game again.
        Assert.Equal(0, run.Pause.refCount);
        Assert.False(run.Ui.settingsMenu!.ActiveSelf);
        Assert.True(run.Ui.settingsButton!.ActiveSelf);
    }

    public static TheoryData<string> Panels => ["menu", "controls", "info", "popup"];

    [Theory]
    [MemberData(nameof(Panels))]
    public void AClickOutsideAnOpenPanelReachesNeitherTheWorldNorTheScreenButtons(string panel)
    {
        using var run = new GameRun(prepare: GameRun.IntroSeen);
        var ui = run.Ui;
        switch (panel)
        {
            case "menu":
                ui.SettingsMenuToggle();
                break;
            case "controls":
                // The controls screen is reached through the menu, and the count of 1 expected at
                // the end shows that swapping the two adds no second pause.
                ui.SettingsMenuToggle();
                ui.ShowControlsScreenToggle();
                break;
            case "info":
                run.InfoBox.ShowBox("Camp", "text", null, string.Empty);
                break;
            default:
                ui.m_Popup!.ShowPopup("Rate", "Please", Popup.Content.TEXT, Popup.Interaction.OKAY, null, "Yes", "No", string.Empty, false);
                break;
        }
        run.Host.Step();
        var walks = run.Logged("walking: True");
        var touches = run.Logged("touch began anyway!!");
        var ground = WalkFixtureGround(run);
        // The stop button stands for the screen's own controls. Its point is taken while the panel
        // is open, as is the ground's.
        var stop = run.Host.PointOf(run.Widget<Button>("StopButton"));

        run.ClickAt(ground);
        run.ClickAt(stop);
        // The ground is tried again with a click inside a single frame, which must be held back
        // just like the slower one.
        run.Host.QuickClick(ground.X, ground.Y);

        Assert.Equal(walks, run.Logged("walking: True"));
        Assert.Equal(touches, run.Logged("touch began anyway!!"));
        Assert.Equal(1, run.Pause.refCount); // still open
    }

    [Fact]
    public void AClickWithinOneFrameOnTheGroundWalksTheAvatar()
    {
        using var run = new GameRun(prepare: GameRun.IntroSeen);
        var ground = WalkFixtureGround(run);
        var walks = run.Logged("walking: True");

        // The counterpart to the panel tests: with nothing open, this very point gives exactly one
        // walk, so their unchanged counts are not due to a spot that cannot be walked to.
        run.Host.QuickClick(ground.X, ground.Y);

        Assert.Equal(walks + 1, run.Logged("walking: True"));
        Assert.True(run.Nav.m_PlayerIsMoving);
    }

    // Open camp floor a few steps ahead of the avatar, clear of every widget.
    private static Vector2 WalkFixtureGround(GameRun run) =>
        Navigation.WalkFixture.ScreenPointOfWorld(run.Host.World, run.Avatar.Position + new Vector3(1.5f, 0f, 2.5f));
}
