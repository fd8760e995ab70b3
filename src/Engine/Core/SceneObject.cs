namespace OfficeGame.Engine;

/// <summary>
/// A named node of a scene: a transform, an active flag, children and components.
/// Created objects join the world's active scene as roots until they are given a parent.
/// </summary>
public sealed class SceneObject : EngineObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();
    private SceneObject? _parent;
    private bool _activeSelf = true;

    public SceneObject(string name = "Object", SceneObject? parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        World = Runtime.World;
        if (parent is not null) SetParent(parent);
        else World.AttachRoot(this, World.ActiveScene);
    }

    public string Name { get; set; }
    public Transform Transform { get; }
    public World World { get; }
    public Scene? Scene { get; internal set; }
    public SceneObject? Parent => _parent;
    public IReadOnlyList<SceneObject> Children => _children;
    public IReadOnlyList<Component> Components => _components;
    /// <summary>Free-form tag for lookups (e.g. sorting layers, pools).</summary>
    public string? Tag { get; set; }
    /// <summary>
    /// Render layer (0 to 31, see <see cref="LayerMask"/>); cameras draw the layers in their culling mask.
    /// Children do not inherit it: a new object starts on layer 0 (<see cref="SetLayerRecursively"/>
    /// moves a whole branch). A layer outside 0 to 31 is refused with an error and the old one kept.
    /// </summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value >= 32)
            {
                World.Log.Error($"'{Name}' cannot be on layer {value}: layers run from 0 to 31.");
                return;
            }
            _layer = value;
        }
    }

    private int _layer;

    /// <summary>Puts this object and all its descendants, active or not, on a layer.</summary>
    public void SetLayerRecursively(int layer)
    {
        if ((uint)layer >= 32)
        {
            Layer = layer; // reports it
            return;
        }
        _layer = layer;
        foreach (var child in _children) child.SetLayerRecursively(layer);
    }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => !IsDestroyed && _activeSelf && (_parent?.ActiveInHierarchy ?? true);

    public void SetActive(bool active)
    {
        if (IsDestroyed || _activeSelf == active) return;
        bool wasActive = ActiveInHierarchy;
        _activeSelf = active;
        World.StructureChanged();
        if (wasActive != ActiveInHierarchy) World.OnHierarchyActiveChanged(this, ActiveInHierarchy);
    }

    /// <summary>Moves this object under a new parent (null makes it a root of its scene).</summary>
    public void SetParent(SceneObject? parent)
    {
        if (IsDestroyed || ReferenceEquals(parent, _parent)) return;
        for (var p = parent; p is not null; p = p._parent)
            if (ReferenceEquals(p, this)) throw new InvalidOperationException($"'{Name}' cannot be its own ancestor.");
        bool wasActive = ActiveInHierarchy;
        if (_parent is not null) _parent._children.Remove(this);
        else World.DetachRoot(this);
        _parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
            SetSceneRecursive(parent.Scene);
        }
        else World.AttachRoot(this, Scene ?? World.ActiveScene);
        World.StructureChanged();
        if (wasActive != ActiveInHierarchy) World.OnHierarchyActiveChanged(this, ActiveInHierarchy);
    }

    /// <summary>Place among its parent's children (or its scene's roots); later siblings draw on top.</summary>
    public int GetSiblingIndex() => Siblings()?.IndexOf(this) ?? -1;

    public void SetSiblingIndex(int index)
    {
        var list = Siblings();
        if (IsDestroyed || list is null) return;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        World.StructureChanged();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    private List<SceneObject>? Siblings() => _parent is not null ? _parent._children : Scene?.Roots;

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var c in _children) c.SetSceneRecursive(scene);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed.");
        if (component.SceneObject is not null) throw new InvalidOperationException("Component already attached.");
        component.Attach(this);
        _components.Add(component);
        World.StructureChanged();
        World.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class
    {
        foreach (var c in _components.ToArray())
            if (c is T t && !c.IsDestroyed) yield return t;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        if (GetComponent<T>() is { } own) return own;
        foreach (var child in _children)
            if (child.GetComponentInChildren<T>(includeInactive) is { } found) return found;
        return null;
    }

    public IEnumerable<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) yield break;
        foreach (var c in GetComponents<T>()) yield return c;
        foreach (var child in _children.ToArray())
            foreach (var c in child.GetComponentsInChildren<T>(includeInactive)) yield return c;
    }

    /// <summary>
    /// Adds the components of type T of this object and its active descendants, parents first, to a
    /// list the caller keeps: the per-frame walks use it so they allocate nothing.
    /// </summary>
    public void CollectComponentsInChildren<T>(List<T> into) where T : class
    {
        if (ActiveInHierarchy) Collect(this, into);
    }

    // The caller knows the parent is active.
    private static void Collect<T>(SceneObject obj, List<T> into) where T : class
    {
        if (obj.IsDestroyed || !obj._activeSelf) return;
        var comps = obj._components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T t && !comps[i].IsDestroyed) into.Add(t);
        var kids = obj._children;
        for (int i = 0; i < kids.Count; i++) Collect(kids[i], into);
    }

    /// <summary>A descendant by a '/'-separated path of names, active or not.</summary>
    public SceneObject? FindChild(string path)
    {
        SceneObject? current = this;
        foreach (var part in path.Split('/'))
        {
            current = current?._children.FirstOrDefault(c => c.Name == part && !c.IsDestroyed);
            if (current is null) return null;
        }
        return current;
    }

    internal void RemoveComponent(Component c)
    {
        _components.Remove(c);
        World.StructureChanged();
    }

    internal void RemoveChild(SceneObject child)
    {
        _children.Remove(child);
        World.StructureChanged();
    }

    internal void ClearParent() => _parent = null;

    /// <summary>The first active object with this name in any loaded scene.</summary>
    public static SceneObject? Find(string name) => Runtime.World.FindActive(name);

    /// <summary>Keeps this root object (with its children) alive across single scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject obj) => obj.World.MakePersistent(obj);

    public static void Destroy(EngineObject? obj)
    {
        switch (obj)
        {
            case SceneObject so when !so.IsDestroyed: so.World.DestroyObject(so); break;
            case Component c when !c.IsDestroyed: c.SceneObject?.World.DestroyComponent(c); break;
        }
    }

    public override string ToString() => $"SceneObject({Name})";
}
