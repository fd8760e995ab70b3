using System.Numerics;

namespace OfficeGame.Engine;

internal enum DrawOp : byte
{
    Clear,
    FillRect,
    FillRoundedRect,
    StrokeRoundedRect,
    FillGradient,
    FillCircle,
    DrawLine,
    DrawText,
    DrawTextInFont,
    DrawSprite,
    DrawSpriteMirrored,
    DrawTextureRegion,
    DrawSpriteSliced,
    DrawTriangles,
    PushClip,
    PopClip,
    BeginTarget,
    EndTarget,
    DrawTarget,
}

/// <summary>
/// One renderer call as plain values. Two commands are equal when replaying them draws the same
/// pixels: texts by their characters, textures and sprites by identity and their pixels' version.
/// </summary>
internal struct DrawCommand
{
    public DrawOp Op;
    public RectF A, B;
    public Rgba C0, C1;
    public float F0, F1;
    public Vector2 P0, P1;
    public object? Ref;
    public string? Font;
    public int Version;
    public int VStart, VCount, UCount;
    public bool FlipX, FlipY;

    public readonly bool SameAs(in DrawCommand o, Vector2[] myVertices, Vector2[] otherVertices)
    {
        if (Op != o.Op || A != o.A || B != o.B || C0 != o.C0 || C1 != o.C1 || F0 != o.F0 || F1 != o.F1
            || P0 != o.P0 || P1 != o.P1 || Version != o.Version || FlipX != o.FlipX || FlipY != o.FlipY
            || VCount != o.VCount || UCount != o.UCount || !string.Equals(Font, o.Font, StringComparison.Ordinal))
            return false;
        if (Ref is string s ? !string.Equals(s, o.Ref as string, StringComparison.Ordinal) : !ReferenceEquals(Ref, o.Ref)) return false;
        int n = VCount + UCount;
        return n == 0 || myVertices.AsSpan(VStart, n).SequenceEqual(otherVertices.AsSpan(o.VStart, n));
    }
}

/// <summary>
/// Commands kept in order, with the triangles' points in one shared array. Grows to the largest
/// frame and then allocates nothing.
/// </summary>
internal sealed class DrawCommands
{
    public readonly List<DrawCommand> Commands = new();
    public Vector2[] Vertices = new Vector2[64];
    public int VertexCount;

    public int Count => Commands.Count;

    public void Clear()
    {
        Commands.Clear();
        VertexCount = 0;
    }

    public int AddVertices(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b)
    {
        int need = VertexCount + a.Length + b.Length;
        if (need > Vertices.Length) Array.Resize(ref Vertices, Math.Max(need, Vertices.Length * 2));
        int start = VertexCount;
        a.CopyTo(Vertices.AsSpan(start));
        b.CopyTo(Vertices.AsSpan(start + a.Length));
        VertexCount = need;
        return start;
    }

    /// <summary>Replaces the content with a copy of a range of another list.</summary>
    public void CopyFrom(DrawCommands source, int from, int to)
    {
        Clear();
        for (int i = from; i < to; i++)
        {
            var c = source.Commands[i];
            int n = c.VCount + c.UCount;
            if (n > 0)
            {
                var span = source.Vertices.AsSpan(c.VStart, n);
                c.VStart = AddVertices(span, default);
            }
            Commands.Add(c);
        }
    }

    /// <summary>Whether a range of another list holds the same commands as this whole list.</summary>
    public bool SameAs(DrawCommands other, int from, int to)
    {
        if (to - from != Commands.Count) return false;
        for (int i = 0; i < Commands.Count; i++)
        {
            var mine = Commands[i];
            var theirs = other.Commands[from + i];
            if (!mine.SameAs(theirs, Vertices, other.Vertices)) return false;
        }
        return true;
    }

