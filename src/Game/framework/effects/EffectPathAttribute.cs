namespace Varnel;

/// <summary>
/// Where an effect class's object template lives and which parent its instances go under: the
/// main UI root, the world canvas, or (neither flag) the root object. A subclass without its own
/// attribute uses its base class's.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = true)]
public sealed class EffectPathAttribute : Attribute
{
    public string path;
    public bool ui;
    public bool worldUI;

    public EffectPathAttribute(string name, bool _ui = false, bool _worldUI = false)
    {
        path = name;
        ui = _ui;
        worldUI = _worldUI;
    }

    public string Path => path;
    public bool InUI => ui;
    /// <summary>Only counts when <see cref="InUI"/> is false.</summary>
    public bool InWorldUI => worldUI;
}
