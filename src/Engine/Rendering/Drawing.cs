using System.Globalization;
using System.Numerics;

namespace OfficeGame.Engine;

public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Rgba White = new(255, 255, 255);
    public static readonly Rgba Black = new(0, 0, 0);
    public static readonly Rgba Transparent = new(0, 0, 0, 0);

    /// <summary>"#RRGGBB" or "#RRGGBBAA".</summary>
    public static Rgba FromHex(string hex)
    {
        var h = hex.TrimStart('#');
        if (h.Length is not (6 or 8) || !uint.TryParse(h, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
            throw new FormatException($"Not a colour: \"{hex}\".");
        if (h.Length == 6) v = (v << 8) | 0xFF;
        return new Rgba((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    public Rgba WithAlpha(float alpha) => this with { A = (byte)Math.Clamp(alpha * 255f, 0f, 255f) };

    public static Rgba Lerp(Rgba a, Rgba b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Rgba((byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));
    }
}

public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public bool Contains(Vector2 p) => p.X >= X && p.X < Right && p.Y >= Y && p.Y < Bottom;
    public RectF Inset(float d) => new(X + d, Y + d, Width - 2 * d, Height - 2 * d);
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(Right, Bottom);

    public static RectF FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    /// <summary>The overlap of two rectangles; empty (zero size) when they do not meet.</summary>
    public RectF Intersect(RectF o)
    {
        float x = MathF.Max(X, o.X), y = MathF.Max(Y, o.Y);
        float r = MathF.Min(Right, o.Right), b = MathF.Min(Bottom, o.Bottom);
        return new RectF(x, y, MathF.Max(0, r - x), MathF.Max(0, b - y));
    }
}

/// <summary>
/// The narrow drawing surface the game draws through, in reference-resolution pixels with y down.
/// The desktop host draws with Raylib; the headless host draws nothing.
/// </summary>
public interface IRenderer
{
    Vector2 Size { get; }
    void Clear(Rgba color);
    void FillRect(RectF rect, Rgba color);
    void FillRoundedRect(RectF rect, float radius, Rgba color);
    void StrokeRoundedRect(RectF rect, float radius, float thickness, Rgba color);
    void FillGradient(RectF rect, Rgba top, Rgba bottom);
    void FillCircle(Vector2 center, float radius, Rgba color);
    void DrawLine(Vector2 from, Vector2 to, float thickness, Rgba color);
    void DrawText(string text, Vector2 topLeft, float size, Rgba color);
    Vector2 MeasureText(string text, float size);

    /// <summary>Text in a registered font (see <see cref="FontRegistry"/>); glyphs the font lacks come from its fallbacks.</summary>
    void DrawText(string text, Vector2 topLeft, float size, Rgba color, string? font) => DrawText(text, topLeft, size, color);
    Vector2 MeasureText(string text, float size, string? font) => MeasureText(text, size);

    /// <summary>A sprite stretched over the destination, turned by degrees clockwise about its centre; a null sprite fills with the tint.</summary>
    void DrawSprite(Sprite? sprite, RectF dest, Rgba tint, float rotation = 0f)
    {
        if (sprite is null) FillRect(dest, tint);
        else DrawTextureRegion(sprite.Texture, sprite.Rect, dest, tint);
    }

    /// <summary>
    /// A sprite as <see cref="DrawSprite"/> draws it, mirrored left to right (flipX) and/or top to
    /// bottom (flipY) within the destination before it is turned.
    /// </summary>
    void DrawSpriteMirrored(Sprite? sprite, RectF dest, Rgba tint, bool flipX, bool flipY, float rotation = 0f)
    {
        if (sprite is null || (!flipX && !flipY))
        {
            DrawSprite(sprite, dest, tint, rotation);
            return;
        }
        var t = sprite.Texture;
        var s = sprite.Rect;
        float u0 = s.X / t.Width, u1 = s.Right / t.Width, v0 = s.Y / t.Height, v1 = s.Bottom / t.Height;
        if (flipX) (u0, u1) = (u1, u0);
        if (flipY) (v0, v1) = (v1, v0);
        var c = dest.Center;
        float rad = rotation * MathF.PI / 180f, cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        Vector2 Corner(float x, float y)
        {
            float dx = x - c.X, dy = y - c.Y;
            return new Vector2(c.X + dx * cos - dy * sin, c.Y + dx * sin + dy * cos);
        }
        Vector2 tl = Corner(dest.X, dest.Y), tr = Corner(dest.Right, dest.Y), br = Corner(dest.Right, dest.Bottom), bl = Corner(dest.X, dest.Bottom);
        Span<Vector2> pos = [tl, tr, br, tl, br, bl];
        Span<Vector2> uv = [new(u0, v0), new(u1, v0), new(u1, v1), new(u0, v0), new(u1, v1), new(u0, v1)];
        DrawTriangles(t, pos, uv, tint);
    }

    /// <summary>A region of a texture (texture pixels from the top left) stretched over the destination.</summary>
    void DrawTextureRegion(Texture texture, RectF source, RectF dest, Rgba tint) { }

    /// <summary>A nine-slice sprite: corners keep their size (times borderScale), edges and centre stretch.</summary>
    void DrawSpriteSliced(Sprite sprite, RectF dest, Rgba tint, float borderScale = 1f)
    {
        Span<(RectF source, RectF dest)> pieces = stackalloc (RectF, RectF)[9];
        int n = NineSlice.Pieces(sprite, dest, borderScale, pieces);
        for (int i = 0; i < n; i++) DrawTextureRegion(sprite.Texture, pieces[i].source, pieces[i].dest, tint);
    }

    /// <summary>Textured triangles, three points each; uvs in texture units (0..1 from the top left). A null texture fills with the tint.</summary>
    void DrawTriangles(Texture? texture, ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, Rgba tint) { }

    /// <summary>Limits drawing to the rectangle (within any clip already pushed) until the matching <see cref="PopClip"/>.</summary>
    void PushClip(RectF rect) { }
    void PopClip() { }

    /// <summary>
    /// The frame's drawing starts; <paramref name="coversScreen"/> says its first drawing paints every
    /// pixel of the screen opaquely, so a renderer may leave out clearing it.
    /// </summary>
    void BeginScene(bool coversScreen) { }

    /// <summary>Pixels of the picture drawn per renderer point (the window's scale); off-screen pictures are made at this density.</summary>
    float PixelScale => 1f;

    /// <summary>An off-screen picture of the given size in pixels; null when this renderer has none (draw directly).</summary>
    RenderTarget? CreateRenderTarget(int width, int height) => null;

    /// <summary>
    /// Sends drawing into the picture, cleared to transparent, until <see cref="EndTarget"/>: the
    /// area (renderer points) maps onto the whole picture. Clips pushed before stay out of it.
    /// </summary>
    void BeginTarget(RenderTarget target, RectF area) { }

    /// <summary>Drawing goes back where it went before <see cref="BeginTarget"/>, under the same clip.</summary>
    void EndTarget() { }

    /// <summary>The whole picture stretched over the destination (renderer points).</summary>
    void DrawTarget(RenderTarget target, RectF dest, Rgba tint) { }

    /// <summary>
    /// Puts parts (renderer points) of a picture drawn over <paramref name="area"/> back where they
    /// were drawn. The picture's colour is taken as already multiplied by its alpha, as drawing into
    /// a cleared picture leaves it, so what lands equals drawing the same calls straight.
    /// </summary>
    void DrawTargetParts(RenderTarget target, RectF area, ReadOnlySpan<RectF> parts) { }
}

/// <summary>An off-screen picture a renderer draws into and then draws like a sprite; made by <see cref="IRenderer.CreateRenderTarget"/>.</summary>
public abstract class RenderTarget(int width, int height) : IDisposable
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    public bool IsDisposed { get; private set; }

    /// <summary>Every pixel of it is opaque (the world's cached bottom layers over the whole view).</summary>
    public bool Opaque { get; set; }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        Release();
        GC.SuppressFinalize(this);
    }

    /// <summary>Frees what the renderer holds for the picture (called once, on the thread that draws).</summary>
    protected virtual void Release() { }
}

/// <summary>A component that draws itself each frame; lower orders draw first.</summary>
public interface IDrawable
{
    int DrawOrder { get; }
    void Draw(IRenderer renderer);
}

/// <summary>The headless renderer's picture: a size and nothing else.</summary>
public sealed class NullRenderTarget(int width, int height) : RenderTarget(width, height);

/// <summary>Draws nothing; text measures by a fixed advance so layout code still gets sizes. Tests override what they record.</summary>
public class NullRenderer(Vector2 size) : IRenderer
{
    private readonly Stack<RectF> _clips = new();

    /// <summary>The rectangle drawing is limited to now; null when nothing clips.</summary>
    public RectF? CurrentClip => _clips.Count > 0 ? _clips.Peek() : null;

    public Vector2 Size { get; } = size;
    public virtual void Clear(Rgba color) { }
    public virtual void FillRect(RectF rect, Rgba color) { }
    public virtual void FillRoundedRect(RectF rect, float radius, Rgba color) { }
    public virtual void StrokeRoundedRect(RectF rect, float radius, float thickness, Rgba color) { }
    public virtual void FillGradient(RectF rect, Rgba top, Rgba bottom) { }
    public virtual void FillCircle(Vector2 center, float radius, Rgba color) { }
    public virtual void DrawLine(Vector2 from, Vector2 to, float thickness, Rgba color) { }
    public virtual void DrawText(string text, Vector2 topLeft, float size, Rgba color) { }
    public virtual Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.55f, size);
    public virtual void DrawText(string text, Vector2 topLeft, float size, Rgba color, string? font) => DrawText(text, topLeft, size, color);
    public virtual Vector2 MeasureText(string text, float size, string? font) => MeasureText(text, size);
    public virtual void DrawSprite(Sprite? sprite, RectF dest, Rgba tint, float rotation = 0f) { }
    public virtual void DrawSpriteMirrored(Sprite? sprite, RectF dest, Rgba tint, bool flipX, bool flipY, float rotation = 0f) { }
    public virtual void DrawTextureRegion(Texture texture, RectF source, RectF dest, Rgba tint) { }
    public virtual void DrawSpriteSliced(Sprite sprite, RectF dest, Rgba tint, float borderScale = 1f) { }
    public virtual void DrawTriangles(Texture? texture, ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, Rgba tint) { }

    public virtual void PushClip(RectF rect) => _clips.Push(_clips.Count > 0 ? _clips.Peek().Intersect(rect) : rect);

    /// <summary>Headless pictures hold no pixels; the caching around them runs as in the window.</summary>
    public virtual RenderTarget? CreateRenderTarget(int width, int height) => new NullRenderTarget(width, height);
    public virtual void BeginTarget(RenderTarget target, RectF area) { }
    public virtual void EndTarget() { }
    public virtual void DrawTarget(RenderTarget target, RectF dest, Rgba tint) { }
    public virtual void DrawTargetParts(RenderTarget target, RectF area, ReadOnlySpan<RectF> parts) { }

    public virtual void PopClip()
    {
        if (_clips.Count > 0) _clips.Pop();
    }
}