    public void Replay(IRenderer r, int from, int to)
    {
        for (int i = from; i < to; i++)
        {
            var c = Commands[i];
            switch (c.Op)
            {
                case DrawOp.Clear: r.Clear(c.C0); break;
                case DrawOp.FillRect: r.FillRect(c.A, c.C0); break;
                case DrawOp.FillRoundedRect: r.FillRoundedRect(c.A, c.F0, c.C0); break;
                case DrawOp.StrokeRoundedRect: r.StrokeRoundedRect(c.A, c.F0, c.F1, c.C0); break;
                case DrawOp.FillGradient: r.FillGradient(c.A, c.C0, c.C1); break;
                case DrawOp.FillCircle: r.FillCircle(c.P0, c.F0, c.C0); break;
                case DrawOp.DrawLine: r.DrawLine(c.P0, c.P1, c.F0, c.C0); break;
                case DrawOp.DrawText: r.DrawText((string)c.Ref!, c.P0, c.F0, c.C0); break;
                case DrawOp.DrawTextInFont: r.DrawText((string)c.Ref!, c.P0, c.F0, c.C0, c.Font); break;
                case DrawOp.DrawSprite: r.DrawSprite((Sprite?)c.Ref, c.A, c.C0, c.F0); break;
                case DrawOp.DrawSpriteMirrored: r.DrawSpriteMirrored((Sprite?)c.Ref, c.A, c.C0, c.FlipX, c.FlipY, c.F0); break;
                case DrawOp.DrawTextureRegion: r.DrawTextureRegion((Texture)c.Ref!, c.B, c.A, c.C0); break;
                case DrawOp.DrawSpriteSliced: r.DrawSpriteSliced((Sprite)c.Ref!, c.A, c.C0, c.F0); break;
                case DrawOp.DrawTriangles:
                    r.DrawTriangles((Texture?)c.Ref, Vertices.AsSpan(c.VStart, c.VCount), Vertices.AsSpan(c.VStart + c.VCount, c.UCount), c.C0);
                    break;
                case DrawOp.PushClip: r.PushClip(c.A); break;
                case DrawOp.PopClip: r.PopClip(); break;
                case DrawOp.BeginTarget: r.BeginTarget((RenderTarget)c.Ref!, c.A); break;
                case DrawOp.EndTarget: r.EndTarget(); break;
                case DrawOp.DrawTarget: r.DrawTarget((RenderTarget)c.Ref!, c.A, c.C0); break;
            }
        }
    }
}

/// <summary>
/// A renderer that draws nothing itself: it keeps every call as a <see cref="DrawCommand"/>, in
/// batches, with the screen tiles each batch may have touched, so the calls can be compared with
/// another frame's and replayed later, straight or into an off-screen picture. Measuring, the
/// size and the pixel scale come from the renderer it stands in for.
/// </summary>
internal sealed class DrawRecording : IRenderer
{
    /// <summary>Side of a screen tile, in renderer points (wider on very wide screens, so a row fits a word).</summary>
    public const float BaseTile = 20f;

    public struct Batch
    {
        public object Key;
        public int Start, End;
        // Calls a kept picture cannot stand in for (whole-screen clears, other pictures).
        public bool Uncacheable;
        // How many frames in a row the batch's drawing changed.
        public int ChangedFrames;
    }

    /// <summary>One frame's calls, its batches and the tiles each batch touched.</summary>
    public sealed class Frame
    {
        public readonly DrawCommands Store = new();
        public readonly List<Batch> Batches = new();
        public ulong[] Masks = new ulong[32];
    }

    private readonly Stack<RectF> _clips = new();
    private IRenderer _inner = null!;
    private Frame _now = new(), _before = new();
    // The batch of the frame before with the key of the batch under way, whose measured texts are
    // reused where the same text comes at the same place.
    private int _previousBatch = -1;

    public DrawCommands Store => _now.Store;
    public List<Batch> Batches => _now.Batches;
    /// <summary>The frame recorded before this one.</summary>
    public Frame Before => _before;
    public int Rows { get; private set; }
    public int Columns { get; private set; }
    public float Tile { get; private set; } = BaseTile;
    public Vector2 Size { get; private set; }
    public float PixelScale { get; private set; }

