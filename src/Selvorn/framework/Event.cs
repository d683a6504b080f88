namespace Tovik;

/// <summary>Application-wide events that can be raised by name.</summary>
public enum Event
{
    /// <summary>No event; never dispatched.</summary>
    None = 0,
    /// <summary>The user asked to skip the current spoken line.</summary>
    SkipDialog = 1,
}

/// <summary>Reacts to a raised event.</summary>
public delegate void EventHandler(Event _event);
