using System.Numerics;
using OfficeGame.Engine;
using P = Varnel.LookContent.Palette;

namespace Varnel;

/// <summary>
/// Draws the ground the building stands on and the street in front of it: a plaza around the building,
/// pavement, the road with its centre line, the verges and the bus-stop sign. It sits on the street
/// layer, so it shows under whichever floor is shown, as do the walkers and the bus outside.
/// </summary>
public sealed class StreetView : Behaviour, IStaticWorldDrawable
{
    public const int Order = -31000;

    public FloorGeometry Geometry = null!;
    public LayoutPoint BusStop;

    public string SortingLayerName => "Default";
    public int SortingOrder => Order;

    // The layout it draws is fixed once built.
    public int StaticVersion => 0;

    // The sky fills the whole view under the ground.
    public bool CoversView => true;

    private readonly ColourBatches _fills = new();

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
    private static readonly Rgba SkyTop = Rgba.Lerp(P.SkyDeep, P.Sky, 0.3f);
    private static readonly Rgba SkyBottom = Rgba.Lerp(P.Sky, P.Paper, 0.55f);

    // The sky's gradient runs from the screen's top to its bottom; a view reaching past the screen
    // (the cached picture) carries the end colours on beyond it.
    private static void Sky(IRenderer r, RectF view)
    {
        float h = r.Size.Y;
        if (view.Y < 0) r.FillRect(new RectF(view.X, view.Y, view.Width, MathF.Min(0, view.Bottom) - view.Y), SkyTop);
        float top = MathF.Max(0, view.Y), bottom = MathF.Min(h, view.Bottom);
        if (bottom > top) r.FillGradient(new RectF(view.X, 0, view.Width, h), SkyTop, SkyBottom);
        if (view.Bottom > h) r.FillRect(new RectF(view.X, MathF.Max(h, view.Y), view.Width, view.Bottom - MathF.Max(h, view.Y)), SkyBottom);
    }

    public void DrawWorld(WorldDrawContext ctx)
    {
        var r = ctx.Renderer;
        // Sky behind everything, then a ground plane well past the map.
        Sky(r, ctx.View);
        var g = Geometry;
        var f = g.Floor;
        const int margin = 7;
        var gb = g.CellToWorld(-margin, -margin) - new Vector3(0, g.Grid.CellSize.Y / 2f, 0);
        var gr = g.CellToWorld(f.Width + margin, -margin) + new Vector3(g.Grid.CellSize.X / 2f, 0, 0);
        var gt = g.CellToWorld(f.Width + margin, f.Depth + margin) + new Vector3(0, g.Grid.CellSize.Y / 2f, 0);
        var gl = g.CellToWorld(-margin, f.Depth + margin) - new Vector3(g.Grid.CellSize.X / 2f, 0, 0);
        _fills.Quad(Ground, gb, gr, gt, gl);
        _fills.Flush(ctx);

        // The street runs on past the map's ends, drawn like its end columns.
        for (int y = 0; y < f.Depth; y++)
            for (int x = -margin; x < f.Width + margin; x++)
            {
                char c = f.CellAt(Math.Clamp(x, 0, f.Width - 1), y);
                if (c is not (',' or '=' or '*')) continue;
                var d = g.Diamond(x, y);
                _fills.Quad(Colour(c, x, y), d.B, d.R, d.T, d.L);
            }
        _fills.Flush(ctx);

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
}
