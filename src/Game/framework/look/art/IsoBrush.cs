using System.Numerics;
using System.Runtime.CompilerServices;
using OfficeGame.Engine;
using P = Varnel.LookContent.Palette;

namespace Varnel;

/// <summary>
/// Paints in the 2:1 isometric view of the office: points are given as (a, b, h), a and b along the
/// two floor axes in cells (a runs to the lower right, b to the lower left, a cell is a diamond
/// 2K wide and K high) and h up in world units (K pixels). Every shape is painted only within its
/// own bounds, so many small parts stay cheap.
/// </summary>
internal sealed class IsoBrush(ArtCanvas canvas, Vector2 origin, float k)
{
    public ArtCanvas C { get; } = canvas;
    /// <summary>The pixel of (0, 0, 0), the back corner of the floor.</summary>
    public Vector2 O { get; } = origin;
    /// <summary>Pixels per world unit.</summary>
    public float K { get; } = k;
    /// <summary>Outline width in pixels, in the house navy ink.</summary>
    public float Line { get; set; } = 1.3f;
    public Rgba Ink { get; set; } = P.Navy;

    public Vector2 S(float a, float b, float h) => O + new Vector2((a - b) * K, (a + b) * K * 0.5f - h * K);

    // ---- screen-space shapes ----

    public void Shape(SdfShape s, Bounds b, Rgba color, float soft = 1f) =>
        C.FillSolid(s, ArtCanvas.V(color), b.X0 - 2, b.Y0 - 2, b.X1 + 2, b.Y1 + 2, soft);

    public void Shape(SdfShape s, Bounds b, Rgba top, Rgba bottom, float soft = 1f)
    {
        Vector4 t = ArtCanvas.V(top), d = ArtCanvas.V(bottom);
        float y0 = b.Y0, h = MathF.Max(1f, b.Y1 - b.Y0);
        C.FillWithin(s, [MethodImpl(ArtCanvas.Hot)] (p) => Vector4.Lerp(t, d, Math.Clamp((p.Y - y0) / h, 0f, 1f)), b.X0 - 2, b.Y0 - 2, b.X1 + 2, b.Y1 + 2, soft);
    }

    /// <summary>A shape with its ink outline under it.</summary>
    public void Inked(SdfShape s, Bounds b, Rgba color, Rgba? bottom = null)
    {
        Shape(Sdf.Grow(s, Line), b.Grow(Line), Ink);
        if (bottom is { } low) Shape(s, b, color, low);
        else Shape(s, b, color);
    }

    public void Poly(Rgba color, params Vector2[] pts) => Shape(Sdf.Polygon(pts), Bounds.Of(pts), color);

    public void PolyInked(Rgba color, params Vector2[] pts) => Inked(Sdf.Polygon(pts), Bounds.Of(pts), color);

    public void Stroke(Vector2 a, Vector2 b, float width, Rgba color) =>
        Shape(Sdf.Segment(a, b, width / 2), Bounds.Of(a, b).Grow(width / 2), color);

    public void StrokeInked(Vector2 a, Vector2 b, float width, Rgba color)
    {
        Stroke(a, b, width + Line * 2, Ink);
        Stroke(a, b, width, color);
    }

    public void Disc(Vector2 c, float r, Rgba color, bool inked = false)
    {
        var s = Sdf.Circle(c, r);
        var b = new Bounds(c.X - r, c.Y - r, c.X + r, c.Y + r);
        if (inked) Inked(s, b, color); else Shape(s, b, color);
    }

    public void Oval(Vector2 c, Vector2 radii, Rgba color, bool inked = false, float soft = 1f)
    {
        var s = Sdf.Ellipse(c, radii);
        var b = new Bounds(c.X - radii.X, c.Y - radii.Y, c.X + radii.X, c.Y + radii.Y);
        if (inked) Inked(s, b, color); else Shape(s, b, color, soft);
    }

    public void RoundBox(float x, float y, float w, float h, float r, Rgba color, bool inked = false, Rgba? bottom = null)
    {
        var s = Sdf.Box(x, y, w, h, r);
        var b = new Bounds(x, y, x + w, y + h);
        if (inked) Inked(s, b, color, bottom);
        else if (bottom is { } low) Shape(s, b, color, low);
        else Shape(s, b, color);
    }

    public void Sparkle(Vector2 at, float r) => Shape(Sdf.Star(at, r, r * 0.3f, 4), new Bounds(at.X - r, at.Y - r, at.X + r, at.Y + r), new Rgba(255, 255, 255, 235));

    // ---- iso shapes ----

    /// <summary>A soft contact shadow on the floor under (a, b).</summary>
    public void Shadow(float a, float b, float ra, float rb, byte alpha = 55)
    {
        var c = S(a, b, 0);
        float rx = (ra + rb) * K * 0.75f, ry = (ra + rb) * K * 0.38f;
        Oval(c, new Vector2(rx, ry), new Rgba(10, 16, 40, alpha), soft: 4f);
    }

