using System.Numerics;
using OfficeGame.Engine;

namespace Varnel;

/// <summary>
/// The sprites of one atlas laid out on shared pages, one texture each, so the renderer draws an
/// atlas's sprites in one batch. Every sprite has a one-pixel ring copied from its own edge around
/// it: filtering at the edge then reads the sprite's own colour, as it did when each sprite was a
/// texture of its own. This is what the art cache stores and what the atlas is built from.
/// </summary>
public sealed class AtlasSheet
{
    public const int MaxPageSize = 2048;
    /// <summary>The page side of an atlas whose sprites are drawn a few at a time (the screens' icons).</summary>
    public const int SmallPageSize = 512;
    /// <summary>The largest texture side the renderer is asked for, for a sprite larger than a page.</summary>
    public const int MaxTextureSize = 16384;
    public const int Ring = 1;

    public sealed record Page(int Width, int Height, Rgba[] Pixels);

    /// <summary>Where a sprite sits (page and rectangle in page pixels) and how it is cut.</summary>
    public readonly record struct Entry(string Name, int Page, int X, int Y, int Width, int Height, Vector2 Pivot, SpriteBorder Border, float PixelsPerUnit);

    public List<Page> Pages { get; } = new();
    public List<Entry> Entries { get; } = new();
    /// <summary>Names the atlas asks for that no painter knows; reported whenever the atlas is used.</summary>
    public List<string> Unpainted { get; } = new();

    /// <summary>
    /// Lays the sprites out in shelves, kind by kind and tallest first within a kind, on pages no
    /// wider than needed for a roughly square page and at most <paramref name="pageSize"/> on a side
    /// unless one sprite is larger. A page is uploaded once any of its sprites is drawn, so keeping a
    /// kind together (the world's furniture apart from the list icons of the same items) leaves the
    /// pages of what is not on screen in the cache. The layout depends only on the sprites, so the
    /// same sprites always give the same pages.
    /// </summary>
    public static AtlasSheet Pack(IReadOnlyList<Sprite> sprites, int pageSize = MaxPageSize)
    {
        var sheet = new AtlasSheet();
        var order = Enumerable.Range(0, sprites.Count)
            .OrderBy(i => KindOf(sprites[i].Name), StringComparer.Ordinal)
            .ThenByDescending(i => sprites[i].Texture.Height).ThenByDescending(i => sprites[i].Texture.Width)
            .ThenBy(i => sprites[i].Name, StringComparer.Ordinal).ToArray();
        long area = 0;
        int widest = 1;
        foreach (var s in sprites)
        {
            area += (long)(s.Texture.Width + 2 * Ring) * (s.Texture.Height + 2 * Ring);
            widest = Math.Max(widest, s.Texture.Width + 2 * Ring);
        }
        // A sprite wider than a page widens the pages rather than failing the atlas.
        int width = 64;
        while (width < widest || (width < pageSize && (long)width * width < area * 9 / 8)) width *= 2;

        var places = new (int Page, int X, int Y)[sprites.Count];
        var pageHeights = new List<int>();
        int x = 0, y = 0, shelf = 0;
        foreach (int i in order)
        {
            var t = sprites[i].Texture;
            int w = t.Width + 2 * Ring, h = t.Height + 2 * Ring;
            if (pageHeights.Count == 0) pageHeights.Add(0);
            if (x + w > width)
            {
                x = 0;
                y += shelf;
                shelf = 0;
            }
            // A sprite taller than a page still goes on one, alone.
            if (y + h > pageSize && (x > 0 || y > 0))
            {
                pageHeights.Add(0);
                x = y = shelf = 0;
            }
            places[i] = (pageHeights.Count - 1, x, y);
            x += w;
            shelf = Math.Max(shelf, h);
            pageHeights[^1] = Math.Max(pageHeights[^1], y + h);
        }

        foreach (int h in pageHeights) sheet.Pages.Add(new Page(width, h, new Rgba[width * h]));
        for (int i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            var (page, px, py) = places[i];
            Blit(s.Texture, sheet.Pages[page], px, py);
            sheet.Entries.Add(new Entry(s.Name, page, px + Ring, py + Ring, s.Texture.Width, s.Texture.Height, s.Pivot, s.Border, s.PixelsPerUnit));
        }
        return sheet;
    }

    /// <summary>A sprite's kind: its name up to the first underscore ("Item_Desk_3" is an "Item").</summary>
    public static string KindOf(string name)
    {
        int cut = name.IndexOf('_');
        return cut < 0 ? name : name[..cut];
    }

    // Copies the texture into the page with its ring: each ring pixel repeats the nearest edge pixel.
    private static void Blit(Texture from, Page to, int cellX, int cellY)
    {
        int w = from.Width, h = from.Height;
        var src = from.Pixels;
        for (int ry = -Ring; ry < h + Ring; ry++)
        {
            int sy = Math.Clamp(ry, 0, h - 1);
            int row = (cellY + Ring + ry) * to.Width + cellX + Ring;
            Array.Copy(src, sy * w, to.Pixels, row, w);
            for (int r = 1; r <= Ring; r++)
            {
                to.Pixels[row - r] = src[sy * w];
                to.Pixels[row + w - 1 + r] = src[sy * w + w - 1];
            }
        }
    }

    /// <summary>
    /// The atlas of this sheet: one texture per page, its sprites as rectangles of it. A page can
    /// drop its pixels once uploaded; <paramref name="refetch"/> gives them back by page number.
    /// <paramref name="drawnInParts"/> marks pages of which a renderer may keep only the sprites drawn.
    /// </summary>
    public SpriteAtlas ToAtlas(string tag, Func<int, Rgba[]>? refetch, bool drawnInParts = false)
    {
        var textures = new Texture[Pages.Count];
        for (int i = 0; i < Pages.Count; i++)
        {
            int page = i;
            textures[i] = new Texture(Pages[i].Width, Pages[i].Height, Pages[i].Pixels, $"{tag} page {i + 1}",
                refetch is null ? null : () => refetch(page))
            { DrawnInParts = drawnInParts };
        }
        var atlas = new SpriteAtlas(tag);
        foreach (var e in Entries)
            atlas.Add(new Sprite(e.Name, textures[e.Page], new RectF(e.X, e.Y, e.Width, e.Height), e.Pivot, e.Border, e.PixelsPerUnit));
        return atlas;
    }

    public long PixelCount => Pages.Sum(p => (long)p.Width * p.Height);
}
