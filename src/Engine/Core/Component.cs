namespace OfficeGame.Engine;

/// <summary>
/// Something attached to a scene object. Behaviours get the engine's callbacks:
/// Awake when created in an active hierarchy, OnEnable/OnDisable, Start before the first
/// Update, Update and LateUpdate every frame while enabled, OnDestroy when destroyed.
/// </summary>
public abstract class Component : EngineObject
{
    // Null only between construction and attachment; every engine callback runs after it.
    public SceneObject SceneObject { get; private set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public string Name => SceneObject.Name;
    /// <summary>Grows with every component attached; ties in draw order fall back to it.</summary>
    public long CreationIndex { get; private set; }

    private static long _created;

    internal void Attach(SceneObject owner)
    {
        SceneObject = owner;
        CreationIndex = System.Threading.Interlocked.Increment(ref _created);
    }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
}

public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool Live; // OnEnable ran and OnDisable has not

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (SceneObject is not null && !IsDestroyed) SceneObject.World.RefreshLive(this);
        }
    }

    /// <summary>Enabled and in an active hierarchy.</summary>
    public bool IsActiveAndEnabled => Live;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Starts a frame-stepped routine owned by this behaviour; runs to its first wait now.</summary>
    public Routine StartRoutine(System.Collections.IEnumerator routine) => SceneObject.World.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => SceneObject.World.Routines.StopAll(this);
}
