/*
 * Checks that PauseManager counts its pauses: refCount rises with Pause and falls with Resume,
 * while only the first and last level change the time scale and raise OnPause or OnUnPause. Start
 * prepares a host whose service has had its first frame, then attaches a Listener that records the
 * events. A scene load ends the levels still open, but not one opened by the new scene itself.
 */
using Platform.Core;
using Platform.Testing;
using Tovik;

namespace Selvorn.Tests.Framework;

public class PauseManagerTests
{
    private sealed class Listener
    {
        public int Paused;
        public int Unpaused;
        /// <summary>
        /// Filled from inside the callbacks, so it holds what IsPaused answers at the moment of the
        /// event and not afterwards.
        /// </summary>
        public List<bool> SeenIsPaused { get; } = [];

        public void Attach(PauseManager pm)
        {
            pm.OnPause += () => { Paused++; SeenIsPaused.Add(pm.IsPaused()); };
            pm.OnUnPause += () => { Unpaused++; SeenIsPaused.Add(pm.IsPaused()); };
        }
    }

    /// <summary>
    /// The caller owns the returned host and has to dispose of it, which the tests do with a using
    /// of their own.
    /// </summary>
    private static (TestHost Host, PauseManager Pause, Listener Listener) Start()
    {
        var host = new TestHost(setUp: GameServices.Register);
        host.Register("A", (_, _) => { });
        var pm = PauseManager.GetInstance(host.World)!;
        host.Step(); // first frame: the service subscribes to scene loads
        var listener = new Listener();
        listener.Attach(pm);
        return (host, pm, listener);
    }

    [Fact]
    public void PausesNestAndListenersSeeTheNewState()
    {
        var (host, pm, l) = Start();
        using var _ = host;

        pm.Pause();
        pm.Pause();
        pm.Resume();
        Assert.True(pm.IsPaused());
        Assert.Equal(1, pm.refCount);
        Assert.Equal(0f, host.Time.TimeScale);
        Assert.Equal((1, 0), (l.Paused, l.Unpaused));

        pm.Resume();
        Assert.Equal((1, 1), (l.Paused, l.Unpaused));
        Assert.Equal(1f, host.Time.TimeScale);
        // True on pausing and false on resuming: the state has changed before the event is raised.
        Assert.Equal([true, false], l.SeenIsPaused);
    }

    [Fact]
    public void ResumeWhileRunningChangesNothing()
    {
        var (host, pm, l) = Start();
        using var _ = host;
        pm.Resume();
        // The count stops at 0; at -1 the next Pause would only bring it back to 0.
        Assert.Equal(0, pm.refCount);
        Assert.Equal((0, 0), (l.Paused, l.Unpaused));
    }

    /// <summary>
    /// Two open levels end with a single event, and a load with nothing paused raises none.
    /// </summary>
    [Theory]
    [InlineData(2, 1)]
    [InlineData(0, 0)]
    public void SceneLoadEndsOpenPauses(int openPauses, int expectedUnpauses)
    {
        var (host, pm, l) = Start();
        using var _ = host;
        for (var i = 0; i < openPauses; i++) pm.Pause();

        host.LoadScene("A");

        Assert.False(pm.IsPaused());
        Assert.Equal(0, pm.refCount);
        Assert.Equal(1f, host.Time.TimeScale);
        Assert.Equal(expectedUnpauses, l.Unpaused);
    }

    [Fact]
    public void PauseOpenedAtTheNewScenesFirstFrameStays()
    {
        using var host = new TestHost(setUp: GameServices.Register);
        PauseManager.GetInstance(host.World);
        host.Step();
        host.Register("Paused", (_, _) => new GameObject(host.World, "Opener").AddComponent<PauseAtStart>());
        host.LoadScene("Paused");
        // Holds only if the load clears old levels before the new objects' Start runs; clearing
        // later would wipe this pause too.
        Assert.True(PauseManager.GetInstance(host.World)!.IsPaused());
    }

    private sealed class PauseAtStart : Behaviour
    {
        protected override void Start() => PauseManager.GetInstance(World)!.Pause();
    }
}
