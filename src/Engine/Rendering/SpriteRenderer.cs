using System.Numerics;

namespace OfficeGame.Engine;

/// <summary>
/// A sprite placed in the world: drawn at its object's position through every enabled camera whose
/// culling mask holds the object's layer, ordered by sorting layer, then sorting order.
/// The sprite's pivot sits on the object's position; without a sprite, a set size draws a plain
/// block of the colour.
/// </summary>
public sealed class SpriteRenderer : Behaviour, IWorldDrawable
{
    public Sprite? Sprite { get; set; }
    public Rgba Color { get; set; } = Rgba.White;
    public int SortingOrder { get; set; }
    public string SortingLayerName { get; set; } = "Default";
    public bool FlipX { get; set; }
    /// <summary>Size in world units; when unset, the sprite's pixel size over its pixels per unit.</summary>
    public Vector2? Size { get; set; }

    /// <summary>The drawn size in world units before the object's scale; zero when there is nothing to draw.</summary>
    public Vector2 WorldSize =>
        Size ?? (Sprite is { } s && s.PixelsPerUnit > 0 ? s.Size / s.PixelsPerUnit : Vector2.Zero);

    public void DrawWorld(WorldDrawContext ctx)
    {
        if (Color.A == 0) return;
        var scale = Transform.LossyScale;
        var size = WorldSize * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y)) * ctx.PixelsPerUnit;
        if (size.X <= 0 || size.Y <= 0) return;
        // A negative scale mirrors like the flag does.
        bool flipX = FlipX ^ (scale.X < 0), flipY = scale.Y < 0;
        var pivot = Sprite?.Pivot ?? new Vector2(0.5f, 0.5f);
        // Pivots count from the lower left; mirroring swaps the sides around the pivot.
        float px = flipX ? 1f - pivot.X : pivot.X, py = flipY ? 1f - pivot.Y : pivot.Y;
        var at = ctx.ToRenderer(Transform.Position);
        var dest = new RectF(at.X - px * size.X, at.Y - (1f - py) * size.Y, size.X, size.Y);

        float turn = Transform.Rotation - ctx.Camera.Transform.Rotation;
        float rotation = 0f;
        var bounds = dest;
        if (turn != 0f)
        {
            // The world turns anticlockwise and the renderer clockwise (y down), both about a point:
            // move the centre around the pivot, then turn the rectangle about its centre.
            float rad = turn * MathF.PI / 180f, c = MathF.Cos(rad), s = MathF.Sin(rad);
            var v = dest.Center - at;
            var centre = at + new Vector2(v.X * c + v.Y * s, -v.X * s + v.Y * c);
            dest = new RectF(centre.X - size.X / 2, centre.Y - size.Y / 2, size.X, size.Y);
            rotation = -turn;
            float hw = (MathF.Abs(size.X * c) + MathF.Abs(size.Y * s)) / 2, hh = (MathF.Abs(size.X * s) + MathF.Abs(size.Y * c)) / 2;
            bounds = new RectF(centre.X - hw, centre.Y - hh, 2 * hw, 2 * hh);
        }
        if (!ctx.IsVisible(bounds)) return;

        if (flipX || flipY) ctx.Renderer.DrawSpriteMirrored(Sprite, dest, Color, flipX, flipY, rotation);
        else ctx.Renderer.DrawSprite(Sprite, dest, Color, rotation);
    }
}
