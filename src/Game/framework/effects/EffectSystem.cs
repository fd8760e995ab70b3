using System.Numerics;
using System.Reflection;
using OfficeGame.Engine;

namespace Varnel;

/// <summary>
/// Plays effects by class. Single instances (<see cref="Play{T}"/>) are one shared instance per class,
/// made on first use and replayed after; pooled instances (<see cref="MultiPlay{T}"/>) are as many as
/// are in play at once, each returning itself to its class's free list when done, so later plays
/// reuse it and load nothing. Instances go under the main UI root, the world canvas or the root
/// object, which all outlive scene changes, so they stay until <see cref="Clear"/>.
/// </summary>
public sealed class EffectSystem
{
    public readonly Dictionary<Type, Effect?> EffectDic = new();
    public readonly Dictionary<Type, List<Effect>> MultiEffectDic = new();
    public Action? ForceCollect;

    private readonly Func<UISystem?> ui;
    private SceneObject? rootObject;
    // The loads behind the single instances, so Clear can hand them back to the loader.
    private readonly Dictionary<SceneObject, AssetHandle> trackedLoads = new();

    public EffectSystem() : this(() => GameRoot.Instance.UISystem) { }

    public EffectSystem(Func<UISystem?> ui) => this.ui = ui;

    /// <summary>
    /// The root object effects without a UI flag go under. Until the root sets one, a persistent
    /// holder is made on first need.
    /// </summary>
    public SceneObject RootObject
    {
        get
        {
            if (!rootObject)
            {
                rootObject = new SceneObject("EffectRoot");
                SceneObject.DontDestroyOnLoad(rootObject);
            }
            return rootObject!;
        }
        set => rootObject = value;
    }

    public static EffectPathAttribute? GetPath(Type type) => type.GetCustomAttribute<EffectPathAttribute>(inherit: true);

    /// <summary>The parent an instance of the class goes under, by its address's flags.</summary>
    public SceneObject? ParentFor(EffectPathAttribute attr)
    {
        var system = ui();
        if (attr.InUI) return system?.UIRootT?.SceneObject;
        if (attr.InWorldUI) return system?.WorldCanvas?.SceneObject;
        return RootObject;
    }

    /// <summary>Plays the single instance of T; on its first use it arrives (and plays) on a later frame.</summary>
    public void Play<T>(Vector3 worldPos, Action<T>? OnLoad = null, Transform? followTrans = null) where T : Effect
    {
        var type = typeof(T);
        if (EffectDic.TryGetValue(type, out var existing))
        {
            if (existing)
            {
                if (!existing!.SceneObject.ActiveSelf) existing.SceneObject.SetActive(true);
                existing.Play(worldPos, followTrans);
            }
            // While the first load is in flight this hands over nothing.
            OnLoad?.Invoke((existing as T)!);
            return;
        }
        if (GetPath(type) is not { } attr) return;

        EffectDic[type] = null;
        var handle = Instantiate(attr, worldPos);
        handle.OnCompleted(_ =>
        {
            if (handle.Result is not { } obj) return;
            trackedLoads[obj] = handle;
            if (Take<T>(obj) is not { } effect) return;
            EffectDic[type] = effect;
            effect.Play(worldPos, followTrans);
            OnLoad?.Invoke(effect);
        });
    }

    /// <summary>Plays a pooled instance of T: the longest-idle one of its free list, else a new one.</summary>
    public void MultiPlay<T>(Vector3 worldPos, Action<T>? OnLoad = null, Transform? followTrans = null) where T : Effect
    {
        var type = typeof(T);
        if (MultiEffectDic.TryGetValue(type, out var free) && free.Count > 0)
        {
            var reused = free[0];
            free.RemoveAt(0);
            if (!reused) return;
            StartPooled(reused, worldPos, followTrans, OnLoad);
            return;
        }
        if (GetPath(type) is not { } attr) return;

        if (!MultiEffectDic.ContainsKey(type)) MultiEffectDic[type] = new List<Effect>();
        var handle = Instantiate(attr, worldPos);
        handle.OnCompleted(_ =>
        {
            if (handle.Result is not { } obj) return;
            if (Take<T>(obj) is not { } effect) return;
            StartPooled(effect, worldPos, followTrans, OnLoad);
        });
    }

    private void StartPooled<T>(Effect effect, Vector3 worldPos, Transform? followTrans, Action<T>? onLoad) where T : Effect
    {
        effect.Play(worldPos, followTrans);
        effect.SceneObject.SetActive(true);
        onLoad?.Invoke((T)effect);
        ForceCollect += effect.OnForceCollect;
    }

    private AssetHandle<SceneObject> Instantiate(EffectPathAttribute attr, Vector3 worldPos)
    {
        var handle = Runtime.Assets.InstantiateAsync(attr.Path, ParentFor(attr));
        handle.OnCompleted(_ =>
        {
            if (handle.Result is not { } obj) return;
            obj.Transform.Position = worldPos;
            obj.Transform.LocalRotation = -(obj.Transform.Parent?.Rotation ?? 0f);
        });
        return handle;
    }

    private T? Take<T>(SceneObject obj) where T : Effect
    {
        if (obj.GetComponent<T>() is { } effect)
        {
            effect.System = this;
            return effect;
        }
        Runtime.Log.Error($"EffectSystem: the template of {typeof(T).Name} has no {typeof(T).Name} component.");
        Release(obj);
        return null;
    }

    /// <summary>Puts the instance on T's free list.</summary>
    public void ReturnMultiEffect<T>(T target) where T : Effect => Return(target, typeof(T));

    /// <summary>Puts the instance on the free list of its own class.</summary>
    public void ReturnMultiEffect(Effect target)
    {
        if (!target) return;
        Return(target, target.GetType());
    }

    private void Return(Effect target, Type type)
    {
        if (!target) return;
        if (ForceCollect is not null) ForceCollect -= target.OnForceCollect;
        target.SceneObject.SetActive(false);
        if (!MultiEffectDic.TryGetValue(type, out var free)) MultiEffectDic[type] = free = new List<Effect>();
        free.Add(target);
    }

    public void Stop<T>() where T : Effect
    {
        if (EffectDic.TryGetValue(typeof(T), out var effect) && effect) effect!.Stop();
    }

    /// <summary>The single instance of T; null when there is none or it is still loading.</summary>
    public T? Get<T>() where T : Effect =>
        EffectDic.TryGetValue(typeof(T), out var effect) && effect ? effect as T : null;

    /// <summary>Returns every pooled instance in play, then releases every instance there is.</summary>
    public void Clear()
    {
        var collect = ForceCollect;
        collect?.Invoke();
        ForceCollect = null;

        foreach (var effect in EffectDic.Values)
            if (effect) Release(effect!.SceneObject);
        EffectDic.Clear();

        foreach (var free in MultiEffectDic.Values)
        {
            foreach (var effect in free)
                if (effect) Release(effect.SceneObject);
            free.Clear();
        }
        MultiEffectDic.Clear();
    }

    // Through the loader when it made the instance for a single play, otherwise destroyed.
    private void Release(SceneObject obj)
    {
        if (trackedLoads.Remove(obj, out var handle)) Runtime.Assets.Release(handle);
        else SceneObject.Destroy(obj);
    }
}
