using System.Numerics;
using OfficeGame.Engine;
using P = Varnel.LookContent.Palette;

namespace Varnel;

/// <summary>
/// Draws the ground the building stands on and the street in front of it: a plaza around the building,
/// pavement, the road with its centre line, the verges and the bus-stop sign. It sits on the street
/// layer, so it shows under whichever floor is shown, as do the walkers and the bus outside.
/// </summary>
public sealed class StreetView : Behaviour, IWorldDrawable
{
    public const int Order = -31000;

    public FloorGeometry Geometry = null!;
    public LayoutPoint BusStop;

    public string SortingLayerName => "Default";
    public int SortingOrder => Order;

    private readonly List<Vector2> _tri = new();

    public static Rgba Colour(char c, int x, int y)
    {
        bool odd = ((x + y) & 1) == 1;
        return c switch
        {
            ',' => odd ? Rgba.Lerp(P.Steel, P.Paper, 0.7f) : Rgba.Lerp(P.Steel, P.Paper, 0.62f),
            '=' => Rgba.Lerp(P.Ink, P.SteelDeep, 0.35f),
            '*' => odd ? P.Leaf : FloorView.Shade(P.Leaf, 0.92f),
            _ => Ground,
        };
    }

    private static readonly Rgba Ground = Rgba.Lerp(P.Leaf, P.Paper, 0.35f);

    public void DrawWorld(WorldDrawContext ctx)
    {
        var r = ctx.Renderer;
        // Sky behind everything, then a ground plane well past the map.
        r.FillGradient(new RectF(0, 0, r.Size.X, r.Size.Y), Rgba.Lerp(P.SkyDeep, P.Sky, 0.3f), Rgba.Lerp(P.Sky, P.Paper, 0.55f));
        var g = Geometry;
        var f = g.Floor;
        const int margin = 7;
        var gb = g.CellToWorld(-margin, -margin) - new Vector3(0, g.Grid.CellSize.Y / 2f, 0);
        var gr = g.CellToWorld(f.Width + margin, -margin) + new Vector3(g.Grid.CellSize.X / 2f, 0, 0);
        var gt = g.CellToWorld(f.Width + margin, f.Depth + margin) + new Vector3(0, g.Grid.CellSize.Y / 2f, 0);
        var gl = g.CellToWorld(-margin, f.Depth + margin) - new Vector3(g.Grid.CellSize.X / 2f, 0, 0);
        Fill(ctx, Ground, [gb, gr, gt, gb, gt, gl]);

        var byColour = new Dictionary<Rgba, List<Vector3>>();
        // The street runs on past the map's ends, drawn like its end columns.
        for (int y = 0; y < f.Depth; y++)
            for (int x = -margin; x < f.Width + margin; x++)
            {
                char c = f.CellAt(Math.Clamp(x, 0, f.Width - 1), y);
                if (c is not (',' or '=' or '*')) continue;
                var colour = Colour(c, x, y);
                if (!byColour.TryGetValue(colour, out var list)) byColour[colour] = list = new();
                var d = g.Diamond(x, y);
                list.AddRange([d.B, d.R, d.T, d.B, d.T, d.L]);
            }
        foreach (var (colour, list) in byColour) Fill(ctx, colour, list);

        // Dashes between the two lanes: between the road's rows, along x.
        float px = MathF.Max(1.5f, ctx.PixelsPerUnit * 0.07f);
        char At(int x, int y) => f.CellAt(Math.Clamp(x, 0, f.Width - 1), y);
        for (int y = 0; y + 1 < f.Depth; y++)
            for (int x = -margin; x < f.Width + margin; x++)
                if (At(x, y) == '=' && At(x, y + 1) == '=' && At(x, y - 1) != '=')
                    r.DrawLine(ctx.ToRenderer(g.CellToWorld(x - 0.2f, y + 0.5f)), ctx.ToRenderer(g.CellToWorld(x + 0.25f, y + 0.5f)), px, P.Paper);
        // Kerb along the pavement's road side.
        for (int y = 1; y < f.Depth; y++)
            for (int x = -margin; x < f.Width + margin; x++)
                if (At(x, y) == ',' && At(x, y - 1) == '=')
                {
                    var d = g.Diamond(x, y);
                    r.DrawLine(ctx.ToRenderer(d.B), ctx.ToRenderer(d.R), px * 1.4f, P.SteelDeep);
                }

        // The bus-stop sign beside the waiting point.
        var foot = g.CellToWorld(BusStop.X + 0.9f, BusStop.Y + 0.2f);
        float hgt = 2.2f * g.Grid.CellSize.X;
        r.DrawLine(ctx.ToRenderer(foot), ctx.ToRenderer(foot + new Vector3(0, hgt, 0)), px * 1.3f, P.SteelDeep);
        var plate = ctx.ToRenderer(foot + new Vector3(0, hgt, 0));
        float s = ctx.PixelsPerUnit * 0.32f * g.Grid.CellSize.X;
        r.FillRoundedRect(new RectF(plate.X - s, plate.Y - s * 0.2f, s * 2f, s * 1.2f), s * 0.3f, P.SkyDeep);
        r.FillCircle(new Vector2(plate.X, plate.Y + s * 0.4f), s * 0.35f, P.Paper);
    }

    private void Fill(WorldDrawContext ctx, Rgba colour, IReadOnlyList<Vector3> points)
    {
        _tri.Clear();
        foreach (var p in points) _tri.Add(ctx.ToRenderer(p));
        ctx.Renderer.DrawTriangles(null, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_tri), default, colour);
    }
}
