/*
 * Pins down which effects of destroying an object or component are immediate and which wait for
 * the end of the frame. Each test builds its own TestHost, steps frames and compares the world's
 * CallLog with the exact calls expected. Lookups must miss a victim right after Destroy, while its
 * OnDisable and OnDestroy appear only once a Step finishes the frame. Where only the closing calls
 * matter, the log is cleared after the first Step.
 */
using Platform.Core;
using Platform.Testing;
using Platform.Tests.Fixtures;

namespace Platform.Tests;

public class LivenessTests
{
    [Fact]
    public void DestroyedObjectCountsAsNoneAtOnceAndItsCallsRunAtTheEndOfTheFrame()
    {
        using var host = new TestHost();
        var go = host.CreateObject("victim");
        var recorder = go.AddComponent<Recorder>();
        host.Step();
        // That first step logged the waking and update calls; left in, they would fail the
        // Assert.Empty below.
        CallLog.Of(host.World).Clear();

        host.World.Destroy(go);

        // The variables still hold their references, so liveness is asked through IsAlive and
        // Alive.
        Assert.False(go.IsAlive);
        Assert.False(EngineObject.Alive(recorder));
        Assert.Null(host.World.Find("victim"));
        Assert.Null(go.GetComponent<Recorder>());
        Assert.Null(host.World.FindObjectOfType<Recorder>());
        Assert.Empty(host.World.FindObjectsOfType<Recorder>());
        // The empty log proves that Destroy itself ran no callback.
        Assert.Empty(CallLog.Of(host.World));

        host.Step();
        Assert.Equal(["victim:OnDisable", "victim:OnDestroy"], CallLog.Of(host.World));
    }

    [Fact]
    public void ObjectDestroyedDuringUpdateGetsNoLateUpdateAndIsFinishedAfterTheFrame()
    {
        using var host = new TestHost();
        // The expected log depends on this Update running before the victim's, hence the killer is
        // created first.
        var killer = host.CreateObject("killer").AddComponent<DestroyInUpdate>();
        killer.Target = host.CreateObject("victim");
        killer.Target.AddComponent<Recorder>();
        host.Step();

        // The killer runs first, so the victim is already none when its own turn comes.
        Assert.Equal(["victim:Awake", "victim:OnEnable", "victim:Start", "killer:Update", "killer:LateUpdate", "victim:OnDisable", "victim:OnDestroy"],
            CallLog.Of(host.World));
    }

    [Fact]
    public void DestroyingAParentDestroysItsChildren()
    {
        using var host = new TestHost();
        var parent = host.CreateObject("parent");
        var child = parent.CreateChild("child");
        var grandchild = child.CreateChild("grandchild");
        // Only the grandchild records, two levels down, so the destruction has to pass through the
        // child to reach it.
        grandchild.AddComponent<Recorder>();
        host.Step();

        host.World.Destroy(parent);
        Assert.False(child.IsAlive);
        Assert.False(grandchild.IsAlive);
        Assert.Null(host.World.Find("grandchild"));

        host.Step();
        // The log was not cleared: five calls come from the first step and two from the second. A
        // lone Update shows the dead grandchild was skipped in its last frame.
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate", "OnDisable", "OnDestroy"],
            CallLog.For(host.World, "grandchild"));
        Assert.Empty(host.World.Scenes.ActiveScene.RootObjects);
    }

    [Fact]
    public void DestroyedComponentLeavesItsObjectAlive()
    {
        using var host = new TestHost();
        var go = host.CreateObject("holder");
        var recorder = go.AddComponent<Recorder>();
        host.Step();
        CallLog.Of(host.World).Clear();

        host.World.Destroy(recorder);
        Assert.Null(go.GetComponent<Recorder>());
        Assert.Same(go, host.World.Find("holder"));

        host.Step();
        Assert.Equal(["holder:OnDisable", "holder:OnDestroy"], CallLog.Of(host.World));
        Assert.DoesNotContain(recorder, go.Components);
    }

    /// <summary>
    /// Both orders request the recorder's end twice, directly and through its object; four entries
    /// instead of two would mean the requests were not merged.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ComponentAndItsObjectDestroyedInOneFrameGetDisableAndDestroyOnce(bool componentFirst)
    {
        using var host = new TestHost();
        var go = host.CreateObject("both");
        var recorder = go.AddComponent<Recorder>();
        host.Step();
        CallLog.Of(host.World).Clear();

        if (componentFirst)
        {
            host.World.Destroy(recorder);
            host.World.Destroy(go);
        }
        else
        {
            host.World.Destroy(go);
            host.World.Destroy(recorder);
        }
        host.Step();

        Assert.Equal(["both:OnDisable", "both:OnDestroy"], CallLog.Of(host.World));
    }

    [Fact]
    public void InactiveObjectThatNeverWokeGetsNoCallsWhenDestroyed()
    {
        using var host = new TestHost();
        var go = host.CreateObject("sleeper");
        // Switched off before the recorder is added, so the recorder gets no chance to wake.
        go.SetActive(false);
        go.AddComponent<Recorder>();
        host.World.Destroy(go);
        host.Step();
        Assert.Empty(CallLog.Of(host.World));
    }

    [Fact]
    public void DestructionRequestedFromOnDestroyIsFinishedInTheSameFrame()
    {
        using var host = new TestHost();
        var chain = host.CreateObject("first").AddComponent<DestroyOtherOnDestroy>();
        chain.Other = host.CreateObject("second");
        chain.Other.AddComponent<Recorder>();
        host.Step();

        // The second request arrives while the first object is being finished, so one Step must
        // also take up requests made during that work.
        host.World.Destroy(chain.GameObject);
        host.Step();
        Assert.Contains("second:OnDestroy", CallLog.Of(host.World));
        Assert.Empty(host.World.Scenes.ActiveScene.RootObjects);
    }

    private sealed class DestroyInUpdate : Behaviour
    {
        public GameObject? Target;

        protected override void Update()
        {
            CallLog.Of(World).Add("killer:Update");
            // Update runs again in later frames, and the check keeps them from destroying the same
            // target twice.
            if (Alive(Target)) Destroy(Target);
        }

        protected override void LateUpdate() => CallLog.Of(World).Add("killer:LateUpdate");
    }

    private sealed class DestroyOtherOnDestroy : Behaviour
    {
        public GameObject? Other;

        protected override void OnDestroy() => World.Destroy(Other);
    }
}