    /// <summary>
    /// Starts a frame's recording for the given renderer; the last one becomes <see cref="Before"/>.
    /// The same recording stands in every frame, so what graphics keep per renderer stays valid.
    /// </summary>
    public void Begin(IRenderer inner)
    {
        (_now, _before) = (_before, _now);
        _inner = inner;
        _previousBatch = -1;
        Size = inner.Size;
        PixelScale = inner.PixelScale;
        Store.Clear();
        Batches.Clear();
        _clips.Clear();
        Tile = MathF.Max(BaseTile, MathF.Ceiling(Size.X / 64f));
        Columns = Math.Clamp((int)MathF.Ceiling(Size.X / Tile), 1, 64);
        Rows = Math.Max(1, (int)MathF.Ceiling(Size.Y / Tile));
    }

    /// <summary>Starts the next batch; the calls from here until the next one belong to it.</summary>
    public void BeginBatch(object key)
    {
        EndBatch();
        int need = (Batches.Count + 1) * Rows;
        if (need > _now.Masks.Length) Array.Resize(ref _now.Masks, Math.Max(need, _now.Masks.Length * 2));
        _now.Masks.AsSpan(Batches.Count * Rows, Rows).Clear();
        Batches.Add(new Batch { Key = key, Start = Store.Count, End = Store.Count });
        _previousBatch = -1;
        for (int i = 0; i < _before.Batches.Count; i++)
            if (ReferenceEquals(_before.Batches[i].Key, key)) _previousBatch = i;
    }

    /// <summary>Closes the batch under way (calls after it, outside any batch, are kept but never cached).</summary>
    public void EndBatch()
    {
        if (Batches.Count == 0) return;
        var b = Batches[^1];
        b.End = Store.Count;
        Batches[^1] = b;
    }

    /// <summary>The tiles a batch touched: one row of column bits per tile row.</summary>
    public ReadOnlySpan<ulong> MaskOf(int batch) => _now.Masks.AsSpan(batch * Rows, Rows);

    // ---- what each call may touch ----

    private void Touch(float x0, float y0, float x1, float y1)
    {
        if (Batches.Count == 0) return;
        // Antialiased edges and whole-pixel rounding reach a little past the exact shape.
        const float Slack = 2f;
        if (float.IsNaN(x0 + y0 + x1 + y1)) (x0, y0, x1, y1) = (0, 0, Size.X, Size.Y);
        if (x1 < x0) (x0, x1) = (x1, x0);
        if (y1 < y0) (y0, y1) = (y1, y0);
        x0 -= Slack; y0 -= Slack; x1 += Slack; y1 += Slack;
        if (_clips.Count > 0)
        {
            var c = _clips.Peek();
            x0 = MathF.Max(x0, c.X - Slack); y0 = MathF.Max(y0, c.Y - Slack);
            x1 = MathF.Min(x1, c.Right + Slack); y1 = MathF.Min(y1, c.Bottom + Slack);
        }
        x0 = MathF.Max(x0, 0); y0 = MathF.Max(y0, 0);
        x1 = MathF.Min(x1, Size.X); y1 = MathF.Min(y1, Size.Y);
        if (x1 <= x0 || y1 <= y0) return;
        int c0 = (int)(x0 / Tile), c1 = Math.Min(Columns - 1, (int)MathF.Ceiling(x1 / Tile) - 1);
        int r0 = (int)(y0 / Tile), r1 = Math.Min(Rows - 1, (int)MathF.Ceiling(y1 / Tile) - 1);
        if (c1 < c0 || r1 < r0) return;
        ulong bits = (c1 - c0 + 1 >= 64 ? ulong.MaxValue : ((1UL << (c1 - c0 + 1)) - 1)) << c0;
        var mask = _now.Masks.AsSpan((Batches.Count - 1) * Rows, Rows);
        for (int r = r0; r <= r1; r++) mask[r] |= bits;
    }

