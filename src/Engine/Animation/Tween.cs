namespace OfficeGame.Engine;

public enum LoopType
{
    /// <summary>Each pass starts again from the start.</summary>
    Restart,
    /// <summary>Passes alternate forwards and backwards.</summary>
    Yoyo,
    /// <summary>Each pass starts where the previous one ended (tweeners; sequences restart).</summary>
    Incremental,
}

/// <summary>
/// Something that plays over time on the tween runner: a <see cref="Tweener{T}"/> or a <see cref="Sequence"/>.
/// Its timeline is the delay, then <see cref="Loops"/> passes of <see cref="CycleDuration"/> seconds.
/// Tweens start playing on the frame they are created; configure them with the Set…/On… calls right away.
/// </summary>
public abstract class Tween
{
    private double _position;      // seconds since the start of the timeline, delay included
    private bool _startFired;

    internal TweenRunner? Runner;
    internal Sequence? Parent;
    internal Action? StartHandler, UpdateHandler, StepCompleteHandler, CompleteHandler, KillHandler;

    public object? Id { get; internal set; }
    /// <summary>The scene object or component this tween animates; once destroyed, the tween ends without touching it.</summary>
    public EngineObject? Target { get; internal set; }
    public float Delay { get; internal set; }
    /// <summary>Number of passes; -1 loops forever.</summary>
    public int Loops { get; internal set; } = 1;
    public LoopType LoopType { get; internal set; }
    public bool IsUnscaled { get; internal set; }
    /// <summary>Killed as soon as it completes (the default); otherwise it stays, paused at its end, for Rewind or Restart.</summary>
    public bool AutoKill { get; internal set; } = true;

    public bool IsPlaying { get; private set; } = true;
    public bool IsComplete { get; private set; }
    public bool IsActive => !IsKilled;
    public bool IsKilled { get; private set; }
    /// <summary>Whether the delay has elapsed once and the start values are taken.</summary>
    public bool HasStarted { get; private set; }
    public int CompletedLoops { get; private set; }
    public bool IsNested => Parent is not null;

    /// <summary>Length of one pass in seconds.</summary>
    public abstract float CycleDuration { get; }

    /// <summary>Delay plus every pass; infinity when looping forever.</summary>
    public double FullDuration => Loops < 0 ? double.PositiveInfinity : Delay + (double)CycleDuration * Loops;

    /// <summary>Seconds since the timeline's start, delay included.</summary>
    public double Elapsed => _position;

    /// <summary>Takes the start values; runs once, when the delay first ends.</summary>
    protected virtual void Startup() { }

    /// <summary>Runs when the values are back at the start of the first pass.</summary>
    internal virtual void AfterRewind() { }

    /// <summary>Puts the animated values where pass <paramref name="loop"/> stands after <paramref name="local"/> seconds.</summary>
    internal abstract void Render(int loop, double local, bool forward, bool fire);

    // ---- control ----

    public void Play()
    {
        if (IsKilled || IsNested) return;
        if (IsComplete) return;
        IsPlaying = true;
    }

    public void Pause()
    {
        if (IsKilled || IsNested) return;
        IsPlaying = false;
    }

    /// <summary>Back to the start (the animated values jump back to where the tween began), paused.</summary>
    public void Rewind()
    {
        if (IsKilled || IsNested) return;
        MoveBackTo(0);
        if (!IsNested) IsPlaying = false;
    }

    /// <summary>Rewinds and plays again, delay included.</summary>
    public void Restart()
    {
        if (IsKilled || IsNested) return;
        Rewind();
        IsPlaying = true;
    }

    /// <summary>
    /// Jumps to the end and completes. The steps in between fire no callbacks unless asked;
    /// OnComplete always runs. A tween that loops forever completes at the end of its current pass.
    /// </summary>
    public void Complete(bool withCallbacks = false)
    {
        if (IsKilled || IsComplete || IsNested) return;
        if (Loops >= 0)
        {
            MoveForwardTo(FullDuration, withCallbacks, ownComplete: true);
            return;
        }
        int loop = CurrentLoop(_position);
        MoveForwardTo(Delay + (double)CycleDuration * (loop + 1), withCallbacks, ownComplete: false);
        Finish(ownComplete: true);
    }

    /// <summary>Ends the tween; with <paramref name="complete"/> it first jumps to its end.</summary>
    public void Kill(bool complete = false)
    {
        if (IsKilled || IsNested) return;
        if (complete) Complete();
        KillNow();
    }

