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
}

/// <summary>
/// The drawn parts of large textures of which only a few parts are drawn (the pages of the world's
/// sprites), copied onto shared pages as they are first drawn: a late office draws a tenth of its
/// sprites, so the driver holds that tenth rather than whole pages, and the people and furniture of
/// both atlases share one texture. A texture's pixels go to a scratch file beside the art cache once
/// they are registered; a part first drawn later is read from there, never the whole page again.
/// </summary>
public sealed class PartPages
{
    public const int PageWidth = 2048, PageHeight = 1024;
    // A part is copied with one pixel around it, so filtering at its edge reads the pixels it read on the whole texture.
    private const int Margin = 1;
    // Shelf heights are rounded up to this.
    private const int ShelfStep = 8;

    private readonly IPartPageDevice _device;
    private readonly List<Shelf> _shelves = new();
    private readonly List<int> _pageBottoms = new();
    private Rgba[] _buffer = [];

    private sealed class Shelf(int page, int y, int height)
    {
        public readonly int Page = page, Y = y, Height = height;
        public int X;
    }

    /// <summary>A part copied in: its rectangle on the source (with the margin) and where it went.</summary>
    internal readonly record struct Cell(int X, int Y, int Width, int Height, int Page, int PageX, int PageY)
    {
        public bool Holds(RectF r) => r.X >= X && r.Y >= Y && r.Right <= X + Width && r.Bottom <= Y + Height;
    }

    /// <summary>A registered texture: its scratch file and the parts of it copied so far.</summary>
    public sealed class Source : IDisposable
    {
        internal readonly Texture Texture;
        internal readonly SafeFileHandle? Scratch;
        internal readonly List<Cell> Cells = new();
        internal readonly Dictionary<(int, int, int, int), int> ByRect = new();

        internal Source(Texture texture, SafeFileHandle? scratch)
        {
            Texture = texture;
            Scratch = scratch;
        }

        public void Dispose() => Scratch?.Dispose();
    }

    public PartPages(IPartPageDevice device) => _device = device;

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
        if (!source.ByRect.TryGetValue((x0, y0, x1, y1), out int index))
        {
            index = -1;
            // A piece of a part copied already (a slice of a framed sprite) is drawn from that copy.
            for (int i = source.Cells.Count - 1; i >= 0; i--)
                if (source.Cells[i].Holds(part)) { index = i; break; }
            if (index < 0)
            {
                if (!Copy(source, x0, y0, x1 - x0, y1 - y0, out var cell)) return false;
                source.Cells.Add(cell);
                index = source.Cells.Count - 1;
            }
            source.ByRect[(x0, y0, x1, y1)] = index;
        }
        var c = source.Cells[index];
        page = c.Page;
        shift = new Vector2(c.PageX - c.X, c.PageY - c.Y);
        return true;
    }

    private bool Copy(Source source, int x, int y, int w, int h, out Cell cell)
    {
        cell = default;
        if (w > PageWidth || h > PageHeight) return false;
        if (_buffer.Length < w * h) _buffer = new Rgba[Math.Max(w * h, 64 * 64)];
        var pixels = _buffer.AsSpan(0, w * h);
        if (!Read(source, x, y, w, h, pixels)) return false;
        var (page, px, py) = Room(w, h);
        _device.Upload(page, px, py, w, h, pixels);
        cell = new Cell(x, y, w, h, page, px, py);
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
        int page = _pageBottoms.Count - 1;
        if (page < 0 || _pageBottoms[page] + height > PageHeight)
        {
            _device.CreatePage(PageWidth, PageHeight);
            _pageBottoms.Add(0);
            page++;
        }
        var shelf = new Shelf(page, _pageBottoms[page], height) { X = w };
        _pageBottoms[page] += height;
        _shelves.Add(shelf);
        return (page, 0, shelf.Y);
    }
}