    private void Touch(RectF r) => Touch(r.X, r.Y, r.Right, r.Bottom);

    private void TouchTurned(RectF r, float rotation)
    {
        if (rotation == 0f)
        {
            Touch(r);
            return;
        }
        // Any turn stays inside the circle through the corners.
        var c = r.Center;
        float h = MathF.Sqrt(r.Width * r.Width + r.Height * r.Height) / 2;
        Touch(c.X - h, c.Y - h, c.X + h, c.Y + h);
    }

    private void Add(in DrawCommand c) => Store.Commands.Add(c);

    private void Uncacheable()
    {
        if (Batches.Count == 0) return;
        var b = Batches[^1];
        b.Uncacheable = true;
        Batches[^1] = b;
    }

    // ---- IRenderer ----

    public void Clear(Rgba color)
    {
        Uncacheable();
        Touch(0, 0, Size.X, Size.Y);
        Add(new DrawCommand { Op = DrawOp.Clear, C0 = color });
    }

    public void FillRect(RectF rect, Rgba color)
    {
        Touch(rect);
        Add(new DrawCommand { Op = DrawOp.FillRect, A = rect, C0 = color });
    }

    public void FillRoundedRect(RectF rect, float radius, Rgba color)
    {
        Touch(rect);
        Add(new DrawCommand { Op = DrawOp.FillRoundedRect, A = rect, F0 = radius, C0 = color });
    }

    public void StrokeRoundedRect(RectF rect, float radius, float thickness, Rgba color)
    {
        Touch(rect.X - thickness, rect.Y - thickness, rect.Right + thickness, rect.Bottom + thickness);
        Add(new DrawCommand { Op = DrawOp.StrokeRoundedRect, A = rect, F0 = radius, F1 = thickness, C0 = color });
    }

    public void FillGradient(RectF rect, Rgba top, Rgba bottom)
    {
        Touch(rect);
        Add(new DrawCommand { Op = DrawOp.FillGradient, A = rect, C0 = top, C1 = bottom });
    }

    public void FillCircle(Vector2 center, float radius, Rgba color)
    {
        Touch(center.X - radius, center.Y - radius, center.X + radius, center.Y + radius);
        Add(new DrawCommand { Op = DrawOp.FillCircle, P0 = center, F0 = radius, C0 = color });
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Rgba color)
    {
        var min = Vector2.Min(from, to) - new Vector2(thickness);
        var max = Vector2.Max(from, to) + new Vector2(thickness);
        Touch(min.X, min.Y, max.X, max.Y);
        Add(new DrawCommand { Op = DrawOp.DrawLine, P0 = from, P1 = to, F0 = thickness, C0 = color });
    }

    public void DrawText(string text, Vector2 topLeft, float size, Rgba color) => AddText(DrawOp.DrawText, text, topLeft, size, color, null);

    public void DrawText(string text, Vector2 topLeft, float size, Rgba color, string? font) => AddText(DrawOp.DrawTextInFont, text, topLeft, size, color, font);

    private void AddText(DrawOp op, string text, Vector2 topLeft, float size, Rgba color, string? font)
    {
        text ??= "";
        var c = new DrawCommand { Op = op, Ref = text, P0 = topLeft, F0 = size, C0 = color, Font = font };
        // Measuring can cost (and allocate); a label drawn as the frame before keeps its width.
        c.F1 = KnownWidth(c) ?? (op == DrawOp.DrawText ? _inner.MeasureText(text, size) : _inner.MeasureText(text, size, font)).X;
        // Glyphs may hang past the measured box (accents, descenders, raised runs): a size's margin all round.
        Touch(topLeft.X - size, topLeft.Y - size, topLeft.X + c.F1 + size, topLeft.Y + 2 * size);
        Add(c);
    }

