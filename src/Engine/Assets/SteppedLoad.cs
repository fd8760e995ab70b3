namespace OfficeGame.Engine;

/// <summary>
/// A load split into steps (one file each, say) so a loading screen can show its progress.
/// The catalog runs steps within a small time budget per frame, at least one each frame.
/// </summary>
public abstract class SteppedLoad
{
    /// <summary>0 to 1.</summary>
    public float Progress { get; protected set; }

    /// <summary>Runs one step; true once the load is finished and <see cref="Result"/> is set.</summary>
    public abstract bool Step();

    public object? Result { get; protected set; }

    /// <summary>
    /// The work runs on other threads and a step only looks whether it is done, so the catalog
    /// steps it once a frame instead of spending its time budget on it.
    /// </summary>
    public bool Background { get; protected set; }
}
