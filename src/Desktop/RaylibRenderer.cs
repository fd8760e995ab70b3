using System.Numerics;
using OfficeGame.Engine;
using Raylib_cs;

namespace OfficeGame.Desktop;

/// <summary>
/// Draws the game straight into the window at the window's size: the game's reference coordinates
/// are scaled to the largest rectangle of its shape that fits, centred, with dark bars around it.
/// Needs an open window (a GL context).
/// </summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    private const int FontBaseSize = 64;
    private const int GL_SRC_ALPHA = 0x0302, GL_ONE_MINUS_SRC_ALPHA = 0x0303, GL_ONE = 1, GL_FUNC_ADD = 0x8006;

    private static readonly Color Letterbox = new(3, 5, 14, 255);

    private readonly Font _font;
    private readonly bool _ownsFont;
    private readonly EngineLog _log;
    private readonly GpuTextures _textures;
    private int _framesSinceSweep;
    private readonly Stack<RectF> _clips = new();
    private readonly FontFaces _fonts;
    // The drawing pass under way: where the reference rectangle lands, in pixels of what is drawn into,
    // and the part of the reference plane the pass may draw on.
    private RectF _pass;
    private float _passScale = 1f;
    private RectF _passBounds;
    // Off-screen pictures being drawn into, innermost last, with the pass each one interrupted.
    private readonly Stack<RenderTexture2D> _textures2 = new();
    private readonly Stack<(RectF pass, float scale, RectF bounds, RectF[] clips)> _outerPasses = new();

    public RaylibRenderer(Vector2 referenceSize, EngineLog log)
    {
        _log = log;
        // Scratch files of the pages drawn in parts go beside the art cache.
        _textures = new GpuTextures(log, () => Varnel.PaintedArt.CacheFolder);
        Size = referenceSize;
        (_font, _ownsFont, FontPath) = LoadFont(log);
        _fonts = new FontFaces(log, Codepoints(), FontBaseSize);
    }

    public Vector2 Size { get; }

    /// <summary>The TTF file the text is drawn with; null when Raylib's built-in font stands in.</summary>
    public string? FontPath { get; }

    /// <summary>Where the reference image sits in the window, in window pixels.</summary>
    public RectF Viewport { get; private set; }

    /// <summary>Starts the frame in the window with the reference rectangle fitted to it; the clear waits for <see cref="BeginScene"/>.</summary>
    public void BeginFrame()
    {
        // Once a second is soon enough to give back the copies of textures that are gone.
        if (++_framesSinceSweep >= 60)
        {
            _framesSinceSweep = 0;
            // The driver's copy of a page sits in the native heap, which keeps what is freed until trimmed.
            if (_textures.Sweep() > 0) NativeHeap.Trim();
        }
        _textures.BeginFrame();
        if (_fonts.TakeChanged()) HandBackFontMemory();
        Viewport = Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.BeginDrawing();
        _clearPending = true;
        BeginPass(Viewport);
    }

    private bool _clearPending;

    // Clearing the window costs the software rasteriser most of a millisecond; a scene that paints
    // every pixel of a window with no bars around it does without.
    public void BeginScene(bool coversScreen)
    {
        if (!_clearPending) return;
        _clearPending = false;
        var v = Viewport;
        if (coversScreen && _textures2.Count == 0 && v.X <= 0 && v.Y <= 0
            && v.Right >= Raylib.GetScreenWidth() && v.Bottom >= Raylib.GetScreenHeight()) return;
        // The bars lie outside the pass's scissor.
        Raylib.EndScissorMode();
        _scissor = null;
        Raylib.ClearBackground(Letterbox);
        Scissor(_clips.Count > 0 ? _clips.Peek() : _passBounds);
    }

    /// <summary>Ends the frame's drawing and hands all of it to the driver, which fills its pixels while the caller goes on.</summary>
    public void FinishFrame()
    {
        BeginScene(false);
        EndPass();
        long flush = System.Diagnostics.Stopwatch.GetTimestamp();
        Rlgl.DrawRenderBatchActive();
        GlCalls.Flush();
        CountFlush(flush);
    }

    /// <summary>Shows the finished frame once the driver is done with it, and reads the window's events.</summary>
    public void Present() => Raylib.EndDrawing();

    // Reference coordinates map onto the target rectangle; nothing is drawn outside it.
    private void BeginPass(RectF target) => BeginPass(target, target.Width / Size.X, new RectF(0, 0, Size.X, Size.Y));

    private void BeginPass(RectF target, float scale, RectF bounds)
    {
        _pass = target;
        _passScale = scale;
        _passBounds = bounds;
        Raylib.BeginMode2D(new Camera2D(new Vector2(target.X, target.Y), Vector2.Zero, 0f, _passScale));
        // Colour blends as usual, but the target's alpha only ever grows, so the frame stays opaque.
        Rlgl.SetBlendFactorsSeparate(GL_SRC_ALPHA, GL_ONE_MINUS_SRC_ALPHA, GL_ONE, GL_ONE_MINUS_SRC_ALPHA, GL_FUNC_ADD, GL_FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        // Triangles of either winding show (floor polygons come both ways), so they share the batch
        // with everything else instead of each needing its own culling state.
        Rlgl.DisableBackfaceCulling();
        Scissor(bounds);
    }

    private void EndPass()
    {
        _clips.Clear();
        Raylib.EndBlendMode();
        Raylib.EndScissorMode();
        _scissor = null;
        Raylib.EndMode2D();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The largest rectangle of the reference aspect that fits the window, centred.</summary>
    public RectF Fit(int windowWidth, int windowHeight)
    {
        float scale = MathF.Min(windowWidth / Size.X, windowHeight / Size.Y);
        if (scale <= 0 || float.IsNaN(scale)) scale = 1e-3f;
        float w = Size.X * scale, h = Size.Y * scale;
        return new RectF(MathF.Floor((windowWidth - w) / 2), MathF.Floor((windowHeight - h) / 2), w, h);
    }

    /// <summary>A window position in reference pixels.</summary>
    public Vector2 ToReference(Vector2 window)
    {
        var v = Viewport;
        if (v.Width <= 0 || v.Height <= 0) return window;
        return new Vector2((window.X - v.X) * Size.X / v.Width, (window.Y - v.Y) * Size.Y / v.Height);
    }

    /// <summary>
    /// Draws the scene once more at the reference size, off screen, and writes it as a PNG right way
    /// up: screenshots keep the game's own size whatever the window's.
    /// </summary>
    public bool SaveFrame(string path, Action<IRenderer> drawScene)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var target = ColourTargets.Load((int)Size.X, (int)Size.Y);
        var image = default(Image);
        try
        {
            Raylib.BeginTextureMode(target);
            _textures2.Push(target);
            Raylib.ClearBackground(Letterbox);
            BeginPass(new RectF(0, 0, Size.X, Size.Y));
            drawScene(this);
            EndPass();
            _textures2.Pop();
            Raylib.EndTextureMode();
            image = Raylib.LoadImageFromTexture(target.Texture);
            Raylib.ImageFlipVertical(ref image);
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            return Raylib.ExportImage(image, full);
        }
        finally
        {
            if (image.Width > 0) Raylib.UnloadImage(image);
            Raylib.UnloadRenderTexture(target);
        }
    }

    // ---- IRenderer ----

    public void Clear(Rgba color) => Raylib.ClearBackground(C(color));

    public void FillRect(RectF rect, Rgba color) => Raylib.DrawRectangleRec(R(rect), C(color));

    public void FillRoundedRect(RectF rect, float radius, Rgba color)
    {
        if (rect.Width <= 0 || rect.Height <= 0) return;
        Raylib.DrawRectangleRounded(R(rect), Roundness(rect, radius), Segments(radius), C(color));
    }

    public void StrokeRoundedRect(RectF rect, float radius, float thickness, Rgba color)
    {
        if (rect.Width <= 0 || rect.Height <= 0) return;
        // Raylib strokes outside the rectangle; pull it in so the outline sits on the edge.
        var inner = rect.Inset(thickness);
        Raylib.DrawRectangleRoundedLinesEx(R(inner), Roundness(inner, MathF.Max(0, radius - thickness)), Segments(radius), thickness, C(color));
    }

    public void FillGradient(RectF rect, Rgba top, Rgba bottom) =>
        Raylib.DrawRectangleGradientV((int)MathF.Round(rect.X), (int)MathF.Round(rect.Y), (int)MathF.Round(rect.Width), (int)MathF.Round(rect.Height), C(top), C(bottom));

    public void FillCircle(Vector2 center, float radius, Rgba color)
    {
        if (radius <= 0) return;
        Raylib.DrawCircleSector(center, radius, 0, 360, Math.Clamp((int)(radius * 1.5f), 16, 96), C(color));
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Rgba color) => Raylib.DrawLineEx(from, to, thickness, C(color));

    public void DrawText(string text, Vector2 topLeft, float size, Rgba color)
    {
        if (string.IsNullOrEmpty(text)) return;
        Raylib.DrawTextEx(_font, text, new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y)), size, Spacing(size), C(color));
    }

    public Vector2 MeasureText(string text, float size) =>
        string.IsNullOrEmpty(text) ? new Vector2(0, size) : Raylib.MeasureTextEx(_font, text, size, Spacing(size));

    public unsafe void DrawText(string text, Vector2 topLeft, float size, Rgba color, string? font)
    {
        if (string.IsNullOrEmpty(text)) return;
        var runs = _fonts.Shaped(font, text);
        if (runs.Length == 0)
        {
            DrawText(text, topLeft, size, color);
            return;
        }
        var pos = new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y));
        var tint = C(color);
        foreach (var run in runs)
        {
            var at = run.Rise == 0f ? pos : pos with { Y = MathF.Round(pos.Y + run.Rise * size) };
            fixed (byte* p = run.Utf8) Raylib.DrawTextEx(run.Face.Font, (sbyte*)p, at, size * run.SizeFactor, 0f, tint);
            pos.X += run.Width(size);
        }
    }

    public Vector2 MeasureText(string text, float size, string? font)
    {
        if (string.IsNullOrEmpty(text)) return new Vector2(0, size);
        var runs = _fonts.Shaped(font, text);
        if (runs.Length == 0) return MeasureText(text, size);
        float w = 0;
        foreach (var run in runs) w += run.Width(size);
        return new Vector2(w, size);
    }

    // ---- sprites and clipping ----

    public void DrawSprite(Sprite? sprite, RectF dest, Rgba tint, float rotation = 0f)
    {
        if (dest.Width <= 0 || dest.Height <= 0) return;
        var d = new Rectangle(dest.X + dest.Width / 2, dest.Y + dest.Height / 2, dest.Width, dest.Height);
        var origin = new Vector2(dest.Width / 2, dest.Height / 2);
        if (sprite is null)
        {
            Raylib.DrawRectanglePro(d, origin, rotation, C(tint));
            return;
        }
        DrawVisible(sprite, dest, tint, false, false, rotation);
    }

    // Draws only the sprite's visible part, where the whole sprite would have put it: the pixels are
    // the same, and the rasteriser does not pay for the transparent margin.
    private void DrawVisible(Sprite sprite, RectF dest, Rgba tint, bool flipX, bool flipY, float rotation)
    {
        _textures.Prepare(sprite.Texture);
        var part = GpuTextures.Visible(sprite);
        if (part.Width <= 0 || part.Height <= 0) return;
        var tex = _textures.Get(sprite.Texture, part, out var shift);
        var to = SpriteTrim.Dest(sprite.Rect, dest, part, flipX, flipY);
        // A negative source size makes Raylib read the region backwards, which mirrors it.
        var source = new Rectangle(part.X + shift.X, part.Y + shift.Y, flipX ? -part.Width : part.Width, flipY ? -part.Height : part.Height);
        // Turned about the whole sprite's centre, as before the cut.
        var centre = dest.Center;
        Raylib.DrawTexturePro(tex, source, new Rectangle(centre.X, centre.Y, to.Width, to.Height), centre - to.Min, rotation, C(tint));
    }

    public void DrawSpriteMirrored(Sprite? sprite, RectF dest, Rgba tint, bool flipX, bool flipY, float rotation = 0f)
    {
        if (sprite is null || (!flipX && !flipY))
        {
            DrawSprite(sprite, dest, tint, rotation);
            return;
        }
        if (dest.Width <= 0 || dest.Height <= 0) return;
        DrawVisible(sprite, dest, tint, flipX, flipY, rotation);
    }

    public void DrawTextureRegion(Texture texture, RectF source, RectF dest, Rgba tint)
    {
        if (dest.Width <= 0 || dest.Height <= 0) return;
        var tex = _textures.Get(texture, source, out var shift);
        Raylib.DrawTexturePro(tex, R(source with { X = source.X + shift.X, Y = source.Y + shift.Y }), R(dest), Vector2.Zero, 0f, C(tint));
    }

    public void DrawSpriteSliced(Sprite sprite, RectF dest, Rgba tint, float borderScale = 1f)
    {
        var tex = _textures.Get(sprite.Texture, sprite.Rect, out var shift);
        Span<(RectF source, RectF dest)> pieces = stackalloc (RectF, RectF)[9];
        int n = NineSlice.Pieces(sprite, dest, borderScale, pieces);
        var color = C(tint);
        for (int i = 0; i < n; i++)
        {
            var piece = pieces[i].source;
            Raylib.DrawTexturePro(tex, R(piece with { X = piece.X + shift.X, Y = piece.Y + shift.Y }), R(pieces[i].dest), Vector2.Zero, 0f, color);
        }
    }

    public void DrawTriangles(Texture? texture, ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, Rgba tint)
    {
        if (positions.Length < 3) return;
        uint id = Rlgl.GetTextureIdDefault();
        // Texture coordinates are fractions of the texture; a part drawn from a part page moves them there.
        Vector2 scale = Vector2.One, offset = Vector2.Zero;
        if (texture is not null)
        {
            var size = new Vector2(texture.Width, texture.Height);
            var shift = Vector2.Zero;
            var tex = texture.DrawnInParts ? _textures.Get(texture, UvBounds(uvs, size), out shift) : _textures.Get(texture);
            id = tex.Id;
            // The identity for a texture drawn whole.
            var to = new Vector2(tex.Width, tex.Height);
            scale = size / to;
            offset = shift / to;
        }
        // Begin starts a fresh draw call with the default texture, so the texture goes after it.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(id);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (int i = 0; i + 2 < positions.Length; i += 3)
            for (int k = 0; k < 3; k++)
            {
                var uv = (i + k < uvs.Length ? uvs[i + k] : Vector2.Zero) * scale + offset;
                Rlgl.TexCoord2f(uv.X, uv.Y);
                Rlgl.Vertex2f(positions[i + k].X, positions[i + k].Y);
            }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // The rectangle of texture pixels the coordinates reach.
    private static RectF UvBounds(ReadOnlySpan<Vector2> uvs, Vector2 size)
    {
        if (uvs.Length == 0) return new RectF(0, 0, size.X, size.Y);
        Vector2 min = uvs[0], max = uvs[0];
        foreach (var uv in uvs)
        {
            min = Vector2.Min(min, uv);
            max = Vector2.Max(max, uv);
        }
        return RectF.FromMinMax(min * size, max * size);
    }

    public void PushClip(RectF rect)
    {
        var r = _clips.Count > 0 ? _clips.Peek().Intersect(rect) : rect;
        _clips.Push(r);
        Scissor(r);
    }

    public void PopClip()
    {
        if (_clips.Count == 0) return;
        _clips.Pop();
        Scissor(_clips.Count > 0 ? _clips.Peek() : _passBounds);
    }

    // ---- off-screen pictures ----

    public float PixelScale => _passScale;

    // A picture is a plain texture, drawn in a shared drawing buffer and copied into it when done.
    // The software driver waits for all the frame's drawing so far whenever it samples a texture
    // that has been drawn into as a framebuffer; one that was only copied into it samples at once.
    public RenderTarget? CreateRenderTarget(int width, int height)
    {
        if (width <= 0 || height <= 0) return null;
        if (!GlCalls.CanCopy)
        {
            if (!_warnedNoCopy) _log.Warning("The GL library offers no texture copy: off-screen pictures are off, everything is drawn each frame.");
            _warnedNoCopy = true;
            return null;
        }
        var texture = new Texture2D { Id = LoadBlankTexture(width, height), Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        if (texture.Id == 0) return null;
        // Drawn back pixel for pixel; a pan by part of a pixel picks the nearest rather than blurring.
        Raylib.SetTextureFilter(texture, TextureFilter.Point);
        return new RaylibRenderTarget(texture);
    }

    private bool _warnedNoCopy;

    private static unsafe uint LoadBlankTexture(int width, int height) => Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);

    // Drawing buffers by how deep the picture being drawn is nested, each as large as the largest picture it drew.
    private readonly List<RenderTexture2D> _drawingBuffers = new();
    private readonly Stack<RaylibRenderTarget?> _openTargets = new();

    private long DrawingBufferBytes()
    {
        long bytes = 0;
        foreach (var b in _drawingBuffers) bytes += 4L * b.Texture.Width * b.Texture.Height;
        return bytes;
    }

    private RenderTexture2D DrawingBuffer(int depth, int width, int height)
    {
        while (_drawingBuffers.Count <= depth) _drawingBuffers.Add(default);
        var buffer = _drawingBuffers[depth];
        if (buffer.Id == 0 || buffer.Texture.Width < width || buffer.Texture.Height < height)
        {
            int w = Math.Max(width, buffer.Texture.Width), h = Math.Max(height, buffer.Texture.Height);
            if (buffer.Id != 0) Raylib.UnloadRenderTexture(buffer);
            _drawingBuffers[depth] = buffer = ColourTargets.Load(w, h);
        }
        return buffer;
    }

    public void BeginTarget(RenderTarget target, RectF area)
    {
        var t = target as RaylibRenderTarget;
        var buffer = t is { IsDisposed: false } ? DrawingBuffer(_openTargets.Count, t.Width, t.Height) : default;
        if (t is null || buffer.Id == 0)
        {
            // Its drawing lands where the drawing before it went; the matching end has nothing to finish.
            _openTargets.Push(null);
            return;
        }
        _outerPasses.Push((_pass, _passScale, _passBounds, _clips.Reverse().ToArray()));
        _openTargets.Push(t);
        EndPass();
        // The picture's corner of the buffer, at the picture's size: the viewport, the projection and
        // the scissor all follow the texture size given here.
        var corner = new RenderTexture2D { Id = buffer.Id, Texture = buffer.Texture with { Width = t.Width, Height = t.Height } };
        Raylib.BeginTextureMode(corner);
        _textures2.Push(corner);
        Raylib.BeginScissorMode(0, 0, t.Width, t.Height);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Raylib.EndScissorMode();
        float scale = t.Width / area.Width;
        // A picture at the screen's own density keeps its exact scale, so it lands pixel for pixel.
        if (MathF.Abs(scale - _outerPasses.Peek().scale) <= 1e-5f * scale) scale = _outerPasses.Peek().scale;
        BeginPass(new RectF(-area.X * scale, -area.Y * scale, t.Width, t.Height), scale, area);
    }

    public void EndTarget()
    {
        if (!_openTargets.TryPop(out var t) || t is null) return;
        EndPass();
        var corner = _textures2.Pop();
        Raylib.EndTextureMode();
        Rlgl.EnableFramebuffer(corner.Id);
        Rlgl.EnableTexture(t.Texture.Id);
        GlCalls.CopyToTexture(t.Width, t.Height);
        Rlgl.DisableTexture();
        Rlgl.DisableFramebuffer();
        if (_textures2.Count > 0) Raylib.BeginTextureMode(_textures2.Peek());
        var (pass, scale, bounds, clips) = _outerPasses.Pop();
        BeginPass(pass, scale, bounds);
        foreach (var c in clips) _clips.Push(c);
        if (_clips.Count > 0) Scissor(_clips.Peek());
    }

    public void DrawTarget(RenderTarget target, RectF dest, Rgba tint)
    {
        if (target is not RaylibRenderTarget { IsDisposed: false } t || dest.Width <= 0 || dest.Height <= 0) return;
        // A render texture is stored bottom row first.
        var source = new Rectangle(0, 0, t.Width, -t.Height);
        if (t.Opaque && tint == Rgba.White)
        {
            DrawPlain(t.Texture, source, R(dest));
            return;
        }
        Raylib.DrawTexturePro(t.Texture, source, R(dest), Vector2.Zero, 0f, C(tint));
    }

    private Shader _plainShader;
    private Shader PlainShader => _plainShader.Id != 0 ? _plainShader : _plainShader = Raylib.LoadShaderFromMemory(null, PlainFragment);

    private const string PlainFragment = "#version 330\nin vec2 fragTexCoord;\nuniform sampler2D texture0;\nout vec4 finalColor;\n" +
        "void main() { finalColor = texture(texture0, fragTexCoord); }\n";

    // An opaque picture drawn untinted needs only its texels: a shader without the tint saves the
    // software rasteriser a colour to carry and multiply at every pixel of the screen. Blending stays
    // on: turning it off and on costs more than it saves. The shader change flushes Raylib's batch.
    private void DrawPlain(Texture2D texture, Rectangle source, Rectangle dest)
    {
        long flush = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.BeginShaderMode(PlainShader);
        Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, Color.White);
        Raylib.EndShaderMode();
        CountFlush(flush);
    }

    public void DrawTargetParts(RenderTarget target, RectF area, ReadOnlySpan<RectF> parts)
    {
        if (target is not RaylibRenderTarget { IsDisposed: false } t || parts.Length == 0 || area.Width <= 0 || area.Height <= 0) return;
        float sx = t.Width / area.Width, sy = t.Height / area.Height;
        var texture = t.Texture;
        // The picture holds colour already multiplied by its alpha. The blend change flushes Raylib's batch.
        long flush = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        // Drawn untinted, so the sampling shader serves here too.
        Raylib.BeginShaderMode(PlainShader);
        CountFlush(flush);
        foreach (var part in parts)
        {
            // Whole pixels of the picture, so each lands on the screen pixel it was drawn on.
            int x0 = Math.Max(0, (int)MathF.Floor((part.X - area.X) * sx)), y0 = Math.Max(0, (int)MathF.Floor((part.Y - area.Y) * sy));
            int x1 = Math.Min(t.Width, (int)MathF.Ceiling((part.Right - area.X) * sx)), y1 = Math.Min(t.Height, (int)MathF.Ceiling((part.Bottom - area.Y) * sy));
            if (x1 <= x0 || y1 <= y0) continue;
            // A render texture is stored bottom row first.
            var source = new Rectangle(x0, t.Height - y1, x1 - x0, -(y1 - y0));
            var dest = new Rectangle(area.X + x0 / sx, area.Y + y0 / sy, (x1 - x0) / sx, (y1 - y0) / sy);
            Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, Color.White);
        }
        flush = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.EndShaderMode();
        Rlgl.SetBlendFactorsSeparate(GL_SRC_ALPHA, GL_ONE_MINUS_SRC_ALPHA, GL_ONE, GL_ONE_MINUS_SRC_ALPHA, GL_FUNC_ADD, GL_FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        CountFlush(flush);
    }

    // Time spent in the driver flushing the batch before the show (a blend or shader change, the frame's end), since last taken.
    private long _flushTicks;

    // The driver's work since the timestamp counts with the flush at the frame's end, not the game's own part.
    private void CountFlush(long since) => _flushTicks += System.Diagnostics.Stopwatch.GetTimestamp() - since;

    /// <summary>
    /// Milliseconds the frame spent flushing Raylib's batch before it is shown (the driver's work, as
    /// the show is); reading it starts the count again.
    /// </summary>
    public double TakeFlushMs()
    {
        double ms = _flushTicks * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        _flushTicks = 0;
        return ms;
    }

    private sealed class RaylibRenderTarget : RenderTarget
    {
        public static int Live;
        public static long LiveBytes;

        public RaylibRenderTarget(Texture2D texture) : base(texture.Width, texture.Height)
        {
            Texture = texture;
            Live++;
            LiveBytes += PixelBytes;
        }

        public Texture2D Texture { get; }

        private long PixelBytes => 4L * Width * Height;

        protected override void Release()
        {
            Raylib.UnloadTexture(Texture);
            Live--;
            LiveBytes -= PixelBytes;
        }
    }

    // Faces are built at the start and when the language changes: the collection file read for one
    // (about 20 MB for the CJK ones) and the atlases dropped would otherwise stay in the heaps.
    private static void HandBackFontMemory()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.Trim();
    }

    /// <summary>What the renderer holds in the driver, for the log: textures, glyph atlases, off-screen pictures.</summary>
    public string MemoryReport()
    {
        var (faces, fontBytes) = _fonts.AtlasBytes();
        const double MB = 1024 * 1024;
        return $"{_textures.Count} textures {_textures.Bytes() / MB:0.0} MB, {faces} font faces {fontBytes / MB:0.0} MB, " +
            $"{RaylibRenderTarget.Live} pictures {RaylibRenderTarget.LiveBytes / MB:0.0} MB, {DrawingBufferBytes() / MB:0.0} MB of buffers to draw them in; " +
            $"largest textures {_textures.Largest(8)}";
    }

    // A clip in reference coordinates, in pixels of the pass; never outside the pass's bounds.
    // Setting the scissor flushes Raylib's batch, so a clip that lands on the same pixels keeps it.
    private void Scissor(RectF r)
    {
        r = r.Intersect(_passBounds);
        float x0 = _pass.X + r.X * _passScale, y0 = _pass.Y + r.Y * _passScale;
        float x1 = _pass.X + r.Right * _passScale, y1 = _pass.Y + r.Bottom * _passScale;
        int x = (int)MathF.Floor(x0), y = (int)MathF.Floor(y0);
        var box = (x, y, Math.Max(0, (int)MathF.Ceiling(x1) - x), Math.Max(0, (int)MathF.Ceiling(y1) - y));
        if (box == _scissor) return;
        _scissor = box;
        Raylib.BeginScissorMode(box.x, box.y, box.Item3, box.Item4);
    }

    // The scissor box of the pass under way; none between passes.
    private (int x, int y, int w, int h)? _scissor;

    private float Spacing(float size) => _ownsFont ? 0f : size / 10f;

    private static float Roundness(RectF rect, float radius)
    {
        float shorter = MathF.Min(rect.Width, rect.Height);
        return shorter <= 0 ? 0 : Math.Clamp(2 * radius / shorter, 0f, 1f);
    }

    private static int Segments(float radius) => Math.Clamp((int)(radius * 0.8f), 6, 32);

    private static Color C(Rgba c) => new(c.R, c.G, c.B, c.A);

    private static Rectangle R(RectF r) => new(r.X, r.Y, r.Width, r.Height);

    // ---- fonts ----

    // Latin with its accents, and the typographic punctuation the texts use (dashes, quotes, ellipsis).
    private static int[] Codepoints() =>
        Enumerable.Range(32, 95).Concat(Enumerable.Range(0xA0, 0x60)).Concat(Enumerable.Range(0x2010, 0x18))
            .Append(0x20AC).Append(0x2122).ToArray();

    private static (Font font, bool owned, string? path) LoadFont(EngineLog log)
    {
        var codepoints = Codepoints();
        foreach (var path in Varnel.SystemFonts.SansCandidates())
        {
            if (!File.Exists(path)) continue;
            var font = Raylib.LoadFontEx(path, FontBaseSize, codepoints, codepoints.Length);
            if (font.Texture.Id == 0 || font.GlyphCount == 0)
            {
                log.Warning($"The font {path} could not be loaded; trying the next one.");
                continue;
            }
            Raylib.GenTextureMipmaps(ref font.Texture);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            FontFaces.DropGlyphImages(font);
            log.Info($"Text font: {path}");
            return (font, true, path);
        }
        log.Warning("No system TTF font found; using Raylib's built-in font.");
        return (Raylib.GetFontDefault(), false, null);
    }

    public void Dispose()
    {
        _textures.Dispose();
        _fonts.Dispose();
        if (_ownsFont) Raylib.UnloadFont(_font);
        if (_plainShader.Id != 0) Raylib.UnloadShader(_plainShader);
        _plainShader = default;
        foreach (var buffer in _drawingBuffers)
            if (buffer.Id != 0) Raylib.UnloadRenderTexture(buffer);
        _drawingBuffers.Clear();
    }
}
