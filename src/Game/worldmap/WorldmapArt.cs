/*
 * Draws the region map's own art straight into the world view: ground, zone plates, fog, buildings
 * and the opening effect. Each drawable gives a sorting order from WorldmapOrder and paints itself
 * in DrawWorld, with no child objects. Positions and sizes are kept in world units with Y up;
 * ToRenderer turns points into renderer coordinates, where Y runs down, and lengths have to be
 * multiplied by PixelsPerUnit. The rectangle helpers of WorldmapGround are shared by the plates
 * and buildings.
 */
using System.Numerics;
using OfficeGame.Engine;
using P = Varnel.LookContent.Palette;

namespace Varnel;

/// <summary>Drawing orders of the map's own art, under the floating widgets of the world canvas.</summary>
public static class WorldmapOrder
{
    /// <summary>
    /// Higher values lie on top. Fog comes after Building so that a locked zone also covers what
    /// stands on it, and the effect lies over both.
    /// </summary>
    public const int Ground = -1000, Plate = -900, Building = -800, Fog = -700, Effect = -600;
}

/// <summary>The ground of a region over the whole view: water, the land, the river and the avenue joining its zones.</summary>
public sealed class WorldmapGround : Behaviour, IWorldDrawable
{
    public WorldmapLayout? Layout;

    public string SortingLayerName => SortingLayers.Default;
    public int SortingOrder => WorldmapOrder.Ground;

    public void DrawWorld(WorldDrawContext ctx)
    {
        var r = ctx.Renderer;
        r.FillGradient(ctx.View, Rgba.FromHex("#5FB6D9"), Rgba.FromHex("#3D8FC0"));
        // Without a layout only the water is drawn.
        if (Layout is not { } layout) return;
        var b = layout.Bounds;
        var land = Rect(ctx, new Vector2(b.MinX + 1.5f, b.MinY + 1f), new Vector2(b.MaxX - 1.5f, b.MaxY - 1f));
        r.FillRoundedRect(land, 4f * ctx.PixelsPerUnit, Rgba.FromHex("#E9DDB8"));
        // The grass is inset by 0.6 units on the sand-coloured land, which leaves a beach of that
        // width all round.
        r.FillRoundedRect(Inset(land, 0.6f * ctx.PixelsPerUnit), 3.5f * ctx.PixelsPerUnit, Rgba.FromHex("#A9D77F"));

        // A river winds up the left side; the avenue runs up the middle from zone to zone.
        float unit = ctx.PixelsPerUnit;
        // Circles one unit apart with a radius of 0.9 overlap and read as one band. The sine sways
        // it by up to 0.9 to either side of MinX + 3.
        for (float y = b.MinY + 2f; y < b.MaxY - 2f; y += 1f)
        {
            float x = b.MinX + 3f + MathF.Sin(y * 0.35f) * 0.9f;
            var at = ctx.ToRenderer(new Vector2(x, y));
            r.FillCircle(at, 0.9f * unit, Rgba.FromHex("#6CC3E6"));
        }
        // The waiting zone, if there is one, comes last, so the avenue ends there. With fewer than
        // two zones there is no pair to join and no road.
        var zones = layout.Zones.Concat(layout.Waiting is { } w ? [w] : []).ToList();
        for (int i = 0; i + 1 < zones.Count; i++)
        {
            var from = ctx.ToRenderer(zones[i].Centre);
            var to = ctx.ToRenderer(zones[i + 1].Centre);
            r.DrawLine(from, to, 2.2f * unit, Rgba.FromHex("#7D8597"));
            r.DrawLine(from, to, 0.12f * unit, P.Paper.WithAlpha(0.8f));
        }
        // Trees along the shore.
        for (float y = b.MinY + 3f; y < b.MaxY - 3f; y += 3.3f)
        {
            var tree = ctx.ToRenderer(new Vector2(b.MaxX - 2.6f, y + MathF.Sin(y) * 0.6f));
            // The darker, slightly larger circle is set 0.25 units lower on screen and drawn
            // first, so it shows as shade under the crown.
            r.FillCircle(tree + new Vector2(0, 0.25f * unit), 0.75f * unit, P.LeafDeep);
            r.FillCircle(tree, 0.7f * unit, P.Leaf);
        }
    }

