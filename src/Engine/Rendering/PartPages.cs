using System.Numerics;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace OfficeGame.Engine;

/// <summary>Where the renderer keeps the part pages: it makes them and takes the parts copied in.</summary>
public interface IPartPageDevice
{
    /// <summary>Makes the next page, transparent, of the size given.</summary>
    void CreatePage(int width, int height);

    /// <summary>Copies the pixels (row by row from the top) into the page at the rectangle.</summary>
    void Upload(int page, int x, int y, int width, int height, ReadOnlySpan<Rgba> pixels);

    /// <summary>
    /// Sends what was drawn so far, before the pages are written over: parts drawn earlier in the
    /// frame must still sample what they were drawn with.
    /// </summary>
    void Flush();

    /// <summary>Deletes every page; the next one made is page 0 again.</summary>
    void DeletePages();
}

/// <summary>
/// The drawn parts of large textures of which only a few parts are drawn (the pages of the world's
/// sprites), copied onto shared pages as they are first drawn: a late office draws a tenth of its
/// sprites, so the driver holds that tenth rather than whole pages, and the people and furniture of
/// both atlases share one texture. A texture's pixels go to a scratch file beside the art cache once
/// they are registered; a part first drawn later is read from there, never the whole page again.
/// When the pages are full and the parts drawn lately fill less than half of them, the pages are
/// written over rather than added to: every part is copied afresh when next drawn. Parts first drawn
/// late in a long session (rarer poses, rooms looked at once) would otherwise add a page for the run.
/// Pages nothing was drawn from for a while (the world map or the house in front of the office) are
/// deleted, and made again when a part is next drawn.
/// </summary>
public sealed class PartPages
{
    public const int PageWidth = 2048, PageHeight = 1024;
    // A part is copied with one pixel around it, so filtering at its edge reads the pixels it read on the whole texture.
    private const int Margin = 1;
    // Shelf heights are rounded up to this.
    private const int ShelfStep = 8;
    // Parts drawn within this many frames (ten seconds) are the ones in use.
    public const int RecentFrames = 600;
    // Pages filled this soon after being started or written over are all in use: a page is added instead.
    public const int WriteOverFrames = 3600;

    private readonly IPartPageDevice _device;
    private readonly List<Shelf> _shelves = new();
    private readonly List<int> _pageBottoms = new();
    private readonly List<Cell> _placed = new();
    private Rgba[] _buffer = [];
    private long _frame;
    // The page new shelves go on.
    private int _page = -1;
    // Bumped when the pages are written over: a source's parts of an older round are copied again.
    private int _round;
    private long _writtenOver, _lastDrawn;

    private sealed class Shelf(int page, int y, int height)
    {
        public readonly int Page = page, Y = y, Height = height;
        public int X;
    }

    /// <summary>A part copied in: its rectangle on the source (with the margin), where it went and when it was last drawn.</summary>
    internal sealed record Cell(int X, int Y, int Width, int Height, int Page, int PageX, int PageY)
    {
        public long LastDrawn;

        public bool Holds(RectF r) => r.X >= X && r.Y >= Y && r.Right <= X + Width && r.Bottom <= Y + Height;
    }

    /// <summary>A registered texture: its scratch file and the parts of it copied so far.</summary>
    public sealed class Source : IDisposable
    {
        internal readonly Texture Texture;
        internal readonly SafeFileHandle? Scratch;
        internal readonly List<Cell> Cells = new();
        internal readonly Dictionary<(int, int, int, int), int> ByRect = new();
        internal int Round;

        internal Source(Texture texture, SafeFileHandle? scratch)
        {
            Texture = texture;
            Scratch = scratch;
        }

        public void Dispose() => Scratch?.Dispose();
    }

    public PartPages(IPartPageDevice device) => _device = device;

    /// <summary>The pages made so far.</summary>
    public int Pages => _pageBottoms.Count;

    /// <summary>A new frame begins: what is drawn from here on counts as drawn lately.</summary>
    public void BeginFrame() => _frame++;

    /// <summary>Whether there are pages and no part was drawn from them for more than the frames given.</summary>
    public bool IdleFor(long frames) => _pageBottoms.Count > 0 && _frame - _lastDrawn > frames;

    /// <summary>Deletes every page: each part is copied onto a new one when next drawn.</summary>
    public void DeletePages()
    {
        _device.DeletePages();
        Forget();
        _pageBottoms.Clear();
        _page = -1;
    }

