/*
 * Pins down the dispatch rules of EventManager, whose static methods find the bus through the
 * world they are given. A test creates the bus, by CreateBus or by loading a scene that holds one,
 * registers handlers, calls Trigger and looks at which were called. The order matters, as a
 * registration made before a bus exists is lost. The rest concerns duplicates, changes to the
 * handlers during a dispatch, exceptions and a second bus after a reload.
 */
using Platform.Core;
using Platform.Testing;
using Tovik;
using Event = Tovik.Event;
using EventHandler = Tovik.EventHandler;

namespace Selvorn.Tests.Framework;

public class EventManagerTests
{
    private sealed class Counter
    {
        public int Calls;

        /// <summary>
        /// Ignores which event arrived, so Calls is a total over all events the handler is
        /// registered for.
        /// </summary>
        public void Handle(Event e) => Calls++;
    }

    private static void CreateBus(TestHost host) => host.CreateObject("Bus").AddComponent<EventManager>();

    [Fact]
    public void NoneIsNeverDispatchedAndEarlyRegistrationsAreLost()
    {
        using var host = new TestHost(setUp: GameServices.Register);
        var counter = new Counter();
        // With no bus yet these calls do not throw, but nothing is kept to be replayed once the
        // bus appears.
        EventManager.RegisterHandlerForEvent(host.World, counter.Handle, Event.SkipDialog);
        EventManager.RegisterHandlerForEvent(host.World, counter.Handle, Event.None);
        CreateBus(host);

        EventManager.Trigger(host.World, Event.SkipDialog);
        EventManager.Trigger(host.World, Event.None);

        Assert.Equal(0, counter.Calls);
        Assert.Single(EventManager.eventBinders(host.World));
    }

    [Fact]
    public void DuplicatesAreCalledTwiceAndOneDeregistrationRemovesOne()
    {
        using var host = new TestHost(setUp: GameServices.Register);
        CreateBus(host);
        var counter = new Counter();
        EventManager.RegisterHandlerForEvent(host.World, counter.Handle, Event.SkipDialog);
        EventManager.RegisterHandlerForEvent(host.World, counter.Handle, Event.SkipDialog);
        EventManager.Trigger(host.World, Event.SkipDialog);
        Assert.Equal(2, counter.Calls);

        // A new delegate still matches the registered ones, since delegates are equal by target
        // and method. One of the two entries goes, so the next trigger adds one call: 2 + 1 = 3.
        EventManager.DeregisterHandlerForEvent(host.World, new EventHandler(counter.Handle), Event.SkipDialog);
        EventManager.Trigger(host.World, Event.SkipDialog);
        Assert.Equal(3, counter.Calls);
    }

    [Fact]
    public void HandlerLeavingDuringDispatchIsStillCalledOnceAndNewOnesWaitForTheNext()
    {
        using var host = new TestHost(setUp: GameServices.Register);
        CreateBus(host);
        var order = new List<string>();
        var late = new Counter();
        // Declared before it is assigned so that the lambda can name itself when it deregisters.
        EventHandler? self = null;
        self = _ =>
        {
            order.Add("self");
            // Both changes hit the handlers while they are being called: "second" must not be
            // skipped by the removal, nor late be called in the same round.
            EventManager.DeregisterHandlerForEvent(host.World, self!, Event.SkipDialog);
            EventManager.RegisterHandlerForEvent(host.World, late.Handle, Event.SkipDialog);
        };
        EventManager.RegisterHandlerForEvent(host.World, self, Event.SkipDialog);
        EventManager.RegisterHandlerForEvent(host.World, _ => order.Add("second"), Event.SkipDialog);

        EventManager.Trigger(host.World, Event.SkipDialog);
        Assert.Equal(["self", "second"], order);
        Assert.Equal(0, late.Calls);

        EventManager.Trigger(host.World, Event.SkipDialog);
        // The second round adds only "second", as self has left; late, now registered, gets its
        // first call.
        Assert.Equal(["self", "second", "second"], order);
        Assert.Equal(1, late.Calls);
    }

    [Fact]
    public void FailingHandlerStopsTheRestAndReachesTheCaller()
    {
        using var host = new TestHost(setUp: GameServices.Register);
        CreateBus(host);
        var after = new Counter();
        EventManager.RegisterHandlerForEvent(host.World, _ => throw new InvalidOperationException("boom"), Event.SkipDialog);
        EventManager.RegisterHandlerForEvent(host.World, after.Handle, Event.SkipDialog);

        // The exception comes out of Trigger itself, so whoever triggers an event must expect
        // failures from its handlers.
        Assert.Throws<InvalidOperationException>(() => EventManager.Trigger(host.World, Event.SkipDialog));
        Assert.Equal(0, after.Calls);
    }

    [Fact]
    public void ReloadingTheBusSceneKeepsTheFirstBindersServing()
    {
        using var host = new TestHost(setUp: GameServices.Register);
        host.Register("WithBus", (_, _) => new GameObject(host.World, "Bus").AddComponent<EventManager>());
        host.LoadScene("WithBus");
        var counter = new Counter();
        EventManager.RegisterHandlerForEvent(host.World, counter.Handle, Event.SkipDialog);

        host.LoadScene("WithBus");
        EventManager.Trigger(host.World, Event.SkipDialog);

        // The reload adds a second bus beside the first binders, yet the handler, registered only
        // once, is called once and not lost or doubled.
        Assert.Equal(2, EventManager.eventBinders(host.World).Count);
        Assert.Equal(1, counter.Calls);
    }
}
