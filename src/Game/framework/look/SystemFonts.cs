using System.Text;
using OfficeGame.Engine;

namespace Varnel;

/// <summary>
/// Finds the font files behind the game's face names on this machine and hands the main font's
/// order to the engine's font registry. Faces that are not installed are skipped, so a machine
/// without CJK fonts still draws Latin text; with no font at all the renderer's own font is left.
/// </summary>
public static class SystemFonts
{
    public const string Sans = "Sans", Korean = "CJK_KR", Japanese = "CJK_JP";

    private static Dictionary<string, string>? s_files;

    /// <summary>The file (with "#face" for a face of a collection) of each face name found.</summary>
    public static IReadOnlyDictionary<string, string> Files => s_files ??= Discover();

    /// <summary>Replaces what discovery found; tests and tools use it.</summary>
    public static void SetFiles(IReadOnlyDictionary<string, string>? files) =>
        s_files = files is null ? null : new Dictionary<string, string>(files, StringComparer.Ordinal);

    /// <summary>Registers the main font (and the registry's default) as the files of its faces, in the font's order.</summary>
    public static IReadOnlyList<string> Apply(GameFont main)
    {
        var files = new List<string>();
        foreach (var face in main.fontNames)
            if (Files.TryGetValue(face, out var file) && !files.Contains(file)) files.Add(file);
        FontRegistry.Register(main.name, files.ToArray());
        FontRegistry.Register(FontRegistry.DefaultFont, files.ToArray());
        return files;
    }

    /// <summary>
    /// Asks renderers to prepare the characters of every text of a language, and printable ASCII, in
    /// place of those of the language before.
    /// </summary>
    public static int RequestGlyphs(Localize? table, Config.Language language)
    {
        var set = TextCharacters(table, language);
        set.UnionWith(Enumerable.Range(32, 95));
        FontRegistry.SetRequestedGlyphs(set);
        return set.Count;
    }

    /// <summary>The characters of every text of a language.</summary>
    public static HashSet<int> TextCharacters(Localize? table, Config.Language language)
    {
        var set = new HashSet<int>();
        if (table is null) return set;
        foreach (var row in table.DataList)
        {
            var text = language switch { Config.Language.ja => row.ja, Config.Language.ko => row.ko, _ => row.en };
            for (int i = 0; i < text.Length; i++)
            {
                if (char.IsLowSurrogate(text[i])) continue;
                int cp = char.ConvertToUtf32(text, i);
                if (cp >= 32) set.Add(cp);
            }
        }
        return set;
    }

    /// <summary>
    /// The letters and digits of a language's texts that none of the font's faces has, in order.
    /// ASCII counts as there: the renderer's own font draws it. A missing symbol is left out, as it
    /// costs one box in a text, where missing letters leave the text unreadable.
    /// </summary>
    public static List<int> MissingLetters(GameFont font, Localize? table, Config.Language language)
    {
        var faces = font.fontNames.Select(f => Files.GetValueOrDefault(f)).OfType<string>().Distinct()
            .Select(Characters).OfType<FontCharacters>().ToList();
        return TextCharacters(table, language)
            .Where(cp => cp > 126 && Rune.IsValid(cp) && Rune.IsLetterOrDigit(new Rune(cp)) && !faces.Any(f => f.Contains(cp)))
            .Order().ToList();
    }

    private static readonly Dictionary<string, FontCharacters?> s_characters = new(StringComparer.Ordinal);