    /// <summary>
    /// Registers a texture whose pixels are in memory now: they are written to a scratch file in the
    /// folder, removed from the folder at once, so nothing is left behind whatever way the program
    /// ends. Null, with the reason, when the file cannot be written: the caller draws the texture whole.
    /// </summary>
    public static Source? Register(Texture texture, string folder, out string? problem)
    {
        problem = null;
        SafeFileHandle? handle = null;
        try
        {
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, $"parts-{Path.GetRandomFileName()}.scratch");
            // Created anew (never an existing file or link), readable by this user only.
            handle = File.OpenHandle(path, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.Delete, FileOptions.DeleteOnClose,
                preallocationSize: 4L * texture.Width * texture.Height);
            if (!OperatingSystem.IsWindows()) File.Delete(path);
            RandomAccess.Write(handle, MemoryMarshal.AsBytes(texture.Pixels.AsSpan()), 0);
            return new Source(texture, handle);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            handle?.Dispose();
            problem = e.Message;
            return null;
        }
    }

    /// <summary>
    /// Where the part (a rectangle of the source's pixels) is drawn from: the page and the shift from
    /// the source's coordinates to the page's. The part is copied in when first asked for. False when
    /// it is too large for a page or its pixels cannot be read.
    /// </summary>
    public bool Place(Source source, RectF part, out int page, out Vector2 shift)
    {
        page = -1;
        shift = default;
        var t = source.Texture;
        int x0 = Math.Max(0, (int)MathF.Floor(part.X) - Margin), y0 = Math.Max(0, (int)MathF.Floor(part.Y) - Margin);
        int x1 = Math.Min(t.Width, (int)MathF.Ceiling(part.Right) + Margin), y1 = Math.Min(t.Height, (int)MathF.Ceiling(part.Bottom) + Margin);
        if (x1 <= x0 || y1 <= y0) return false;
        CatchUp(source);
        if (!source.ByRect.TryGetValue((x0, y0, x1, y1), out int index))
        {
            index = -1;
            // A piece of a part copied already (a slice of a framed sprite) is drawn from that copy.
            for (int i = source.Cells.Count - 1; i >= 0; i--)
                if (source.Cells[i].Holds(part)) { index = i; break; }
            if (index < 0)
            {
                if (!Copy(source, x0, y0, x1 - x0, y1 - y0, out var cell)) return false;
                // The copy may have written the pages over: then it is the source's first part.
                CatchUp(source);
                source.Cells.Add(cell);
                index = source.Cells.Count - 1;
            }
            source.ByRect[(x0, y0, x1, y1)] = index;
        }
        var c = source.Cells[index];
        c.LastDrawn = _lastDrawn = _frame;
        page = c.Page;
        shift = new Vector2(c.PageX - c.X, c.PageY - c.Y);
        return true;
    }

    // A source's parts from before the pages were written over are gone from them.
    private void CatchUp(Source source)
    {
        if (source.Round == _round) return;
        source.Cells.Clear();
        source.ByRect.Clear();
        source.Round = _round;
    }

    private bool Copy(Source source, int x, int y, int w, int h, out Cell cell)
    {
        cell = null!;
        if (w > PageWidth || h > PageHeight) return false;
        if (_buffer.Length < w * h) _buffer = new Rgba[Math.Max(w * h, 64 * 64)];
        var pixels = _buffer.AsSpan(0, w * h);
        if (!Read(source, x, y, w, h, pixels)) return false;
        var (page, px, py) = Room(w, h);
        _device.Upload(page, px, py, w, h, pixels);
        cell = new Cell(x, y, w, h, page, px, py) { LastDrawn = _frame };
        _placed.Add(cell);
        return true;
    }

    // The pixels from memory while the texture still holds them (the frame it was registered in),
    // from the scratch file after.
    private static bool Read(Source source, int x, int y, int w, int h, Span<Rgba> into)
    {
        var t = source.Texture;
        if (t.HoldsPixels || source.Scratch is null)
        {
            var all = t.Pixels;
            for (int row = 0; row < h; row++) all.AsSpan((y + row) * t.Width + x, w).CopyTo(into.Slice(row * w, w));
            return true;
        }
        try
        {
            for (int row = 0; row < h; row++)
            {
                var bytes = MemoryMarshal.AsBytes(into.Slice(row * w, w));
                if (RandomAccess.Read(source.Scratch, bytes, 4L * ((y + row) * t.Width + x)) != bytes.Length) return false;
            }
            return true;
        }
        catch (IOException)
        {
            return false;
        }
    }

    // A place for a part: the lowest shelf it fits (up to four times its height: parts come in the
    // order they are first drawn, and a tall shelf left to parts of its own height would stay
    // mostly empty), else a new shelf, else a new page.
    private (int Page, int X, int Y) Room(int w, int h)
    {
        Shelf? best = null;
        foreach (var s in _shelves)
            if (s.Height >= h && s.Height <= 4 * h + ShelfStep && s.X + w <= PageWidth && (best is null || s.Height < best.Height))
                best = s;
        if (best is not null)
        {
            int at = best.X;
            best.X += w;
            return (best.Page, at, best.Y);
        }
        int height = Math.Min(PageHeight, (h + ShelfStep - 1) / ShelfStep * ShelfStep);
        if (_page < 0 || _pageBottoms[_page] + height > PageHeight)
        {
            // A page left from before the pages were written over, else the pages written over, else a new one.
            if (_page + 1 < _pageBottoms.Count) _page++;
            else if (_page >= 0 && FewDrawnLately((long)w * h)) WriteOver();
            else
            {
                _device.CreatePage(PageWidth, PageHeight);
                _pageBottoms.Add(0);
                _page = _pageBottoms.Count - 1;
            }
        }
        int page = _page;
        var shelf = new Shelf(page, _pageBottoms[page], height) { X = w };
        _pageBottoms[page] += height;
        _shelves.Add(shelf);
        return (page, 0, shelf.Y);
    }

    // Whether the parts drawn lately, with the one being added, cover less than half of the pages, and
    // the pages were not started or written over within the last minute: then writing them over
    // leaves room to spare once those parts are copied again. Otherwise all are in use: a page is added.
    private bool FewDrawnLately(long adding)
    {
        if (_frame - _writtenOver < WriteOverFrames) return false;
        long used = adding;
        foreach (var c in _placed)
            if (_frame - c.LastDrawn <= RecentFrames) used += (long)c.Width * c.Height;
        return used * 2 < (long)PageWidth * PageHeight * _pageBottoms.Count;
    }

    // Every part is dropped (copied again from its scratch file when next drawn) and the pages are
    // filled from the top of the first; their pixels are left as they are, to be written over.
    private void WriteOver()
    {
        _device.Flush();
        Forget();
        for (int i = 0; i < _pageBottoms.Count; i++) _pageBottoms[i] = 0;
        _page = 0;
    }

    // Every part copied so far is gone from the pages.
    private void Forget()
    {
        _writtenOver = _frame;
        _round++;
        _placed.Clear();
        _shelves.Clear();
    }
}