    /// <summary>Moves to a time on the timeline (delay included), forwards with callbacks or backwards without.</summary>
    public void Goto(float seconds, bool andPlay = false)
    {
        if (IsKilled || IsNested) return;
        double target = Math.Clamp(seconds, 0.0, FullDuration);
        if (target >= _position) MoveForwardTo(target, fire: true, ownComplete: true);
        else MoveBackTo(target);
        if (!IsKilled && !IsComplete) IsPlaying = andPlay;
    }

    internal void KillNow()
    {
        if (IsKilled) return;
        IsKilled = true;
        IsPlaying = false;
        Fire(KillHandler);
    }

    // ---- the frame step ----

    internal void Advance(double seconds)
    {
        if (IsKilled || !IsPlaying || IsComplete) return;
        if (Target is not null && Target.IsDestroyed)
        {
            KillNow();
            return;
        }
        MoveForwardTo(Math.Min(FullDuration, _position + Math.Max(0, seconds)), fire: true, ownComplete: true);
    }

    /// <summary>
    /// Walks forward pass by pass, so a sequence's calls in every pass crossed in one frame run in order.
    /// Then OnUpdate, one OnStepComplete per pass ended, and OnComplete.
    /// </summary>
    internal void MoveForwardTo(double target, bool fire, bool ownComplete)
    {
        if (IsKilled) return;
        double cycle = CycleDuration;
        bool rendered = false, finished = false;
        int steps = 0;
        for (int guard = 0; !IsKilled; guard++)
        {
            if (_position < Delay)
            {
                if (target < Delay) { _position = target; break; }
                _position = Delay;
            }
            if (!HasStarted)
            {
                HasStarted = true;
                if (!SafeStartup()) return;
                if (!_startFired)
                {
                    _startFired = true;
                    if (fire || ownComplete) Fire(StartHandler);
                    if (IsKilled) return;
                }
            }
            int loop = CurrentLoop(_position);
            double passEnd = Delay + cycle * (loop + 1);
            if (target < passEnd || (cycle <= 0 && Loops < 0))
            {
                Render(loop, Math.Min(cycle, target - Delay - cycle * loop), Forward(loop), fire);
                _position = target;
                rendered = true;
                break;
            }
            Render(loop, cycle, Forward(loop), fire);
            rendered = true;
            _position = passEnd;
            CompletedLoops = loop + 1;
            steps++;
            if (Loops >= 0 && CompletedLoops >= Loops) { finished = true; break; }
            if (target <= passEnd || guard > 10_000) break;
        }
        if (IsKilled) return;
        if (rendered && fire) Fire(UpdateHandler);
        for (int i = 0; i < steps && fire && !IsKilled; i++) Fire(StepCompleteHandler);
        if (finished && !IsKilled) Finish(ownComplete);
    }

    internal void MoveBackTo(double target)
    {
        target = Math.Max(0, target);
        IsComplete = false;
        if (!HasStarted) { _position = target; return; }
        double cycle = CycleDuration;
        if (target <= Delay)
        {
            Render(0, 0, true, false);
            CompletedLoops = 0;
            AfterRewind();
        }
        else
        {
            int loop = CurrentLoop(target);
            Render(loop, Math.Min(cycle, target - Delay - cycle * loop), Forward(loop), false);
            CompletedLoops = loop;
        }
        _position = target;
    }

    private void Finish(bool ownComplete)
    {
        IsComplete = true;
        if (IsNested)
        {
            if (ownComplete) Fire(CompleteHandler);
            return;
        }
        IsPlaying = false;
        Fire(CompleteHandler);
        if (AutoKill && !IsKilled) KillNow();
    }

    private int CurrentLoop(double position)
    {
        double cycle = CycleDuration;
        if (cycle <= 0) return CompletedLoops;
        int loop = (int)Math.Floor((position - Delay) / cycle);
        if (loop < 0) loop = 0;
        if (Loops >= 0 && loop > Loops - 1) loop = Loops - 1;
        return loop;
    }

    private bool Forward(int loop) => LoopType != LoopType.Yoyo || loop % 2 == 0;

    private bool SafeStartup()
    {
        try
        {
            Startup();
            return true;
        }
        catch (Exception e)
        {
            // Usually a target that went away without a link: end quietly rather than every frame.
            Log(LogLevel.Warning, $"Tween{(Id is null ? "" : $" '{Id}'")} could not start and was killed: {e.Message}");
            KillNow();
            return false;
        }
    }

    internal void Fire(Action? handler)
    {
        if (handler is null) return;
        try { handler(); }
        catch (Exception e) { Log(LogLevel.Error, $"Tween{(Id is null ? "" : $" '{Id}'")} callback failed: {e}"); }
    }

    internal static void Log(LogLevel level, string message)
    {
        if (Runtime.IsRunning) Runtime.Log.Write(level, message);
    }

    internal void DetachFromRunner() => Runner = null;
}
