using System.Numerics;
using Platform.Testing;
using Platform.Widgets;
using Selvorn;
using Selvorn.Flow;
using Selvorn.Scenes;

namespace DrawBench;

/// <summary>The real camp in the window: loaded, Start clicked, then the avatar kept walking up and down a lane between the tents.</summary>
internal static class HubWalk
{
    /// <summary>Readies the camp and returns one frame of the walk.</summary>
    public static Action Start(TestHost host)
    {
        GameSetup.Install(host.World);
        host.LoadScene(HubScene.SceneName);
        host.RunFor(1);
        var start = World_Manager.Of(host.World)!.uiManager!.startScreen!.Transform.Find("StartButton")!.GameObject.GetComponent<Button>()!;
        host.ClickOn(start);
        host.RunFor(2.5);
        var nav = World_Manager.Of(host.World)!.clickNav!;
        var leg = 0;
        return () =>
        {
            if (!nav.m_PlayerIsMoving) nav.SetPlayerMoveDestination(++leg % 2 == 0 ? new Vector3(4.5f, 0f, -10f) : new Vector3(4.5f, 0f, 36f), Vector3.UnitY);
            host.Step();
        };
    }
}