    /// <summary>
    /// World Y runs up and renderer Y down, so the top left corner comes from the smallest X and
    /// the largest Y.
    /// </summary>
    internal static RectF Rect(WorldDrawContext ctx, Vector2 min, Vector2 max)
    {
        var a = ctx.ToRenderer(new Vector2(min.X, max.Y));
        var c = ctx.ToRenderer(new Vector2(max.X, min.Y));
        return RectF.FromMinMax(a, c);
    }

    /// <summary>
    /// Works in renderer units and takes the margin off both sides: a width of 100 inset by 10
    /// becomes 80.
    /// </summary>
    internal static RectF Inset(RectF r, float by) => new(r.X + by, r.Y + by, r.Width - 2 * by, r.Height - 2 * by);
}

/// <summary>A zone's ground plate: streets and lawns when open; when locked, fog with a padlock over it.</summary>
public sealed class WorldmapZonePlate : Behaviour, IWorldDrawable
{
    public Vector2 Size = new(20, 16);
    public bool Locked;

    public string SortingLayerName => SortingLayers.Default;
    /// <summary>
    /// Locking moves the plate from below the buildings to above them, so the same component serves
    /// as ground and as fog.
    /// </summary>
    public int SortingOrder => Locked ? WorldmapOrder.Fog : WorldmapOrder.Plate;

    public void DrawWorld(WorldDrawContext ctx)
    {
        var r = ctx.Renderer;
        float unit = ctx.PixelsPerUnit;
        var c = new Vector2(Transform.Position.X, Transform.Position.Y);
        var rect = WorldmapGround.Rect(ctx, c - Size / 2, c + Size / 2);
        if (!ctx.IsVisible(rect)) return;
        if (Locked)
        {
            r.FillRoundedRect(rect, 1.6f * unit, P.SteelDeep.WithAlpha(0.72f));
            for (int i = 0; i < 7; i++)
            {
                // Integer division puts circles 0 to 3 in one row and 4 to 6 in the other. For a
                // 20 by 16 zone the columns run from about -7.1 to 7.1 and the rows lie at about
                // -2.5 and 3.7 from the centre.
                float fx = (i % 4 - 1.5f) * Size.X / 4.2f, fy = (i / 4 - 0.4f) * Size.Y / 2.6f;
                r.FillCircle(ctx.ToRenderer(c + new Vector2(fx, fy)), (1.8f + i % 3 * 0.5f) * unit, P.Steel.WithAlpha(0.55f));
            }
            var lockAt = ctx.ToRenderer(c + new Vector2(0, 1.2f));
            var body = new RectF(lockAt.X - 1.1f * unit, lockAt.Y - 0.4f * unit, 2.2f * unit, 1.8f * unit);
            // The shackle is drawn before the body, which hides its lower end.
            r.StrokeRoundedRect(new RectF(lockAt.X - 0.7f * unit, lockAt.Y - 1.4f * unit, 1.4f * unit, 1.6f * unit), 0.7f * unit, 0.3f * unit, P.Navy);
            r.FillRoundedRect(body, 0.3f * unit, P.Navy);
            r.FillCircle(new Vector2(body.Center.X, body.Center.Y), 0.25f * unit, P.Gold);
            return;
        }
        r.FillRoundedRect(rect, 1.6f * unit, Rgba.FromHex("#D8D2C4"));
        var lawn = WorldmapGround.Inset(rect, 0.5f * unit);
        r.FillRoundedRect(lawn, 1.2f * unit, Rgba.FromHex("#8CCB68"));
        // A cross of streets with their kerbs.
        var street = Rgba.FromHex("#8A90A0");
        r.FillRect(new RectF(lawn.X, lawn.Center.Y - 0.6f * unit, lawn.Width, 1.2f * unit), street);
        r.FillRect(new RectF(lawn.Center.X - 0.6f * unit, lawn.Y, 1.2f * unit, lawn.Height), street);
        // Lane marks along the horizontal street: 0.6 units long, starting every 1.4 units.
        for (float x = lawn.X + 0.4f * unit; x < lawn.Right; x += 1.4f * unit)
            r.FillRect(new RectF(x, lawn.Center.Y - 0.05f * unit, 0.6f * unit, 0.1f * unit), P.Paper);
    }
}

