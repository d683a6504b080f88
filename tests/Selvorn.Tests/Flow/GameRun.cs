using System.Numerics;
using Platform.Core;
using Platform.Device;
using Platform.Testing;
using Selvorn.Tests.Navigation;

namespace Selvorn.Tests.Flow;

/// <summary>The game in a test host, started at the hub through the loading screen, with the player's gestures.</summary>
internal sealed class GameRun : IDisposable
{
    public GameRun(SystemLanguage language = SystemLanguage.English)
    {
        Host = new TestHost(frameSeconds: 0.02, language: language);
        GameSetup.Install(Host.World);
        LoadingOverlay.Create();
        Host.Step();
        ServiceLocator.GetInstance()!.GetService<LoadingScreen>()!.LoadScene(HubScene.SceneName);
        Host.RunUntil(() => World_Manager.Instance?.clickNav is not null, 3);
        Host.Step();
        HubStart.PassStartScreen(Host);
    }

    public TestHost Host { get; }

    public string SceneName => Host.World.Scenes.ActiveScene.Name;

    public ClickNavigation Nav => World_Manager.Instance!.clickNav!;

    public RotateAroundCamera Orbit => Host.World.FindObjectOfType<RotateAroundCamera>()!;

    public Transform Avatar => World_Manager.Instance!.player!.Transform;

    /// <summary>Left button down on a point of the world and up the next frame.</summary>
    public void Click(Vector3 world) => ClickAt(WalkFixture.ScreenPointOfWorld(world));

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
