namespace OfficeGame.Engine;

/// <summary>A set of root objects loaded and unloaded together.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> Roots = new();

    internal Scene(string name) => Name = name;

    public string Name { get; }
    public bool IsLoaded { get; internal set; } = true;
    public IReadOnlyList<SceneObject> RootObjects => Roots;

    public override string ToString() => $"Scene({Name})";
}

public enum SceneLoadMode { Single, Additive }
