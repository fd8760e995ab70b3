using System.Numerics;

namespace OfficeGame.Engine.UI;

/// <summary>
/// Keeps what the canvases drew in off-screen pictures while their drawing stays the same. Each
/// frame the canvas batches are recorded, not drawn; a run of consecutive batches whose calls equal
/// those a picture was drawn from is put back from that picture, only over the screen tiles it
/// touched, instead of being drawn again. A run that changed draws its picture again; a batch that
/// changed several frames in a row (an animation, a scroll) is drawn straight, so moving screens
/// cost what they cost without pictures.
/// </summary>
internal sealed class CanvasPictures : IDisposable
{
    /// <summary>Frames in a row a batch must change before it is drawn straight instead of into a picture.</summary>
    public const int LiveAfter = 3;

    /// <summary>Pictures kept at most; runs past them are drawn straight.</summary>
    public const int MaxPictures = 2;

    private sealed class Picture
    {
        public RenderTarget? Target;
        public RectF Area;
        public Vector2 Size;
        public float PixelScale;
        public readonly DrawCommands Drawn = new();
        public IRenderer? Renderer;
    }

    private readonly DrawRecording _now = new();
    private readonly List<Picture> _pictures = new();
    private RectF[] _parts = new RectF[16];
    private readonly List<(int from, int to, int start, int width)> _open = new();
    private readonly List<(int from, int to, int start, int width)> _closed = new();
    // A renderer that made no picture when asked; it is drawn on straight.
    private IRenderer? _noPicturesFrom;

    /// <summary>Times a picture was drawn again.</summary>
    public int Redraws { get; private set; }

    /// <summary>Times a run was put back from its kept picture.</summary>
    public int Reuses { get; private set; }

    /// <summary>Batches drawn straight, without a picture, over all frames.</summary>
    public int StraightBatches { get; private set; }

    /// <summary>Starts the frame's recording: the canvases draw into what this returns.</summary>
    public DrawRecording Begin(IRenderer renderer)
    {
        _now.Begin(renderer);
        return _now;
    }

    public void BeginBatch(object key) => _now.BeginBatch(key);

    /// <summary>Draws the frame's recording onto the renderer, from pictures where it can.</summary>
    public void Finish(IRenderer renderer)
    {
        var now = _now;
        now.EndBatch();
        var batches = now.Batches;
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            int j = IndexOf(_now.Before.Batches, b.Key);
            bool same = j >= 0 && SameRange(now.Store, b.Start, b.End, _now.Before.Store, _now.Before.Batches[j].Start, _now.Before.Batches[j].End);
            b.ChangedFrames = same ? 0 : (j >= 0 ? _now.Before.Batches[j].ChangedFrames : 0) + 1;
            batches[i] = b;
        }
        // What came before the first batch (nothing, in practice) goes straight.
        int first = batches.Count > 0 ? batches[0].Start : now.Store.Count;
        if (first > 0) now.Store.Replay(renderer, 0, first);