    private float? KnownWidth(in DrawCommand c)
    {
        if (_previousBatch < 0) return null;
        var b = _before.Batches[_previousBatch];
        int at = b.Start + (Store.Count - Batches[^1].Start);
        if (at >= b.End) return null;
        var p = _before.Store.Commands[at];
        return p.Op == c.Op && p.F0 == c.F0 && string.Equals(p.Font, c.Font, StringComparison.Ordinal)
            && string.Equals(p.Ref as string, c.Ref as string, StringComparison.Ordinal) ? p.F1 : null;
    }

    public Vector2 MeasureText(string text, float size) => _inner.MeasureText(text, size);
    public Vector2 MeasureText(string text, float size, string? font) => _inner.MeasureText(text, size, font);

    public void DrawSprite(Sprite? sprite, RectF dest, Rgba tint, float rotation = 0f)
    {
        TouchTurned(dest, rotation);
        Add(new DrawCommand { Op = DrawOp.DrawSprite, Ref = sprite, Version = sprite?.Texture.Version ?? 0, A = dest, C0 = tint, F0 = rotation });
    }

    public void DrawSpriteMirrored(Sprite? sprite, RectF dest, Rgba tint, bool flipX, bool flipY, float rotation = 0f)
    {
        TouchTurned(dest, rotation);
        Add(new DrawCommand
        {
            Op = DrawOp.DrawSpriteMirrored,
            Ref = sprite,
            Version = sprite?.Texture.Version ?? 0,
            A = dest,
            C0 = tint,
            F0 = rotation,
            FlipX = flipX,
            FlipY = flipY,
        });
    }

    public void DrawTextureRegion(Texture texture, RectF source, RectF dest, Rgba tint)
    {
        Touch(dest);
        Add(new DrawCommand { Op = DrawOp.DrawTextureRegion, Ref = texture, Version = texture.Version, A = dest, B = source, C0 = tint });
    }

    public void DrawSpriteSliced(Sprite sprite, RectF dest, Rgba tint, float borderScale = 1f)
    {
        Touch(dest);
        Add(new DrawCommand { Op = DrawOp.DrawSpriteSliced, Ref = sprite, Version = sprite.Texture.Version, A = dest, C0 = tint, F0 = borderScale });
    }

    public void DrawTriangles(Texture? texture, ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, Rgba tint)
    {
        if (positions.Length > 0)
        {
            Vector2 min = positions[0], max = positions[0];
            for (int i = 1; i < positions.Length; i++)
            {
                min = Vector2.Min(min, positions[i]);
                max = Vector2.Max(max, positions[i]);
            }
            Touch(min.X, min.Y, max.X, max.Y);
        }
        int start = Store.AddVertices(positions, uvs);
        Add(new DrawCommand
        {
            Op = DrawOp.DrawTriangles,
            Ref = texture,
            Version = texture?.Version ?? 0,
            C0 = tint,
            VStart = start,
            VCount = positions.Length,
            UCount = uvs.Length,
        });
    }

    public void PushClip(RectF rect)
    {
        _clips.Push(_clips.Count > 0 ? _clips.Peek().Intersect(rect) : rect);
        Add(new DrawCommand { Op = DrawOp.PushClip, A = rect });
    }

    public void PopClip()
    {
        if (_clips.Count > 0) _clips.Pop();
        Add(new DrawCommand { Op = DrawOp.PopClip });
    }

    public void BeginScene(bool coversScreen) { }

    public RenderTarget? CreateRenderTarget(int width, int height)
    {
        Uncacheable();
        return _inner.CreateRenderTarget(width, height);
    }

    public void BeginTarget(RenderTarget target, RectF area)
    {
        Uncacheable();
        Add(new DrawCommand { Op = DrawOp.BeginTarget, Ref = target, A = area });
    }

    public void EndTarget()
    {
        Uncacheable();
        Add(new DrawCommand { Op = DrawOp.EndTarget });
    }

    public void DrawTarget(RenderTarget target, RectF dest, Rgba tint)
    {
        // A picture's pixels change without its drawing call changing.
        Uncacheable();
        Touch(dest);
        Add(new DrawCommand { Op = DrawOp.DrawTarget, Ref = target, A = dest, C0 = tint });
    }
}
