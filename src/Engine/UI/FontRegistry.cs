namespace OfficeGame.Engine;

/// <summary>
/// Font names the game uses, each with an ordered list of font files: a glyph the first file
/// lacks is taken from the next one (so Korean or Japanese text can come from a second font).
/// Renderers resolve names here; the game decides the names and files.
/// </summary>
public static class FontRegistry
{
    private static readonly Dictionary<string, string[]> Fonts = new(StringComparer.Ordinal);

    /// <summary>Used for texts without a font name, or with a name nobody registered.</summary>
    public static string DefaultFont { get; set; } = "Default";

    /// <summary>Bumped on every change, so renderers can drop what they resolved.</summary>
    public static int Version { get; private set; }

    public static void Register(string name, params string[] files)
    {
        Fonts[name] = files.ToArray();
        Version++;
    }

    public static bool Unregister(string name)
    {
        bool removed = Fonts.Remove(name);
        if (removed) Version++;
        return removed;
    }

    /// <summary>The files to try for a font, in order: its own, then the default font's (empty when neither is registered).</summary>
    public static IReadOnlyList<string> Resolve(string? name)
    {
        var chain = new List<string>();
        if (name is not null && Fonts.TryGetValue(name, out var own)) chain.AddRange(own);
        if (Fonts.TryGetValue(DefaultFont, out var fallback))
            foreach (var f in fallback)
                if (!chain.Contains(f)) chain.Add(f);
        return chain;
    }

    public static IEnumerable<string> Names => Fonts.Keys;

    private static readonly HashSet<int> Glyphs = new();

    /// <summary>Characters renderers should prepare up front (the texts of the current language), so they build each face once.</summary>
    public static IReadOnlyCollection<int> RequestedGlyphs => Glyphs;

    /// <summary>Bumped when characters asked for are dropped, so renderers can rebuild what holds them.</summary>
    public static int GlyphsDropped { get; private set; }

    /// <summary>Adds characters to those asked for.</summary>
    public static void RequestGlyphs(IEnumerable<int> codepoints)
    {
        int before = Glyphs.Count;
        foreach (var cp in codepoints) Glyphs.Add(cp);
        if (Glyphs.Count != before) Version++;
    }

    /// <summary>
    /// Asks for exactly these characters: a language change drops the last language's, so faces
    /// built for it are not kept at the size of every language seen.
    /// </summary>
    public static void SetRequestedGlyphs(IEnumerable<int> codepoints)
    {
        var wanted = codepoints as IReadOnlySet<int> ?? codepoints.ToHashSet();
        if (Glyphs.SetEquals(wanted)) return;
        bool dropped = Glyphs.Any(cp => !wanted.Contains(cp));
        Glyphs.Clear();
        Glyphs.UnionWith(wanted);
        Version++;
        if (dropped) GlyphsDropped++;
    }
}
