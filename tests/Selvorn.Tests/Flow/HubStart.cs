using Platform.Testing;
using Platform.Widgets;
using Selvorn.Flow;

namespace Selvorn.Tests.Flow;

/// <summary>Through the hub's start screen as a visitor goes: a click on its start button, then the hand-over of control.</summary>
internal static class HubStart
{
    public static Button StartButton(TestHost host) => World_Manager.Of(host.World)!.uiManager!.startScreen!.Transform.Find("StartButton")!.GameObject.GetComponent<Button>()!;

    /// <summary>Clicks start and waits the two seconds until the camera and tap-to-walk are the visitor's.</summary>
    public static void PassStartScreen(TestHost host)
    {
        host.ClickOn(StartButton(host));
        host.RunFor(2.1);
    }
}
