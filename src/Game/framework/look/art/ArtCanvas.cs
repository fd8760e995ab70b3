using System.Numerics;
using System.Runtime.CompilerServices;
using OfficeGame.Engine;

namespace Varnel;

/// <summary>A signed distance: negative inside the shape, in pixels.</summary>
public delegate float SdfShape(Vector2 p);

/// <summary>
/// Paints anti-aliased shapes into a texture: shapes are signed-distance functions, filled with a
/// colour or a vertical gradient and composited over what is already there. The per-pixel code is
/// compiled optimised from its first call: painting happens once, at start, before the runtime
/// would have got round to optimising it.
/// </summary>
public sealed class ArtCanvas
{
    /// <summary>How per-pixel code is compiled: optimised at once, never first as quick unoptimised code.</summary>
    public const MethodImplOptions Hot = MethodImplOptions.AggressiveOptimization;

    private readonly Vector4[] _px;

    public ArtCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        _px = new Vector4[width * height];
    }

    public int Width { get; }
    public int Height { get; }
    /// <summary>One unit of a 128-pixel design grid, so icons can be painted at any size.</summary>
    public float U => Math.Min(Width, Height) / 128f;

    public void Fill(SdfShape shape, Rgba color, float soft = 1f) => FillSolid(shape, V(color), 0, 0, Width, Height, soft);

    /// <summary>A vertical gradient from top to bottom over the rows y0 to y1.</summary>
    public void Fill(SdfShape shape, Rgba top, Rgba bottom, float y0, float y1, float soft = 1f)
    {
        Vector4 a = V(top), b = V(bottom);
        Fill(shape, [MethodImpl(Hot)] (p) => Vector4.Lerp(a, b, Math.Clamp((p.Y - y0) / MathF.Max(1f, y1 - y0), 0f, 1f)), soft);
    }

    public void Fill(SdfShape shape, Func<Vector2, Vector4> paint, float soft = 1f) => FillWithin(shape, paint, 0, 0, Width, Height, soft);

    /// <summary>
    /// Fill over only the pixels of a rectangle the shape is known to lie in: a small part of a big
    /// sprite then costs its own area, not the whole canvas.
    /// </summary>
    public void FillWithin(SdfShape shape, Func<Vector2, Vector4> paint, float x0, float y0, float x1, float y1, float soft = 1f) =>
        FillWithin(shape, new PaintBy(paint), x0, y0, x1, y1, soft);

    /// <summary>A one-colour fill within a rectangle: the same pixels as a paint that always gives the colour, with no call per pixel.</summary>
    public void FillSolid(SdfShape shape, Vector4 color, float x0, float y0, float x1, float y1, float soft = 1f) =>
        FillWithin(shape, new PaintSolid(color), x0, y0, x1, y1, soft);

    private interface IPaint
    {
        Vector4 At(Vector2 p);
    }

    private readonly struct PaintBy(Func<Vector2, Vector4> paint) : IPaint
    {
        public Vector4 At(Vector2 p) => paint(p);
    }

    private readonly struct PaintSolid(Vector4 color) : IPaint
    {
        public Vector4 At(Vector2 p) => color;
    }

    // One loop for every fill; the paint is a struct, so the solid fill compiles to a plain colour.
    [MethodImpl(Hot)]
    private void FillWithin<TPaint>(SdfShape shape, TPaint paint, float x0, float y0, float x1, float y1, float soft) where TPaint : struct, IPaint
    {
        soft = MathF.Max(soft, 0.5f);
        int ix0 = Math.Max(0, (int)MathF.Floor(x0)), iy0 = Math.Max(0, (int)MathF.Floor(y0));
        int ix1 = Math.Min(Width, (int)MathF.Ceiling(x1)), iy1 = Math.Min(Height, (int)MathF.Ceiling(y1));
        for (int y = iy0; y < iy1; y++)
            for (int x = ix0; x < ix1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float d = shape(p);
                float cover = Math.Clamp(0.5f - d / soft, 0f, 1f);
                if (cover <= 0f) continue;
                var c = paint.At(p);
                Over(ref _px[y * Width + x], c with { W = c.W * cover });
            }
    }

    /// <summary>The shape drawn the house way: soft shadow, dark outline, lit gradient body and a glossy top.</summary>
    public void Glossy(SdfShape shape, Rgba color, float top, float bottom, float outline = 4f, bool shine = true, bool shadow = true)
    {
        float u = U;
        if (shadow) Fill(Sdf.Offset(shape, new Vector2(0, 4 * u)), Shade(color, 0.25f) with { A = 90 }, 3 * u);
        Fill(Sdf.Grow(shape, outline * u), Shade(color, 0.42f));
        Fill(shape, Tint(color, 0.35f), Shade(color, 0.82f), top, bottom);
        if (shine)
        {
            float h = bottom - top;
            var gloss = Sdf.Intersect(Sdf.Grow(shape, -3 * u), Sdf.Ellipse(new Vector2(Width / 2f, top + h * 0.12f), new Vector2(Width * 0.55f, h * 0.38f)));
            Fill(gloss, new Rgba(255, 255, 255, 70));
        }
    }

    /// <summary>A pixel, straight alpha, channels 0..1.</summary>
    public Vector4 this[int x, int y]
    {
        get => _px[y * Width + x];
        set => _px[y * Width + x] = value;
    }

    /// <summary>Composites a colour over one pixel.</summary>
    public void Blend(int x, int y, Vector4 color) => Over(ref _px[y * Width + x], color);

    [MethodImpl(Hot)]
    public Texture ToTexture(string name)
    {
        var t = new Texture(Width, Height, name: name);
        for (int i = 0; i < _px.Length; i++)
        {
            var c = _px[i];
            t.Pixels[i] = new Rgba(B(c.X), B(c.Y), B(c.Z), B(c.W));
        }
        return t;
    }

    [MethodImpl(Hot)]
    public static Vector4 V(Rgba c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    /// <summary>Towards white by t.</summary>
    public static Rgba Tint(Rgba c, float t) => Rgba.Lerp(c, new Rgba(255, 255, 255, c.A), t);

    /// <summary>Darker: each channel times k, with a little navy so shadows stay cool.</summary>
    public static Rgba Shade(Rgba c, float k) => new(
        (byte)Math.Clamp(c.R * k + 18 * (1 - k), 0, 255), (byte)Math.Clamp(c.G * k + 22 * (1 - k), 0, 255),
        (byte)Math.Clamp(c.B * k + 48 * (1 - k), 0, 255), c.A);

    [MethodImpl(Hot)]
    private static byte B(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);

    // Straight-alpha "over".
    [MethodImpl(MethodImplOptions.AggressiveInlining | Hot)]
    private static void Over(ref Vector4 dst, Vector4 src)
    {
        float a = src.W + dst.W * (1 - src.W);
        if (a <= 1e-5f)
        {
            dst = Vector4.Zero;
            return;
        }
        var rgb = (new Vector3(src.X, src.Y, src.Z) * src.W + new Vector3(dst.X, dst.Y, dst.Z) * dst.W * (1 - src.W)) / a;
        dst = new Vector4(rgb, a);
    }
}

