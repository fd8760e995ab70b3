namespace OfficeGame.Engine;

/// <summary>
/// Base of everything the engine can destroy. A destroyed object compares equal to null,
/// so stale references held by game code read as "empty" without extra bookkeeping.
/// </summary>
public abstract class EngineObject
{
    public bool IsDestroyed { get; private set; }

    internal void MarkDestroyed() => IsDestroyed = true;

    /// <summary>True when the reference holds an object that has not been destroyed.</summary>
    public static bool IsAlive(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    // Only a comparison with null sees through to "destroyed"; two objects compare by identity,
    // so collections holding destroyed objects still find the right one.
    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        if (a is null) return b is null || b.IsDestroyed;
        if (b is null) return a.IsDestroyed;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? obj) => IsAlive(obj);

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
}
