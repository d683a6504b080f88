/*
 * Covers the way from the start screen into the hub, with and without the introduction. The stored
 * number IntroWatched selects the path: 1 skips the introduction, and the tests put it in place
 * through the prepare callback before the game starts. While the start screen waits, a pause holds
 * game time at zero; pressing Start releases it, and control of camera and walking follows two
 * seconds later. Most timings are checked from both sides, shortly before and shortly after the
 * moment.
 */
using System.Numerics;
using Platform.Audio;
using Platform.Core;
using Platform.Testing;
using Platform.Widgets;
using Selvorn.Dialogue;
using Selvorn.Flow;
using Selvorn.Localisation;
using Selvorn.Scenes;
using Selvorn.Scenes.Rigs;
using Selvorn.Ui;

namespace Selvorn.Tests.Flow;

public sealed class StartScreenAndIntroTests
{
    private static Image[] Controls(GameRun run) => run.Ui.GetComponent<StartScreen_Controller>()!.uiElements;

    private static GameObject Guide(GameRun run) => run.Host.World.Find("Ihram_Guide")!;

    [Fact]
    public void AFirstRunWaitsPausedBehindTheStartScreenThenPlaysTheWholeIntroduction()
    {
        using var run = new GameRun(passStartScreen: false);
        var host = run.Host;
        var guideStart = Guide(run).Transform.Position;

        Assert.True(run.Ui.startScreen!.ActiveSelf);
        // The pause is counted, and the start screen is its one holder here, so a single release
        // sets time going again.
        Assert.Equal(1, run.Pause.refCount);
        Assert.Equal(0f, host.Time.TimeScale);
        // The controls are both invisible and closed to clicks; an invisible image that still took
        // clicks could swallow those meant for the start screen.
        Assert.All(Controls(run), c => Assert.Equal(0f, c.Color.A));
        Assert.All(Controls(run), c => Assert.False(c.RaycastTarget));
        Assert.False(run.Orbit.isControlable);
        Assert.False(run.Nav.Enabled);
        Assert.True(host.Log.Contains("Player has watched Intro: False"));
        // The fallback of 5 tells a stored 0 from a missing entry, which would read as 5.
        Assert.Equal(0, host.World.Settings.GetInt("IntroWatched", 5));

        // However long the visitor waits, nothing of the introduction happens behind the start screen.
        host.RunFor(30);
        Assert.Equal(guideStart, Guide(run).Transform.Position);
        Assert.NotNull(host.World.Find("IntroCameraStart"));
        Assert.Equal(0, host.World.Settings.GetInt("IntroWatched", 5));

        // Game time is noted before the click, so that the 18.5 seconds can be measured from the
        // release of the pause, whatever time was spent waiting.
        var pausedAt = host.Time.TimeAsDouble;
        host.ClickOn(HubStart.StartButton(host));
        Assert.True(host.Log.Contains("Start Demo Button pressed"));
        Assert.Equal(0, run.Pause.refCount);
        Assert.True(run.Ui.startScreen.GetComponent<FadeOut>()!.isFading);
        // After 1.2 seconds the fade is over: the screen is inactive and the introduction's start
        // camera is gone.
        host.RunFor(1.2);
        Assert.False(run.Ui.startScreen.ActiveSelf);
        Assert.Null(host.World.Find("IntroCameraStart"));
        // This makes 2.1 seconds since the click, just past the two seconds after which control is
        // handed over.
        host.RunFor(0.9);
        Assert.True(run.Orbit.isControlable);
        Assert.True(run.Nav.Enabled);
        Assert.All(Controls(run), c => Assert.Equal(1f, c.Color.A));
        Assert.All(Controls(run), c => Assert.True(c.RaycastTarget));
        Assert.NotEqual(guideStart, Guide(run).Transform.Position);

        // The welcome starts at 6 s: his voice and the subtitles with his name.
        host.RunFor(4.2);
        var voice = Guide(run).Transform.Find("Voice")!.GameObject.GetComponent<AudioSource>()!;
        Assert.True(voice.IsPlaying);
        var subtitles = host.World.FindObjectOfType<DialogOutputText>()!;
        Assert.True(host.RunUntil(() => subtitles.m_TextField!.Text.Length > 0 && subtitles.m_RootGameobjet!.ActiveSelf, 0.5));
        Assert.Equal(LanguageManager.TRANS(host.World, TranslationKeys.IntroGuideName), subtitles.m_SpeakerField!.Text);

        // Game time stood still behind the start screen: the 18.5 s count from the start.
        host.RunUntil(() => host.Time.TimeAsDouble - pausedAt >= 18.3, 30);
        Assert.Equal(0, host.World.Settings.GetInt("IntroWatched", 5));
        host.RunUntil(() => host.Time.TimeAsDouble - pausedAt >= 18.6, 1);
        Assert.Equal(1, host.World.Settings.GetInt("IntroWatched", 5));
        Assert.Empty(host.Log.Messages(Platform.Logging.LogLevel.Error));
    }

