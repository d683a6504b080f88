/*
 * Checks the loading screen's handling of scene changes, the portal that asks for one, and the
 * turning indicator, using empty scenes in place of the real ones. Start builds a host with an
 * overlay and records two lists: scenes the engine has loaded, and scenes the screen has announced
 * through OnLoadedScene. Comparing them shows that the intermediate scene is loaded but not
 * announced. Loading moves on only as the host is stepped.
 */
using Platform.Device;
using Platform.Physics;
using Platform.Testing;
using Selvorn.Flow;
using Selvorn.Scenes;

namespace Selvorn.Tests.Flow;

public class LoadingScreenTests
{
    /// <summary>
    /// Subscribes to both events before the first step, so no load is missed. The host comes back
    /// undisposed, and the calling test has to take care of it.
    /// </summary>
    private static (TestHost Host, LoadingScreen Screen, List<string> Told, List<string> Loaded) Start()
    {
        var host = new TestHost(setUp: GameServices.Register);
        host.Register("LoadingScene", (_, _) => { });
        host.Register("Hub_Mobile", (_, _) => { });
        host.Register("Harvane_Mount_Arafat", (_, _) => { });
        var screen = LoadingOverlay.Create(host.World);
        var told = new List<string>();
        var loaded = new List<string>();
        screen.OnLoadedScene += told.Add;
        host.World.Scenes.SceneLoaded += (s, _) => loaded.Add(s.Name);
        host.Step();
        return (host, screen, told, loaded);
    }

    [Fact]
    public void LoadsTheIntermediateSceneFirstAndTellsListenersOnce()
    {
        var (host, screen, told, loaded) = Start();
        using var _ = host;

        screen.LoadScene("Hub_Mobile");
        Assert.True(screen.IsLoading());

        var frames = 0;
        // Stops after 10 frames, so a load that hangs fails the checks below and doesn't block the
        // test run.
        while (screen.IsLoading() && frames < 10)
        {
            host.Step();
            frames++;
        }

        Assert.Equal(["LoadingScene", "Hub_Mobile"], loaded);
        Assert.Equal(["Hub_Mobile"], told);
        Assert.False(screen.m_LoadScene!.ActiveSelf);
        Assert.True(screen.IsAlive); // it persists across both loads
        // One frame for the intermediate scene and one for the target.
        Assert.Equal(2, frames);
    }

    [Theory]
    [InlineData(SystemLanguage.Arabic, true)]
    [InlineData(SystemLanguage.Urdu, true)]
    [InlineData(SystemLanguage.English, false)]
    public void TheOverlayIsMirroredWhileTheLanguageReadsRightToLeft(SystemLanguage language, bool mirrored)
    {
        using var host = new TestHost(setUp: GameServices.Register, language: language);
        var screen = LoadingOverlay.Create(host.World);
        host.Step();

        Assert.Equal(mirrored, screen.GetComponent<Platform.Widgets.Canvas>()!.RightToLeft);
        // The spinner is checked as well as the canvas, to show that the mirroring reaches the
        // elements inside it.
        Assert.Equal(mirrored, screen.m_LoadScene!.Transform.Find("Spinner")!.GameObject.GetComponent<Platform.Widgets.RectTransform>()!.IsMirrored);
    }

    [Fact]
    public void ASecondLoadingScreenRemovesItself()
    {
        var (host, screen, _, _) = Start();
        using var _h = host;
        var second = LoadingOverlay.Create(host.World);

        // No step has run since Create, so the second screen must be gone by the time Create
        // returns, leaving the first one registered as the service.
        Assert.False(second.IsAlive);
        Assert.Same(screen, ServiceLocator.GetInstance(host.World)!.GetService<LoadingScreen>());
    }

    [Fact]
    public void NewRequestStartsOverWithTheNewTarget()
    {
        var (host, screen, told, loaded) = Start();
        using var _ = host;
        screen.LoadScene("Hub_Mobile");
        // One frame puts the first request midway, so the second one arrives while a load is still
        // under way.
        host.Step();
        screen.LoadScene("Harvane_Mount_Arafat");
        host.RunUntil(() => !screen.IsLoading(), 1);

        Assert.Equal(["Harvane_Mount_Arafat"], told);
        // Only the last entry is checked, since the list also holds the intermediate scene. The
        // first target must be missing from the announcements above.
        Assert.Equal("Harvane_Mount_Arafat", loaded[^1]);
    }

    [Fact]
    public void PortalFiresOnceAndOnlyWithALoadingScreen()
    {
        var (host, screen, told, _) = Start();
        using var _ = host;
        var portal = host.CreateObject("Portal").AddComponent<PortalLoadScene>();
        var body = host.CreateObject("Body").AddComponent<BoxStub>();

        Enter(portal, body);
        Assert.True(portal.triggered);
        Assert.True(screen.IsLoading());
        host.RunUntil(() => !screen.IsLoading(), 1);
        Assert.Equal(["Harvane_Mount_Arafat"], told);
    }

    [Fact]
    public void PortalWithoutLoadingScreenDoesNothing()
    {
        // No overlay is created here, so there is no LoadingScreen service to ask. The portal must
        // then stay untriggered, which leaves it able to work later.
        using var host = new TestHost(setUp: GameServices.Register);
        var portal = host.CreateObject("Portal").AddComponent<PortalLoadScene>();
        Enter(portal, host.CreateObject("Body").AddComponent<BoxStub>());
        Assert.False(portal.triggered);
        Assert.False(host.World.Scenes.IsLoadPending);
    }

    [Fact]
    public void IndicatorTurnsOnRealTimeWhilePaused()
    {
        using var host = new TestHost(setUp: GameServices.Register, frameSeconds: 0.1);
        var spinner = host.CreateObject("Spinner");
        spinner.AddComponent<RotateLoadingScreen>();
        // Stops game time while real time goes on. Two frames of 0.1 seconds turn the indicator by
        // 30 degrees, which makes 150 degrees a second.
        host.Time.TimeScale = 0f;
        host.Step(2);
        Assert.Equal(30f, spinner.Transform.LocalEulerAngles.Z, 2);
    }

    /// <summary>
    /// Calls the portal's trigger handler directly, so these tests need no moving bodies or physics
    /// steps.
    /// </summary>
    private static void Enter(PortalLoadScene portal, Collider body) => portal.OnTriggerEnter(body);

    /// <summary>
    /// Adds nothing to Collider; it only gives the handler a body to receive.
    /// </summary>
    private sealed class BoxStub : Collider;
}
