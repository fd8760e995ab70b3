using OfficeGame.Engine;

namespace Varnel;

/// <summary>
/// A font as the settings know it: a name and the ordered names of the font faces its texts try in turn.
/// <see cref="SystemFonts.Apply"/> hands the order to the engine's font registry.
/// </summary>
public sealed class GameFont
{
    public string name = "";
    public List<string> fontNames = new();

    public GameFont() { }

    public GameFont(string name, params string[] fontNames)
    {
        this.name = name;
        this.fontNames = fontNames.ToList();
    }

    public override string ToString() => $"{name} [{string.Join(", ", fontNames)}]";
}

/// <summary>How an image is drawn: a greyscale material shows it greyed out; a tint multiplies its colour.</summary>
public sealed class Material(string name, bool greyscale = false, Rgba? tint = null)
{
    public string name { get; } = name;
    public bool greyscale { get; } = greyscale;
    public Rgba tint { get; } = tint ?? Rgba.White;

    public override string ToString() => $"Material({name})";
}
