using System.Numerics;

namespace OfficeGame.Engine;

/// <summary>
/// The drawing surface's size in reference pixels. Screen points have their origin at the lower
/// left with y up; the renderer and <see cref="InputState"/> count y down from the top.
/// </summary>
public static class Screen
{
    public static Vector2 Size { get; set; } = new(720, 1280);
    public static float Width => Size.X;
    public static float Height => Size.Y;

    /// <summary>A renderer or input position (y down) as a screen point (y up), and back.</summary>
    public static Vector2 FromTopLeft(Vector2 p) => new(p.X, Size.Y - p.Y);
    public static Vector2 ToTopLeft(Vector2 screen) => new(screen.X, Size.Y - screen.Y);
}

/// <summary>
/// Sorting layers by name, lowest first. Layers added later draw above the ones before them;
/// unknown names sort as "Default".
/// </summary>
public static class SortingLayers
{
    public const string Default = "Default";
    private static readonly List<string> Names = [Default, "Page", "Popup", "Top"];

    public static IReadOnlyList<string> All => Names;

    /// <summary>Adds a layer above every existing one (no-op when it exists); returns its index.</summary>
    public static int Add(string name)
    {
        int i = Names.IndexOf(name);
        if (i >= 0) return i;
        Names.Add(name);
        return Names.Count - 1;
    }

    public static int IndexOf(string? name)
    {
        int i = name is null ? -1 : Names.IndexOf(name);
        return i >= 0 ? i : Names.IndexOf(Default);
    }

    public static bool Exists(string name) => Names.Contains(name);
}
