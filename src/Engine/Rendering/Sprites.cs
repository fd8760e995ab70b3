using System.Numerics;

namespace OfficeGame.Engine;

/// <summary>Decodes image files into textures; the desktop host installs one, headless runs have none.</summary>
public interface ITextureLoader
{
    Texture? Load(string path);
}

/// <summary>
/// An image in memory: RGBA pixels, row by row from the top. Renderers upload it when first drawn
/// and again after <see cref="MarkChanged"/>. A texture made with a way to get its pixels back lets
/// the renderer drop them once uploaded; they are fetched again if anything reads them later.
/// </summary>
public sealed class Texture
{
    private Texture? _grey;
    private Rgba[]? _pixels;
    private readonly Func<Rgba[]>? _refetch;

    public Texture(int width, int height, Rgba[]? pixels = null, string name = "Texture", Func<Rgba[]>? refetch = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Width = width;
        Height = height;
        Name = name;
        _pixels = pixels ?? new Rgba[width * height];
        if (_pixels.Length != width * height) throw new ArgumentException("Pixel count does not match the size.", nameof(pixels));
        _refetch = refetch;
    }

    public static ITextureLoader? Loader { get; set; }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public Rgba[] Pixels => _pixels ??= Refetch();

    /// <summary>
    /// Whether few of its parts are drawn at a time (a page of the world's sprites): a renderer may
    /// keep only the parts it draws rather than the whole texture.
    /// </summary>
    public bool DrawnInParts { get; init; }

    /// <summary>Whether the pixels may be dropped after upload: the texture knows how to get them back.</summary>
    public bool CanReleasePixels => _refetch is not null;

    /// <summary>Whether the pixels are in memory now.</summary>
    public bool HoldsPixels => _pixels is not null;

    /// <summary>Drops the pixels of a texture that can get them back; others keep theirs.</summary>
    public void ReleasePixels()
    {
        if (_refetch is not null) _pixels = null;
    }

    private Rgba[] Refetch()
    {
        var pixels = _refetch!();
        if (pixels.Length != Width * Height) throw new InvalidOperationException($"The pixels of {Name} came back at the wrong size.");
        return pixels;
    }

    /// <summary>Set by an owner that has done with the texture (a screenshot behind a closed popup): a renderer frees its copy.</summary>
    public bool Released { get; private set; }

    /// <summary>Tells the renderer the texture will not be drawn again; drawing it anyway uploads it again.</summary>
    public void Release()
    {
        Released = true;
        _grey?.Release();
    }

    /// <summary>Marks a released texture in use again (a renderer drawing it after all).</summary>
    public void Reuse() => Released = false;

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

    /// <summary>Whatever the renderer keeps for this sprite (its visible part); the engine never reads it.</summary>
    public object? RendererData { get; set; }

    /// <summary>Whether the sprite is only part of its texture (a sprite of a packed atlas page).</summary>
    public bool SharesTexture => Rect.X > 0 || Rect.Y > 0 || Rect.Width < Texture.Width || Rect.Height < Texture.Height;

    /// <summary>
    /// The same picture in grey. A sprite of a shared texture gets a grey copy of its own region
    /// only, so greying one icon never copies the page it sits on.
    /// </summary>
    public Sprite Greyscale()
    {
        if (SharesTexture) return _grey ??= new Sprite(Name, Cut().Greyscale(), pivot: Pivot, border: Border, pixelsPerUnit: PixelsPerUnit);
        return _grey is not null && ReferenceEquals(_grey.Texture, Texture.Greyscale())
            ? _grey
            : _grey = new Sprite(Name, Texture.Greyscale(), Rect, Pivot, Border, PixelsPerUnit);
    }

    /// <summary>The sprite's region copied into a texture of its own.</summary>
    public Texture Cut()
    {
        int x0 = (int)Rect.X, y0 = (int)Rect.Y, w = (int)Rect.Width, h = (int)Rect.Height;
        var src = Texture.Pixels;
        var cut = new Texture(w, h, name: Name);
        for (int y = 0; y < h; y++) Array.Copy(src, (y0 + y) * Texture.Width + x0, cut.Pixels, y * w, w);
        return cut;
    }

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
        var pieces = new (RectF source, RectF dest)[9];
        int n = Pieces(sprite, dest, borderScale, pieces);
        for (int i = 0; i < n; i++) yield return pieces[i];
    }

    /// <summary>The pieces with some area, written into <paramref name="into"/> (room for nine); returns how many. Allocates nothing.</summary>
    public static int Pieces(Sprite sprite, RectF dest, float borderScale, Span<(RectF source, RectF dest)> into)
    {
        var s = sprite.Rect;
        var b = sprite.Border;
        // Texture rows run from the top, so the top border is at the source's start.
        Span<float> sx = [s.X, s.X + b.Left, s.Right - b.Right, s.Right];
        Span<float> sy = [s.Y, s.Y + b.Top, s.Bottom - b.Bottom, s.Bottom];
        float l = b.Left * borderScale, r = b.Right * borderScale, t = b.Top * borderScale, bo = b.Bottom * borderScale;
        // Borders wider than the destination shrink together.
        if (l + r > dest.Width && l + r > 0) { float k = dest.Width / (l + r); l *= k; r *= k; }
        if (t + bo > dest.Height && t + bo > 0) { float k = dest.Height / (t + bo); t *= k; bo *= k; }
        Span<float> dx = [dest.X, dest.X + l, dest.Right - r, dest.Right];
        Span<float> dy = [dest.Y, dest.Y + t, dest.Bottom - bo, dest.Bottom];
        int n = 0;
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                var src = new RectF(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]);
                var dst = new RectF(dx[col], dy[row], dx[col + 1] - dx[col], dy[row + 1] - dy[row]);
                if (src.Width <= 0 || src.Height <= 0 || dst.Width <= 0 || dst.Height <= 0) continue;
                into[n++] = (src, dst);
            }
        return n;
    }
}
