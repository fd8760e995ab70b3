using System.Numerics;
using OfficeGame.Engine;
using Xunit;

namespace OfficeGame.Tests.Engine;

/// <summary>
/// Parts of large textures drawn from shared pages must sample exactly what the whole texture gave
/// (their pixels and a pixel around them), be copied once, and come from the scratch file once the
/// texture has dropped its pixels.
/// </summary>
public sealed class PartPagesTests : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("parts-");

    public void Dispose() => _folder.Delete(recursive: true);

    // The pages as plain pixel arrays, and every upload counted.
    private sealed class FakeDevice : IPartPageDevice
    {
        public readonly List<Rgba[]> Pages = new();
        public int Uploads, Flushes;

        public void Flush() => Flushes++;

        public void DeletePages() => Pages.Clear();

        public void CreatePage(int width, int height) => Pages.Add(new Rgba[width * height]);

        public void Upload(int page, int x, int y, int width, int height, ReadOnlySpan<Rgba> pixels)
        {
            Uploads++;
            for (int row = 0; row < height; row++)
                pixels.Slice(row * width, width).CopyTo(Pages[page].AsSpan((y + row) * PartPages.PageWidth + x, width));
        }

        public Rgba At(int page, int x, int y) => Pages[page][y * PartPages.PageWidth + x];
    }

    // Every pixel different, so a copy from the wrong place shows; the texture can drop its pixels.
    private static Texture Fixture(int w, int h, int seed = 0)
    {
        Rgba Pixel(int x, int y) => new((byte)(x + seed), (byte)(y * 3), (byte)(x ^ y), (byte)(200 + seed));
        var pixels = new Rgba[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++) pixels[y * w + x] = Pixel(x, y);
        return new Texture(w, h, pixels, "page", refetch: () =>
        {
            var again = new Rgba[w * h];
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++) again[y * w + x] = Pixel(x, y);
            return again;
        });
    }

    // The part and the pixel around it (inside the texture) read the same on the page as on the texture.
    private static void AssertSame(Texture t, FakeDevice device, RectF part, int page, Vector2 shift)
    {
        int x0 = Math.Max(0, (int)part.X - 1), y0 = Math.Max(0, (int)part.Y - 1);
        int x1 = Math.Min(t.Width, (int)MathF.Ceiling(part.Right) + 1), y1 = Math.Min(t.Height, (int)MathF.Ceiling(part.Bottom) + 1);
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                Assert.Equal(t[x, y], device.At(page, x + (int)shift.X, y + (int)shift.Y));
        Assert.Equal(shift, new Vector2(MathF.Round(shift.X), MathF.Round(shift.Y)));
    }

    [Fact]
    public void Parts_are_copied_once_with_a_pixel_around_them_and_pieces_of_a_copied_part_use_that_copy()
    {
        var device = new FakeDevice();
        var parts = new PartPages(device);
        var t = Fixture(300, 200);
        using var source = PartPages.Register(t, _folder.FullName, out var problem);
        Assert.Null(problem);

        var sprite = new RectF(10, 20, 40, 30);
        Assert.True(parts.Place(source!, sprite, out int page, out var shift));
        AssertSame(t, device, sprite, page, shift);
        // Again, and a slice inside it (a framed sprite's corner, with a fractional edge): no new copy.
        Assert.True(parts.Place(source!, sprite, out int again, out var shiftAgain));
        Assert.True(parts.Place(source!, new RectF(12.5f, 21, 7, 8), out int slice, out var sliceShift));
        Assert.Equal(1, device.Uploads);
        Assert.Equal((page, shift), (again, shiftAgain));
        Assert.Equal((page, shift), (slice, sliceShift));

        // A part at the texture's corner is copied with what lies inside the texture.
        var corner = new RectF(280, 185, 20, 15);
        Assert.True(parts.Place(source!, corner, out int cornerPage, out var cornerShift));
        AssertSame(t, device, corner, cornerPage, cornerShift);
        Assert.Equal(2, device.Uploads);
    }

    [Fact]
    public void Once_the_texture_dropped_its_pixels_a_new_part_comes_from_the_scratch_file_which_leaves_nothing_in_the_folder()
    {
        var device = new FakeDevice();
        var parts = new PartPages(device);
        var t = Fixture(256, 128);
        using var source = PartPages.Register(t, _folder.FullName, out _);
        Assert.Empty(_folder.GetFiles());
        t.ReleasePixels();

        var part = new RectF(100, 50, 33, 21);
        Assert.True(parts.Place(source!, part, out int page, out var shift));
        Assert.False(t.HoldsPixels);
        t.ReleasePixels();
        // Compared through a fresh copy of the pixels, fetched after the part was placed.
        AssertSame(t, device, part, page, shift);
    }

    [Fact]
    public void Parts_of_two_textures_share_a_page_until_it_is_full_and_one_larger_than_a_page_is_refused()
    {
        var device = new FakeDevice();
        var parts = new PartPages(device);
        var a = Fixture(PartPages.PageWidth + 52, 600, seed: 1);
        var b = Fixture(1200, 600, seed: 2);
        using var sa = PartPages.Register(a, _folder.FullName, out _);
        using var sb = PartPages.Register(b, _folder.FullName, out _);

        Assert.True(parts.Place(sa!, new RectF(0, 0, 60, 70), out int pa, out var shiftA));
        Assert.True(parts.Place(sb!, new RectF(5, 5, 60, 70), out int pb, out var shiftB));
        Assert.Equal(pa, pb);
        AssertSame(a, device, new RectF(0, 0, 60, 70), pa, shiftA);
        AssertSame(b, device, new RectF(5, 5, 60, 70), pb, shiftB);

        // Tall parts until the first page has no room: the next goes on a second page, and the first
        // parts are still where they were.
        var placed = new List<(Texture, RectF, int, Vector2)>();
        for (int i = 0; i < 6; i++)
        {
            var r = new RectF(i * 50, 10, 600, 500);
            Assert.True(parts.Place(sb!, r, out int p, out var s));
            placed.Add((b, r, p, s));
        }
        Assert.Equal(2, device.Pages.Count);
        foreach (var (t, r, p, s) in placed) AssertSame(t, device, r, p, s);
        AssertSame(a, device, new RectF(0, 0, 60, 70), pa, shiftA);

        Assert.False(parts.Place(sa!, new RectF(0, 0, PartPages.PageWidth + 1, 10), out _, out _));
    }

    // Frames pass with nothing drawn.
    private static void Frames(PartPages parts, int count)
    {
        for (int i = 0; i < count; i++) parts.BeginFrame();
    }

    [Fact]
    public void Full_pages_whose_parts_were_drawn_long_ago_are_written_over_after_a_flush_and_every_part_comes_back_right()
    {
        var device = new FakeDevice();
        var parts = new PartPages(device);
        var t = Fixture(2000, 1000, seed: 3);
        using var source = PartPages.Register(t, _folder.FullName, out _);
        t.ReleasePixels();

        // Two wide parts fill most of the page (a shelf each); after a long while only a small one is drawn.
        var first = new RectF(0, 0, 1100, 450);
        Assert.True(parts.Place(source!, first, out _, out _));
        Assert.True(parts.Place(source!, new RectF(0, 500, 1100, 450), out _, out _));
        Frames(parts, PartPages.WriteOverFrames);
        var small = new RectF(1500, 900, 40, 50);
        Assert.True(parts.Place(source!, small, out _, out _));

        // A third wide part has no room: the page is written over (what was drawn is sent first), not added to.
        int flushes = device.Flushes;
        var third = new RectF(800, 300, 1100, 450);
        Assert.True(parts.Place(source!, third, out int thirdPage, out var thirdShift));
        Assert.Equal((1, flushes + 1), (parts.Pages, device.Flushes));
        AssertSame(t, device, third, thirdPage, thirdShift);

        // The parts drawn before are copied again, from the scratch file, where they now read right.
        foreach (var again in new[] { small, first })
        {
            Assert.True(parts.Place(source!, again, out int page, out var shift));
            AssertSame(t, device, again, page, shift);
            AssertSame(t, device, third, thirdPage, thirdShift);
        }
    }

    [Theory]
    [InlineData(PartPages.WriteOverFrames, 1)]
    [InlineData(0, PartPages.RecentFrames + 1)]
    public void Pages_whose_parts_are_in_use_or_were_written_over_within_the_minute_get_a_new_page(int framesBefore, int framesBetween)
    {
        var device = new FakeDevice();
        var parts = new PartPages(device);
        var t = Fixture(2000, 1000, seed: 4);
        using var source = PartPages.Register(t, _folder.FullName, out _);
        Frames(parts, framesBefore);

        // Parts drawn within the last ten seconds, or within the pages' first minute, stay: a new page
        // takes the next one and the first page keeps its pixels.
        var kept = new List<(RectF, int, Vector2)>();
        for (int i = 0; i < 3; i++)
        {
            var r = new RectF(i * 400, i * 250, 1100, 450);
            Assert.True(parts.Place(source!, r, out int p, out var s));
            kept.Add((r, p, s));
            Frames(parts, framesBetween);
        }
        Assert.Equal(2, parts.Pages);
        foreach (var (r, p, s) in kept) AssertSame(t, device, r, p, s);
    }

    [Fact]
    public void Pages_nothing_was_drawn_from_for_a_while_are_deleted_and_parts_drawn_again_come_back_right()
    {
        var device = new FakeDevice();
        var parts = new PartPages(device);
        var t = Fixture(400, 300, seed: 5);
        using var source = PartPages.Register(t, _folder.FullName, out _);
        t.ReleasePixels();
        Assert.False(parts.IdleFor(0));

        var part = new RectF(30, 40, 70, 90);
        Assert.True(parts.Place(source!, part, out _, out _));
        Frames(parts, PartPages.RecentFrames);
        Assert.False(parts.IdleFor(PartPages.RecentFrames));
        parts.BeginFrame();
        Assert.True(parts.IdleFor(PartPages.RecentFrames));

        parts.DeletePages();
        Assert.Empty(device.Pages);
        Assert.False(parts.IdleFor(0));
        // Drawn again: a new page, the part copied onto it from the scratch file.
        Assert.True(parts.Place(source!, part, out int page, out var shift));
        Assert.Single(device.Pages);
        AssertSame(t, device, part, page, shift);
    }

    [Fact]
    public void A_scratch_file_that_cannot_be_written_says_why_and_leaves_the_texture_to_be_drawn_whole()
    {
        var blocked = Path.Combine(_folder.FullName, "not-a-folder");
        File.WriteAllText(blocked, "");
        var t = Fixture(64, 64);
        Assert.Null(PartPages.Register(t, blocked, out var problem));
        Assert.False(string.IsNullOrEmpty(problem));
        Assert.True(t.HoldsPixels);
    }
}
