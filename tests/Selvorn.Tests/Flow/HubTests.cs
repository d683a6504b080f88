/*
 * Loads the hub the way the game does, through the loading screen, and checks what a visitor finds
 * there: the wiring for walking, the camera, the gate, the birds, the call to prayer and the
 * guide's walk. StartInHub does the whole start, including the start screen, so a test begins with
 * control already handed over. The tests then send the avatar off through clickNav, or press a
 * button's handler directly, and wait for a log line or a change of state.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Navigation;
using Platform.Testing;
using Selvorn.Cameras;
using Selvorn.Flow;
using Selvorn.Interactables;
using Selvorn.Scenes;

namespace Selvorn.Tests.Flow;

public class HubTests
{
    /// <summary>
    /// The order matters: services and the overlay must exist before the LoadingScreen can be
    /// fetched and asked for the hub. The caller owns the returned host and disposes of it.
    /// </summary>
    private static TestHost StartInHub()
    {
        var host = new TestHost(setUp: GameServices.Register, frameSeconds: 0.02);
        GameSetup.Install(host.World);
        LoadingOverlay.Create(host.World);
        host.Step();
        ServiceLocator.GetInstance(host.World)!.GetService<LoadingScreen>()!.LoadScene(HubScene.SceneName);
        // World_Manager may not be there yet while the scene loads, hence the null check. Its
        // clickNav being set is the sign that the hub is ready for the start screen.
        host.RunUntil(() => World_Manager.Of(host.World)?.clickNav is not null, 3);
        host.Step();
        HubStart.PassStartScreen(host);
        return host;
    }

    [Fact]
    public void TheHubIsWiredForWalking()
    {
        using var host = StartInHub();
        var wm = World_Manager.Of(host.World)!;
        Assert.NotNull(wm.clickNav);
        Assert.Equal("lookTarget", wm.playerLookAtObject!.Name);
        Assert.Equal(host.World.Layers.NameToLayer("Player"), wm.player!.Layer);
        Assert.NotNull(host.World.Find("PlayerCameraDummy")!.GetComponent<RotateAroundCamera>());
        Assert.NotNull(wm.player.Transform.Find("npcLookAtTarget"));
        // An empty mesh would leave nothing to walk on, even with the rest wired correctly.
        Assert.True(host.World.Navigation().Mesh!.TriangleCount > 0);
    }

    [Fact]
    public void TheCameraRestsBehindAndAboveTheAvatar()
    {
        using var host = StartInHub();
        host.RunFor(5);
        var cam = host.World.Find("PlayerCameraDummy")!.Transform;
        var avatar = World_Manager.Of(host.World)!.player!.Transform;
        var offset = cam.Position - avatar.Position;
        Assert.True(offset.Y > 2f, $"camera at {cam.Position}");
        // The dot product measures how far the camera lies along the avatar's view, negative
        // meaning behind. With the avatar facing +Z, an offset of (0, 3, -5) gives -5 and passes.
        Assert.True(Vector3.Dot(offset, avatar.Forward) < -4f, $"camera at {cam.Position}");
    }

    [Fact]
    public void WalkingThroughTheGateGoesOnToTheMount()
    {
        using var host = StartInHub();
        var nav = World_Manager.Of(host.World)!.clickNav!;
        nav.SetPlayerMoveDestination(new Vector3(0f, 0f, -27f), Vector3.UnitY);

        Assert.True(host.RunUntil(() => host.World.Scenes.ActiveScene.Name == ArafatScene.SceneName, 40));
    }

    [Fact]
    public void BirdsSingWhenTheAvatarWalksUnderATree()
    {
        using var host = StartInHub();
        var tree = HubScene.TreePositions[0];
        World_Manager.Of(host.World)!.clickNav!.SetPlayerMoveDestination(tree + new Vector3(2f, 0f, 0f), Vector3.UnitY);
        Assert.True(host.RunUntil(() => host.Log.Contains("Playing Bird sound"), 20));
    }

    [Fact]
    public void TheCallToPrayerSilencesTheAmbienceAndItComesBackAfterwards()
    {
        using var host = StartInHub();
        var audio = Tovik.AudioManager.GetInstance(host.World)!;
        // Single fails if there are no such sources or more than one, so the call stays the one
        // source that turns the ambience off.
        var call = host.World.FindObjectsOfType<Tovik.TovikAudioSource>().Single(s => s.m_Property == Tovik.TovikAudioSource.AUDIO_PROPERTY.TURNS_AMBIENT_OFF);
        host.RunFor(2);
        Assert.False(call.IsPlaying()); // sung only when its button on the loudspeaker pole is pressed
        host.World.FindObjectOfType<PlayAthanOnClick>()!.OnClick();
        Assert.True(host.RunUntil(() => call.IsPlaying(), 2));
        Assert.True(host.RunUntil(() => audio.ambientIsOff, 1));
        // Has to outlast the whole call, which is why it allows 60 seconds where the steps before
        // it allow one or two.
        Assert.True(host.RunUntil(() => host.Log.Contains("Ambient to on!"), 60));
        Assert.False(audio.ambientIsOff);
    }

    [Fact]
    public void TheGuideWalksToItsWaypointAndStops()
    {
        using var host = StartInHub();
        Assert.True(host.RunUntil(() => host.Log.Contains("Ihram_NPC reached destination"), 30));
        var guide = host.World.Find("Ihram_Guide")!;
        var waypoint = host.World.Find("GuideWaypoint")!;
        Assert.True(Vector3.Distance(guide.Transform.Position, waypoint.Transform.Position) <= 0.12f);
        // Without this the guide could stand at the waypoint and still play its walking animation.
        Assert.False(guide.GetComponent<Animator>()!.GetBool("walking"));
    }
}
