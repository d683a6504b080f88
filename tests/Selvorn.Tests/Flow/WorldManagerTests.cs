/*
 * Exercises World_Manager, the state object that other code reaches through World_Manager.Of. The
 * tests cover which instance counts, how the look target is found and follows a focus, restarting
 * with and without a loading screen, the stored intro mark and the bird switches. Each builds its
 * own TestHost, so no world state carries over. Work done at the first frame or on every frame
 * happens only when the host steps or loads a scene, which is why most tests step before they
 * assert.
 */
using System.Numerics;
using Platform.Core;
using Platform.Testing;
using Selvorn.Flow;
using Selvorn.Scenes;
using Tovik;

namespace Selvorn.Tests.Flow;

public class WorldManagerTests
{
    [Fact]
    public void NewestWorldStateWinsAndTheOlderObjectIsDestroyed()
    {
        using var host = new TestHost(setUp: GameServices.Register);
        var first = host.CreateObject("First").AddComponent<World_Manager>();
        var second = host.CreateObject("Second").AddComponent<World_Manager>();

        // No frame has run yet: adding the second component is enough to replace the first and end
        // its object.
        Assert.Same(second, World_Manager.Of(host.World));
        Assert.False(first.GameObject.IsAlive);
        host.Step();
        Assert.Null(host.World.Find("First"));
    }

    [Fact]
    public void FirstFrameFindsTheLookTargetBeforeOtherFirstFrames()
    {
        using var host = new TestHost(setUp: GameServices.Register);
        GameObject? seen = null;
        host.Register("Main", (_, _) =>
        {
            // The reader is created before the state object, so starting in order of creation
            // would let it look too early. It sees the target only if the manager's search runs
            // ahead of other objects' Start.
            var reader = new GameObject(host.World, "Reader").AddComponent<ReadsWorldState>();
            reader.OnStart = () => seen = World_Manager.Of(host.World)!.playerLookAtObject;
            var player = new GameObject(host.World, "Player");
            var look = new GameObject(host.World, "lookTarget");
            look.Transform.SetParent(player.Transform);
            // The player is assigned after the component is added, so the search for the look
            // target cannot already happen while adding it.
            new GameObject(host.World, "State").AddComponent<World_Manager>().player = player;
        });
        host.LoadScene("Main");
        Assert.NotNull(seen);
        Assert.Equal("lookTarget", seen!.Name);
    }

    [Fact]
    public void FocusMovesTheLookTargetOntoTheFocusEveryFrame()
    {
        using var host = new TestHost(setUp: GameServices.Register);
        var player = host.CreateObject("Player");
        var look = host.CreateObject("lookTarget");
        // The test never hands this object to the manager, which has to find it through the player
        // it hangs under.
        look.Transform.SetParent(player.Transform);
        var wm = host.CreateObject("State").AddComponent<World_Manager>();
        wm.player = player;
        var focus = host.CreateObject("Focus");
        focus.Transform.Position = new Vector3(3f, 1f, 2f);
        host.Step();
        Assert.False(wm.isFocusing);

        wm.SetPlayerFocusTarget(focus);
        host.Step();
        Assert.Equal(focus.Transform.Position, look.Transform.Position);
        // A second move tells following apart from copying the position once when the focus is
        // set.
        focus.Transform.Position = new Vector3(-1f, 0f, 0f);
        host.Step();
        Assert.Equal(focus.Transform.Position, look.Transform.Position);
        Assert.True(host.Log.Contains("Set Focus Target"));
    }

    [Fact]
    public void RestartResumesOneLevelAndReloadsThroughTheLoadingScreen()
    {
        using var host = new TestHost(setUp: GameServices.Register);
        Selvorn.GameSetup.Install(host.World);
        LoadingOverlay.Create(host.World);
        var wm = host.CreateObject("State").AddComponent<World_Manager>();
        var pause = PauseManager.GetInstance(host.World)!;
        // The pause service subscribes to scene loads on its first frame; without this step the
        // load would not end the level left open.
        host.Step();
        pause.Pause();
        pause.Pause();

        wm.RestartGame();
        // Two levels were opened and the restart resumes one, so 2 - 1 = 1 and the game is still
        // paused as the load begins.
        Assert.Equal(1, pause.refCount);
        Assert.True(host.Log.Contains("Restart Scene"));
        Assert.True(host.RunUntil(() => host.World.Scenes.ActiveScene.Name == "Hub_Mobile", 2));
        // The load ends the rest; the only level then open is the start screen's own.
        Assert.True(host.RunUntil(() => World_Manager.Of(host.World)?.uiManager?.startScreen?.ActiveSelf == true, 1));
        Assert.Equal(1, pause.refCount);
    }

    [Fact]
    public void RestartWithoutLoadingScreenLoadsTheMainSceneDirectly()
    {
        using var host = new TestHost(setUp: GameServices.Register);
        Selvorn.GameSetup.Install(host.World);
        var wm = host.CreateObject("State").AddComponent<World_Manager>();
        wm.RestartGame();
        // With no overlay created, a single frame is enough to switch scenes, where the test above
        // has to wait for the loading screen.
        host.Step();
        Assert.Equal("Hub_Mobile", host.World.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void ResetIntroClearsTheStoredMark()
    {
        using var host = new TestHost(setUp: GameServices.Register);
        host.World.Settings.SetInt("IntroWatched", 1);
        host.CreateObject("State").AddComponent<World_Manager>().ResetIntro();
        // The default of 5 tells a stored 0 from a missing entry: had the reset deleted the mark,
        // this would read 5.
        Assert.Equal(0, host.World.Settings.GetInt("IntroWatched", 5));
        Assert.True(host.Log.Contains("Intro resettet"));
    }

    /// <summary>
    /// In the mixed cases the groups must swap, as (true, false) becomes (false, true); one flag
    /// shared by both would leave them equal.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void RemoveAllBirdsSwitchesEachGroupByItsOwnState(bool controllersActive, bool birdsActive)
    {
        using var host = new TestHost(setUp: GameServices.Register);
        var wm = host.CreateObject("State").AddComponent<World_Manager>();
        wm.debug_allBirdControllers = host.CreateObject("Controllers");
        wm.debug_allBirds = host.CreateObject("Birds");
        wm.debug_allBirdControllers.SetActive(controllersActive);
        wm.debug_allBirds.SetActive(birdsActive);

        wm.RemoveAllBirds();

        Assert.Equal(!controllersActive, wm.debug_allBirdControllers.ActiveSelf);
        Assert.Equal(!birdsActive, wm.debug_allBirds.ActiveSelf);
    }

    private sealed class ReadsWorldState : Behaviour
    {
        /// <summary>
        /// Set after AddComponent has returned, which is in time because Start runs only at the
        /// first frame.
        /// </summary>
        public Action? OnStart;

        protected override void Start() => OnStart?.Invoke();
    }
}
