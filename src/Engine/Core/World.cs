namespace OfficeGame.Engine;

/// <summary>
/// Everything alive in a running host: scenes, behaviours and routines, with the clock, log,
/// assets and preferences. <see cref="BeginFrame"/> and <see cref="EndFrame"/> are one frame's two halves,
/// with drawing between them.
/// </summary>
public sealed class World
{
    private readonly List<Scene> _scenes = new();
    private readonly List<Behaviour> _live = new();
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<Component> _worldDrawables = new();
    private Behaviour[] _liveSnapshot = Array.Empty<Behaviour>();
    private bool _liveDirty;

    public World(EngineLog log, PreferenceStore prefs, AssetCatalog assets, GameClock? clock = null)
    {
        Log = log;
        Prefs = prefs;
        Assets = assets;
        Clock = clock ?? new GameClock();
        Routines = new RoutineScheduler(Clock, log);
        PersistentScene = new Scene("DontDestroyOnLoad");
        ActiveScene = CreateScene("Main");
        assets.Attach(this);
        Audio = new AudioOutput(log);
        Scenes = new SceneLoader(this);
    }

    public GameClock Clock { get; }
    public EngineLog Log { get; }
    public PreferenceStore Prefs { get; }
    public AssetCatalog Assets { get; }
    public RoutineScheduler Routines { get; }
    public Scene PersistentScene { get; }
    public Scene ActiveScene { get; private set; }
    public IReadOnlyList<Scene> LoadedScenes => _scenes;
    public AudioOutput Audio { get; }
    /// <summary>Scene loads and unloads by name, completing on later frames.</summary>
    public SceneLoader Scenes { get; }

    /// <summary>After a scene's objects were destroyed and it left the loaded scenes.</summary>
    public event Action<Scene>? SceneUnloaded;

    /// <summary>Runs after the Update callbacks and routines of each frame, before LateUpdate (tweens hang here).</summary>
    public event Action? AfterUpdate;

    // ---- application state (focus, quitting) ----

    /// <summary>The application is in the background (window unfocused or minimised).</summary>
    public bool IsApplicationPaused { get; private set; }

    /// <summary>Raised with true when the application goes to the background, false when it comes back.</summary>
    public event Action<bool>? ApplicationPause;

    /// <summary>Raised once when the program is about to end, before the host's own exit handlers.</summary>
    public event Action? ApplicationQuitting;

    /// <summary>Set by the host: ends the run after the current frame.</summary>
    public Action? ExitHandler { get; set; }

    /// <summary>Reports a change of the background state; a repeat of the current state is ignored.</summary>
    public void SetApplicationPause(bool paused)
    {
        if (IsApplicationPaused == paused) return;
        IsApplicationPaused = paused;
        try { ApplicationPause?.Invoke(paused); }
        catch (Exception e) { Log.Error($"Pause handling failed: {e}"); }
    }

    /// <summary>Asks the host to end the run.</summary>
    public void RequestExit() => ExitHandler?.Invoke();

    internal void RaiseQuitting()
    {
        var handlers = ApplicationQuitting;
        ApplicationQuitting = null;
        try { handlers?.Invoke(); }
        catch (Exception e) { Log.Error($"Quit handling failed: {e}"); }
    }

    public void BeginFrame(float realDelta)
    {
        Clock.Advance(realDelta);
        Audio.Update(Clock.UnscaledDeltaTime);
        Assets.Pump();
        Scenes.Pump();
        RunStarts();
        foreach (var b in LiveSnapshot())
            if (b.Live) Invoke(b, static x => x.Update(), "Update");
        Routines.StepUpdate();
        try { AfterUpdate?.Invoke(); }
        catch (Exception e) { Log.Error($"After-update hook failed: {e}"); }
        foreach (var b in LiveSnapshot())
            if (b.Live) Invoke(b, static x => x.LateUpdate(), "LateUpdate");
    }

