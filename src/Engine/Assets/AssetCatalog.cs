namespace OfficeGame.Engine;

/// <summary>
/// Assets by address: each address has a loader (settings assets, tables, sprites, layouts) or an
/// object template (a factory that builds a scene object). Loads complete on a later frame, like a
/// real asynchronous loader, so callers wait through the handle. An unknown address or a failing
/// loader completes the handle with an error, logged, never thrown.
/// </summary>
public sealed class AssetCatalog
{
    private readonly Dictionary<string, Func<object>> _loaders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<SteppedLoad>> _stepped = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<SceneObject>> _templates = new(StringComparer.Ordinal);
    private readonly HashSet<string> _replacedTemplates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Action<Scene>> _scenes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, CacheEntry> _cache = new(StringComparer.Ordinal);
    private readonly List<AssetHandle> _pending = new();
    private World? _world;

    private sealed class CacheEntry(object asset)
    {
        public readonly object Asset = asset;
        public int References;
    }

    internal void Attach(World world) => _world = world;

    private World World => _world ?? throw new InvalidOperationException("The catalog is not attached to a world.");

    public void Register(string address, Func<object> loader) => _loaders[address] = loader;

    public void RegisterStepped(string address, Func<SteppedLoad> loader) => _stepped[address] = loader;

    /// <summary>
    /// Whether a frame waits for a load whose work runs on other threads. The default suits a
    /// headless host, whose frame time is simulated and costs nothing to stretch; a window sets
    /// false and keeps drawing frames (a loading screen's progress) while the work goes on.
    /// </summary>
    public bool WaitForBackgroundLoads { get; set; } = true;

    /// <summary>How long stepped loads may run per frame (at least one step always runs).</summary>
    public TimeSpan SteppedBudget { get; set; } = TimeSpan.FromMilliseconds(4);

    /// <summary>A template registered again at an address replaces the one before.</summary>
    public void RegisterTemplate(string address, Func<SceneObject> factory)
    {
        if (_templates.ContainsKey(address)) _replacedTemplates.Add(address);
        _templates[address] = factory;
    }

    /// <summary>The addresses whose template was registered more than once: each earlier one never builds.</summary>
    public IReadOnlyCollection<string> ReplacedTemplates => _replacedTemplates;

    /// <summary>A scene by name: the builder fills the freshly opened scene (see <see cref="SceneLoader"/>).</summary>
    public void RegisterScene(string name, Action<Scene> build) => _scenes[name] = build;

    public bool ContainsScene(string name) => _scenes.ContainsKey(name);

    public IEnumerable<string> SceneNames => _scenes.Keys;

    internal bool TryGetScene(string name, out Action<Scene> build) => _scenes.TryGetValue(name, out build!);

    public bool Contains(string address) => _loaders.ContainsKey(address) || _stepped.ContainsKey(address) || _templates.ContainsKey(address);

    public IEnumerable<string> Addresses => _loaders.Keys.Concat(_stepped.Keys).Concat(_templates.Keys);

    /// <summary>Starts loading the asset at the address; the handle completes on a later frame.</summary>
    public AssetHandle<T> LoadAsync<T>(string address) where T : class
    {
        var handle = new AssetHandle<T>(address, World.Clock.FrameCount, instantiate: false, parent: null);
        _pending.Add(handle);
        return handle;
    }

    /// <summary>Builds a new scene object from the template at the address, on a later frame.</summary>
    public AssetHandle<SceneObject> InstantiateAsync(string address, SceneObject? parent = null)
    {
        var handle = new AssetHandle<SceneObject>(address, World.Clock.FrameCount, instantiate: true, parent);
        _pending.Add(handle);
        return handle;
    }

    /// <summary>Builds a scene object from the template at once; null (logged) when the address has none.</summary>
    public SceneObject? Instantiate(string address, SceneObject? parent = null)
    {
        if (!_templates.TryGetValue(address, out var factory))
        {
            World.Log.Error($"No object template at address \"{address}\".");
            return null;
        }
        var obj = factory();
        if (parent is not null) obj.SetParent(parent);
        return obj;
    }

