using Platform.Core;

namespace Tovik;

/// <summary>
/// The named event bus. Its handler table is shared by all code and outlives any one scene; each
/// bus component that is created appends a full set of binders, and the earliest set keeps serving.
/// </summary>
public sealed class EventManager : Behaviour
{
    /// <summary>The binders, in creation order (kept per world).</summary>
    public static List<EventBinder> eventBinders =>
        World.Current?.Locals.Get<EventBinderTable>().Binders ?? [];

    protected override void Awake()
    {
        var binders = World.Locals.Get<EventBinderTable>().Binders;
        foreach (var value in Enum.GetValues<Event>())
        {
            if (value != Event.None) binders.Add(new EventBinder(value));
        }
    }

    public static void RegisterHandlerForEvent(EventHandler handler, Event _event) => Find(_event)?.Add(handler);

    public static void DeregisterHandlerForEvent(EventHandler handler, Event _event) => Find(_event)?.Remove(handler);

    /// <summary>Calls the handlers of the first binder for <paramref name="_event"/>; a failing handler stops the rest.</summary>
    public static void Trigger(Event _event)
    {
        if (_event == Event.None) return;
        var binder = Find(_event);
        if (binder is null || binder.OnEvent.Length == 0) return;
        binder.Trigger();
    }

    private static EventBinder? Find(Event _event)
    {
        foreach (var binder in eventBinders)
            if (binder._event == _event) return binder;
        return null;
    }
}

/// <summary>Holds the bus's binders for one world.</summary>
public sealed class EventBinderTable
{
    public List<EventBinder> Binders { get; } = [];
}