        int slot = 0;
        for (int i = 0; i < batches.Count;)
        {
            if (Live(batches[i]) || ReferenceEquals(_noPicturesFrom, renderer))
            {
                StraightBatches++;
                now.Store.Replay(renderer, batches[i].Start, batches[i].End);
                i++;
                continue;
            }
            int end = i;
            while (end < batches.Count && !Live(batches[end])) end++;
            if (batches[end - 1].End == batches[i].Start)
            {
                i = end;
                continue;
            }
            if (slot >= MaxPictures || !DrawRun(renderer, slot, i, end))
            {
                StraightBatches += end - i;
                now.Store.Replay(renderer, batches[i].Start, batches[end - 1].End);
            }
            else slot++;
            i = end;
        }
        // Pictures no run needs any more give their memory back.
        for (int k = slot; k < _pictures.Count; k++)
        {
            _pictures[k].Target?.Dispose();
            _pictures[k].Target = null;
            _pictures[k].Drawn.Clear();
        }
    }

    private static bool Live(in DrawRecording.Batch b) => b.Uncacheable || b.ChangedFrames >= LiveAfter;

    private static int IndexOf(List<DrawRecording.Batch> batches, object key)
    {
        for (int i = 0; i < batches.Count; i++)
            if (ReferenceEquals(batches[i].Key, key)) return i;
        return -1;
    }

    private static bool SameRange(DrawCommands a, int aFrom, int aTo, DrawCommands b, int bFrom, int bTo)
    {
        if (aTo - aFrom != bTo - bFrom) return false;
        for (int i = 0; i < aTo - aFrom; i++)
            if (!a.Commands[aFrom + i].SameAs(b.Commands[bFrom + i], a.Vertices, b.Vertices)) return false;
        return true;
    }

    // Batches [from, to) through picture `slot`; false when this renderer keeps no pictures.
    private bool DrawRun(IRenderer renderer, int slot, int from, int to)
    {
        var now = _now;
        int start = now.Batches[from].Start, end = now.Batches[to - 1].End;
        while (_pictures.Count <= slot) _pictures.Add(new Picture());
        var p = _pictures[slot];
        float scale = renderer.PixelScale > 0 ? renderer.PixelScale : 1f;
        var size = renderer.Size;
        if (!ReferenceEquals(p.Renderer, renderer))
        {
            // A picture belongs to the renderer that made it.
            p.Target?.Dispose();
            p.Target = null;
            p.Renderer = renderer;
        }
        bool same = p.Target is { IsDisposed: false } && p.Size == size && p.PixelScale == scale && p.Drawn.SameAs(now.Store, start, end);
        if (!same)
        {
            // The picture matches the screen pixel for pixel: whole pixels, at the screen's own scale.
            int w = Math.Max(1, (int)MathF.Ceiling(size.X * scale - 0.01f)), h = Math.Max(1, (int)MathF.Ceiling(size.Y * scale - 0.01f));
            if (p.Target is null || p.Target.IsDisposed || p.Target.Width != w || p.Target.Height != h)
            {
                p.Target?.Dispose();
                p.Target = renderer.CreateRenderTarget(w, h);
                if (p.Target is null)
                {
                    _noPicturesFrom = renderer;
                    return false;
                }
            }
            p.Area = new RectF(0, 0, w / scale, h / scale);
            p.Size = size;
            p.PixelScale = scale;
            renderer.BeginTarget(p.Target, p.Area);
            now.Store.Replay(renderer, start, end);
            renderer.EndTarget();
            p.Drawn.CopyFrom(now.Store, start, end);
            Redraws++;
        }
        else Reuses++;
        int n = Parts(now, from, to);
        renderer.DrawTargetParts(p.Target!, p.Area, _parts.AsSpan(0, n));
        return true;
    }

    // The touched tiles of batches [from, to) as few rectangles: runs of tiles along a row, stacked
    // with the same run in the rows below.
    private int Parts(DrawRecording rec, int from, int to)
    {
        _open.Clear();
        _closed.Clear();
        int rows = rec.Rows, cols = rec.Columns;
        for (int r = 0; r <= rows; r++)
        {
            ulong row = 0;
            if (r < rows)
                for (int b = from; b < to; b++) row |= rec.MaskOf(b)[r];
            // Runs that do not go on in this row are done.
            for (int k = _open.Count - 1; k >= 0; k--)
            {
                var o = _open[k];
                ulong bits = Bits(o.start, o.width);
                if ((row & bits) == bits && (o.start == 0 || (row & (1UL << (o.start - 1))) == 0)
                    && (o.start + o.width >= cols || (row & (1UL << (o.start + o.width))) == 0))
                {
                    row &= ~bits;
                    _open[k] = o with { to = r + 1 };
                }
                else
                {
                    _closed.Add(o);
                    _open.RemoveAt(k);
                }
            }
            for (int c = 0; c < cols && row != 0;)
            {
                if ((row & (1UL << c)) == 0)
                {
                    c++;
                    continue;
                }
                int w = 0;
                while (c + w < cols && (row & (1UL << (c + w))) != 0) w++;
                _open.Add((r, r + 1, c, w));
                row &= ~Bits(c, w);
                c += w;
            }
        }
        if (_parts.Length < _closed.Count) _parts = new RectF[Math.Max(_closed.Count, _parts.Length * 2)];
        float t = rec.Tile;
        var size = rec.Size;
        for (int k = 0; k < _closed.Count; k++)
        {
            var (r0, r1, c0, w) = _closed[k];
            float x = c0 * t, y = r0 * t;
            _parts[k] = new RectF(x, y, MathF.Min((c0 + w) * t, size.X) - x, MathF.Min(r1 * t, size.Y) - y);
        }
        return _closed.Count;
    }

    private static ulong Bits(int start, int width) => (width >= 64 ? ulong.MaxValue : (1UL << width) - 1) << start;

    public void Dispose()
    {
        foreach (var p in _pictures) p.Target?.Dispose();
        _pictures.Clear();
    }
}
