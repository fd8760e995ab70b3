using System.Numerics;

namespace OfficeGame.Engine;

/// <summary>Decodes image files into textures; the desktop host installs one, headless runs have none.</summary>
public interface ITextureLoader
{
    Texture? Load(string path);
}

/// <summary>
/// An image in memory: RGBA pixels, row by row from the top. Renderers upload it when first drawn
/// and again after <see cref="MarkChanged"/>.
/// </summary>
public sealed class Texture
{
    private Texture? _grey;

    public Texture(int width, int height, Rgba[]? pixels = null, string name = "Texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Width = width;
        Height = height;
        Name = name;
        Pixels = pixels ?? new Rgba[width * height];
        if (Pixels.Length != width * height) throw new ArgumentException("Pixel count does not match the size.", nameof(pixels));
    }

    public static ITextureLoader? Loader { get; set; }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public Rgba[] Pixels { get; }
    /// <summary>Grows whenever the pixels change, so renderers know to upload again.</summary>
    public int Version { get; private set; }
    /// <summary>Whatever the renderer keeps for this texture (a GPU handle); the engine never reads it.</summary>
    public object? RendererData { get; set; }

    public Rgba this[int x, int y]
    {
        get => Pixels[y * Width + x];
        set => Pixels[y * Width + x] = value;
    }

    public void MarkChanged()
    {
        Version++;
        _grey = null;
    }

    public static Texture Solid(int width, int height, Rgba color, string name = "Solid")
    {
        var t = new Texture(width, height, name: name);
        Array.Fill(t.Pixels, color);
        return t;
    }

    public static Texture FromFunction(int width, int height, Func<int, int, Rgba> pixel, string name = "Generated")
    {
        var t = new Texture(width, height, name: name);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++) t.Pixels[y * width + x] = pixel(x, y);
        return t;
    }

    /// <summary>Reads an image file through the installed loader; null (with an error logged) when it cannot.</summary>
    public static Texture? Load(string path)
    {
        if (Loader is null)
        {
            Runtime.Log.Error($"No texture loader to read {path}.");
            return null;
        }
        var t = Loader.Load(path);
        if (t is null) Runtime.Log.Error($"The texture {path} could not be read.");
        return t;
    }

    /// <summary>A grey copy (luminance, alpha kept), made once and dropped when the pixels change.</summary>
    public Texture Greyscale()
    {
        if (_grey is not null) return _grey;
        var g = new Texture(Width, Height, name: Name + " (grey)");
        for (int i = 0; i < Pixels.Length; i++)
        {
            var p = Pixels[i];
            byte l = (byte)Math.Clamp(0.299f * p.R + 0.587f * p.G + 0.114f * p.B, 0f, 255f);
            g.Pixels[i] = new Rgba(l, l, l, p.A);
        }
        return _grey = g;
    }
}

/// <summary>Border widths of a nine-slice sprite, in texture pixels.</summary>
public readonly record struct SpriteBorder(float Left, float Bottom, float Right, float Top)
{
    public static readonly SpriteBorder None = default;
    public bool IsNone => Left <= 0 && Bottom <= 0 && Right <= 0 && Top <= 0;
}

/// <summary>A named region of a texture: source rectangle in texture pixels (from the top left), pivot and nine-slice borders.</summary>
public sealed class Sprite
{
    private Sprite? _grey;

    public Sprite(string name, Texture texture, RectF? rect = null, Vector2? pivot = null, SpriteBorder border = default, float pixelsPerUnit = 100f)
    {
        Name = name;
        Texture = texture;
        Rect = rect ?? new RectF(0, 0, texture.Width, texture.Height);
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        Border = border;
        PixelsPerUnit = pixelsPerUnit;
    }

    public string Name { get; }
    public Texture Texture { get; }
    public RectF Rect { get; }
    public Vector2 Pivot { get; }
    public SpriteBorder Border { get; }
    public float PixelsPerUnit { get; }
    public Vector2 Size => new(Rect.Width, Rect.Height);

    /// <summary>The same region over the grey copy of the texture.</summary>
    public Sprite Greyscale() => _grey is not null && ReferenceEquals(_grey.Texture, Texture.Greyscale())
        ? _grey
        : _grey = new Sprite(Name, Texture.Greyscale(), Rect, Pivot, Border, PixelsPerUnit);

    public override string ToString() => $"Sprite({Name})";
}

/// <summary>Sprites packed together under one tag, found by exact name.</summary>
public sealed class SpriteAtlas(string tag)
{
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    public string Tag { get; } = tag;
    public int SpriteCount => _sprites.Count;
    public IEnumerable<Sprite> Sprites => _sprites.Values;

    public SpriteAtlas Add(Sprite sprite)
    {
        _sprites[sprite.Name] = sprite;
        return this;
    }

    public Sprite? GetSprite(string name) => _sprites.GetValueOrDefault(name);

    public bool Contains(string name) => _sprites.ContainsKey(name);
}

/// <summary>Cuts a nine-slice draw into its pieces: (source in texture pixels, destination).</summary>
public static class NineSlice
{
    public static IEnumerable<(RectF source, RectF dest)> Pieces(Sprite sprite, RectF dest, float borderScale = 1f)
    {
        var s = sprite.Rect;
        var b = sprite.Border;
        // Texture rows run from the top, so the top border is at the source's start.
        float[] sx = [s.X, s.X + b.Left, s.Right - b.Right, s.Right];
        float[] sy = [s.Y, s.Y + b.Top, s.Bottom - b.Bottom, s.Bottom];
        float l = b.Left * borderScale, r = b.Right * borderScale, t = b.Top * borderScale, bo = b.Bottom * borderScale;
        // Borders wider than the destination shrink together.
        if (l + r > dest.Width && l + r > 0) { float k = dest.Width / (l + r); l *= k; r *= k; }
        if (t + bo > dest.Height && t + bo > 0) { float k = dest.Height / (t + bo); t *= k; bo *= k; }
        float[] dx = [dest.X, dest.X + l, dest.Right - r, dest.Right];
        float[] dy = [dest.Y, dest.Y + t, dest.Bottom - bo, dest.Bottom];
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                var src = new RectF(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]);
                var dst = new RectF(dx[col], dy[row], dx[col + 1] - dx[col], dy[row + 1] - dy[row]);
                if (src.Width <= 0 || src.Height <= 0 || dst.Width <= 0 || dst.Height <= 0) continue;
                yield return (src, dst);
            }
    }
}
