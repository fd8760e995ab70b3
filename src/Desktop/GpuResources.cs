using System.Numerics;
using System.Runtime.InteropServices;
using OfficeGame.Engine;
using Raylib_cs;

namespace OfficeGame.Desktop;

/// <summary>
/// Engine textures on the GPU: uploaded when first drawn, updated when their pixels change. A
/// texture that can get its pixels back (a painted atlas page) drops them once uploaded: the
/// driver holds the copy that is drawn. A texture drawn in parts (a page of the world's sprites)
/// is never uploaded whole: each part drawn is copied onto shared part pages.
/// </summary>
internal sealed class GpuTextures(EngineLog log, Func<string?> scratchFolder) : IDisposable, IPartPageDevice
{
    private sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
        public required WeakReference<Texture> Owner;
        public AlphaCells? Cells;
        public PartPages.Source? Parts;
        public long LastUsed;
    }

    // A sprite's visible part, for the upload of its texture it was found in.
    private sealed class Trim
    {
        public AlphaCells? Cells;
        public RectF Part;
    }

    /// <summary>
    /// The part of a sprite's rectangle outside of which its texture is fully transparent (see
    /// <see cref="AlphaCells.Visible"/>); its whole rectangle when the texture is not uploaded yet.
    /// </summary>
    public static RectF Visible(Sprite sprite)
    {
        if (sprite.Texture.RendererData is not Entry { Cells: { } cells }) return sprite.Rect;
        if (sprite.RendererData is Trim t && ReferenceEquals(t.Cells, cells)) return t.Part;
        var trim = sprite.RendererData as Trim ?? new Trim();
        trim.Cells = cells;
        trim.Part = cells.Visible(sprite.Rect);
        sprite.RendererData = trim;
        return trim.Part;
    }

    private readonly List<Entry> _all = new();
    private readonly List<Texture2D> _partPages = new();
    private PartPages? _parts;
    // Pages drawn in parts keep their pixels through the frame they were first drawn in, so that
    // frame's parts are copied from memory; they are dropped when the next frame begins.
    private readonly List<Texture> _holding = new();
    private bool _readBack, _scratchFailed;

    // Frames a page can go undrawn before its copy is given back: ten seconds at 60 a second, so
    // only the screens of the last moments hold theirs.
    private const long IdleFrames = 600;
    private long _frame;

    /// <summary>
    /// Frees the GPU copies of textures that were released or are gone: screenshots and snapshots are
    /// made anew each time, and without this every one of them stays in video memory for the run.
    /// A page that can read its pixels back (the atlases of screens) and was not drawn for ten
    /// seconds gives its copy back too: each screen opened once would otherwise keep its pages for the
    /// run. Drawn again, it is read back and uploaded anew.
    /// </summary>
    public int Sweep()
    {
        int freed = 0;
        // The office's part pages go too while something else fills the screen (the world map, the house).
        if (_parts is { } parts && parts.IdleFor(IdleFrames))
        {
            freed += _partPages.Count;
            parts.DeletePages();
        }
        for (int i = _all.Count - 1; i >= 0; i--)
        {
            var entry = _all[i];
            bool alive = entry.Owner.TryGetTarget(out var texture);
            if (alive && !texture!.Released)
            {
                if (entry.Gpu.Id != 0 && entry.Parts is null && _frame - entry.LastUsed > IdleFrames
                    && texture.CanReleasePixels && !texture.HoldsPixels)
                {
                    Raylib.UnloadTexture(entry.Gpu);
                    entry.Gpu = default;
                    freed++;
                }
                continue;
            }
            // A texture drawn in parts leaves its parts on the shared pages; only its whole copy goes.
            if (alive && entry.Parts is not null && entry.Gpu.Id == 0) continue;
            if (entry.Gpu.Id != 0) Raylib.UnloadTexture(entry.Gpu);
            entry.Parts?.Dispose();
            if (alive) texture!.RendererData = null;
            _all[i] = _all[^1];
            _all.RemoveAt(_all.Count - 1);
            freed++;
        }
        return freed;
    }

    /// <summary>At the start of a frame: the pages first drawn in parts last frame drop their pixels, and what last frame read back is collected.</summary>
    public void BeginFrame()
    {
        _frame++;
        _parts?.BeginFrame();
        foreach (var t in _holding)
            if (t.CanReleasePixels) t.ReleasePixels();
        _holding.Clear();
        CollectReadBack();
    }

    // Reading a page back from its file leaves the file and the pixels as large garbage, which
    // frames that allocate nothing would never collect; one collection hands it back.
    private void CollectReadBack()
    {
        if (!_readBack) return;
        _readBack = false;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
    }

    public int Count => _all.Count + _partPages.Count;

    /// <summary>The bytes of the uploaded textures (the driver's copies).</summary>
    public long Bytes()
    {
        long bytes = 0;
        foreach (var e in _all)
            if (e.Gpu.Id != 0) bytes += Raylib.GetPixelDataSize(e.Gpu.Width, e.Gpu.Height, e.Gpu.Format);
        foreach (var p in _partPages) bytes += Raylib.GetPixelDataSize(p.Width, p.Height, p.Format);
        return bytes;
    }

    /// <summary>The largest uploaded textures by name and size, for the log.</summary>
    public string Largest(int count) => string.Join(", ", _all.Where(e => e.Gpu.Id != 0)
        .Select(e => (Name: e.Owner.TryGetTarget(out var t) ? t.Name : "?", e.Gpu.Width, e.Gpu.Height))
        .Concat(_partPages.Select((p, i) => (Name: $"part page {i + 1}", p.Width, p.Height)))
        .OrderByDescending(e => (long)e.Width * e.Height).Take(count)
        .Select(e => $"{e.Name} {e.Width}x{e.Height}"));

    /// <summary>The texture uploaded whole.</summary>
    public Texture2D Get(Texture texture)
    {
        var e = EntryOf(texture);
        if (e.Gpu.Id == 0) UploadWhole(texture, e);
        return e.Gpu;
    }

    /// <summary>
    /// The texture to draw a part of the texture (a rectangle of its pixels) from, and the shift from
    /// the part's place on the texture to its place on the one returned.
    /// </summary>
    public Texture2D Get(Texture texture, RectF part, out Vector2 shift)
    {
        var e = EntryOf(texture);
        if (e.Parts is { } source && _parts!.Place(source, part, out int page, out shift)) return _partPages[page];
        shift = default;
        if (e.Gpu.Id == 0) UploadWhole(texture, e);
        return e.Gpu;
    }

    /// <summary>Readies the texture for drawing: what <see cref="Visible"/> reads is found on first use.</summary>
    public void Prepare(Texture texture) => EntryOf(texture);

    // The texture's entry, with any change to its pixels taken in; made (pixels read, scratch written) on first use.
    private unsafe Entry EntryOf(Texture texture)
    {
        if (texture.Released) texture.Reuse();
        if (texture.RendererData is Entry e)
        {
            e.LastUsed = _frame;
            if (e.Version != texture.Version)
            {
                if (e.Gpu.Id != 0)
                    fixed (Rgba* p = texture.Pixels) Raylib.UpdateTexture(e.Gpu, p);
                e.Version = texture.Version;
                e.Cells = new AlphaCells(texture.Width, texture.Height, texture.Pixels);
                // New pixels: the parts are copied afresh (the old copies stay unused on their pages).
                if (e.Parts is not null)
                {
                    e.Parts.Dispose();
                    e.Parts = DrawInParts(texture);
                    if (e.Parts is not null && !_holding.Contains(texture)) _holding.Add(texture);
                }
            }
            return e;
        }
        bool readBack = !texture.HoldsPixels;
        // Found while the pixels are still here: a page drops them right after.
        var entry = new Entry { Version = texture.Version, Owner = new WeakReference<Texture>(texture), Cells = new AlphaCells(texture.Width, texture.Height, texture.Pixels), LastUsed = _frame };
        texture.RendererData = entry;
        _all.Add(entry);
        _readBack |= readBack;
        if (texture.DrawnInParts) entry.Parts = DrawInParts(texture);
        if (entry.Parts is not null) _holding.Add(texture);
        return entry;
    }

    // The texture's parts source, its pixels in a scratch file; null (drawn whole) where none can be written.
    private PartPages.Source? DrawInParts(Texture texture)
    {
        if (_scratchFailed || scratchFolder() is not { } folder) return null;
        var source = PartPages.Register(texture, folder, out var problem);
        if (source is null)
        {
            _scratchFailed = true;
            log.Warning($"The world's sprite pages are uploaded whole: their scratch file in {folder} could not be written ({problem}).");
            return null;
        }
        _parts ??= new PartPages(this);
        return source;
    }

    private unsafe void UploadWhole(Texture texture, Entry entry)
    {
        _readBack |= !texture.HoldsPixels;
        fixed (Rgba* p = texture.Pixels)
        {
            var image = new Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            entry.Gpu = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(entry.Gpu, TextureFilter.Bilinear);
        entry.Version = texture.Version;
        if (_holding.Contains(texture)) return;
        // The pages read back this frame (a screen opened again) are collected once, as the next begins.
        if (texture.CanReleasePixels) texture.ReleasePixels();
    }

    unsafe void IPartPageDevice.CreatePage(int width, int height)
    {
        var blank = NativeMemory.AllocZeroed((nuint)(4L * width * height));
        try
        {
            var image = new Image { Data = blank, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var page = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(page, TextureFilter.Bilinear);
            _partPages.Add(page);
        }
        finally
        {
            NativeMemory.Free(blank);
        }
    }

    void IPartPageDevice.Flush() => Rlgl.DrawRenderBatchActive();

    void IPartPageDevice.DeletePages()
    {
        foreach (var p in _partPages) Raylib.UnloadTexture(p);
        _partPages.Clear();
    }

    unsafe void IPartPageDevice.Upload(int page, int x, int y, int width, int height, ReadOnlySpan<Rgba> pixels)
    {
        fixed (Rgba* p = pixels) Raylib.UpdateTextureRec(_partPages[page], new Rectangle(x, y, width, height), p);
    }

    public void Dispose()
    {
        foreach (var e in _all)
        {
            if (e.Gpu.Id != 0) Raylib.UnloadTexture(e.Gpu);
            e.Parts?.Dispose();
        }
        _all.Clear();
        foreach (var p in _partPages) Raylib.UnloadTexture(p);
        _partPages.Clear();
    }
}

/// <summary>Reads PNG (and the other formats Raylib knows) into engine textures.</summary>
public sealed class RaylibTextureLoader : ITextureLoader
{
    public unsafe Texture? Load(string path)
    {
        if (!File.Exists(path)) return null;
        var image = Raylib.LoadImage(path);
        if (image.Width <= 0 || image.Height <= 0) return null;
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var texture = new Texture(image.Width, image.Height, name: Path.GetFileNameWithoutExtension(path));
            fixed (Rgba* dst = texture.Pixels)
                Buffer.MemoryCopy(image.Data, dst, texture.Pixels.Length * 4L, texture.Pixels.Length * 4L);
            return texture;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}

/// <summary>
/// The font files of each registered font name, loaded on first use. A face is reloaded with more
/// glyphs when a text needs characters it has not been asked for yet (Korean, Japanese).
/// </summary>
internal sealed class FontFaces(EngineLog log, int[] baseCodepoints, int baseSize) : IDisposable
{
    public sealed class Face
    {
        public required string Path;
        public Font Font;
        public HashSet<int> Requested = new();
        public bool Failed;
        /// <summary>Ascent and descent in ems; the loader sizes the face so that they add up to the size asked.</summary>
        public float Ascent = 0.8f, Descent = 0.2f;
        public bool Measured;
    }

    private readonly Dictionary<string, Face> _faces = new();
    private readonly Dictionary<string, List<Face>> _chains = new();
    private int _registryVersion = -1, _glyphsDropped;

    /// <summary>
    /// Whether a face was read from a collection or dropped since the last call: the collection's
    /// bytes are left as large garbage, and a dropped atlas as freed native memory.
    /// </summary>
    public bool TakeChanged()
    {
        bool changed = _changed;
        _changed = false;
        return changed;
    }

    private bool _changed;

    public List<Face> Faces(string? font, string text)
    {
        if (_registryVersion != FontRegistry.Version)
        {
            _chains.Clear();
            _registryVersion = FontRegistry.Version;
            if (_glyphsDropped != FontRegistry.GlyphsDropped)
            {
                _glyphsDropped = FontRegistry.GlyphsDropped;
                DropFaces();
            }
        }
        var key = font ?? "";
        if (!_chains.TryGetValue(key, out var chain))
        {
            chain = new List<Face>();
            foreach (var path in FontRegistry.Resolve(font))
            {
                if (!_faces.TryGetValue(path, out var face)) _faces[path] = face = new Face { Path = path };
                chain.Add(face);
            }
            _chains[key] = chain;
        }
        // A later face is built only once a text needs a character the faces before it lack: an
        // English game never loads the large CJK faces.
        for (int i = 0; i < chain.Count; i++)
        {
            Ensure(chain[i], text);
            if (Covered(chain, i, text)) break;
        }
        chain.RemoveAll(f => f.Failed);
        return chain;
    }

    // Whether every character of the text is in one of the faces up to the last index.
    private static bool Covered(List<Face> chain, int last, string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            int cp = char.ConvertToUtf32(text, i);
            if (char.IsHighSurrogate(text[i])) i++;
            bool found = false;
            for (int f = 0; f <= last && !found; f++) found = Has(chain[f], cp);
            if (!found) return false;
        }
        return true;
    }

    // The characters asked for shrank (another language): every face is built again when a text
    // needs it, with what is asked now, and a face no text needs any more is not built at all.
    private void DropFaces()
    {
        foreach (var face in _faces.Values)
        {
            face.Requested.Clear();
            if (face.Font.GlyphCount == 0) continue;
            Raylib.UnloadFont(face.Font);
            face.Font = default;
            _changed = true;
        }
        _faceBuilds++;
    }

    private void Ensure(Face face, string text)
    {
        if (face.Failed) return;
        bool grow = face.Font.GlyphCount == 0;
        // The characters the game announced up front, so a face is built once rather than per new character.
        foreach (var cp in FontRegistry.RequestedGlyphs)
            if (cp > 126 && face.Requested.Add(cp)) grow = true;
        foreach (var cp in Codepoints(text))
            if (cp > 126 && face.Requested.Add(cp)) grow = true;
        if (!grow) return;
        var (file, index) = FontCollection.Split(face.Path);
        if (!File.Exists(file))
        {
            log.Warning($"The font file {file} does not exist.");
            face.Failed = true;
            return;
        }
        if (face.Font.GlyphCount > 0) Raylib.UnloadFont(face.Font);
        var all = baseCodepoints.Concat(face.Requested).Distinct().ToArray();
        face.Font = LoadFace(face, file, index, all);
        _faceBuilds++;
        // The file read (about 20 MB for a CJK collection) is left as garbage.
        _changed = true;
        if (face.Font.Texture.Id == 0 || face.Font.GlyphCount == 0)
        {
            log.Warning($"The font {face.Path} could not be loaded.");
            face.Failed = true;
            return;
        }
        Raylib.SetTextureFilter(face.Font.Texture, TextureFilter.Bilinear);
    }

    /// <summary>
    /// Frees the glyphs' own bitmaps, which the loader keeps beside the atlas: text is drawn from the
    /// atlas alone, and a CJK face's bitmaps take megabytes. Their sizes stay, to tell a glyph from a gap.
    /// </summary>
    public static unsafe void DropGlyphImages(Font font)
    {
        for (int i = 0; i < font.GlyphCount; i++)
        {
            ref var image = ref font.Glyphs[i].Image;
            if (image.Data == null) continue;
            Raylib.MemFree(image.Data);
            image.Data = null;
        }
    }

    private void Measure(Face face, byte[] data, string file, int index)
    {
        if (face.Measured) return;
        face.Measured = true;
        try
        {
            if (FontCollection.LineMetrics(data, index) is { } m) (face.Ascent, face.Descent) = m;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            log.Warning($"The font {file} (face {index}) could not be measured: {e.Message}");
        }
    }

    private Font LoadFace(Face face, string file, int index, int[] codepoints)
    {
        try
        {
            var bytes = File.ReadAllBytes(file);
            Measure(face, bytes, file, index);
            // A collection's face is handed over as a single font.
            return Packed(FontCollection.ExtractFace(bytes, index, inPlace: true), codepoints);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
        {
            log.Warning($"The font {file} (face {index}) could not be read: {e.Message}");
            return default;
        }
    }

    // Padding around each glyph on the atlas: text is drawn with bilinear filtering and no mipmaps, so
    // two empty pixels keep a neighbour's edge out of every glyph.
    private const int GlyphPadding = 2;

    /// <summary>
    /// The face rasterised at the base size onto an atlas packed to its glyphs (see
    /// <see cref="GlyphPacking"/>); the glyphs' own bitmaps are freed once copied.
    /// </summary>
    private unsafe Font Packed(byte[] data, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(d, data.Length, baseSize, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) return default;
        int n = codepoints.Length;
        var sizes = new (int Width, int Height)[n];
        for (int i = 0; i < n; i++) sizes[i] = (glyphs[i].Image.Width, glyphs[i].Image.Height);
        var at = new (int X, int Y)[n];
        var (width, height) = GlyphPacking.Pack(sizes, GlyphPadding, at);
        // Grey and alpha: white everywhere, so filtering at a glyph's edge blends towards transparent white.
        var pixels = (ushort*)NativeMemory.Alloc((nuint)width * (nuint)height, sizeof(ushort));
        new Span<ushort>(pixels, width * height).Fill(0x00FF);
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(n * sizeof(Rectangle)));
        for (int i = 0; i < n; i++)
        {
            var image = glyphs[i].Image;
            var (x, y) = at[i];
            var bitmap = (byte*)image.Data;
            if (bitmap != null)
            {
                for (int row = 0; row < image.Height; row++)
                    for (int col = 0; col < image.Width; col++)
                        pixels[(y + row) * width + x + col] = (ushort)(0xFF | bitmap[row * image.Width + col] << 8);
            }
            recs[i] = new Rectangle(x, y, image.Width, image.Height);
        }
        var atlas = new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        var texture = Raylib.LoadTextureFromImage(atlas);
        NativeMemory.Free(pixels);
        var font = new Font { BaseSize = baseSize, GlyphCount = n, GlyphPadding = GlyphPadding, Texture = texture, Recs = recs, Glyphs = glyphs };
        DropGlyphImages(font);
        return font;
    }

    private static IEnumerable<int> Codepoints(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            int cp = char.ConvertToUtf32(text, i);
            if (char.IsHighSurrogate(text[i])) i++;
            yield return cp;
        }
    }

    private static unsafe bool Has(Face face, int cp)
    {
        if (face.Failed || face.Font.GlyphCount == 0) return false;
        int i = Raylib.GetGlyphIndex(face.Font, cp);
        if (i < 0 || i >= face.Font.GlyphCount) return false;
        var g = face.Font.Glyphs[i];
        return g.Value == cp && (g.AdvanceX > 0 || g.Image.Width > 0 || cp == ' ');
    }

    /// <summary>The text cut into runs, each drawn with the first face of the chain that has its characters.</summary>
    public static IEnumerable<(Face face, string run)> Runs(List<Face> chain, string text)
    {
        Face? current = null;
        var run = new System.Text.StringBuilder();
        for (int i = 0; i < text.Length; i++)
        {
            int cp = char.ConvertToUtf32(text, i);
            int len = char.IsHighSurrogate(text[i]) ? 2 : 1;
            var face = FirstWith(chain, cp);
            if (!ReferenceEquals(face, current) && run.Length > 0)
            {
                yield return (current!, run.ToString());
                run.Clear();
            }
            current = face;
            run.Append(text, i, len);
            i += len - 1;
        }
        if (run.Length > 0) yield return (current!, run.ToString());
    }

    private static Face FirstWith(List<Face> chain, int cp)
    {
        foreach (var f in chain)
            if (Has(f, cp)) return f;
        return chain[0];
    }

    /// <summary>A run ready to draw: its face, its text as the C string Raylib reads, and its width at the face's own size.</summary>
    /// <summary>
    /// A run of one face. A fallback face is drawn at <see cref="SizeFactor"/> times the size, so its
    /// em matches the chain's first face (a Korean line would otherwise come out a fifth smaller than
    /// an English one), and moved by <see cref="Rise"/> times the size so the baselines meet.
    /// </summary>
    public sealed class ShapedRun(Face face, byte[] utf8, float baseWidth, float sizeFactor = 1f, float rise = 0f)
    {
        public readonly Face Face = face;
        public readonly byte[] Utf8 = utf8;
        public readonly float BaseWidth = baseWidth;
        public readonly float SizeFactor = sizeFactor;
        public readonly float Rise = rise;

        // Raylib's advance grows in step with the size when letters are not spaced.
        public float Width(float size) => Face.Font.BaseSize > 0 ? BaseWidth * size * SizeFactor / Face.Font.BaseSize : 0f;
    }

    /// <summary>The size factor and the baseline rise (in sizes) that give a face the em and baseline of the reference face.</summary>
    public static (float SizeFactor, float Rise) Match(Face face, Face reference)
    {
        float line = face.Ascent + face.Descent, refLine = reference.Ascent + reference.Descent;
        if (ReferenceEquals(face, reference) || line <= 0 || refLine <= 0) return (1f, 0f);
        return (line / refLine, (reference.Ascent - face.Ascent) / refLine);
    }

    // Labels are drawn with the same few texts frame after frame: each text's runs are cut, encoded
    // and measured once. Forgotten when a face is rebuilt (its glyphs change) or the fonts change.
    private readonly Dictionary<(string font, string text), ShapedRun[]> _shaped = new();
    private int _faceBuilds, _shapedBuilds = -1, _shapedRegistry = -1;
    private const int MaxShaped = 4096;

    /// <summary>The text's runs in the font's chain; empty when the chain has no face.</summary>
    public unsafe ShapedRun[] Shaped(string? font, string text)
    {
        if (_shapedBuilds != _faceBuilds || _shapedRegistry != FontRegistry.Version) ForgetShaped();
        var key = (font ?? "", text);
        if (_shaped.TryGetValue(key, out var cached)) return cached;
        var chain = Faces(font, text);
        // Making the chain may have rebuilt a face, which stales what was kept.
        if (_shapedBuilds != _faceBuilds || _shapedRegistry != FontRegistry.Version) ForgetShaped();
        ShapedRun[] runs;
        if (chain.Count == 0) runs = [];
        else
        {
            var list = new List<ShapedRun>();
            foreach (var (face, run) in Runs(chain, text))
            {
                var utf8 = new byte[System.Text.Encoding.UTF8.GetByteCount(run) + 1];
                System.Text.Encoding.UTF8.GetBytes(run, utf8);
                float w;
                fixed (byte* p = utf8) w = Raylib.MeasureTextEx(face.Font, (sbyte*)p, face.Font.BaseSize, 0f).X;
                var (factor, rise) = Match(face, chain[0]);
                list.Add(new ShapedRun(face, utf8, w, factor, rise));
            }
            runs = list.ToArray();
        }
        if (_shaped.Count >= MaxShaped) _shaped.Clear();
        _shaped[key] = runs;
        return runs;
    }

    /// <summary>The faces built and the bytes of their glyph atlases.</summary>
    public (int Faces, long Bytes) AtlasBytes()
    {
        int faces = 0;
        long bytes = 0;
        foreach (var f in _faces.Values)
        {
            if (f.Font.GlyphCount == 0) continue;
            faces++;
            bytes += Raylib.GetPixelDataSize(f.Font.Texture.Width, f.Font.Texture.Height, f.Font.Texture.Format);
        }
        return (faces, bytes);
    }

    private void ForgetShaped()
    {
        _shaped.Clear();
        _shapedBuilds = _faceBuilds;
        _shapedRegistry = FontRegistry.Version;
    }

    public void Dispose()
    {
        foreach (var f in _faces.Values)
            if (f.Font.GlyphCount > 0) Raylib.UnloadFont(f.Font);
        _faces.Clear();
    }
}
