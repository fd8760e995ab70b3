using System.Collections;

namespace OfficeGame.Engine;

/// <summary>A running frame-stepped routine. Finished once its outermost enumerator ends, it is stopped or it throws.</summary>
public sealed class Routine : IPendingWait
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal readonly RoutineScheduler Scheduler;

    // Current wait; at most one is set.
    internal int ResumeAfterFrame = -1;
    internal double ResumeAtTime = double.NaN;
    internal double ResumeAtRealTime = double.NaN;
    internal bool AtEndOfFrame;
    internal Func<bool>? Until;
    internal IPendingWait? Pending;

    internal Routine(RoutineScheduler scheduler, Behaviour? owner, IEnumerator body)
    {
        Scheduler = scheduler;
        Owner = owner;
        Stack.Push(body);
    }

    public Behaviour? Owner { get; }
    public bool IsDone { get; private set; }
    public bool WasStopped { get; private set; }
    public Exception? Error { get; private set; }

    /// <summary>Ends the routine where it stands; it never resumes.</summary>
    public void Stop()
    {
        if (IsDone) return;
        WasStopped = true;
        Finish(null);
    }

    internal void Finish(Exception? error)
    {
        if (IsDone) return;
        IsDone = true;
        Error = error;
        Stack.Clear();
        Scheduler.Remove(this);
    }

    internal void ClearWait()
    {
        ResumeAfterFrame = -1;
        ResumeAtTime = double.NaN;
        ResumeAtRealTime = double.NaN;
        AtEndOfFrame = false;
        Until = null;
        Pending = null;
    }
}
