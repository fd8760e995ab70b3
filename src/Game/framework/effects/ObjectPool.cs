/*
 * Idle instances are reused first, and a request that finds none starts a load and parks its
 * callback in LoadComplete. Arrived puts each loaded instance in poolQueue and, once loadWaitCnt
 * is down to zero or below, runs the parked callbacks, which draw from that queue through HandOut.
 * Init comes first, since it sets the assetRef and parent that loads use.
 */
using OfficeGame.Engine;

namespace Varnel;

public interface IPool<T>
{
    void Get(Action<T> onLoad);
    void Return(T obj);
}

/// <summary>
/// A pool of instances of one object template: idle instances wait deactivated in a queue and are
/// handed out oldest first; when none is idle a new one is made and handed out when it arrives.
/// </summary>
public class ObjectPool<T> : IPool<T> where T : Component
{
    public string? assetRef;
    public readonly Queue<T> poolQueue = new();
    public int loadWaitCnt;
    public Action? LoadComplete;
    public SceneObject? parent;

    /// <summary>
    /// Return and HandOut leave these entries alone; only Clear removes them, so an instance that
    /// is out keeps its handle.
    /// </summary>
    private readonly Dictionary<SceneObject, AssetHandle> loads = new();

    /// <summary>Starts <paramref name="size"/> instances; <paramref name="_loadComp"/> runs at the first arrival.</summary>
    public void Init(string? _ref, SceneObject? _parent, int size, Action? _loadComp = null)
    {
        assetRef = _ref;
        parent = _parent;
        if (!string.IsNullOrEmpty(_ref) && size > 0)
            for (int i = 0; i < size; i++) Instantiate();
        LoadComplete = _loadComp;
    }

    public void Get(Action<T> onLoad)
    {
        if (poolQueue.Count > 0)
        {
            HandOut(onLoad);
            // Preloads from Init lower the count without having raised it, so three of them leave
            // -3; this drops that remainder.
            loadWaitCnt = 0;
            return;
        }
        loadWaitCnt++;
        Instantiate();
        // Two calls on an empty pool raise the count from 0 to 2; the second arrival brings it
        // back to 0 and serves both in call order.
        LoadComplete += () => HandOut(onLoad);
    }

    public void Return(T obj)
    {
        if (!obj) return;
        obj.SceneObject.SetActive(false);
        poolQueue.Enqueue(obj);
    }

    /// <summary>Releases every idle instance.</summary>
    public void Clear()
    {
        foreach (var item in poolQueue)
        {
            if (!item) continue;
            // Instances loaded here go back through their asset handle; others that were returned
            // to the pool have none and are destroyed.
            if (loads.Remove(item.SceneObject, out var handle)) Runtime.Assets.Release(handle);
            else SceneObject.Destroy(item.SceneObject);
        }
        poolQueue.Clear();
    }

    private void HandOut(Action<T> onLoad)
    {
        while (poolQueue.Count > 0)
        {
            var item = poolQueue.Dequeue();
            if (!item) continue;
            item.SceneObject.SetActive(true);
            onLoad(item);
            return;
        }
    }

    private void Instantiate()
    {
        if (string.IsNullOrEmpty(assetRef)) return;
        var handle = Runtime.Assets.InstantiateAsync(assetRef, parent);
        handle.OnCompleted(_ => Arrived(handle));
    }

    private void Arrived(AssetHandle<SceneObject> handle)
    {
        if (handle.Result is { } obj)
        {
            loads[obj] = handle;
            if (obj.GetComponent<T>() is { } item)
            {
                obj.SetActive(false);
                poolQueue.Enqueue(item);
            }
            else Runtime.Log.Error($"ObjectPool: the template at \"{assetRef}\" has no {typeof(T).Name} component.");
        }
        loadWaitCnt--;
        if (loadWaitCnt > 0) return;
        var done = LoadComplete;
        // Cleared before the call, so a Get made inside a callback parks on a fresh list.
        LoadComplete = null;
        done?.Invoke();
    }
}
