using System.Collections;

namespace Platform.Core;

/// <summary>
/// Resumes tasks between frames. A task runs to its first wait as soon as it is started; after
/// that it resumes in the task step of a later frame (or after drawing, for end-of-frame waits).
/// </summary>
internal sealed class TaskScheduler
{
    // Sums of frame times drift by rounding (fifty 0.02 s frames are not exactly 1 s, and a float
    // 0.3 is a little more than 0.3): a wait that is due within this much counts as due.
    private const double WaitTolerance = 1e-5;

    private static readonly Predicate<TaskHandle> IsFinished = static t => !t.IsRunning;

    private readonly World _world;
    private readonly List<TaskHandle> _tasks = [];
    private readonly Dictionary<Behaviour, List<TaskHandle>> _byOwner = new(ReferenceEqualityComparer.Instance);
    private bool _needsCompaction;
    private bool _inEndOfFramePass;

    public TaskScheduler(World world) => _world = world;

    public int Count => _tasks.Count;

    public TaskHandle Start(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var handle = new TaskHandle(owner, routine);
        if (!owner.IsAlive || !owner.GameObject.ActiveInHierarchy)
        {
            _world.Log.Warning($"Task couldn't be started on '{owner.Name}' because its object is inactive or destroyed.");
            handle.IsRunning = false;
            return handle;
        }
        _tasks.Add(handle);
        if (!_byOwner.TryGetValue(owner, out var list))
        {
            list = [];
            _byOwner[owner] = list;
        }
        list.Add(handle);
        Step(handle);
        return handle;
    }

    public void Stop(TaskHandle? handle)
    {
        if (handle is null || !handle.IsRunning) return;
        Finish(handle);
        if (handle.Awaited is { IsRunning: true } child && child.Owner == handle.Owner) Stop(child);
    }

    public void StopAll(Behaviour owner)
    {
        if (!_byOwner.TryGetValue(owner, out var list)) return;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].IsRunning)
            {
                list[i].IsRunning = false;
                _needsCompaction = true;
            }
        }
        _byOwner.Remove(owner);
    }

    public void StopAllOn(GameObject go)
    {
        foreach (var c in go.ComponentList)
            if (c is Behaviour b) StopAll(b);
    }

    /// <summary>Task step of the frame: resumes every task whose wait is over (not end-of-frame waits).</summary>
    public void ResumeDue() => Resume(endOfFrame: false);

    /// <summary>After drawing: resumes the tasks that waited for the end of the frame.</summary>
    public void ResumeEndOfFrame() => Resume(endOfFrame: true);

    private void Resume(bool endOfFrame)
    {
        _inEndOfFramePass = endOfFrame;
        var frame = _world.Time.FrameCount;
        var count = _tasks.Count; // tasks started during this pass wait for a later one
        for (var i = 0; i < count; i++)
        {
            var t = _tasks[i];
            if (!t.IsRunning) continue;
            if (!t.Owner.IsAlive)
            {
                Finish(t); // its owner was destroyed earlier this frame
                continue;
            }
            if ((t.Kind == WaitKind.EndOfFrame) != endOfFrame) continue;
            if (IsDue(t, frame)) Step(t);
        }
        _inEndOfFramePass = false;
        if (_needsCompaction)
        {
            _needsCompaction = false;
            _tasks.RemoveAll(IsFinished);
        }
    }

    private bool IsDue(TaskHandle t, long frame)
    {
        switch (t.Kind)
        {
            case WaitKind.NextFrame:
                return frame > t.WaitFrame;
            case WaitKind.GameTime:
                return frame > t.WaitFrame && _world.Time.TimeAsDouble >= t.Deadline - WaitTolerance;
            case WaitKind.RealTime:
                return frame > t.WaitFrame && _world.Time.RealtimeSinceStartupAsDouble >= t.Deadline - WaitTolerance;
            case WaitKind.EndOfFrame:
                return frame >= t.WaitFrame;
            case WaitKind.Until:
                return Check(t, expected: true);
            case WaitKind.While:
                return Check(t, expected: false);
            case WaitKind.Task:
                return t.Awaited is null || !t.Awaited.IsRunning;
            case WaitKind.SceneLoad:
                return t.AwaitedLoad is null || t.AwaitedLoad.IsDone;
            default:
                return true;
        }
    }

    private bool Check(TaskHandle t, bool expected)
    {
        try
        {
            return t.Condition!() == expected;
        }
        catch (Exception ex)
        {
            _world.Log.Error($"A wait condition of a task on '{t.Owner.Name}' failed: {ex}");
            Finish(t);
            return false;
        }
    }

    private void Step(TaskHandle t)
    {
        while (true)
        {
            bool more;
            try
            {
                more = t.Routine.MoveNext();
            }
            catch (Exception ex)
            {
                _world.Log.Error($"A task on '{t.Owner.Name}' ({t.Owner.GetType().Name}) failed: {ex}");
                more = false;
            }
            if (!t.IsRunning) return; // stopped from inside its own step
            if (!more)
            {
                Finish(t);
                ResumeWaiter(t);
                return;
            }
            SetWait(t, t.Routine.Current);
            if (t.Kind != WaitKind.Task || t.Awaited is { IsRunning: true }) return;
            // The awaited task has already ended: go on without losing a frame.
        }
    }

    /// <summary>A task that waited for <paramref name="finished"/> goes on in the same pass, as if it had been one routine.</summary>
    private void ResumeWaiter(TaskHandle finished)
    {
        var waiter = finished.Waiter;
        finished.Waiter = null;
        if (waiter is { IsRunning: true, Kind: WaitKind.Task } && waiter.Awaited == finished && waiter.Owner.IsAlive) Step(waiter);
    }

    private void SetWait(TaskHandle t, object? wait)
    {
        var time = _world.Time;
        t.WaitFrame = time.FrameCount;
        t.Condition = null;
        t.Awaited = null;
        t.AwaitedLoad = null;
        switch (wait)
        {
            case null:
                t.Kind = WaitKind.NextFrame;
                break;
            case WaitForSeconds s:
                t.Kind = WaitKind.GameTime;
                t.Deadline = time.TimeAsDouble + s.Seconds;
                break;
            case WaitForSecondsRealtime r:
                t.Kind = WaitKind.RealTime;
                t.Deadline = time.RealtimeSinceStartupAsDouble + r.Seconds;
                break;
            case WaitForEndOfFrame:
                t.Kind = WaitKind.EndOfFrame;
                if (_inEndOfFramePass) t.WaitFrame++; // this frame's end is under way: wait for the next
                break;
            case WaitUntil u:
                t.Kind = WaitKind.Until;
                t.Condition = u.Condition;
                break;
            case WaitWhile w:
                t.Kind = WaitKind.While;
                t.Condition = w.Condition;
                break;
            case TaskHandle other:
                t.Kind = WaitKind.Task;
                t.Awaited = other;
                other.Waiter = t;
                break;
            case IEnumerator nested:
                t.Kind = WaitKind.Task;
                t.Awaited = Start(t.Owner, nested);
                t.Awaited.Waiter = t;
                break;
            case SceneLoadOperation op:
                t.Kind = WaitKind.SceneLoad;
                t.AwaitedLoad = op;
                break;
            default:
                t.Kind = WaitKind.NextFrame;
                break;
        }
    }

    private void Finish(TaskHandle t)
    {
        if (!t.IsRunning) return;
        t.IsRunning = false;
        _needsCompaction = true;
        if (_byOwner.TryGetValue(t.Owner, out var list))
        {
            list.Remove(t);
            if (list.Count == 0) _byOwner.Remove(t.Owner);
        }
    }
}