/// <summary>The ring of light a zone plays when it opens or its stage building is bought.</summary>
public sealed class WorldmapOpenEffect : Behaviour, IWorldDrawable
{
    public const float DURATION = 1.5f;
    public Vector2 Size = new(20, 16);
    private float time;

    public string SortingLayerName => SortingLayers.Default;
    public int SortingOrder => WorldmapOrder.Effect;

    /// <summary>
    /// Starting from zero here makes the effect play from the beginning when its object is
    /// activated again, after Update has switched it off.
    /// </summary>
    protected override void OnEnable() => time = 0f;

    protected override void Update()
    {
        time += Runtime.Clock.DeltaTime;
        if (time >= DURATION) SceneObject.SetActive(false);
    }

    public void DrawWorld(WorldDrawContext ctx)
    {
        // f runs from 0 to 1 over the effect. With a Size.Y of 16 the radius grows from 2 to 11.6
        // units while the glow fades to nothing; the clamp covers a frame that overshoots
        // DURATION.
        float f = Math.Clamp(time / DURATION, 0f, 1f);
        var c = ctx.ToRenderer(new Vector2(Transform.Position.X, Transform.Position.Y));
        float unit = ctx.PixelsPerUnit, radius = (2f + f * Size.Y * 0.6f) * unit;
        var r = ctx.Renderer;
        r.FillCircle(c, radius, P.Gold.WithAlpha(0.25f * (1f - f)));
        for (int i = 0; i < 10; i++)
        {
            // Ten dots, 36 degrees apart, turn by 2 radians in all as the ring grows.
            float a = i * MathF.PI / 5f + f * 2f;
            var at = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            r.FillCircle(at, 0.35f * unit * (1f - f * 0.5f), P.Amber.WithAlpha(1f - f));
        }
    }
}

/// <summary>A building standing on its zone: the table's picture with a shadow under it.</summary>
public sealed class WorldmapBuildingArt : Behaviour, IWorldDrawable
{
    public Sprite? Sprite;
    public float Size = 6f;

    public string SortingLayerName => SortingLayers.Default;
    public int SortingOrder => WorldmapOrder.Building;

    public void DrawWorld(WorldDrawContext ctx)
    {
        float unit = ctx.PixelsPerUnit;
        var c = ctx.ToRenderer(new Vector2(Transform.Position.X, Transform.Position.Y));
        var r = ctx.Renderer;
        // For a size of 6 the shadow spans 2.16 to 3.12 units below the centre. The picture ends
        // at 3, so a thin edge shows beneath it.
        r.FillRoundedRect(new RectF(c.X - Size * 0.42f * unit, c.Y + Size * 0.36f * unit, Size * 0.84f * unit, Size * 0.16f * unit), Size * 0.08f * unit, P.NavyDeep.WithAlpha(0.25f));
        var dest = new RectF(c.X - Size / 2 * unit, c.Y - Size / 2 * unit, Size * unit, Size * unit);
        if (Sprite is { } s) r.DrawSprite(s, dest, Rgba.White);
        else r.FillRoundedRect(WorldmapGround.Inset(dest, Size * 0.15f * unit), 0.4f * unit, P.Placeholder);
    }
}
