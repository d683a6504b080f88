using System.Collections;

namespace Platform.Core;

/// <summary>A running resumable task; stop it through its owner's StopTask or <see cref="Stop"/>.</summary>
public sealed class TaskHandle
{
    internal TaskHandle(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Routine = routine;
    }

    /// <summary>The component the task belongs to; the task ends with it.</summary>
    public Behaviour Owner { get; }

    /// <summary>False once the task has finished or was stopped.</summary>
    public bool IsRunning { get; internal set; } = true;

    internal IEnumerator Routine { get; }

    internal WaitKind Kind { get; set; }

    internal double Deadline { get; set; }

    internal long WaitFrame { get; set; }

    internal Func<bool>? Condition { get; set; }

    internal TaskHandle? Awaited { get; set; }

    /// <summary>The task waiting for this one to end (the latest, when several wait).</summary>
    internal TaskHandle? Waiter { get; set; }

    internal SceneLoadOperation? AwaitedLoad { get; set; }

    /// <summary>Stops the task; nothing more of it runs.</summary>
    public void Stop() => Owner.World.Tasks.Stop(this);
}

internal enum WaitKind
{
    NextFrame,
    GameTime,
    RealTime,
    EndOfFrame,
    Until,
    While,
    Task,
    SceneLoad,
}
