namespace OfficeGame.Engine;

/// <summary>
/// What a routine can yield. Yielding null waits one frame; an IEnumerator runs nested to its
/// end before the caller goes on; a <see cref="Routine"/> waits for that routine to finish.
/// Wait objects hold no per-use state, so one instance can be shared by any number of routines.
/// </summary>
public abstract class Wait { }

/// <summary>Waits this many seconds of game time (time scale applies).</summary>
public sealed class WaitSeconds(float seconds) : Wait
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits this many seconds of real time, ignoring the time scale.</summary>
public sealed class WaitRealSeconds(float seconds) : Wait
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits until the current frame has been drawn.</summary>
public sealed class WaitEndOfFrame : Wait
{
    public static readonly WaitEndOfFrame Shared = new();
}

/// <summary>Waits, checking once per frame, until the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition) : Wait
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Anything that can be waited on by polling once per frame (asset loads, for one).</summary>
public interface IPendingWait
{
    bool IsDone { get; }
}
