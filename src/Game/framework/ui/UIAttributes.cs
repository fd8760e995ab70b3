namespace Varnel;

/// <summary>Where a screen's object template lives, and which root it goes under.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class UIPathAttribute : Attribute
{
    private readonly string path;
    private readonly bool hud;
    private readonly bool world;

    public UIPathAttribute(string path, bool hud = false, bool world = false)
    {
        this.path = path;
        this.hud = hud;
        this.world = world;
    }

    public string Path => path;
    /// <summary>Goes under the head-up-display root.</summary>
    public bool Hud => hud;
    /// <summary>Goes under the world canvas (when not a HUD screen).</summary>
    public bool World => world;
}

/// <summary>Where a world-anchored widget's object template lives.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class FloatUIPathAttribute : Attribute
{
    private readonly string path;
    private readonly bool world;

    public FloatUIPathAttribute(string path, bool world = false)
    {
        this.path = path;
        this.world = world;
    }

    public string Path => path;
    /// <summary>The widget's holder goes under the world canvas, else under the main screen root.</summary>
    public bool World => world;
}

/// <summary>Drawing depth of a widget class (a <see cref="Config.FloatingUIDepth"/> number); higher draws later.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = true)]
public sealed class FloatingDepthAttribute : Attribute
{
    public int depth;

    public FloatingDepthAttribute(int depth) => this.depth = depth;
}

/// <summary>An event-stage screen address: a format whose {0} is the event stage.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class UIEventPathAttribute : Attribute
{
    private readonly string path;

    public UIEventPathAttribute(string path) => this.path = path;

    public string Path => path;
}