    /// <summary>Loads at once, bypassing the frame wait; for tools and tests. Null (logged) on failure.</summary>
    public T? LoadNow<T>(string address) where T : class
    {
        var handle = new AssetHandle<T>(address, -1, instantiate: false, parent: null);
        Complete(handle);
        return handle.Result;
    }

    /// <summary>Drops a handle's hold on its asset; an instance it made is destroyed.</summary>
    public void Release(AssetHandle? handle)
    {
        if (handle is null || handle.Released) return;
        handle.Released = true;
        _pending.Remove(handle);
        if (handle.Instantiated)
        {
            if (handle.RawResult is SceneObject so) SceneObject.Destroy(so);
            return;
        }
        if (handle.RawResult is not null && _cache.TryGetValue(handle.Address, out var entry) && --entry.References <= 0)
            _cache.Remove(handle.Address);
    }

    /// <summary>Completes the loads requested on earlier frames. Called once per frame by the world.</summary>
    internal void Pump()
    {
        if (_pending.Count == 0) return;
        int frame = World.Clock.FrameCount;
        var started = System.Diagnostics.Stopwatch.StartNew();
        foreach (var handle in _pending.ToArray())
        {
            if (handle.RequestFrame >= frame) continue;
            if (!handle.Instantiated && !_cache.ContainsKey(handle.Address) && _stepped.TryGetValue(handle.Address, out var make))
            {
                if (!RunSteps(handle, make, started)) continue;
            }
            _pending.Remove(handle);
            Complete(handle);
        }
    }

    // True once the stepped load has finished (or failed) and the handle can complete.
    private bool RunSteps(AssetHandle handle, Func<SteppedLoad> make, System.Diagnostics.Stopwatch started)
    {
        try
        {
            var job = handle.Job ??= make();
            while (true)
            {
                if (job.Step())
                {
                    handle.Progress = 1f;
                    _cache[handle.Address] = new CacheEntry(job.Result!);
                    return true;
                }
                handle.Progress = job.Progress;
                if (!job.Background)
                {
                    if (started.Elapsed >= SteppedBudget) return false;
                }
                else if (WaitForBackgroundLoads) Thread.Sleep(1);
                else return false;
            }
        }
        catch (Exception e)
        {
            handle.Exception = e;
            handle.StepError = $"Loading \"{handle.Address}\" failed: {e.Message}";
            return true;
        }
    }

    private void Complete(AssetHandle handle)
    {
        object? result = null;
        string? error = null;
        try
        {
            if (handle.StepError is not null) error = handle.StepError;
            else if (handle.Instantiated)
            {
                if (_templates.TryGetValue(handle.Address, out var factory))
                {
                    var obj = factory();
                    if (handle.Parent is not null) obj.SetParent(handle.Parent);
                    result = obj;
                }
                else error = $"No object template at address \"{handle.Address}\".";
            }
            else if (_cache.TryGetValue(handle.Address, out var cached))
            {
                result = cached.Asset;
                cached.References++;
            }
            else if (_stepped.ContainsKey(handle.Address) && handle.Job is null)
            {
                // Asked for at once (LoadNow): run every step here.
                var job = _stepped[handle.Address]();
                while (!job.Step())
                    if (job.Background) Thread.Sleep(1);
                result = job.Result;
                _cache[handle.Address] = new CacheEntry(result!) { References = 1 };
            }
            else if (_loaders.TryGetValue(handle.Address, out var loader))
            {
                result = loader();
                var entry = new CacheEntry(result) { References = 1 };
                _cache[handle.Address] = entry;
            }
            else error = $"No asset at address \"{handle.Address}\".";
        }
        catch (Exception e)
        {
            error = $"Loading \"{handle.Address}\" failed: {e.Message}";
            handle.Exception = e;
        }
        if (error is null && !handle.Accepts(result))
            error = $"Asset \"{handle.Address}\" is a {result?.GetType().Name ?? "null"}, not a {handle.ResultType.Name}.";
        if (error is not null) World.Log.Error(error);
        try
        {
            if (error is not null) handle.Fail(error);
            else handle.Succeed(result!);
        }
        catch (Exception e)
        {
            World.Log.Error($"A completion callback of \"{handle.Address}\" failed: {e}");
        }
    }
}
