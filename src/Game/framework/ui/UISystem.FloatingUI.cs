using System.Numerics;
using System.Reflection;
using OfficeGame.Engine;

namespace Varnel;

/// <summary>
/// The world-anchored widgets: every widget of a class lives under that class's one holder, so a
/// whole class is shown, hidden, layered by its depth or removed at once.
/// </summary>
public sealed partial class UISystem
{
    public IReadOnlyDictionary<Type, SceneObject> FloatingHolders => cachedIngameUITrans;

    /// <summary>Loads one more widget of class T into its holder; <paramref name="onSuccess"/> gets it on a later frame.</summary>
    public void LoadFloatingUI<T>(Action<T>? onSuccess, bool caching = false, float scale = 1f) where T : Component
    {
        var type = typeof(T);
        if (caching && cachedIngameUITrans.TryGetValue(type, out var cached) && cached && cached.Children.Count > 0)
        {
            cached.SetAsLastSibling();
            if (cached.Children[0].GetComponent<T>() is { } first) onSuccess?.Invoke(first);
            return;
        }
        var attr = type.GetCustomAttributes<FloatUIPathAttribute>(true).FirstOrDefault();
        if (attr is null) return;

        var handle = Runtime.Assets.InstantiateAsync(attr.Path);
        handle.OnCompleted(_ =>
        {
            if (handle.Result is not { } obj) return;
            loadedHandles[obj] = handle;
            if (!cachedIngameUITrans.TryGetValue(type, out var holder) || !holder)
            {
                holder = NewHolder(type, attr.World, scale);
                cachedIngameUITrans[type] = holder;
                UpdateFloatingUIDepth();
            }
            obj.SetParent(holder);
            if (obj.GetComponent<T>() is { } widget) onSuccess?.Invoke(widget);
        });
    }

    private SceneObject NewHolder(Type type, bool world, float scale)
    {
        // Screen-space widgets belong with the world, under the HUD: they go first in the HUD's root,
        // which draws over the world canvas and under every screen.
        var parent = world ? WorldCanvas?.SceneObject : (HUDUIRootT ?? UIRootT)?.SceneObject;
        var holder = new SceneObject(type.Name);
        if (parent) holder.SetParent(parent);
        holder.Transform.Position = Vector3.Zero;
        holder.Transform.LocalScale = new Vector3(scale, scale, scale);
        return holder;
    }

    /// <summary>The depth a widget class draws at; 0 without one.</summary>
    public static int GetFloatingDepth(Type type) => type.GetCustomAttribute<FloatingDepthAttribute>(true)?.depth ?? 0;

    /// <summary>Moves the holders with a depth, lowest first, to the end of their siblings: deeper draws on top.</summary>
    public void UpdateFloatingUIDepth()
    {
        var ordered = cachedIngameUITrans
            .Where(kv => kv.Value && GetFloatingDepth(kv.Key) > 0)
            .OrderBy(kv => GetFloatingDepth(kv.Key))
            .ToList();
        foreach (var (_, holder) in ordered) holder.SetAsLastSibling();
        // The screen-space holders, deepest last, before the HUD pages they share a root with.
        var screenHolders = cachedIngameUITrans
            .Where(kv => kv.Value && kv.Value.Parent is { } p && !(WorldCanvas is { } w && ReferenceEquals(p, w.SceneObject)))
            .OrderByDescending(kv => GetFloatingDepth(kv.Key))
            .ToList();
        foreach (var (_, holder) in screenHolders) holder.SetAsFirstSibling();
    }

    public void SetFloatingUIActiveAll(bool value)
    {
        foreach (var holder in cachedIngameUITrans.Values)
            if (holder && holder.ActiveSelf != value) holder.SetActive(value);
    }

    /// <summary>Removes the holders whose widgets belong to the mode that is going away.</summary>
    public void UnLoadFloatingUI(GameType type)
    {
        foreach (var (cls, holder) in cachedIngameUITrans.ToArray())
        {
            if (!holder) continue;
            bool removed = false;
            foreach (var child in holder.Children.ToArray())
            {
                if (child.GetComponent<IFloatingUI>() is not { } widget || widget.GetGameType() != type) break;
                Release(child);
                removed = true;
            }
            if (!removed) continue;
            foreach (var rest in holder.Children.ToArray()) loadedHandles.Remove(rest);
            SceneObject.Destroy(holder);
            cachedIngameUITrans.Remove(cls);
        }
    }

    public T? GetFloatingUI<T>() where T : Component =>
        cachedIngameUITrans.TryGetValue(typeof(T), out var holder) && holder && holder.Children.Count > 0 ? holder.Children[0].GetComponent<T>() : null;

    public T? GetActiveFloatingUI<T>() where T : Component
    {
        if (!cachedIngameUITrans.TryGetValue(typeof(T), out var holder) || !holder) return null;
        return holder.Children.FirstOrDefault(c => c.ActiveSelf)?.GetComponent<T>();
    }

    public void SetFloatingUIActive<T>(bool value)
    {
        if (cachedIngameUITrans.TryGetValue(typeof(T), out var holder) && holder) holder.SetActive(value);
    }

    public void SetFloatingUITargetActive<T>(bool value, int exceptchild = -1)
    {
        if (!cachedIngameUITrans.TryGetValue(typeof(T), out var holder) || !holder) return;
        var children = holder.Children.ToArray();
        for (int i = 0; i < children.Length; i++)
            if (i != exceptchild) children[i].SetActive(value);
    }

    public void SetFloatingUITargetAniHide<T>(int exceptchild = -1)
    {
        if (!cachedIngameUITrans.TryGetValue(typeof(T), out var holder) || !holder) return;
        var children = holder.Children.ToArray();
        for (int i = 0; i < children.Length; i++)
            if (i != exceptchild) children[i].GetComponent<IFloatingUI>()?.Hide();
    }

    public void FloatingUIFirstDepth<T>()
    {
        if (cachedIngameUITrans.TryGetValue(typeof(T), out var holder) && holder) holder.SetAsFirstSibling();
    }

    public void FloatingUILastDepth<T>()
    {
        if (cachedIngameUITrans.TryGetValue(typeof(T), out var holder) && holder) holder.SetAsLastSibling();
    }
}
