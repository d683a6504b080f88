namespace Tovik;

/// <summary>
/// The handlers of one event, in registration order. The list is replaced whole on every change,
/// so a dispatch that already read it is not disturbed by handlers that register or leave.
/// </summary>
public sealed class EventBinder
{
    public EventBinder(Event @event) => _event = @event;

    public readonly Event _event;

    public EventHandler[] OnEvent { get; private set; } = [];

    public void Add(EventHandler handler) => OnEvent = [.. OnEvent, handler];

    /// <summary>Removes the last handler equal to <paramref name="handler"/>.</summary>
    public void Remove(EventHandler handler)
    {
        var list = OnEvent;
        for (var i = list.Length - 1; i >= 0; i--)
        {
            if (!list[i].Equals(handler)) continue;
            var next = new EventHandler[list.Length - 1];
            Array.Copy(list, 0, next, 0, i);
            Array.Copy(list, i + 1, next, i, list.Length - i - 1);
            OnEvent = next;
            return;
        }
    }

    /// <summary>Calls the handlers with this binder's event.</summary>
    public void Trigger()
    {
        var list = OnEvent;
        foreach (var handler in list) handler(_event);
    }
}
