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

        public void Handle(Event e) => Calls++;
    }

    private static void CreateBus(TestHost host) => host.CreateObject("Bus").AddComponent<EventManager>();

    [Fact]
    public void NoneIsNeverDispatchedAndEarlyRegistrationsAreLost()
    {
        using var host = new TestHost();
        var counter = new Counter();
        EventManager.RegisterHandlerForEvent(counter.Handle, Event.SkipDialog);
        EventManager.RegisterHandlerForEvent(counter.Handle, Event.None);
        CreateBus(host);

        EventManager.Trigger(Event.SkipDialog);
        EventManager.Trigger(Event.None);

        Assert.Equal(0, counter.Calls);
        Assert.Single(EventManager.eventBinders);
    }

    [Fact]
    public void DuplicatesAreCalledTwiceAndOneDeregistrationRemovesOne()
    {
        using var host = new TestHost();
        CreateBus(host);
        var counter = new Counter();
        EventManager.RegisterHandlerForEvent(counter.Handle, Event.SkipDialog);
        EventManager.RegisterHandlerForEvent(counter.Handle, Event.SkipDialog);
        EventManager.Trigger(Event.SkipDialog);
        Assert.Equal(2, counter.Calls);

        EventManager.DeregisterHandlerForEvent(new EventHandler(counter.Handle), Event.SkipDialog);
        EventManager.Trigger(Event.SkipDialog);
        Assert.Equal(3, counter.Calls);
    }

    [Fact]
    public void HandlerLeavingDuringDispatchIsStillCalledOnceAndNewOnesWaitForTheNext()
    {
        using var host = new TestHost();
        CreateBus(host);
        var order = new List<string>();
        var late = new Counter();
        EventHandler? self = null;
        self = _ =>
        {
            order.Add("self");
            EventManager.DeregisterHandlerForEvent(self!, Event.SkipDialog);
            EventManager.RegisterHandlerForEvent(late.Handle, Event.SkipDialog);
        };
        EventManager.RegisterHandlerForEvent(self, Event.SkipDialog);
        EventManager.RegisterHandlerForEvent(_ => order.Add("second"), Event.SkipDialog);

        EventManager.Trigger(Event.SkipDialog);
        Assert.Equal(["self", "second"], order);
        Assert.Equal(0, late.Calls);

        EventManager.Trigger(Event.SkipDialog);
        Assert.Equal(["self", "second", "second"], order);
        Assert.Equal(1, late.Calls);
    }

    [Fact]
    public void FailingHandlerStopsTheRestAndReachesTheCaller()
    {
        using var host = new TestHost();
        CreateBus(host);
        var after = new Counter();
        EventManager.RegisterHandlerForEvent(_ => throw new InvalidOperationException("boom"), Event.SkipDialog);
        EventManager.RegisterHandlerForEvent(after.Handle, Event.SkipDialog);

        Assert.Throws<InvalidOperationException>(() => EventManager.Trigger(Event.SkipDialog));
        Assert.Equal(0, after.Calls);
    }

    [Fact]
    public void ReloadingTheBusSceneKeepsTheFirstBindersServing()
    {
        using var host = new TestHost();
        host.Register("WithBus", (_, _) => new GameObject("Bus").AddComponent<EventManager>());
        host.LoadScene("WithBus");
        var counter = new Counter();
        EventManager.RegisterHandlerForEvent(counter.Handle, Event.SkipDialog);

        host.LoadScene("WithBus");
        EventManager.Trigger(Event.SkipDialog);

        Assert.Equal(2, EventManager.eventBinders.Count);
        Assert.Equal(1, counter.Calls);
    }
}
