/*
 * Packs made-up sprites with AtlasSheet.Pack and checks the pages and entries it returns, then
 * cuts the sprites back out through ToAtlas and compares them with their sources. Marked encodes
 * position and owner in the pixels, so a shift by one pixel or a mix-up of two sprites shows as a
 * wrong colour. The tests cover the ring around each sprite, the grouping by kind, and the page
 * sizes at both extremes.
 */
using System.Numerics;
using OfficeGame.Engine;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Look;

/// <summary>Packing sprites onto shared atlas pages.</summary>
public class AtlasSheetTests
{
    // A sprite whose every pixel says where it is and which sprite it belongs to.
    private static Sprite Marked(string name, int w, int h, int mark) => new(name,
        Texture.FromFunction(w, h, (x, y) => new Rgba((byte)x, (byte)y, (byte)mark, 255), name),
        pivot: new Vector2(0.5f, 0f), border: new SpriteBorder(1, 2, 3, 4), pixelsPerUnit: 96f);

    [Fact]
    public void Packing_keeps_every_pixel_and_rings_each_sprite_with_its_own_edge()
    {
        var sprites = new List<Sprite>();
        // The remainders vary the sizes without randomness: widths stay within 10 to 99 and
        // heights within 12 to 81. For i = 13 the sprite is 10 + 1 = 11 wide and 12 + 29 = 41
        // high. Coordinates and marks stay below 256, so none wraps when cast to a byte.
        for (int i = 0; i < 40; i++) sprites.Add(Marked($"s{i}", 10 + i * 7 % 90, 12 + i * 13 % 70, i));
        var sheet = AtlasSheet.Pack(sprites);
        var atlas = sheet.ToAtlas("Atlas_Test", null);

        var cells = new List<(int Page, RectF Cell)>();
        foreach (var source in sprites)
        {
            var packed = atlas.GetSprite(source.Name)!;
            Assert.Equal((source.Pivot, source.Border, source.PixelsPerUnit, source.Size), (packed.Pivot, packed.Border, packed.PixelsPerUnit, packed.Size));
            Assert.Equal(source.Texture.Pixels, packed.Cut().Pixels);
            var page = packed.Texture;
            // The rectangle covers the sprite without its ring, so the ring lies at x0 - 1 and x0
            // + w, and at y0 - 1 and y0 + h. Without it, smoothed drawing at a sprite's edge could
            // pick up a neighbour's colours. At the corner (-1, -1) the clamp gives source pixel
            // (0, 0).
            int x0 = (int)packed.Rect.X, y0 = (int)packed.Rect.Y, w = (int)packed.Rect.Width, h = (int)packed.Rect.Height;
            // The ring repeats the nearest edge pixel, corners included.
            for (int y = -1; y <= h; y++)
                foreach (int x in new[] { -1, w })
                    Assert.Equal(source.Texture[Math.Clamp(x, 0, w - 1), Math.Clamp(y, 0, h - 1)], page[x0 + x, y0 + y]);
            for (int x = 0; x < w; x++)
            {
                Assert.Equal(source.Texture[x, 0], page[x0 + x, y0 - 1]);
                Assert.Equal(source.Texture[x, h - 1], page[x0 + x, y0 + h]);
            }
            // The cell includes the ring, hence the 2 added to each side length: rings of
            // neighbours may touch but not overlap.
            cells.Add((sheet.Entries.Single(e => e.Name == source.Name).Page, new RectF(x0 - 1, y0 - 1, w + 2, h + 2)));
        }
        // Each pair is compared once, and only on the same page. The overlap's area is checked, so
        // two cells that share just an edge pass with 0.
        for (int a = 0; a < cells.Count; a++)
            for (int b = a + 1; b < cells.Count; b++)
                if (cells[a].Page == cells[b].Page) Assert.Equal(0f, cells[a].Cell.Intersect(cells[b].Cell).Width * cells[a].Cell.Intersect(cells[b].Cell).Height);
        // The same sprites always make the same pages.
        Assert.Equal(sheet.Entries, AtlasSheet.Pack(sprites).Entries);
    }

    [Fact]
    public void Sprites_of_one_kind_share_pages_so_drawing_one_kind_uploads_only_its_pages()
    {
        // Heights interleave the two kinds: packed tallest first alone, every page would mix them.
        var sprites = new List<Sprite>();
        // The desks are 100, 96 down to 72 high and the office items 98, 94 down to 70, so sorting
        // by height alone would alternate the kinds.
        for (int i = 0; i < 8; i++)
        {
            sprites.Add(Marked($"Item_Desk_{i}", 100, 100 - i * 4, i));
            sprites.Add(Marked($"officeitem_{i}_1", 100, 98 - i * 4, 10 + i));
        }
        var sheet = AtlasSheet.Pack(sprites, pageSize: 256);

        // With its ring a sprite is 102 wide, so two fit across 256, and the two rows of the
        // tallest leave no room for a third. That is four to a page, and eight of each kind make
        // two pages each.
        Assert.Equal(4, sheet.Pages.Count);
        Assert.All(sheet.Pages, p => Assert.True(p.Width <= 256 && p.Height <= 256));
        foreach (var page in sheet.Entries.GroupBy(e => e.Page))
            Assert.Single(page.Select(e => AtlasSheet.KindOf(e.Name)).Distinct());
        var atlas = sheet.ToAtlas("Atlas_Test", null);
        foreach (var source in sprites) Assert.Equal(source.Texture.Pixels, atlas.GetSprite(source.Name)!.Cut().Pixels);
    }

    [Fact]
    public void Sprites_that_do_not_fit_one_page_go_on_to_the_next_and_only_an_oversized_sprite_makes_a_large_page()
    {
        var big = Enumerable.Range(0, 5).Select(i => new Sprite($"b{i}", Texture.Solid(1000, 1000, Rgba.White))).ToList();
        var sheet = AtlasSheet.Pack(big);
        Assert.Equal(2, sheet.Pages.Count);
        Assert.All(sheet.Pages, p => Assert.True(p.Width <= AtlasSheet.MaxPageSize && p.Height <= AtlasSheet.MaxPageSize));
        Assert.Equal(5, sheet.Entries.Count);

        var small = AtlasSheet.Pack([Marked("one", 20, 10, 1)]);
        // The height is the sprite's 10 plus a ring row above and below. The width is 64 and not
        // 22: a page is not narrowed to a small sprite.
        Assert.Equal((64, 12), (small.Pages[0].Width, small.Pages[0].Height));
        // A sprite larger than a page gets a page to fit, never an atlas fault.
        var huge = AtlasSheet.Pack([Marked("tall", 8, AtlasSheet.MaxPageSize + 10, 1), Marked("wide", AtlasSheet.MaxPageSize + 10, 8, 2), Marked("small", 8, 8, 3)]);
        Assert.Equal(3, huge.Entries.Count);
        // The extra 1 on each axis is the ring at the right and bottom, which has to lie on the
        // page as well, even for the two sprites that are 10 pixels longer than the usual limit.
        foreach (var e in huge.Entries)
        {
            var page = huge.Pages[e.Page];
            Assert.True(e.X + e.Width + 1 <= page.Width && e.Y + e.Height + 1 <= page.Height, $"{e.Name} does not fit its page");
        }
    }
}
