using System.Numerics;
using OfficeGame.Engine;

namespace Varnel;

public sealed partial class Config
{
    /// <summary>The font of one language.</summary>
    public sealed class FontDefine
    {
        public Language country;
        public GameFont font = new();
    }

    /// <summary>A named colour: r, g, b, a from 0 to 1.</summary>
    public sealed class ColorDefine
    {
        public string key_string = "";
        public Vector4 color = Vector4.One;

        public ColorDefine() { }

        public ColorDefine(string key, Rgba rgba)
        {
            key_string = key;
            color = new Vector4(rgba.R, rgba.G, rgba.B, rgba.A) / 255f;
        }
    }

    /// <summary>The main font of every text, with the ordered names of the fonts tried in turn.</summary>
    public GameFont mainfont = new();
    internal List<FontDefine> _fontDefines = new();
    internal List<ColorDefine> _textColorDefines = new(), _eventTextColorDefines = new();
    internal List<ColorDefine> _imageColorDefines = new(), _eventImgaeColorDefines = new();
    private readonly Dictionary<string, Vector4> _textColorDefinesDic = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> _imageColorDefinesDic = new(StringComparer.Ordinal);

    /// <summary>Put on images to show them greyed out.</summary>
    public Material? ImgGrayMat;

    public IReadOnlyList<FontDefine> FontDefines => _fontDefines;
    public IReadOnlyList<ColorDefine> TextColorDefines => _textColorDefines;
    public IReadOnlyList<ColorDefine> EventTextColorDefines => _eventTextColorDefines;
    public IReadOnlyList<ColorDefine> ImageColorDefines => _imageColorDefines;
    public IReadOnlyList<ColorDefine> EventImageColorDefines => _eventImgaeColorDefines;

    // The event sets add their own keys to the same registries; a key authored twice keeps its last colour.
    private void BuildColorRegistries()
    {
        _textColorDefinesDic.Clear();
        foreach (var d in _textColorDefines.Concat(_eventTextColorDefines)) _textColorDefinesDic[d.key_string] = d.color;
        _imageColorDefinesDic.Clear();
        foreach (var d in _imageColorDefines.Concat(_eventImgaeColorDefines)) _imageColorDefinesDic[d.key_string] = d.color;
    }

    /// <summary>A text colour by key; opaque white when the key is not registered.</summary>
    public Vector4 GetTextColor(string key) => _textColorDefinesDic.TryGetValue(key, out var c) ? c : Vector4.One;

    /// <summary>An image colour by key; opaque white when the key is not registered.</summary>
    public Vector4 GetImageColor(string key) => _imageColorDefinesDic.TryGetValue(key, out var c) ? c : Vector4.One;

    /// <summary>Tries the language's font right after the first font of the main font's list.</summary>
    public void UpdateFallbackOrder(Language language)
    {
        var names = new List<string>(mainfont.fontNames);
        var define = _fontDefines.FirstOrDefault(d => d.country == language);
        if (define is null || define.font.fontNames.Count == 0) return;
        var first = define.font.fontNames[0];
        names.Remove(first);
        names.Insert(Math.Min(1, names.Count), first);
        mainfont.fontNames = names;
    }
}

/// <summary>Colour conversions between the 0-to-1 colours of the settings and the engine's bytes.</summary>
public static class LookColors
{
    public static Rgba ToRgba(this Vector4 c) => new(Byte(c.X), Byte(c.Y), Byte(c.Z), Byte(c.W));

    private static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
