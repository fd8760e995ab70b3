namespace OfficeGame.Engine;

/// <summary>What a scene load gives back: the scene and the load that made it. The default value is "no scene".</summary>
public readonly record struct SceneInstance(Scene? Scene, SceneOperation? Operation)
{
    public static readonly SceneInstance Empty = default;
    public bool IsEmpty => Scene is null && Operation is null;
}

/// <summary>A scene load or unload in progress; yield it from a routine to wait for it.</summary>
public sealed class SceneOperation : IPendingWait
{
    private Action<SceneOperation>? _completed;
    private Action<SceneOperation>? _released;

    internal SceneOperation(string name, SceneLoadMode mode, bool unload, Scene? target, int requestFrame)
    {
        Name = name;
        Mode = mode;
        IsUnload = unload;
        Scene = target;
        RequestFrame = requestFrame;
    }

    public string Name { get; }
    public SceneLoadMode Mode { get; }
    public bool IsUnload { get; }
    public AssetStatus Status { get; private set; }
    public bool IsDone => Status != AssetStatus.Loading;
    public float Progress { get; private set; }
    public string? Error { get; private set; }
    /// <summary>The loaded scene (or the one unloaded); null when a load failed.</summary>
    public Scene? Scene { get; private set; }
    /// <summary>The scene with this load, or the empty instance when the load failed.</summary>
    public SceneInstance Instance => !IsUnload && Status == AssetStatus.Succeeded ? new SceneInstance(Scene, this) : SceneInstance.Empty;
    /// <summary>True once the scene this load made has been unloaded.</summary>
    public bool IsReleased { get; private set; }
    internal int RequestFrame { get; }

    /// <summary>Runs once the operation ends (at once when it already has).</summary>
    public void OnCompleted(Action<SceneOperation> callback)
    {
        if (IsDone) callback(this);
        else _completed += callback;
    }

    /// <summary>Runs once the scene this load made is unloaded (at once when it already was).</summary>
    public void OnReleased(Action<SceneOperation> callback)
    {
        if (IsReleased) callback(this);
        else _released += callback;
    }

    internal void Succeed(Scene scene)
    {
        Scene = scene;
        Progress = 1f;
        Status = AssetStatus.Succeeded;
        Raise(ref _completed);
    }

    internal void Fail(string error)
    {
        Error = error;
        if (!IsUnload) Scene = null;
        Status = AssetStatus.Failed;
        Raise(ref _completed);
    }

    internal void Release()
    {
        if (IsReleased) return;
        IsReleased = true;
        Raise(ref _released);
    }

    private void Raise(ref Action<SceneOperation>? callbacks)
    {
        var c = callbacks;
        callbacks = null;
        c?.Invoke(this);
    }

    public override string ToString() => $"SceneOperation({(IsUnload ? "unload" : "load")} {Name}, {Status})";
}
