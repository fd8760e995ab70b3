/*
 * Carries the state of one asset request between AssetCatalog, which creates and completes it, and
 * the caller waiting on it. The catalog ends a load through Succeed or Fail, which store the
 * outcome, change the status and then run the callbacks.
 */
namespace OfficeGame.Engine;

public enum AssetStatus { Loading, Succeeded, Failed }

/// <summary>A load in progress. Yield it from a routine to wait for it.</summary>
public abstract class AssetHandle : IPendingWait
{
    private Action<AssetHandle>? _completed;

    internal AssetHandle(string address, int requestFrame, bool instantiate, SceneObject? parent)
    {
        Address = address;
        RequestFrame = requestFrame;
        Instantiated = instantiate;
        Parent = parent;
    }

    public string Address { get; }
    public AssetStatus Status { get; private set; }
    public bool IsDone => Status != AssetStatus.Loading;
    public string? Error { get; private set; }
    /// <summary>The exception a failing loader threw, when one did.</summary>
    public Exception? Exception { get; internal set; }
    /// <summary>0 to 1; stepped loads report it as they go.</summary>
    public float Progress { get; internal set; }
    /// <summary>
    /// Kept across frames so that a stepped load resumes where it stopped.
    /// </summary>
    internal SteppedLoad? Job { get; set; }
    /// <summary>
    /// Holds a stepped load's failure until the catalog completes the handle with it.
    /// </summary>
    internal string? StepError { get; set; }
    internal int RequestFrame { get; }
    internal bool Instantiated { get; }
    internal SceneObject? Parent { get; }
    internal bool Released { get; set; }
    internal object? RawResult { get; private set; }
    internal abstract Type ResultType { get; }

    /// <summary>
    /// Null is refused, so a loader that returns null ends as a failure.
    /// </summary>
    internal bool Accepts(object? value) => value is not null && ResultType.IsInstanceOfType(value);

    /// <summary>Runs once the load ends (at once when it already has).</summary>
    public void OnCompleted(Action<AssetHandle> callback)
    {
        if (IsDone) callback(this);
        else _completed += callback;
    }

    internal void Succeed(object result)
    {
        RawResult = result;
        Progress = 1f;
        // Set before the callbacks run, so they see a finished handle with its result in place.
        Status = AssetStatus.Succeeded;
        Raise();
    }

    internal void Fail(string error)
    {
        Error = error;
        Status = AssetStatus.Failed;
        Raise();
    }

    private void Raise()
    {
        var callbacks = _completed;
        // Cleared before invoking, so the handle no longer holds the callbacks; one added
        // meanwhile runs at once, because the status has already changed.
        _completed = null;
        callbacks?.Invoke(this);
    }
}

public sealed class AssetHandle<T> : AssetHandle where T : class
{
    internal AssetHandle(string address, int requestFrame, bool instantiate, SceneObject? parent)
        : base(address, requestFrame, instantiate, parent) { }

    /// <summary>
    /// Null until the load succeeds, and still null after a failure.
    /// </summary>
    public T? Result => RawResult as T;
    internal override Type ResultType => typeof(T);
}
