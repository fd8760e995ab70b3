namespace OfficeGame.Engine;

/// <summary>
/// Loads scenes by the names registered with the asset catalog. A load completes on a later
/// frame: single mode replaces every loaded scene (persistent objects stay) and makes the new one
/// active; additive mode adds it and leaves the active scene as it was. The builder runs with the
/// new scene active, so the objects it creates land in it.
/// </summary>
public sealed class SceneLoader
{
    private readonly World _world;
    private readonly List<SceneOperation> _pending = new();
    private readonly Dictionary<Scene, SceneOperation> _madeBy = new();

    internal SceneLoader(World world)
    {
        _world = world;
        world.SceneUnloaded += OnWorldUnloaded;
    }

    /// <summary>After a load's builder ran, before its completion callbacks.</summary>
    public event Action<Scene, SceneLoadMode>? SceneLoaded;
    /// <summary>After a scene's objects were destroyed.</summary>
    public event Action<Scene>? SceneUnloaded;

    public Scene ActiveScene => _world.ActiveScene;
    public void SetActiveScene(Scene scene) => _world.SetActiveScene(scene);
    public int PendingCount => _pending.Count;

    public SceneOperation LoadSceneAsync(string name, SceneLoadMode mode = SceneLoadMode.Single)
    {
        var op = new SceneOperation(name, mode, unload: false, target: null, _world.Clock.FrameCount);
        _pending.Add(op);
        return op;
    }

    /// <summary>Unloads the scene on a later frame; the persistent scene and unloaded scenes fail.</summary>
    public SceneOperation UnloadSceneAsync(Scene scene)
    {
        var op = new SceneOperation(scene.Name, SceneLoadMode.Additive, unload: true, target: scene, _world.Clock.FrameCount);
        _pending.Add(op);
        return op;
    }

    /// <summary>The load that made this scene, when a load did.</summary>
    public SceneOperation? LoadOf(Scene scene) => _madeBy.GetValueOrDefault(scene);

    internal void Pump()
    {
        if (_pending.Count == 0) return;
        int frame = _world.Clock.FrameCount;
        foreach (var op in _pending.ToArray())
        {
            if (op.RequestFrame >= frame) continue;
            _pending.Remove(op);
            try
            {
                if (op.IsUnload) CompleteUnload(op);
                else CompleteLoad(op);
            }
            catch (Exception e)
            {
                _world.Log.Error($"A completion callback of scene \"{op.Name}\" failed: {e}");
            }
        }
    }

    private void CompleteLoad(SceneOperation op)
    {
        if (!_world.Assets.TryGetScene(op.Name, out var build))
        {
            var error = $"No scene at address \"{op.Name}\".";
            _world.Log.Error(error);
            op.Fail(error);
            return;
        }
        var before = _world.ActiveScene;
        var scene = _world.OpenScene(op.Name, op.Mode);
        _world.SetActiveScene(scene);
        try { build(scene); }
        catch (Exception e) { _world.Log.Error($"Building scene \"{op.Name}\" failed: {e}"); }
        if (op.Mode == SceneLoadMode.Additive && before.IsLoaded && scene.IsLoaded) _world.SetActiveScene(before);
        _madeBy[scene] = op;
        try { SceneLoaded?.Invoke(scene, op.Mode); }
        catch (Exception e) { _world.Log.Error($"A scene-loaded handler failed: {e}"); }
        op.Succeed(scene);
    }

    private void CompleteUnload(SceneOperation op)
    {
        var scene = op.Scene!;
        if (!scene.IsLoaded || ReferenceEquals(scene, _world.PersistentScene))
        {
            var error = $"{scene} is not a loaded scene that can be unloaded.";
            _world.Log.Warning(error);
            op.Fail(error);
            return;
        }
        _world.UnloadScene(scene);
        op.Succeed(scene);
    }

    private void OnWorldUnloaded(Scene scene)
    {
        if (_madeBy.Remove(scene, out var load))
        {
            try { load.Release(); }
            catch (Exception e) { _world.Log.Error($"A scene release handler failed: {e}"); }
        }
        try { SceneUnloaded?.Invoke(scene); }
        catch (Exception e) { _world.Log.Error($"A scene-unloaded handler failed: {e}"); }
    }
}
