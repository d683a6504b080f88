using System.Collections.Concurrent;
using Platform.Logging;

namespace Platform.Web;

/// <summary>
/// Work finished off the main thread (a web request's answer, a background check) is posted here
/// from any thread and run on the main thread when the frame drains the queue.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _pending = new();

    /// <summary>Number of actions waiting for the next drain.</summary>
    public int Count => _pending.Count;

    /// <summary>Queues an action for the main thread; safe from any thread.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _pending.Enqueue(action);
    }

    /// <summary>
    /// Runs what was queued before the call; actions posted while draining wait for the next frame,
    /// so a chain of posts can never hold up a frame. A failing action is logged and the rest still run.
    /// </summary>
    public void Drain(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (_pending.IsEmpty) return;
        var count = _pending.Count;
        for (var i = 0; i < count && _pending.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                log.Error($"Work handed back to the main thread failed: {ex}");
            }
        }
    }
}
