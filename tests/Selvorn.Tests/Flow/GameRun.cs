using System.Numerics;
using Platform.Core;
using Platform.Device;
using Platform.Testing;
using Selvorn.Cameras;
using Selvorn.Engagement;
using Selvorn.Flow;
using Selvorn.Navigation;
using Selvorn.Scenes;
using Selvorn.Ui;
using Tovik;
using Selvorn.Tests.Navigation;

namespace Selvorn.Tests.Flow;

/// <summary>The game in a test host, started at the hub through the loading screen, with the player's gestures.</summary>
internal sealed class GameRun : IDisposable
{
    /// <param name="language">The language the device reports.</param>
    /// <param name="passStartScreen">Click the start screen's start button and wait for the hand-over of control.</param>
    /// <param name="prepare">Runs before the hub is loaded (stored settings of an earlier run, the engagement service).</param>
    /// <param name="controls">The control scheme the scenes set up.</param>
    /// <param name="screen">The virtual screen's size in pixels; 1280x720 when not given.</param>
    /// <param name="contentRoot">The content folder; the game's own when not given.</param>
    public GameRun(SystemLanguage language = SystemLanguage.English, bool passStartScreen = true, Action<TestHost>? prepare = null,
        ControlScheme controls = ControlScheme.Touch, (int Width, int Height)? screen = null, string? contentRoot = null)
    {
        var (width, height) = screen ?? (1280, 720);
        Host = new TestHost(setUp: GameServices.Register, frameSeconds: 0.02, language: language, screenWidth: width, screenHeight: height,
            contentRoot: contentRoot);
        GameSetup.Install(Host.World);
        ControlChoice.Of(Host.World).Scheme = controls;
        prepare?.Invoke(Host);
        LoadingOverlay.Create(Host.World);
        Host.Step();
        ServiceLocator.GetInstance(Host.World)!.GetService<LoadingScreen>()!.LoadScene(HubScene.SceneName);
        Host.RunUntil(() => World_Manager.Of(Host.World)?.clickNav is not null, 3);
        Host.Step();
        if (passStartScreen) HubStart.PassStartScreen(Host);
    }

    public TestHost Host { get; }

    public string SceneName => Host.World.Scenes.ActiveScene.Name;

    public ClickNavigation Nav => World_Manager.Of(Host.World)!.clickNav!;

    public RotateAroundCamera Orbit => Host.World.FindObjectOfType<RotateAroundCamera>()!;

    public Transform Avatar => World_Manager.Of(Host.World)!.player!.Transform;

    public ui_Manager Ui => World_Manager.Of(Host.World)!.uiManager!;

    /// <summary>Prepares a run whose visitor has watched the introduction before.</summary>
    public static void IntroSeen(TestHost host) => host.World.Settings.SetInt("IntroWatched", 1);

    /// <summary>Prepares a run of a visitor who has seen the introduction, whose mailing-list prompt comes a second after the start.</summary>
    public static void SubscriptionPromptSoon(TestHost host)
    {
        IntroSeen(host);
        host.World.Services.Get<PromptDelays>().Subscription = 1f;
        host.World.Services.Get<PromptDelays>().Rating = 9999f;
        host.CreateObject("Engagement").AddComponent<AnalyticsHarvane>();
    }

    /// <summary>The hub's info box.</summary>
    public UI_InfoBoxMobile InfoBox => (UI_InfoBoxMobile)ServiceLocator.GetInstance(Host.World)!.GetService<UI_Infobox>()!;

    /// <summary>How many log lines read exactly <paramref name="message"/>.</summary>
    public int Logged(string message) => Host.Log.Entries.Count(e => e.Message == message);

    public PauseManager Pause => PauseManager.GetInstance(Host.World)!;

    /// <summary>A widget of the interface by its path under the "UI" canvas, shown or not.</summary>
    public T Widget<T>(string path) where T : class =>
        Ui.Transform.Find(path)?.GameObject.GetComponent<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} at UI/{path}");

    /// <summary>Left button down on a point of the world and up the next frame.</summary>
    public void Click(Vector3 world) => ClickAt(WalkFixture.ScreenPointOfWorld(Host.World, world));

    public void ClickAt(Vector2 pixel)
    {
        Host.Input.MousePosition = pixel;
        Host.Input.SetMouseButton(0, true);
        Host.Step();
        Host.Input.SetMouseButton(0, false);
        Host.Step();
    }

    /// <summary>A button held while the pointer moves by <paramref name="pixelsPerFrame"/> for a number of frames, then let go.</summary>
    public void Drag(int button, Vector2 pixelsPerFrame, int frames)
    {
        Host.Input.SetMouseButton(button, true);
        Host.Step();
        for (var i = 0; i < frames; i++)
        {
            Host.Input.MousePosition += pixelsPerFrame;
            Host.Step();
        }
        Host.Input.SetMouseButton(button, false);
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}