    public void EndFrame() => Routines.StepEndOfFrame();

    // ---- scenes ----

    /// <summary>
    /// Grows whenever an object joins or leaves a scene, moves, turns on or off, or gains or loses a
    /// component: a walk over every object may keep what it found while this stays the same.
    /// </summary>
    public int Structure { get; private set; }

    internal void StructureChanged() => Structure++;

    public Scene CreateScene(string name)
    {
        var scene = new Scene(name);
        _scenes.Add(scene);
        Structure++;
        return scene;
    }

    public void SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || ReferenceEquals(scene, PersistentScene)) throw new InvalidOperationException($"{scene} cannot be active.");
        ActiveScene = scene;
    }

    /// <summary>Destroys the scene's objects. The last loaded scene gives way to an empty one.</summary>
    public void UnloadScene(Scene scene)
    {
        if (!scene.IsLoaded || ReferenceEquals(scene, PersistentScene)) return;
        foreach (var root in scene.Roots.ToArray()) DestroyObject(root);
        scene.IsLoaded = false;
        _scenes.Remove(scene);
        Structure++;
        if (ReferenceEquals(ActiveScene, scene)) ActiveScene = _scenes.Count > 0 ? _scenes[^1] : CreateScene("Empty");
        try { SceneUnloaded?.Invoke(scene); }
        catch (Exception e) { Log.Error($"A scene-unloaded handler failed: {e}"); }
    }

    /// <summary>Single: every loaded scene but the persistent one is unloaded first.</summary>
    public Scene OpenScene(string name, SceneLoadMode mode)
    {
        var scene = CreateScene(name);
        if (mode == SceneLoadMode.Single)
            foreach (var old in _scenes.ToArray())
                if (!ReferenceEquals(old, scene)) UnloadScene(old);
        if (mode == SceneLoadMode.Single) ActiveScene = scene;
        return scene;
    }

    internal void AttachRoot(SceneObject obj, Scene scene)
    {
        obj.SetSceneRecursive(scene);
        scene.Roots.Add(obj);
        Structure++;
    }

    internal void DetachRoot(SceneObject obj)
    {
        obj.Scene?.Roots.Remove(obj);
        Structure++;
    }

    internal void MakePersistent(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        var root = obj;
        while (root.Parent is not null) root = root.Parent;
        if (ReferenceEquals(root.Scene, PersistentScene)) return;
        DetachRoot(root);
        AttachRoot(root, PersistentScene);
    }

    public SceneObject? FindActive(string name)
    {
        foreach (var root in PersistentScene.Roots)
            if (FindIn(root, name) is { } hit) return hit;
        foreach (var scene in _scenes)
            foreach (var root in scene.Roots)
                if (FindIn(root, name) is { } hit) return hit;
        return null;
    }

    private static SceneObject? FindIn(SceneObject obj, string name)
    {
        if (!obj.ActiveInHierarchy) return null;
        if (obj.Name == name) return obj;
        foreach (var child in obj.Children)
            if (FindIn(child, name) is { } hit) return hit;
        return null;
    }

    /// <summary>Fills a list the caller keeps with every root, in the order of <see cref="AllRoots"/>.</summary>
    public void CollectRoots(List<SceneObject> into)
    {
        into.Clear();
        into.AddRange(PersistentScene.Roots);
        for (int i = 0; i < _scenes.Count; i++) into.AddRange(_scenes[i].Roots);
    }

    /// <summary>Every root of every loaded scene, persistent roots first, in creation order.</summary>
    public IEnumerable<SceneObject> AllRoots()
    {
        foreach (var r in PersistentScene.Roots.ToArray()) yield return r;
        foreach (var s in _scenes.ToArray())
            foreach (var r in s.Roots.ToArray()) yield return r;
    }

    // ---- component lifecycle ----

    /// <summary>
    /// Components that draw in world units, in the order they were attached, active or not. Destroyed
    /// ones linger until the next <see cref="CompactWorldDrawables"/> (the drawing pass runs it each frame).
    /// </summary>
    public IReadOnlyList<Component> WorldDrawables => _worldDrawables;

    /// <summary>Drops destroyed world drawables, keeping the order of the rest.</summary>
    public void CompactWorldDrawables()
    {
        int kept = 0;
        for (int i = 0; i < _worldDrawables.Count; i++)
        {
            var c = _worldDrawables[i];
            if (!c.IsDestroyed) _worldDrawables[kept++] = c;
        }
        if (kept < _worldDrawables.Count) _worldDrawables.RemoveRange(kept, _worldDrawables.Count - kept);
    }

    internal void OnComponentAdded(Component c)
    {
        if (c is IWorldDrawable) _worldDrawables.Add(c);
        if (c is not Behaviour b || !c.SceneObject.ActiveInHierarchy) return;
        Wake(b);
        RefreshLive(b);
    }

    internal void OnHierarchyActiveChanged(SceneObject obj, bool active)
    {
        foreach (var c in obj.Components.ToArray())
        {
            if (c is not Behaviour b || b.IsDestroyed) continue;
            if (active) Wake(b);
            RefreshLive(b);
            if (!active) Routines.StopAll(b);
        }
        foreach (var child in obj.Children.ToArray())
            if (child.ActiveSelf) OnHierarchyActiveChanged(child, active);
    }

    private void Wake(Behaviour b)
    {
        if (b.Awoken) return;
        b.Awoken = true;
        Invoke(b, static x => x.Awake(), "Awake");
    }

    internal void RefreshLive(Behaviour b)
    {
        bool should = !b.IsDestroyed && b.Enabled && b.SceneObject.ActiveInHierarchy;
        if (should == b.Live) return;
        if (should)
        {
            Wake(b);
            if (b.IsDestroyed || !b.SceneObject.ActiveInHierarchy) return; // Awake may have changed things
            b.Live = true;
            _live.Add(b);
            _liveDirty = true;
            if (!b.Started) _pendingStart.Add(b);
            Invoke(b, static x => x.OnEnable(), "OnEnable");
        }
        else
        {
            b.Live = false;
            _live.Remove(b);
            _liveDirty = true;
            Invoke(b, static x => x.OnDisable(), "OnDisable");
        }
    }

    private void RunStarts()
    {
        while (_pendingStart.Count > 0)
        {
            var batch = _pendingStart.ToArray();
            _pendingStart.Clear();
            foreach (var b in batch)
            {
                if (b.Started || !b.Live) continue;
                b.Started = true;
                Invoke(b, static x => x.Start(), "Start");
            }
        }
    }

    private Behaviour[] LiveSnapshot()
    {
        if (_liveDirty)
        {
            _liveSnapshot = _live.ToArray();
            _liveDirty = false;
        }
        return _liveSnapshot;
    }

    internal void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            if (b.Live)
            {
                b.Live = false;
                _live.Remove(b);
                _liveDirty = true;
                Invoke(b, static x => x.OnDisable(), "OnDisable");
            }
            Routines.StopAll(b);
            if (b.Awoken) Invoke(b, static x => x.OnDestroy(), "OnDestroy");
        }
        c.MarkDestroyed();
        c.SceneObject.RemoveComponent(c);
    }

    internal void DestroyObject(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        foreach (var child in obj.Children.ToArray()) DestroyObject(child);
        foreach (var c in obj.Components.ToArray()) DestroyComponent(c);
        if (obj.Parent is { } parent)
        {
            parent.RemoveChild(obj);
            obj.ClearParent();
        }
        else DetachRoot(obj);
        obj.MarkDestroyed();
    }

    private void Invoke(Behaviour b, Action<Behaviour> callback, string what)
    {
        try { callback(b); }
        catch (Exception e) { Log.Error($"{b.GetType().Name}.{what} on '{b.SceneObject?.Name}' failed: {e}"); }
    }
}
