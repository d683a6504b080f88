/*
 * Checks when a world sends Awake, OnEnable, Start, Update, LateUpdate, OnDisable and OnDestroy,
 * and in what order. Recorder and its relatives write each call to a CallLog kept per world; tests
 * change objects, step the host or load a scene, then compare the log. Outside a scene build,
 * Awake and OnEnable run during AddComponent, while Start waits for a frame. During a scene build
 * both are held back until the build function has finished, and LoadScene runs a frame as well.
 * The private behaviours at the end count or probe what the log can't show.
 */
using System.Collections;
using Platform.Core;
using Platform.Logging;
using Platform.Testing;
using Platform.Tests.Fixtures;

namespace Platform.Tests;

public class LifecycleTests
{
    [Fact]
    public void CallsComeInLifecycleOrder()
    {
        using var host = new TestHost();
        var go = host.CreateObject("a");
        go.AddComponent<Recorder>();
        // No step has run yet: both calls were made inside AddComponent.
        Assert.Equal(["Awake", "OnEnable"], CallLog.For(host.World, "a"));

        host.Step(2);
        // Switching the object off already sends OnDisable, so destroying it afterwards must add
        // OnDestroy alone and not a second OnDisable.
        go.SetActive(false);
        host.World.Destroy(go);
        host.Step();

        Assert.Equal(
            ["Awake", "OnEnable", "Start", "Update", "LateUpdate", "Update", "LateUpdate", "OnDisable", "OnDestroy"],
            CallLog.For(host.World, "a"));
    }

    [Fact]
    public void ComponentOnInactiveObjectWakesOnlyWhenActivated()
    {
        using var host = new TestHost();
        var parent = host.CreateObject("parent");
        // The parent has to be off before the components are added, or they would wake at once.
        // The child is never switched off itself; its parent's state is enough to keep it asleep.
        parent.SetActive(false);
        var child = parent.CreateChild("child");
        parent.AddComponent<Recorder>();
        child.AddComponent<Recorder>();
        host.Step(3);
        Assert.Empty(CallLog.Of(host.World));

        parent.SetActive(true);
        // The parent comes before the child, and each gets its Awake and OnEnable as a pair before
        // the next object gets any call.
        Assert.Equal(["parent:Awake", "parent:OnEnable", "child:Awake", "child:OnEnable"], CallLog.Of(host.World));
        host.Step();
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate"], CallLog.For(host.World, "child"));
    }

    [Fact]
    public void ReactivationSendsEnableAgainButNoSecondAwakeOrStart()
    {
        using var host = new TestHost();
        var go = host.CreateObject("a");
        go.AddComponent<Recorder>();
        host.Step();
        go.SetActive(false);
        // Off and on again between two frames still sends both calls. The second frame then goes
        // straight to Update, because Start was already sent in the first.
        go.SetActive(true);
        host.Step();

        Assert.Equal(
            ["Awake", "OnEnable", "Start", "Update", "LateUpdate", "OnDisable", "OnEnable", "Update", "LateUpdate"],
            CallLog.For(host.World, "a"));
    }

    // A panel opened during a frame is drawn in that frame: what woke on it has had its first-frame call by then.
    [Fact]
    public void ComponentAddedDuringUpdateStartsBeforeTheFrameIsDrawnAndUpdatesFromTheNext()
    {
        var drawn = new List<string>();
        using var host = new TestHost(renderer: new CallsAtDraw(drawn));
        var go = host.CreateObject("spawner");
        var spawner = go.AddComponent<SpawnOnFirstUpdate>();
        host.Step();
        // The object was created during Update of this same step. It gets Start in that frame but
        // no Update or LateUpdate until the next.
        Assert.Equal(["Awake", "OnEnable", "Start"], CallLog.For(host.World, "spawned"));
        // This copy of the log was taken while rendering, which proves that Start came before the
        // draw and not merely before the step ended.
        Assert.Equal(["Awake", "OnEnable", "Start"], drawn);

        host.Step();
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate"], CallLog.For(host.World, "spawned"));
        Assert.True(spawner.Spawned);
    }

    /// <summary>
    /// Stands in as the renderer to take a snapshot of the log of "spawned" at the moment a frame
    /// is drawn. Clearing first means the list describes the latest frame only.
    /// </summary>
    private sealed class CallsAtDraw(List<string> drawn) : Platform.Rendering.IRenderer
    {
        public void Render(World world)
        {
            drawn.Clear();
            drawn.AddRange(CallLog.For(world, "spawned"));
        }
    }