/// <summary>Signed-distance shapes and their combinations; each is evaluated once per pixel it covers.</summary>
public static class Sdf
{
    private const MethodImplOptions Hot = ArtCanvas.Hot;

    public static SdfShape Circle(Vector2 c, float r) => [MethodImpl(Hot)] (p) => Vector2.Distance(p, c) - r;

    public static SdfShape Ring(Vector2 c, float r, float thickness) => [MethodImpl(Hot)] (p) => MathF.Abs(Vector2.Distance(p, c) - r) - thickness / 2;

    public static SdfShape Ellipse(Vector2 c, Vector2 radii) => [MethodImpl(Hot)] (p) =>
    {
        var q = (p - c) / radii;
        float k = q.Length();
        return (k - 1f) * MathF.Min(radii.X, radii.Y);
    };

    /// <summary>A rectangle (left, top, width, height) with rounded corners.</summary>
    public static SdfShape Box(float x, float y, float w, float h, float r = 0) => [MethodImpl(Hot)] (p) =>
    {
        var c = new Vector2(x + w / 2, y + h / 2);
        var half = new Vector2(w / 2 - r, h / 2 - r);
        var q = Vector2.Abs(p - c) - half;
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    };

    public static SdfShape Segment(Vector2 a, Vector2 b, float r) => [MethodImpl(Hot)] (p) =>
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) - r;
    };

    public static SdfShape Polygon(params Vector2[] v) => [MethodImpl(Hot)] (p) =>
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / MathF.Max(e.LengthSquared(), 1e-6f), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    };

    /// <summary>A star of n points about c.</summary>
    public static SdfShape Star(Vector2 c, float outer, float inner, int n = 5, float turn = 0f)
    {
        var pts = new Vector2[n * 2];
        for (int i = 0; i < n * 2; i++)
        {
            float a = turn + MathF.PI * i / n - MathF.PI / 2;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return Polygon(pts);
    }

    /// <summary>A regular polygon of n sides about c.</summary>
    public static SdfShape Regular(Vector2 c, float r, int n, float turn = 0f)
    {
        var pts = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float a = turn + 2 * MathF.PI * i / n - MathF.PI / 2;
            pts[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return Polygon(pts);
    }

    public static SdfShape Union(params SdfShape[] s) => [MethodImpl(Hot)] (p) =>
    {
        float d = float.MaxValue;
        foreach (var f in s) d = MathF.Min(d, f(p));
        return d;
    };

    public static SdfShape Intersect(SdfShape a, SdfShape b) => [MethodImpl(Hot)] (p) => MathF.Max(a(p), b(p));

    public static SdfShape Subtract(SdfShape a, SdfShape b) => [MethodImpl(Hot)] (p) => MathF.Max(a(p), -b(p));

    public static SdfShape Grow(SdfShape s, float by) => [MethodImpl(Hot)] (p) => s(p) - by;

    public static SdfShape Offset(SdfShape s, Vector2 by) => [MethodImpl(Hot)] (p) => s(p - by);

    /// <summary>A shape turned by radians about c.</summary>
    public static SdfShape Rotate(SdfShape s, Vector2 c, float radians)
    {
        float cos = MathF.Cos(-radians), sin = MathF.Sin(-radians);
        return [MethodImpl(Hot)] (p) =>
        {
            var d = p - c;
            return s(c + new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos));
        };
    }

    /// <summary>Digits as rounded seven-segment strokes, centred on c, each digit h high.</summary>
    public static SdfShape Digits(string text, Vector2 c, float h, float stroke)
    {
        // Segments a..g as bits: a top, b upper right, c lower right, d bottom, e lower left, f upper left, g middle.
        int[] masks = [0x3F, 0x06, 0x5B, 0x4F, 0x66, 0x6D, 0x7D, 0x07, 0x7F, 0x6F];
        float w = h * 0.55f, gap = h * 0.22f;
        float total = text.Length * w + (text.Length - 1) * gap;
        var parts = new List<SdfShape>();
        for (int i = 0; i < text.Length; i++)
        {
            if (!char.IsAsciiDigit(text[i])) continue;
            int m = masks[text[i] - '0'];
            float x0 = c.X - total / 2 + i * (w + gap), x1 = x0 + w;
            float y0 = c.Y - h / 2, y1 = c.Y, y2 = c.Y + h / 2;
            (Vector2, Vector2)[] seg =
            [
                (new(x0, y0), new(x1, y0)), (new(x1, y0), new(x1, y1)), (new(x1, y1), new(x1, y2)), (new(x0, y2), new(x1, y2)),
                (new(x0, y1), new(x0, y2)), (new(x0, y0), new(x0, y1)), (new(x0, y1), new(x1, y1)),
            ];
            for (int s = 0; s < 7; s++)
                if ((m & (1 << s)) != 0) parts.Add(Segment(seg[s].Item1, seg[s].Item2, stroke / 2));
        }
        return parts.Count == 0 ? (_ => float.MaxValue) : Union(parts.ToArray());
    }
}
