/*
 * Checks how the world loads scenes, on a TestHost whose frames advance when a test calls Step.
 * HostWithScenes registers two scenes, each with one named object carrying a Recorder, so a test
 * sees which scene is loaded by looking for "inFirst" or "inSecond" and sees the order of
 * callbacks in the CallLog. A test asks for a load, steps a known number of frames and then reads
 * the handle, the active scene and the objects. The two private behaviours ask for loads from
 * inside a frame, one from Update and one from a task. The last two tests cover searches by name
 * and by type.
 */
using System.Collections;
using Platform.Core;
using Platform.Logging;
using Platform.Testing;
using Platform.Tests.Fixtures;

namespace Platform.Tests;

public class SceneLoadingTests
{
    private static TestHost HostWithScenes()
    {
        var host = new TestHost();
        // The object is named after its scene because the tests find it with World.Find and the
        // call log keys its entries by that name.
        host.Register("First", (world, scene) => new GameObject(host.World, "inFirst").AddComponent<Recorder>());
        host.Register("Second", (world, scene) => new GameObject(host.World, "inSecond").AddComponent<Recorder>());
        return host;
    }

    [Fact]
    public void AMinimumLoadTimeHoldsAsyncLoadsBackAndKeepsTheirOrder()
    {
        using var host = HostWithScenes(); // 0.02 s frames
        host.World.Scenes.MinimumLoadSeconds = 0.5;
        var first = host.World.Scenes.LoadSceneAsync("First");
        var second = host.World.Scenes.LoadSceneAsync("Second");

        // 0.5 s at 0.02 s a frame is 25 frames: after 24 only 0.48 s have passed and the handle is
        // still open, and the next step reaches the minimum.
        host.Step(24);
        Assert.False(first.IsDone);
        host.Step();
        Assert.True(first.IsDone);
        Assert.True(second.IsDone); // asked for in the same frame, so ready in the same frame, after the first
        // Both are single loads, so the later request replaces the earlier one and its scene is
        // the active one at the end.
        Assert.Equal("Second", host.World.Scenes.ActiveScene.Name);

        host.World.Scenes.LoadScene("First"); // a load without a handle is not held back
        // One frame is enough here although MinimumLoadSeconds is still 0.5.
        host.Step();
        Assert.Equal("First", host.World.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void AsyncLoadFinishesOnALaterFrameAndReplacesTheActiveScene()
    {
        using var host = HostWithScenes();
        Assert.Equal("Untitled", host.World.Scenes.ActiveScene.Name);
        // Loading through the host includes a frame, unlike a request to World.Scenes, which needs
        // a Step before it takes effect.
        host.LoadScene("First");

        var op = host.World.Scenes.LoadSceneAsync("Second");
        // The request alone changes nothing: until the next frame the old scene stays active and
        // its objects can still be found.
        Assert.False(op.IsDone);
        Assert.Equal("First", host.World.Scenes.ActiveScene.Name);
        Assert.NotNull(host.World.Find("inFirst"));

        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Second", host.World.Scenes.ActiveScene.Name);
        Assert.Null(host.World.Find("inFirst"));
        Assert.NotNull(host.World.Find("inSecond"));
        // There is a single Update because the frame inside host.LoadScene was the scene's only
        // one: the step that brings in "Second" destroys "inFirst" before it could update again.
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate", "OnDisable", "OnDestroy"], CallLog.For(host.World, "inFirst"));
    }

    [Fact]
    public void LoadRequestedDuringAFrameFinishesOnTheNextOne()
    {
        using var host = HostWithScenes();
        var loader = host.CreateObject("loader").AddComponent<LoadInUpdate>();
        // The name has to be set before the first Step, since the first Update already passes it
        // to the load.
        loader.SceneName = "First";
        host.Step();
        // This request is made in the Update of the first step, so that step can't finish it. A
        // request made between frames, as in the other tests, is done after one step.
        Assert.False(loader.Operation!.IsDone);
        host.Step();
        Assert.True(loader.Operation.IsDone);
        Assert.Equal("First", host.World.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void SceneLoadedIsRaisedAfterTheNewSceneWokeAndBeforeItsFirstFrame()
    {
        using var host = HostWithScenes();
        // The handler writes into the same log as the Recorder, which puts the event in line with
        // the callbacks, and it must be attached before the load to be called for it.
        host.World.Scenes.SceneLoaded += (scene, mode) => CallLog.Of(host.World).Add($"loaded:{scene.Name}:{mode}");
        host.LoadScene("First");

        Assert.Equal(["inFirst:Awake", "inFirst:OnEnable", "loaded:First:Single", "inFirst:Start", "inFirst:Update", "inFirst:LateUpdate"],
            CallLog.Of(host.World));
    }

    [Fact]
    public void UnregisteredNameLogsOneErrorAndChangesNothing()
    {
        using var host = HostWithScenes();
        host.LoadScene("First");
        // Emptying the log here leaves the failed load as the sole source of the entries compared
        // below.
        host.Log.Clear();

        var op = host.World.Scenes.LoadSceneAsync("Nowhere");
        // Three frames rather than one show that the error isn't logged again on later frames.
        host.Step(3);

        // A failed load also counts as done, so code that waits for it goes on. IsDone alone
        // doesn't tell success, IsValid does.
        Assert.True(op.IsDone);
        Assert.False(op.IsValid);
        Assert.Equal(["Scene 'Nowhere' couldn't be loaded because it has not been registered."], host.Log.Entries.Select(e => e.Message));
        Assert.Equal(LogLevel.Error, host.Log.Entries[0].Level);
        Assert.Equal("First", host.World.Scenes.ActiveScene.Name);
        Assert.NotNull(host.World.Find("inFirst"));
        Assert.False(host.World.Scenes.IsLoadPending);
    }

    [Fact]
    public void ObjectsKeptAcrossLoadsSurviveASingleLoadAndTheOthersAreDestroyed()
    {
        using var host = HostWithScenes();
        host.LoadScene("First");
        var kept = host.CreateObject("kept");
        // The child is never marked itself; it survives because its parent is kept.
        kept.CreateChild("keptChild");
        var dropped = host.CreateObject("dropped");
        host.World.DontDestroyOnLoad(kept);

        host.LoadScene("Second");

        Assert.True(kept.IsAlive);
        Assert.NotNull(host.World.Find("keptChild"));
        // Keeping an object moves it into the Persistent scene, which a single load leaves
        // standing.
        Assert.Same(host.World.Scenes.Persistent, kept.Scene);
        Assert.False(dropped.IsAlive);
        Assert.Null(host.World.Find("inFirst"));
    }

    [Fact]
    public void AdditiveLoadKeepsTheLoadedScenes()
    {
        using var host = HostWithScenes();
        host.LoadScene("First");
        // An additive load adds its scene after the loaded ones and doesn't make it the active
        // one.
        host.World.Scenes.LoadSceneAsync("Second", LoadSceneMode.Additive);
        host.Step();

        Assert.Equal(["First", "Second"], host.World.Scenes.LoadedScenes.Select(s => s.Name));
        Assert.Equal("First", host.World.Scenes.ActiveScene.Name);
        Assert.NotNull(host.World.Find("inFirst"));
        Assert.NotNull(host.World.Find("inSecond"));
    }

    [Fact]
    public void TaskCanWaitForALoad()
    {
        using var host = HostWithScenes();
        var kept = host.CreateObject("kept");
        host.World.DontDestroyOnLoad(kept);
        // The waiter has to sit on a kept object: the single load destroys the others, and a task
        // ends together with its component.
        var waiter = kept.AddComponent<LoadAndWait>();
        waiter.StartTask(waiter.Run("Second"));
        // StartTask has already run the task up to its yield, but the line behind the yield waits
        // for the load.
        Assert.Null(waiter.LoadedAtFrame);

        host.Step(2);
        // The load finishes in frame 1 and the task goes on in that same frame; a wait of one
        // frame more would give 2.
        Assert.Equal(1, waiter.LoadedAtFrame);
        Assert.True(waiter.SawNewScene);
    }

    [Fact]
    public void FindReturnsActiveObjectsOnlyAndSearchesChildren()
    {
        using var host = new TestHost();
        var root = host.CreateObject("root");
        // CreateChild returns the new child, so "hand" lies under "arm" and two levels below the
        // root.
        root.CreateChild("arm").CreateChild("hand");
        var hidden = host.CreateObject("hidden");
        hidden.CreateChild("underHidden");
        // "underHidden" isn't switched off itself; it is passed over below because its parent is
        // inactive.
        hidden.SetActive(false);
        var kept = host.CreateObject("kept");
        host.World.DontDestroyOnLoad(kept);

        Assert.Equal("hand", host.World.Find("hand")?.Name);
        Assert.Same(kept, host.World.Find("kept"));
        Assert.Null(host.World.Find("hidden"));
        Assert.Null(host.World.Find("underHidden"));
        Assert.Null(host.World.Find("nothing"));
        // Transform.Find takes a path that starts below the transform, without "root" in it, while
        // World.Find above takes a bare name.
        Assert.Equal("hand", root.Transform.Find("arm/hand")?.GameObject.Name);
    }

    [Fact]
    public void FindObjectsOfTypeLooksInEveryLoadedSceneAndSkipsInactiveOrDestroyed()
    {
        using var host = HostWithScenes();
        host.LoadScene("First");
        host.World.Scenes.LoadSceneAsync("Second", LoadSceneMode.Additive);
        host.Step();
        var kept = host.CreateObject("kept");
        kept.AddComponent<Recorder>();
        host.World.DontDestroyOnLoad(kept);
        var off = host.CreateObject("off");
        off.AddComponent<Recorder>();
        off.SetActive(false);
        var gone = host.CreateObject("gone");
        gone.AddComponent<Recorder>();
        // No frame follows, so the search must leave out a destroyed object from the moment
        // Destroy is called.
        host.World.Destroy(gone);

        // The kept object comes first although it was made last: the persistent scene is searched
        // before the loaded ones, which follow in load order.
        Assert.Equal(["kept", "inFirst", "inSecond"], host.World.FindObjectsOfType<Recorder>().Select(r => r.Name));
        Assert.Equal("kept", host.World.FindObjectOfType<Recorder>()?.Name);
    }

    private sealed class LoadInUpdate : Behaviour
    {
        public string SceneName = "";
        public SceneLoadOperation? Operation;

        /// <summary>
        /// The assignment happens once, while the field is null, so later Updates neither ask again
        /// nor replace the handle the test watches.
        /// </summary>
        protected override void Update() => Operation ??= World.Scenes.LoadSceneAsync(SceneName);
    }

    private sealed class LoadAndWait : Behaviour
    {
        /// <summary>
        /// Stays null until the load is over, which lets the test tell "still waiting" from "done
        /// in frame 0".
        /// </summary>
        public long? LoadedAtFrame;
        public bool SawNewScene;

        public IEnumerator Run(string scene)
        {
            yield return World.Scenes.LoadSceneAsync(scene);
            LoadedAtFrame = Time.FrameCount;
            // Looks for the object of "Second" whatever name Run was given, so the flag is
            // meaningful for that scene alone.
            SawNewScene = World.Find("inSecond") is not null;
        }
    }
}