    [Fact]
    public void DisabledComponentGetsNoUpdatesButItsTasksRunWhileTheObjectIsActive()
    {
        using var host = new TestHost();
        var go = host.CreateObject("ticker");
        var ticker = go.AddComponent<Ticker>();
        ticker.StartTask(ticker.CountFrames());
        host.Step(2);
        Assert.Equal(2, ticker.Updates);
        Assert.Equal(3, ticker.TaskSteps); // the first step ran when the task was started

        ticker.Enabled = false;
        host.Step(3);
        Assert.Equal(2, ticker.Updates);
        // Three frames add three task steps, from 3 to 6, while the disabled component's Updates
        // stays at 2.
        Assert.Equal(6, ticker.TaskSteps);

        go.SetActive(false);
        host.Step(3);
        go.SetActive(true);
        ticker.Enabled = true;
        host.Step(2);
        Assert.Equal(6, ticker.TaskSteps); // deactivation stopped the task for good
        // The two updates from before plus the two steps after enabling. The frames spent disabled
        // or inactive are not made up for.
        Assert.Equal(4, ticker.Updates);
        Assert.Equal(0, host.World.TaskCount);
    }

    [Fact]
    public void DeactivatingAParentStopsTheTasksOfItsChildren()
    {
        using var host = new TestHost();
        var parent = host.CreateObject("parent");
        var ticker = parent.CreateChild("child").AddComponent<Ticker>();
        ticker.StartTask(ticker.CountFrames());
        parent.SetActive(false);
        host.Step(2);
        // The single step is the one StartTask ran at once; the parent was switched off before a
        // frame could run another.
        Assert.Equal(1, ticker.TaskSteps);
        Assert.Equal(0, host.World.TaskCount);
    }

    [Fact]
    public void SceneObjectsWakeAfterTheWholeSceneWasBuilt()
    {
        using var host = new TestHost();
        host.Register("Fixture", (world, scene) =>
        {
            var first = new GameObject(host.World, "first").AddComponent<AwakeProbe>();
            // The value is set after AddComponent, which works because Awake waits for the end of
            // the build. Had Awake run at once, ConfiguredInAwake would be 0; had it not run, it
            // would still be -1.
            first.Configured = 7;
            new GameObject(host.World, "second").AddComponent<AwakeProbe>().Configured = 9;
        });
        host.LoadScene("Fixture");

        var first = host.World.Find("first")!.GetComponent<AwakeProbe>()!;
        Assert.Equal(7, first.ConfiguredInAwake);
        Assert.True(first.SawSecondInAwake);
        Assert.Equal(9, host.World.Find("second")!.GetComponent<AwakeProbe>()!.ConfiguredInAwake);
    }

    [Fact]
    public void InstantiateInAwakeWakesTheCopyAtOnceAndLeavesTheRestOfTheSceneForLater()
    {
        using var host = new TestHost();
        host.Register("Fixture", (world, scene) =>
        {
            // The template's own Recorder logs nothing; the single "copy" Awake in the expected
            // list comes from the instance, which keeps the template's name.
            var template = world.CreateTemplate("copy");
            template.AddComponent<Recorder>();
            new GameObject(host.World, "maker").AddComponent<InstantiateInAwake>().Template = template;
            new GameObject(host.World, "later").AddComponent<Recorder>();
        });
        host.LoadScene("Fixture");

        // The copy wakes inside the maker's Awake, between its begin and end entries, while
        // "later" still waits its turn. Start and both update calls are filtered out because
        // LoadScene also runs a frame.
        Assert.Equal(
            ["maker:Awake:begin", "copy:Awake", "copy:OnEnable", "maker:Awake:end", "later:Awake", "later:OnEnable"],
            CallLog.Of(host.World).Where(c => !c.EndsWith("Start", StringComparison.Ordinal) && !c.Contains("Update", StringComparison.Ordinal)));
    }

    [Fact]
    public void ObjectsSwitchedDuringASceneBuildGetTheirCalls()
    {
        using var host = new TestHost();
        var awake = host.CreateObject("awake");
        awake.AddComponent<Recorder>();
        var sleeping = host.CreateObject("sleeping");
        sleeping.SetActive(false);
        sleeping.AddComponent<Recorder>();
        // Without this the scene load would remove both objects before the build function could
        // switch them.
        host.World.DontDestroyOnLoad(awake);
        host.World.DontDestroyOnLoad(sleeping);
        host.Register("Fixture", (world, scene) =>
        {
            awake.SetActive(false);
            awake.SetActive(true);
            sleeping.SetActive(true);
        });
        // Drops the calls from the setup above, so the lists below hold only what the load caused.
        CallLog.Of(host.World).Clear();
        host.LoadScene("Fixture");

        // Switching off and on during the build is not cancelled out: both calls arrive. The
        // sleeping object had not woken before, so it gets its Awake now.
        Assert.Equal(["OnDisable", "OnEnable", "Start", "Update", "LateUpdate"], CallLog.For(host.World, "awake"));
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate"], CallLog.For(host.World, "sleeping"));
    }

