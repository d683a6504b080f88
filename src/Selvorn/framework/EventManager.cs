using Platform.Core;

namespace Tovik;

/// <summary>
/// The named event bus. Its handler table is shared by all code and outlives any one scene; each
/// bus component that is created appends a full set of binders, and the earliest set keeps serving.
/// </summary>
public sealed class EventManager : Behaviour
{
    /// <summary>The binders of <paramref name="world"/>, in creation order.</summary>
    public static List<EventBinder> eventBinders(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Services.Get<EventBinderTable>().Binders;
    }

    protected override void Awake()
    {
        var binders = World.Services.Get<EventBinderTable>().Binders;
        foreach (var value in Enum.GetValues<Event>())
        {
            if (value != Event.None) binders.Add(new EventBinder(value));
        }
    }

    public static void RegisterHandlerForEvent(World world, EventHandler handler, Event _event) => Find(world, _event)?.Add(handler);

    public static void DeregisterHandlerForEvent(World world, EventHandler handler, Event _event) => Find(world, _event)?.Remove(handler);

    /// <summary>Calls the handlers of the first binder for <paramref name="_event"/>; a failing handler stops the rest.</summary>
    public static void Trigger(World world, Event _event)
    {
        if (_event == Event.None) return;
        var binder = Find(world, _event);
        if (binder is null || binder.OnEvent.Length == 0) return;
        binder.Trigger();
    }

    private static EventBinder? Find(World world, Event _event)
    {
        foreach (var binder in eventBinders(world))
            if (binder._event == _event) return binder;
        return null;
    }
}

/// <summary>Holds the bus's binders for one world.</summary>
public sealed class EventBinderTable
{
    public List<EventBinder> Binders { get; } = [];
}
