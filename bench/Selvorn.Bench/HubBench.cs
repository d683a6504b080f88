using System.Numerics;
using Platform.Testing;
using Platform.Widgets;
using Selvorn.Engagement;
using Selvorn.Flow;
using Selvorn.Scenes;

namespace Selvorn.Bench;

/// <summary>
/// The real hub in a headless test host as a player has it: loaded, Start pressed, the hand-over of
/// control over, so the game runs at full speed and the avatar answers the ground. The mailing-list
/// and rating prompts are put off for good: three minutes into a long run the first one would pause
/// the game, and the harness would time a paused game from then on.
/// </summary>
internal static class HubBench
{
    // Seconds of game time: far beyond any run of the harness.
    private const float NeverInARun = 1e7f;

    public static TestHost Start()
    {
        var host = Loaded(HubScene.SceneName, 1);
        var prompts = host.World.Services.Get<PromptDelays>();
        prompts.Subscription = NeverInARun;
        prompts.Rating = NeverInARun;
        PressStart(host);
        return host;
    }

    /// <summary>A game scene loaded in a headless host at 60 frames a second and run for <paramref name="seconds"/>.</summary>
    public static TestHost Loaded(string scene, double seconds)
    {
        var host = new TestHost(setUp: GameServices.Register, frameSeconds: 1.0 / 60);
        GameSetup.Install(host.World);
        host.LoadScene(scene);
        host.RunFor(seconds);
        return host;
    }

    /// <summary>Clicks the start screen's button and waits until the camera and tap-to-walk are the player's.</summary>
    public static void PressStart(TestHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var start = World_Manager.Of(host.World)!.uiManager!.startScreen!.Transform.Find("StartButton")!.GameObject.GetComponent<Button>()!;
        host.ClickOn(start);
        host.RunFor(2.5);
        if (host.World.Time.TimeScale <= 0f) throw new InvalidOperationException("The hub is still paused after Start: the bench would measure the start screen.");
    }

    /// <summary>Throws unless the avatar moved at least <paramref name="metres"/> while <paramref name="frames"/> ran.</summary>
    public static void RequireWalking(TestHost host, int frames, float metres, Action frame)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(frame);
        var avatar = World_Manager.Of(host.World)!.player!.Transform;
        var from = avatar.Position;
        for (var i = 0; i < frames; i++) frame();
        var moved = Vector3.Distance(from, avatar.Position);
        if (moved < metres) throw new InvalidOperationException($"The avatar moved {moved:F2} m in {frames} frames: the bench would measure a standing avatar.");
    }

    /// <summary>Bytes allocated on this thread while <paramref name="frame"/> runs <paramref name="frames"/> times.</summary>
    public static long AllocatedOver(int frames, Action frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++) frame();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