    [Fact]
    public void RunOrderPutsLowerOrdersFirstWithinAFrameAndKeepsCreationOrderOtherwise()
    {
        using var host = new TestHost();
        host.CreateObject("late").AddComponent<LateStartRecorder>();
        host.CreateObject("plain1").AddComponent<StartRecorder>();
        host.CreateObject("early").AddComponent<EarlyStartRecorder>();
        host.CreateObject("plain2").AddComponent<StartRecorder>();
        host.Step();

        // All Start calls come before the first Update, and the run order applies within each
        // phase. Created as late, plain1, early, plain2, the objects run as early, plain1, plain2,
        // late; the two plain ones keep their order of creation.
        Assert.Equal(
            ["early:Start", "plain1:Start", "plain2:Start", "late:Start",
             "early:Update", "plain1:Update", "plain2:Update", "late:Update"],
            CallLog.Of(host.World));
    }

    [Fact]
    public void RunOrderHoldsForObjectsOfALoadedScene()
    {
        using var host = new TestHost();
        host.Register("Fixture", (world, scene) =>
        {
            new GameObject(host.World, "intro").AddComponent<StartRecorder>();
            new GameObject(host.World, "startScreen").AddComponent<StartRecorder>();
            new GameObject(host.World, "worldState").AddComponent<EarlyStartRecorder>();
        });
        host.LoadScene("Fixture");

        // worldState is built last but starts first, so run order outranks creation order for
        // scene objects too.
        Assert.Equal(["worldState:Start", "intro:Start", "startScreen:Start"],
            CallLog.Of(host.World).Where(c => c.EndsWith("Start", StringComparison.Ordinal)));
    }

    [Fact]
    public void AFailingCallIsLoggedAndTheFrameGoesOn()
    {
        using var host = new TestHost();
        host.CreateObject("bad").AddComponent<ThrowsInUpdate>();
        host.CreateObject("good").AddComponent<Recorder>();
        host.Step(2);

        // One error per frame shows that the failing component is called again in the second frame
        // rather than switched off after the first failure.
        Assert.Equal(2, host.Log.Messages(LogLevel.Error).Count(m => m.Contains("ThrowsInUpdate.Update on 'bad' failed", StringComparison.Ordinal)));
        Assert.Equal(2, CallLog.For(host.World, "good").Count(c => c == "Update"));
    }

    private sealed class SpawnOnFirstUpdate : Behaviour
    {
        public bool Spawned;

        protected override void Update()
        {
            // Limits the spawning to one object; a second one would mix its calls into the log
            // under the same name.
            if (Spawned) return;
            Spawned = true;
            new GameObject(World, "spawned").AddComponent<Recorder>();
        }
    }

    private sealed class Ticker : Behaviour
    {
        public int Updates;
        public int TaskSteps;

        protected override void Update() => Updates++;

        /// <summary>
        /// Each yield of null waits for the next frame, so TaskSteps is one for the start plus one
        /// per frame. The loop has no end of its own and stops when its object is deactivated.
        /// </summary>
        public IEnumerator CountFrames()
        {
            while (true)
            {
                TaskSteps++;
                yield return null;
            }
        }
    }

    private sealed class AwakeProbe : Behaviour
    {
        public int Configured;
        /// <summary>
        /// Starts at a value no test configures, so an Awake that never ran can be told from one
        /// that ran too early.
        /// </summary>
        public int ConfiguredInAwake = -1;
        public bool SawSecondInAwake;

        protected override void Awake()
        {
            ConfiguredInAwake = Configured;
            SawSecondInAwake = World.Find("second") is not null;
        }
    }

    private sealed class InstantiateInAwake : Behaviour
    {
        public GameObject? Template;

        protected override void Awake()
        {
            CallLog.Of(World).Add("maker:Awake:begin");
            Instantiate(Template!);
            CallLog.Of(World).Add("maker:Awake:end");
        }
    }

    private sealed class ThrowsInUpdate : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }
}
