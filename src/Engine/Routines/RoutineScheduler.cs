using System.Collections;

namespace OfficeGame.Engine;

/// <summary>Steps every running routine once per frame, after the Update callbacks, and again at the end of the frame.</summary>
public sealed class RoutineScheduler
{
    private readonly List<Routine> _running = new();
    private readonly GameClock _clock;
    private readonly EngineLog _log;

    public RoutineScheduler(GameClock clock, EngineLog log)
    {
        _clock = clock;
        _log = log;
    }

    public int Count => _running.Count;

    /// <summary>Starts a routine and runs it up to its first wait, as part of the caller's step.</summary>
    public Routine Start(Behaviour? owner, IEnumerator body)
    {
        var routine = new Routine(this, owner, body);
        if (owner is not null && !owner.SceneObject.ActiveInHierarchy)
        {
            _log.Warning($"Routine not started: '{owner.Name}' is inactive.");
            routine.Stop();
            return routine;
        }
        _running.Add(routine);
        Advance(routine);
        return routine;
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var r in _running.ToArray())
            if (ReferenceEquals(r.Owner, owner)) r.Stop();
    }

    internal void Remove(Routine routine) => _running.Remove(routine);

    /// <summary>Resumes every routine whose wait is over (not end-of-frame waits).</summary>
    public void StepUpdate()
    {
        var snapshot = Snapshot();
        foreach (var r in snapshot)
        {
            if (r.IsDone || r.AtEndOfFrame) continue;
            if (!OwnerAlive(r)) { r.Stop(); continue; }
            if (Ready(r)) Advance(r);
        }
        Release(snapshot);
    }

    /// <summary>Resumes the routines that wait for the end of the frame.</summary>
    public void StepEndOfFrame()
    {
        var snapshot = Snapshot();
        foreach (var r in snapshot)
        {
            if (r.IsDone || !r.AtEndOfFrame) continue;
            if (!OwnerAlive(r)) { r.Stop(); continue; }
            Advance(r);
        }
        Release(snapshot);
    }

    // The running list as it was when a step began (routines start and stop during it). The copy is
    // kept for the next step; a step inside a step gets a copy of its own.
    private List<Routine>? _spare;

    private List<Routine> Snapshot()
    {
        var list = _spare ?? new List<Routine>();
        _spare = null;
        list.AddRange(_running);
        return list;
    }

    private void Release(List<Routine> list)
    {
        list.Clear();
        _spare = list;
    }

    private static bool OwnerAlive(Routine r) =>
        r.Owner is null || (!r.Owner.IsDestroyed && r.Owner.SceneObject.ActiveInHierarchy);

    private bool Ready(Routine r)
    {
        if (r.ResumeAfterFrame >= 0) return _clock.FrameCount > r.ResumeAfterFrame;
        if (!double.IsNaN(r.ResumeAtTime)) return _clock.Time >= r.ResumeAtTime;
        if (!double.IsNaN(r.ResumeAtRealTime)) return _clock.RealTime >= r.ResumeAtRealTime;
        if (r.Until is not null) return SafeCheck(r, r.Until);
        if (r.Pending is not null) return r.Pending.IsDone;
        return true;
    }

    private bool SafeCheck(Routine r, Func<bool> condition)
    {
        try { return condition(); }
        catch (Exception e)
        {
            Fail(r, e);
            return false;
        }
    }

    private void Advance(Routine r)
    {
        r.ClearWait();
        while (!r.IsDone && r.Stack.Count > 0)
        {
            var top = r.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Fail(r, e);
                return;
            }
            if (r.IsDone) return; // stopped from inside its own step
            if (!moved)
            {
                r.Stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    r.ResumeAfterFrame = _clock.FrameCount;
                    return;
                case WaitSeconds w:
                    r.ResumeAtTime = _clock.Time + w.Seconds;
                    return;
                case WaitRealSeconds w:
                    r.ResumeAtRealTime = _clock.RealTime + w.Seconds;
                    return;
                case WaitEndOfFrame:
                    r.AtEndOfFrame = true;
                    return;
                case WaitUntil w:
                    if (SafeCheck(r, w.Condition)) continue;
                    if (!r.IsDone) r.Until = w.Condition;
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                case IPendingWait pending:
                    if (pending.IsDone) continue;
                    r.Pending = pending;
                    return;
                default:
                    // Unknown yields behave as a one-frame wait.
                    r.ResumeAfterFrame = _clock.FrameCount;
                    return;
            }
        }
        if (!r.IsDone) r.Finish(null);
    }

    private void Fail(Routine r, Exception e)
    {
        _log.Error($"Routine{(r.Owner is null ? "" : $" on '{r.Owner.Name}'")} failed: {e}");
        r.Finish(e);
    }
}