    /// <summary>
    /// A block from (a0, b0, h0) to (a1, b1, h1): ink silhouette, a light top, the lit left face
    /// (facing lower left) and the shaded right face, with a gloss line along the front top edges.
    /// </summary>
    public void Box(float a0, float b0, float a1, float b1, float h0, float h1, Rgba color, bool outline = true, bool gloss = true)
    {
        Vector2 t0 = S(a0, b0, h1), t1 = S(a1, b0, h1), t2 = S(a1, b1, h1), t3 = S(a0, b1, h1);
        Vector2 g1 = S(a1, b0, h0), g2 = S(a1, b1, h0), g3 = S(a0, b1, h0);
        if (outline)
        {
            Vector2[] hex = [t0, t1, g1, g2, g3, t3];
            Shape(Sdf.Grow(Sdf.Polygon(hex), Line), Bounds.Of(hex).Grow(Line), Ink);
        }
        Vector2[] left = [t3, t2, g2, g3], right = [t2, t1, g1, g2], top = [t0, t1, t2, t3];
        Shape(Sdf.Polygon(left), Bounds.Of(left), color, ArtCanvas.Shade(color, 0.88f));
        Shape(Sdf.Polygon(right), Bounds.Of(right), ArtCanvas.Shade(color, 0.78f), ArtCanvas.Shade(color, 0.68f));
        Shape(Sdf.Polygon(top), Bounds.Of(top), ArtCanvas.Tint(color, 0.42f), ArtCanvas.Tint(color, 0.22f));
        if (gloss && h1 - h0 > 0.02f)
        {
            var shine = new Rgba(255, 255, 255, 110);
            Stroke(t3, t2, 1f, shine);
            Stroke(t2, t1, 1f, shine with { A = 70 });
        }
    }

    /// <summary>A flat quad on the plane b = at (it faces lower left), over a0..a1 and h0..h1.</summary>
    public Vector2[] FaceL(float at, float a0, float a1, float h0, float h1) => [S(a0, at, h1), S(a1, at, h1), S(a1, at, h0), S(a0, at, h0)];

    /// <summary>A flat quad on the plane a = at (it faces lower right), over b0..b1 and h0..h1.</summary>
    public Vector2[] FaceR(float at, float b0, float b1, float h0, float h1) => [S(at, b0, h1), S(at, b1, h1), S(at, b1, h0), S(at, b0, h0)];

    /// <summary>A flat quad on the floor plane at height h.</summary>
    public Vector2[] Top(float h, float a0, float b0, float a1, float b1) => [S(a0, b0, h), S(a1, b0, h), S(a1, b1, h), S(a0, b1, h)];

    /// <summary>A circle on the plane b = at, centred at (a, h), as a polygon.</summary>
    public Vector2[] DiscL(float at, float a, float h, float r, int n = 14)
    {
        var pts = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float t = MathF.Tau * i / n;
            pts[i] = S(a + r * MathF.Cos(t), at, h + r * MathF.Sin(t) * 1.1f);
        }
        return pts;
    }

    /// <summary>A circle on the plane a = at, centred at (b, h), as a polygon.</summary>
    public Vector2[] DiscR(float at, float b, float h, float r, int n = 14)
    {
        var pts = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float t = MathF.Tau * i / n;
            pts[i] = S(at, b + r * MathF.Cos(t), h + r * MathF.Sin(t) * 1.1f);
        }
        return pts;
    }

    /// <summary>An upright cylinder of radius r (cells) at (a, b), lit from the left.</summary>
    public void Cylinder(float a, float b, float r, float h0, float h1, Rgba color, bool outline = true)
    {
        Vector2 lo = S(a, b, h0), hi = S(a, b, h1);
        float rx = r * K * 1.41f, ry = rx * 0.5f;
        var body = Sdf.Union(Sdf.Ellipse(lo, new Vector2(rx, ry)), Sdf.Box(lo.X - rx, hi.Y, rx * 2, lo.Y - hi.Y), Sdf.Ellipse(hi, new Vector2(rx, ry)));
        var bounds = new Bounds(lo.X - rx, hi.Y - ry, lo.X + rx, lo.Y + ry);
        if (outline) Shape(Sdf.Grow(body, Line), bounds.Grow(Line), Ink);
        Vector4 lit = ArtCanvas.V(ArtCanvas.Tint(color, 0.18f)), dark = ArtCanvas.V(ArtCanvas.Shade(color, 0.7f));
        float x0 = lo.X - rx, w = rx * 2;
        C.FillWithin(body, [MethodImpl(ArtCanvas.Hot)] (p) => Vector4.Lerp(lit, dark, Math.Clamp((p.X - x0) / w, 0f, 1f)), bounds.X0 - 2, bounds.Y0 - 2, bounds.X1 + 2, bounds.Y1 + 2);
        Oval(hi, new Vector2(rx, ry), ArtCanvas.Tint(color, 0.4f));
    }

    /// <summary>An iso floor diamond from (a0, b0) to (a1, b1) at height h.</summary>
    public void Floor(float a0, float b0, float a1, float b1, float h, Rgba color) => Poly(color, Top(h, a0, b0, a1, b1));
}

/// <summary>A pixel rectangle a shape lies within.</summary>
internal readonly record struct Bounds(float X0, float Y0, float X1, float Y1)
{
    public Bounds Grow(float by) => new(X0 - by, Y0 - by, X1 + by, Y1 + by);

    public static Bounds Of(params Vector2[] pts)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in pts)
        {
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        return new Bounds(x0, y0, x1, y1);
    }
}