    /// <summary>The characters of a font file ("path#face" for a face of a collection); null when it cannot be read.</summary>
    public static FontCharacters? Characters(string file)
    {
        if (s_characters.TryGetValue(file, out var known)) return known;
        FontCharacters? read = null;
        var (path, index) = FontCollection.Split(file);
        try
        {
            read = FontCollection.Characters(File.ReadAllBytes(path), index);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
        {
            Runtime.Log.Warning($"The characters of the font {file} could not be read: {e.Message}");
        }
        return s_characters[file] = read;
    }

    private static Dictionary<string, string> Discover()
    {
        var found = new Dictionary<string, string>(StringComparer.Ordinal);
        var sans = SansCandidates().FirstOrDefault(File.Exists);
        if (sans is not null) found[Sans] = sans;
        foreach (var path in CjkCandidates())
        {
            if (found.ContainsKey(Korean) && found.ContainsKey(Japanese)) break;
            if (!File.Exists(path)) continue;
            try
            {
                var names = FontCollection.FaceNames(File.ReadAllBytes(path));
                Pick(found, Korean, path, names, " KR", "Korean", "Malgun", "SD Gothic", "Nanum");
                Pick(found, Japanese, path, names, " JP", "Japanese", "Yu Gothic", "Hiragino", "Meiryo");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
            {
                Runtime.Log.Warning($"The font {path} could not be read: {e.Message}");
            }
        }
        // A CJK face carries both scripts; one stands in for the other when only one is installed.
        if (!found.ContainsKey(Korean) && found.TryGetValue(Japanese, out var jp)) found[Korean] = jp;
        if (!found.ContainsKey(Japanese) && found.TryGetValue(Korean, out var kr)) found[Japanese] = kr;
        return found;
    }

    private static void Pick(Dictionary<string, string> found, string face, string path, List<string> names, params string[] marks)
    {
        if (found.ContainsKey(face)) return;
        for (int i = 0; i < names.Count; i++)
        {
            // Proportional faces first: a collection also carries monospaced ones.
            if (names[i].Contains("Mono", StringComparison.OrdinalIgnoreCase)) continue;
            if (marks.Any(m => names[i].Contains(m, StringComparison.OrdinalIgnoreCase)))
            {
                found[face] = names.Count > 1 ? $"{path}#{i}" : path;
                return;
            }
        }
    }

    /// <summary>What to install for Korean and Japanese glyphs on this machine, for the player's hint.</summary>
    public static string CjkPackage()
    {
        string? release = null;
        if (OperatingSystem.IsLinux())
        {
            try { release = File.ReadAllText("/etc/os-release"); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return CjkPackage(release);
    }

    /// <summary>The package of the distribution family that os-release's ID and ID_LIKE name; the font's own name elsewhere.</summary>
    public static string CjkPackage(string? osRelease)
    {
        var ids = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in (osRelease ?? "").Split('\n'))
        {
            int eq = line.IndexOf('=');
            if (eq <= 0 || line[..eq].Trim() is not ("ID" or "ID_LIKE")) continue;
            ids.UnionWith(line[(eq + 1)..].Trim().Trim('"', '\'').Split(' ', StringSplitOptions.RemoveEmptyEntries));
        }
        if (ids.Contains("debian") || ids.Contains("ubuntu")) return "fonts-noto-cjk";
        if (ids.Contains("fedora")) return "google-noto-sans-cjk-fonts";
        if (ids.Contains("arch")) return "noto-fonts-cjk";
        return "Noto Sans CJK";
    }

    /// <summary>Common places of a plain sans-serif TTF, per system; the first that exists is used.</summary>
    public static IEnumerable<string> SansCandidates()
    {
        if (OperatingSystem.IsWindows())
        {
            var fonts = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            if (string.IsNullOrEmpty(fonts)) fonts = @"C:\Windows\Fonts";
            yield return Path.Combine(fonts, "segoeui.ttf");
            yield return Path.Combine(fonts, "arial.ttf");
            yield break;
        }
        if (OperatingSystem.IsMacOS())
        {
            yield return "/System/Library/Fonts/Supplemental/Arial.ttf";
            yield return "/Library/Fonts/Arial.ttf";
            yield return "/System/Library/Fonts/Helvetica.ttc";
            yield break;
        }
        yield return "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
        yield return "/usr/share/fonts/TTF/DejaVuSans.ttf";
        yield return "/usr/share/fonts/dejavu/DejaVuSans.ttf";
        yield return "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf";
        yield return "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf";
        yield return "/usr/share/fonts/noto/NotoSans-Regular.ttf";
        yield return "/usr/share/fonts/google-noto/NotoSans-Regular.ttf";
        yield return "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf";
        yield return "/usr/share/fonts/liberation/LiberationSans-Regular.ttf";
        yield return "/usr/share/fonts/TTF/LiberationSans-Regular.ttf";
    }

    private static IEnumerable<string> CjkCandidates()
    {
        if (OperatingSystem.IsWindows())
        {
            var fonts = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            if (string.IsNullOrEmpty(fonts)) fonts = @"C:\Windows\Fonts";
            yield return Path.Combine(fonts, "malgun.ttf");
            yield return Path.Combine(fonts, "YuGothM.ttc");
            yield return Path.Combine(fonts, "meiryo.ttc");
            yield break;
        }
        if (OperatingSystem.IsMacOS())
        {
            yield return "/System/Library/Fonts/AppleSDGothicNeo.ttc";
            yield return "/System/Library/Fonts/ヒラギノ角ゴシック W3.ttc";
            yield break;
        }
        foreach (var dir in new[] { "/usr/share/fonts/opentype/noto", "/usr/share/fonts/noto-cjk", "/usr/share/fonts/google-noto-sans-cjk-fonts", "/usr/share/fonts/google-noto-cjk", "/usr/share/fonts/truetype/noto", "/usr/share/fonts/noto" })
        {
            yield return Path.Combine(dir, "NotoSansCJK-Regular.ttc");
            yield return Path.Combine(dir, "NotoSansCJKkr-Regular.otf");
            yield return Path.Combine(dir, "NotoSansCJKjp-Regular.otf");
        }
        yield return "/usr/share/fonts/truetype/nanum/NanumGothic.ttf";
    }
}
