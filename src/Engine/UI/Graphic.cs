using System.Numerics;

namespace OfficeGame.Engine.UI;

/// <summary>Where a local rectangle lands on the renderer: a top-left rectangle and a clockwise turn about its centre.</summary>
public readonly record struct ScreenQuad(RectF Rect, float Rotation);

/// <summary>What a graphic draws with: the renderer and the alpha of the canvas groups above it.</summary>
public sealed class UIDrawContext
{
    internal UIDrawContext(IRenderer renderer) => Renderer = renderer;

    public IRenderer Renderer { get; internal set; }
    public float Alpha { get; internal set; } = 1f;

    public Rgba Fade(Rgba c) => Alpha >= 1f ? c : c with { A = (byte)(c.A * Math.Clamp(Alpha, 0f, 1f)) };

    /// <summary>A local point of the element on the renderer (y down).</summary>
    public static Vector2 MapPoint(RectTransform rt, Vector2 local)
    {
        var w = rt.TransformPoint(new Vector3(local, 0));
        var s = rt.Canvas?.WorldToScreenPoint(w) ?? new Vector2(w.X, w.Y);
        return Screen.ToTopLeft(s);
    }

    /// <summary>A rectangle in the element's local space mapped onto the renderer (y down).</summary>
    public static ScreenQuad Map(RectTransform rt, RectF local)
    {
        var canvas = rt.Canvas;
        Vector2 S(float x, float y)
        {
            var w = rt.TransformPoint(new Vector3(x, y, 0));
            var s = canvas?.WorldToScreenPoint(w) ?? new Vector2(w.X, w.Y);
            return Screen.ToTopLeft(s);
        }
        var ll = S(local.X, local.Y);
        var ul = S(local.X, local.Bottom);
        var lr = S(local.Right, local.Y);
        var ur = S(local.Right, local.Bottom);
        var centre = (ll + ur) / 2;
        var along = lr - ll;
        float width = along.Length(), height = (ul - ll).Length();
        float rotation = MathF.Abs(along.Y) < 1e-4f && along.X >= 0 ? 0f : MathF.Atan2(along.Y, along.X) * 180f / MathF.PI;
        if (rotation == 0f)
        {
            // Unturned: exact corners, so mirrored scales stay right.
            var min = Vector2.Min(ll, ur);
            var max = Vector2.Max(ll, ur);
            return new ScreenQuad(RectF.FromMinMax(min, max), 0f);
        }
        return new ScreenQuad(new RectF(centre.X - width / 2, centre.Y - height / 2, width, height), rotation);
    }
}

/// <summary>Something drawn on a canvas: a colour, a rectangle, and whether pointers hit it.</summary>
public abstract class Graphic : UIBehaviour
{
    public Rgba Color { get; set; } = Rgba.White;
    /// <summary>Pointers hit this graphic (and stop there); off lets them through to what lies below.</summary>
    public bool RaycastTarget { get; set; } = true;
    /// <summary>Multiplied into the colour by controls (press tint of buttons).</summary>
    public Rgba StateTint { get; set; } = Rgba.White;

    /// <summary>The colour drawn: own colour times the state tint.</summary>
    public Rgba DrawColor => new(
        (byte)(Color.R * StateTint.R / 255), (byte)(Color.G * StateTint.G / 255),
        (byte)(Color.B * StateTint.B / 255), (byte)(Color.A * StateTint.A / 255));

    /// <summary>Whether a screen point hits this graphic (its rectangle; masks and groups are checked by the raycaster).</summary>
    public virtual bool HitTest(Vector2 screen, Camera? camera) => RectTransform.ContainsScreenPoint(screen, camera);

    /// <summary>Whether drawing it at the given group alpha paints every point of its rectangle opaquely.</summary>
    protected internal virtual bool PaintsOpaque(float alpha) => false;

    protected internal abstract void OnDraw(UIDrawContext ctx);
}
