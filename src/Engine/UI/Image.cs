using System.Numerics;

namespace OfficeGame.Engine.UI;

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// A sprite (or a plain colour without one) over the rectangle: stretched, nine-sliced, or filled
/// part way (horizontally, vertically or radially, clockwise from the top).
/// </summary>
public sealed class Image : Graphic
{
    private float _fill = 1f;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>0 fills from the left (horizontal) or the bottom (vertical), 1 from the other side.</summary>
    public int FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;
    public float FillAmount { get => _fill; set => _fill = Math.Clamp(value, 0f, 1f); }
    public bool PreserveAspect { get; set; }
    /// <summary>Draws the sprite in greys (locked or unavailable things).</summary>
    public bool Grey { get; set; }
    /// <summary>Sliced borders are drawn at texture size divided by this.</summary>
    public float PixelsPerUnitMultiplier { get; set; } = 1f;

    /// <summary>Sizes the rectangle to the sprite's pixels.</summary>
    public void SetNativeSize()
    {
        if (Sprite is { } s) RectTransform.SetSize(s.Size);
    }

    private Sprite? DrawnSprite => Grey ? Sprite?.Greyscale() : Sprite;

    /// <summary>The local rectangle drawn: the whole rectangle, or the sprite's aspect fitted into it.</summary>
    public RectF DrawRect()
    {
        var r = RectTransform.Rect;
        if (!PreserveAspect || Sprite is null || Sprite.Rect.Height <= 0 || r.Height <= 0 || Type == ImageType.Sliced) return r;
        float sa = Sprite.Rect.Width / Sprite.Rect.Height, ra = r.Width / r.Height;
        if (ra > sa)
        {
            float w = r.Height * sa;
            return new RectF(r.X + (r.Width - w) * RectTransform.Pivot.X, r.Y, w, r.Height);
        }
        float h = r.Width / sa;
        return new RectF(r.X, r.Y + (r.Height - h) * RectTransform.Pivot.Y, r.Width, h);
    }

    // A plain block of an opaque colour; a sprite may have see-through pixels.
    protected internal override bool PaintsOpaque(float alpha) =>
        Sprite is null && alpha >= 1f && DrawColor.A == 255 && (Type != ImageType.Filled || FillAmount >= 1f);

    protected internal override void OnDraw(UIDrawContext ctx)
    {
        var color = ctx.Fade(DrawColor);
        if (color.A == 0) return;
        var local = DrawRect();
        var sprite = DrawnSprite;
        var r = ctx.Renderer;
        switch (Type)
        {
            case ImageType.Sliced when sprite is not null && !sprite.Border.IsNone:
            {
                var q = UIDrawContext.Map(RectTransform, local);
                float scale = local.Height > 0 ? q.Rect.Height / local.Height : 1f;
                r.DrawSpriteSliced(sprite, q.Rect, color, scale / MathF.Max(PixelsPerUnitMultiplier, 1e-3f));
                break;
            }
            case ImageType.Filled:
                DrawFilled(r, sprite, local, color);
                break;
            default:
            {
                var q = UIDrawContext.Map(RectTransform, local);
                r.DrawSprite(sprite, q.Rect, color, q.Rotation);
                break;
            }
        }
    }

    private void DrawFilled(IRenderer r, Sprite? sprite, RectF local, Rgba color)
    {
        if (_fill <= 0f) return;
        if (FillMethod == FillMethod.Radial360)
        {
            DrawRadial(r, sprite, local, color);
            return;
        }
        // The filled part as fractions of the rectangle (y up).
        float x0 = 0, x1 = 1, y0 = 0, y1 = 1;
        if (FillMethod == FillMethod.Horizontal)
        {
            if (FillOrigin == 0) x1 = _fill; else x0 = 1 - _fill;
        }
        else
        {
            if (FillOrigin == 0) y1 = _fill; else y0 = 1 - _fill;
        }
        var part = new RectF(local.X + local.Width * x0, local.Y + local.Height * y0, local.Width * (x1 - x0), local.Height * (y1 - y0));
        var q = UIDrawContext.Map(RectTransform, part);
        if (sprite is null)
        {
            r.FillRect(q.Rect, color);
            return;
        }
        var s = sprite.Rect;
        // Texture rows run from the top: the bottom of the rectangle is the end of the source.
        var src = new RectF(s.X + s.Width * x0, s.Y + s.Height * (1 - y1), s.Width * (x1 - x0), s.Height * (y1 - y0));
        r.DrawTextureRegion(sprite.Texture, src, q.Rect, color);
    }

    private void DrawRadial(IRenderer r, Sprite? sprite, RectF local, Rgba color)
    {
        var points = RadialOutline(_fill, FillClockwise);
        var pos = new Vector2[(points.Count - 1) * 3];
        var uv = new Vector2[pos.Length];
        var centre = new Vector2(0.5f);
        for (int i = 0; i + 1 < points.Count; i++)
        {
            Span<Vector2> tri = [centre, points[i], points[i + 1]];
            for (int k = 0; k < 3; k++)
            {
                var f = tri[k];
                pos[i * 3 + k] = UIDrawContext.MapPoint(RectTransform, new Vector2(local.X + f.X * local.Width, local.Y + f.Y * local.Height));
                uv[i * 3 + k] = sprite is null ? f : new Vector2(
                    (sprite.Rect.X + f.X * sprite.Rect.Width) / sprite.Texture.Width,
                    (sprite.Rect.Y + (1 - f.Y) * sprite.Rect.Height) / sprite.Texture.Height);
            }
        }
        r.DrawTriangles(sprite?.Texture, pos, uv, color);
    }

    /// <summary>
    /// The edge of a radial fill in unit-square fractions (y up), from the top centre round by the
    /// fill; the corners passed are included, so the fan covers exactly the filled share.
    /// </summary>
    public static List<Vector2> RadialOutline(float fill, bool clockwise)
    {
        float sweep = Math.Clamp(fill, 0f, 1f) * 360f;
        var angles = new List<float> { 0f };
        for (float a = 45f; a < sweep; a += 90f) angles.Add(a);
        angles.Add(sweep);
        var outline = new List<Vector2>(angles.Count);
        foreach (var a in angles)
        {
            float rad = a * MathF.PI / 180f;
            var d = new Vector2(MathF.Sin(rad) * (clockwise ? 1 : -1), MathF.Cos(rad));
            float t = 0.5f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
            outline.Add(new Vector2(0.5f) + d * t);
        }
        return outline;
    }
}