    [Fact]
    public void AfterTheIntroductionWasWatchedItIsSkippedAndControlComesTwoSecondsAfterStart()
    {
        using var run = new GameRun(passStartScreen: false, prepare: h => h.World.Settings.SetInt("IntroWatched", 1));
        var host = run.Host;
        var guideStart = Guide(run).Transform.Position;
        Assert.True(host.Log.Contains("Player has watched Intro: True"));
        // With the introduction watched, its camera target is absent from the scene even before
        // Start is pressed.
        Assert.Null(host.World.Find("IntroCameraTarget"));

        host.ClickOn(HubStart.StartButton(host));
        // Control is still off at 1.9 seconds and on at 2.1.
        host.RunFor(1.9);
        Assert.False(run.Orbit.isControlable);
        host.RunFor(0.2);
        Assert.True(run.Orbit.isControlable);
        Assert.True(run.Nav.Enabled);
        // Twelve seconds after the start is well past the six at which the welcome would begin, so
        // a guide who is silent and has not moved shows that it was skipped.
        host.RunFor(10);
        Assert.False(host.Log.Contains("Starting full intro"));
        Assert.Equal(guideStart, Guide(run).Transform.Position);
        Assert.False(Guide(run).GetComponent<OnClickSpeechActivator>()!.speechIsPlaying);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(0)]
    public void AnyStoredMarkButOneCountsAsNotWatched(int stored)
    {
        // The comparison is with exactly 1, so a larger number does not pass as watched either.
        using var run = new GameRun(passStartScreen: false, prepare: h => h.World.Settings.SetInt("IntroWatched", stored));
        Assert.True(run.Host.Log.Contains("Player has watched Intro: False"));
    }

    [Fact]
    public void EnteringTheHubAgainWithoutARestartSkipsTheStartScreen()
    {
        using var run = new GameRun(prepare: h => h.World.Settings.SetInt("IntroWatched", 1));
        ServiceLocator.GetInstance(run.Host.World)!.GetService<LoadingScreen>()!.LoadScene(HubScene.SceneName);
        // The first entry comes from GameRun passing the start screen, the second from the hub
        // pressing Start by itself when it is entered again.
        Assert.True(run.Host.RunUntil(() => run.Host.Log.Entries.Count(e => e.Message == "Start Demo Button pressed") == 2, 10));
        Assert.False(run.Ui.startScreen!.ActiveSelf);
        Assert.Equal(0, run.Pause.refCount);
        // Control still waits its two seconds, although no start screen is shown.
        Assert.False(run.Orbit.isControlable);
        run.Host.RunFor(2.1);
        Assert.True(run.Orbit.isControlable);
        Assert.True(run.Nav.Enabled);
    }

    [Fact]
    public void TheViewGlidesFromTheFirstViewpointToThePlayerCamera()
    {
        using var run = new GameRun(passStartScreen: false, prepare: h => h.World.Settings.SetInt("IntroWatched", 1));
        var host = run.Host;
        var camera = run.Orbit.Transform;
        Assert.True(Vector3.Distance(camera.Position, IntroRig.StartView) < 0.01f);

        host.ClickOn(HubStart.StartButton(host));
        // The largest move between two frames is kept over 300 frames. A cut from one viewpoint to
        // the other would show up as one big step, even if the camera ended in the right place.
        var largestStep = 0f;
        var last = camera.Position;
        for (var i = 0; i < 300; i++)
        {
            host.Step();
            largestStep = Math.Max(largestStep, Vector3.Distance(last, camera.Position));
            last = camera.Position;
        }
        Assert.True(largestStep < 1.5f, $"the camera jumped {largestStep} units in a frame");
        // Smooth steps alone would also pass for a camera that never left, so it must end up near
        // the avatar.
        Assert.True(Vector3.Distance(camera.Position, run.Avatar.Position) < 8f, $"the camera is at {camera.Position}");
    }
}
