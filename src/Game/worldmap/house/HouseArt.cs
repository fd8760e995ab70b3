using System.Globalization;
using System.Numerics;
using OfficeGame.Engine;
using P = Varnel.LookContent.Palette;

namespace Varnel;

/// <summary>Drawing orders of the house lot, under the car models, the CEO and the floating widgets.</summary>
public static class HouseOrder
{
    public const int Ground = -1000, Home = -900, Bay = -850, Figure = -700;
}

/// <summary>The lot of a house: sky, lawn, the driveway, and the house itself from the table's picture.</summary>
public sealed class HouseGround : Behaviour, IWorldDrawable
{
    public Sprite? HouseSprite;
    public int Look;
    public Vector2 HouseAt = new(0, 6);
    public float HouseSize = 15f;
    public float DriveY = -11f;
    public float DriveWidth = 22f;

    public string SortingLayerName => SortingLayers.Default;
    public int SortingOrder => HouseOrder.Ground;

    public void DrawWorld(WorldDrawContext ctx)
    {
        var r = ctx.Renderer;
        float unit = ctx.PixelsPerUnit;
        // A warmer evening sky for the bigger houses.
        var sky = Look <= 1 ? Rgba.FromHex("#8FD3F0") : Rgba.FromHex("#F6C9A0");
        r.FillGradient(ctx.View, sky, Rgba.FromHex("#D9F1FA"));
        var o = new Vector2(Transform.Position.X, Transform.Position.Y);
        r.FillRect(WorldmapGround.Rect(ctx, o + new Vector2(-60, -60), o + new Vector2(60, 0.5f)), Rgba.FromHex("#9FD27A"));
        r.FillRect(WorldmapGround.Rect(ctx, o + new Vector2(-60, 0.2f), o + new Vector2(60, 0.8f)), P.LeafDeep);
        // Hedges along the lot's back line.
        for (float x = -24; x <= 24; x += 2.4f)
            r.FillCircle(ctx.ToRenderer(o + new Vector2(x, 1.1f)), 1.3f * unit, (int)MathF.Abs(x) % 2 == 0 ? P.Leaf : P.LeafDeep);
        // The footpath from the door down to the driveway.
        r.FillRect(WorldmapGround.Rect(ctx, o + new Vector2(-1.2f, DriveY + 3.2f), o + new Vector2(1.2f, 0.8f)), Rgba.FromHex("#E9DDB8"));
        var drive = WorldmapGround.Rect(ctx, o + new Vector2(-DriveWidth / 2, DriveY - 3.6f), o + new Vector2(DriveWidth / 2, DriveY + 3.6f));
        r.FillRoundedRect(drive, 0.8f * unit, Rgba.FromHex("#6E7482"));
        r.StrokeRoundedRect(drive, 0.8f * unit, 0.25f * unit, Rgba.FromHex("#B8BDC8"));

        var c = ctx.ToRenderer(o + HouseAt);
        var dest = new RectF(c.X - HouseSize / 2 * unit, c.Y - HouseSize / 2 * unit, HouseSize * unit, HouseSize * unit);
        r.FillRoundedRect(new RectF(dest.X + dest.Width * 0.1f, dest.Y + dest.Height * 0.86f, dest.Width * 0.8f, dest.Height * 0.1f), 0.5f * unit, P.NavyDeep.WithAlpha(0.22f));
        if (HouseSprite is { } s) r.DrawSprite(s, dest, Rgba.White);
        else r.FillRoundedRect(WorldmapGround.Inset(dest, HouseSize * 0.15f * unit), 0.4f * unit, P.Placeholder);
    }
}

/// <summary>One parking bay: its lines and number on the driveway.</summary>
public sealed class ParkingBay : Behaviour, IWorldDrawable
{
    public int Number;
    public Vector2 Size = new(5.6f, 6.4f);

    public string SortingLayerName => SortingLayers.Default;
    public int SortingOrder => HouseOrder.Bay;

    public void DrawWorld(WorldDrawContext ctx)
    {
        var r = ctx.Renderer;
        float unit = ctx.PixelsPerUnit;
        var c = new Vector2(Transform.Position.X, Transform.Position.Y);
        var h = Size / 2;
        var line = P.Paper.WithAlpha(0.85f);
        r.DrawLine(ctx.ToRenderer(c + new Vector2(-h.X, -h.Y)), ctx.ToRenderer(c + new Vector2(-h.X, h.Y)), 0.18f * unit, line);
        r.DrawLine(ctx.ToRenderer(c + new Vector2(h.X, -h.Y)), ctx.ToRenderer(c + new Vector2(h.X, h.Y)), 0.18f * unit, line);
        r.DrawLine(ctx.ToRenderer(c + new Vector2(-h.X, h.Y)), ctx.ToRenderer(c + new Vector2(h.X, h.Y)), 0.18f * unit, line);
        string label = Number.ToString(CultureInfo.InvariantCulture);
        float size = 1.4f * unit;
        var m = r.MeasureText(label, size);
        var at = ctx.ToRenderer(c + new Vector2(0, -h.Y + 1.1f));
        r.DrawText(label, at - m / 2, size, line);
    }
}

/// <summary>A flat sprite standing in the world at a size in world units, with a soft shadow.</summary>
public sealed class StandingSprite : Behaviour, IWorldDrawable
{
    public Sprite? Sprite;
    public Vector2 Size = new(4, 4);
    public int Order = HouseOrder.Figure;

    public string SortingLayerName => SortingLayers.Default;
    public int SortingOrder => Order;

    public void DrawWorld(WorldDrawContext ctx)
    {
        var r = ctx.Renderer;
        float unit = ctx.PixelsPerUnit;
        var s = Transform.LossyScale;
        var size = Size * new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y)) * unit;
        var c = ctx.ToRenderer(new Vector2(Transform.Position.X, Transform.Position.Y));
        r.FillRoundedRect(new RectF(c.X - size.X * 0.4f, c.Y + size.Y * 0.36f, size.X * 0.8f, size.Y * 0.14f), size.Y * 0.07f, P.NavyDeep.WithAlpha(0.25f));
        var dest = new RectF(c.X - size.X / 2, c.Y - size.Y / 2, size.X, size.Y);
        if (Sprite is { } sprite) r.DrawSprite(sprite, dest, Rgba.White);
        else r.FillRoundedRect(dest, 0.3f * unit, P.Placeholder);
    }
}

/// <summary>A placed model takes its parent's render layer, so it shows only where its parent does.</summary>
public sealed class AdoptParentLayer : Behaviour
{
    protected override void Start()
    {
        if (SceneObject.Parent is { } parent && parent.Layer != SceneObject.Layer) SceneObject.SetLayerRecursively(parent.Layer);
    }
}
