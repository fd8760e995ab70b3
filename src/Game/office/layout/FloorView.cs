/*
 * Paints the fixed backdrop of one storey from its map in four passes run by DrawWorld: tiles,
 * back walls with their openings, partitions, then the front slab edge. Flat quads gather in one
 * ColourBatches shared by the passes, so Flush has to run before anything that must lie on top of
 * them, while lines, circles and partition panels go straight to the renderer. A larger x + y lies
 * higher in the world and farther back, which decides the sorting and which cell edges carry
 * walls. Geometry has to be set before the first draw.
 */
using System.Numerics;
using OfficeGame.Engine;
using P = Varnel.LookContent.Palette;

namespace Varnel;

/// <summary>
/// Draws one storey of the building under everything on it: floor tiles by room kind (corridors in
/// stone), the two back walls with their windows and the elevator, low partitions between rooms, and
/// the slab edge along the open front.
/// </summary>
public sealed class FloorView : Behaviour, IStaticWorldDrawable
{
    public const int Order = -30000;

    public FloorGeometry Geometry = null!;
    public List<RoomLayout> Rooms = new();
    /// <summary>Window positions on the back walls, in cells (a half cell past the last row or column).</summary>
    public List<Vector2> Windows = new();
    public float WallHeight = 3f;
    public float PartitionHeight = 0.5f;

    public string SortingLayerName => "Default";
    public int SortingOrder => Order;

    // The storey's layout is fixed once built.
    public int StaticVersion => 0;

    // The street shows around the building.
    public bool CoversView => false;

    /// <summary>
    /// Within one flush the colours draw in the order they were first added, not quad by quad, so
    /// overlapping quads need their colours added in the right order or a flush between them.
    /// </summary>
    private readonly ColourBatches _fills = new();
    private readonly List<Segment> _segments = new();

    // A partition piece; Seq keeps the sort stable so walls of equal depth keep their order.
    private readonly record struct Segment(float Depth, int Seq, Vector3 A, Vector3 B);

    private static readonly Comparison<Segment> FarFirst = static (a, b) =>
        a.Depth != b.Depth ? b.Depth.CompareTo(a.Depth) : a.Seq.CompareTo(b.Seq);

    /// <summary>The floor colour of a cell: its room's material, the wall base, or corridor stone.</summary>
    public Rgba CellColour(int x, int y)
    {
        var f = Geometry.Floor;
        char c = f.CellAt(x, y);
        // Checkerboard by the parity of x + y: cell (2, 1) gives 3 and is shaded, cell (2, 2)
        // gives 4 and keeps the plain colour.
        bool odd = ((x + y) & 1) == 1;
        var room = RoomAt(x, y);
        // A '#' inside a room but off its border takes the room's material, and one outside every
        // room takes corridor stone.
        if (c == '#' && room is not null && room.Rect.OnBorder(x, y)) return P.SteelDeep;
        var baseColour = room is null ? Stone : Material(room.Kind);
        return odd ? Shade(baseColour, 0.93f) : baseColour;
    }

    private RoomLayout? RoomAt(int x, int y)
    {
        for (int i = 0; i < Rooms.Count; i++)
            if (Rooms[i].Rect.Contains(x, y)) return Rooms[i];
        return null;
    }

    /// <summary>
    /// Asks every room, unlike RoomAt, because a wall cell shared by two rooms may lie on the
    /// border of one that is not the first match.
    /// </summary>
    private bool OnRoomBorder(int x, int y)
    {
        for (int i = 0; i < Rooms.Count; i++)
            if (Rooms[i].Rect.OnBorder(x, y)) return true;
        return false;
    }

    private static readonly Rgba Stone = Rgba.Lerp(P.Steel, P.Paper, 0.55f);

    public static Rgba Material(RoomKind kind) => kind switch
    {
        RoomKind.Office => Rgba.Lerp(P.Sky, P.Paper, 0.45f),          // blue carpet
        RoomKind.Washroom => Rgba.Lerp(P.Teal, P.Paper, 0.7f),        // tiles
        RoomKind.Meeting => Rgba.Lerp(P.Violet, P.Paper, 0.5f),       // carpet
        RoomKind.Technical => Rgba.Lerp(P.SteelDeep, P.Steel, 0.5f),  // metal plates
        RoomKind.Ceo => Rgba.Lerp(P.Soil, P.Amber, 0.25f),            // dark wood
        RoomKind.Power => P.SteelDeep,
        RoomKind.Lounge => Rgba.Lerp(P.Soil, P.Paper, 0.45f),         // light wood
        RoomKind.Recreation => Rgba.Lerp(P.Pink, P.Paper, 0.45f),
        RoomKind.Fitness => Rgba.Lerp(P.Mint, P.Paper, 0.45f),
        _ => Stone,
    };

    /// <summary>
    /// Alpha is left alone. The clamp comes before the cast to byte, so 200 at k = 1.5 becomes 255
    /// instead of wrapping round from 300.
    /// </summary>
    public static Rgba Shade(Rgba c, float k) => new((byte)Math.Clamp(c.R * k, 0, 255), (byte)Math.Clamp(c.G * k, 0, 255), (byte)Math.Clamp(c.B * k, 0, 255), c.A);

    public void DrawWorld(WorldDrawContext ctx)
    {
        var g = Geometry;
        var f = g.Floor;
        for (int y = f.Depth - 1; y >= 0; y--)
            for (int x = f.Width - 1; x >= 0; x--)
            {
                if (!FloorLayout.IsBuilding(f.CellAt(x, y))) continue;
                var d = g.Diamond(x, y);
                Quad(CellColour(x, y), d.B, d.R, d.T, d.L);
            }
        Flush(ctx);

        DrawBackWalls(ctx);
        DrawPartitions(ctx);
        DrawFront(ctx);
    }

    /// <summary>
    /// The edge tests ask about cells one step off the map, such as x = -1 or x = Width, so CellAt
    /// has to answer for those too.
    /// </summary>
    private bool Building(int x, int y) => FloorLayout.IsBuilding(Geometry.Floor.CellAt(x, y));

    private void DrawBackWalls(WorldDrawContext ctx)
    {
        var g = Geometry;
        var f = g.Floor;
        var up = new Vector3(0, WallHeight, 0);
        var leftWall = P.Paper;
        var rightWall = Shade(P.OffWhite, 0.9f);
        for (int y = 0; y < f.Depth; y++)
            for (int x = 0; x < f.Width; x++)
            {
                if (!Building(x, y)) continue;
                var d = g.Diamond(x, y);
                // The neighbour at y + 1 lies up and to the left, across the L to T edge, and the
                // one at x + 1 up and to the right, across T to R. A wall rises wherever that
                // neighbour is not building, so a gap inside the map gets walls too.
                if (!Building(x, y + 1)) Quad(leftWall, d.L, d.T, d.T + up, d.L + up);
                if (!Building(x + 1, y)) Quad(rightWall, d.T, d.R, d.R + up, d.T + up);
            }
        Flush(ctx);

        // Skirting and the top edge.
        float px = MathF.Max(1.5f, ctx.PixelsPerUnit * 0.06f);
        for (int y = 0; y < f.Depth; y++)
            for (int x = 0; x < f.Width; x++)
            {
                if (!Building(x, y)) continue;
                var d = g.Diamond(x, y);
                if (!Building(x, y + 1))
                {
                    Line(ctx, d.L + up, d.T + up, px * 2, P.SteelDeep);
                    Line(ctx, d.L, d.T, px * 1.5f, P.Steel);
                }
                if (!Building(x + 1, y))
                {
                    Line(ctx, d.T + up, d.R + up, px * 2, P.SteelDeep);
                    Line(ctx, d.T, d.R, px * 1.5f, P.Steel);
                }
            }

        foreach (var w in Windows) DrawWallOpening(ctx, w, 0.55f, 0.62f, 0.36f, Rgba.Lerp(P.Sky, P.Paper, 0.35f), P.Steel, false);
        DrawElevator(ctx);
    }

    /// <summary>A rectangle on a back wall centred on the edge point at, as fractions of the wall height.</summary>
    private void DrawWallOpening(WorldDrawContext ctx, Vector2 at, float lift, float width, float height, Rgba fill, Rgba frame, bool doors)
    {
        // The lift is the height of the opening's centre and height its extent, both in fractions
        // of WallHeight, while width is a fraction of one cell edge. A window at lift 0.55 and
        // height 0.36 spans 0.37 to 0.73 of the wall.
        var f = Geometry.Floor;
        var c = Geometry.CellToWorld(at.X, at.Y);
        // A point past the last column is on the back-right wall; past the last row, the back-left one.
        bool rightWall = at.X > f.Width - 1;
        var cs = Geometry.Grid.CellSize;
        // One whole cell edge along the wall: T to R, falling, on the right wall and L to T,
        // rising, on the left one. Scaling it keeps the opening slanted with the wall.
        var along = rightWall ? new Vector3(cs.X / 2f, -cs.Y / 2f, 0) : new Vector3(cs.X / 2f, cs.Y / 2f, 0);
        var a = c - along * width / 2f + new Vector3(0, WallHeight * (lift - height / 2f), 0);
        var b = c + along * width / 2f + new Vector3(0, WallHeight * (lift - height / 2f), 0);
        var up = new Vector3(0, WallHeight * height, 0);
        // The frame is a larger quad behind the pane. Its colour enters the batch first, so it
        // draws under the fill; the flush then puts both under the lines that follow.
        Quad(frame, a - along * 0.06f - up * 0.08f, b + along * 0.06f - up * 0.08f, b + along * 0.06f + up * 1.08f, a - along * 0.06f + up * 1.08f);
        Quad(fill, a, b, b + up, a + up);
        Flush(ctx);
        float px = MathF.Max(1f, ctx.PixelsPerUnit * 0.04f);
        var mid = (a + b) / 2f;
        if (doors) Line(ctx, mid, mid + up, px * 1.5f, P.SteelDeep);
        else
        {
            Line(ctx, mid, mid + up, px, frame);
            Line(ctx, a + up / 2f, b + up / 2f, px, frame);
            Line(ctx, a + up * 0.85f + along * 0.1f, a + up * 0.95f + along * 0.35f, px, P.Paper);
        }
    }

    private void DrawElevator(WorldDrawContext ctx)
    {
        var f = Geometry.Floor;
        var e = f.Elevator;
        Vector2 at;
        // The right wall is tried first, so a stop in the far corner gets its doors there. Half a
        // cell past the centre is the middle of the shared edge, as for the windows.
        if (!Building(e.X + 1, e.Y)) at = new Vector2(e.X + 0.5f, e.Y);
        else if (!Building(e.X, e.Y + 1)) at = new Vector2(e.X, e.Y + 0.5f);
        else return; // an elevator stop away from the walls has no doors to draw
        DrawWallOpening(ctx, at, 0.33f, 0.9f, 0.62f, Rgba.Lerp(P.SteelDeep, P.Steel, 0.6f), P.Ink, true);
        var c = Geometry.CellToWorld(at.X, at.Y) + new Vector3(0, WallHeight * 0.74f, 0);
        var s = ctx.ToRenderer(c);
        ctx.Renderer.FillCircle(s, MathF.Max(2f, ctx.PixelsPerUnit * 0.09f), P.Amber);
    }

    private void DrawPartitions(WorldDrawContext ctx)
    {
        var g = Geometry;
        var f = g.Floor;
        var up = new Vector3(0, PartitionHeight, 0);
        float px = MathF.Max(2f, ctx.PixelsPerUnit * 0.12f);
        var segments = _segments;
        segments.Clear();
        bool Wall(int x, int y) => f.CellAt(x, y) == '#' && OnRoomBorder(x, y);
        for (int y = 0; y < f.Depth; y++)
            for (int x = 0; x < f.Width; x++)
            {
                if (!Wall(x, y)) continue;
                var c = g.CellToWorld(x, y);
                bool joined = false;
                for (int k = 0; k < 2; k++)
                {
                    int dx = k == 0 ? 1 : 0, dy = 1 - dx;
                    // Looking only at the next cell in x and in y finds each neighbouring pair
                    // once. The depth is that of the piece's midpoint: (3, 4) to (4, 4) gives 7.5.
                    if (!Wall(x + dx, y + dy)) continue;
                    segments.Add(new Segment(x + y + (dx + dy) * 0.5f, segments.Count, c, g.CellToWorld(x + dx, y + dy)));
                    joined = true;
                }
                // A wall cell without a wall on any of its four sides becomes a zero-length
                // segment, drawn below as a post. The backward checks keep the last cell of a run
                // from getting one too.
                if (!joined && !Wall(x - 1, y) && !Wall(x, y - 1)) segments.Add(new Segment(x + y, segments.Count, c, c));
            }
        // Far walls first, so nearer ones cover them.
        segments.Sort(FarFirst);
        foreach (var (_, _, a, b) in segments)
        {
            var ra = ctx.ToRenderer(a);
            var rb = ctx.ToRenderer(b);
            var rua = ctx.ToRenderer(a + up);
            var rub = ctx.ToRenderer(b + up);
            if (a == b)
            {
                ctx.Renderer.DrawLine(ra, rua, px, P.SteelDeep);
                continue;
            }
            // Panels skip the colour batches: a piece's face and lines must be finished before the
            // next nearer piece, or lines of far walls would show over near ones.
            Span<Vector2> pos = [ra, rb, rub, ra, rub, rua];
            ctx.Renderer.DrawTriangles(null, pos, default, Shade(P.OffWhite, 0.86f));
            ctx.Renderer.DrawLine(rua, rub, px * 0.5f, P.Paper);
            ctx.Renderer.DrawLine(ra, rb, px * 0.25f, P.SteelDeep);
        }
    }

    private void DrawFront(WorldDrawContext ctx)
    {
        var g = Geometry;
        var f = g.Floor;
        var down = new Vector3(0, -0.35f * Geometry.Grid.CellSize.X, 0);
        for (int y = 0; y < f.Depth; y++)
            for (int x = 0; x < f.Width; x++)
            {
                if (!Building(x, y)) continue;
                var d = g.Diamond(x, y);
                // The front edges mirror the back walls: x - 1 lies down-left across L to B, y - 1
                // down-right across B to R.
                if (!Building(x - 1, y)) Quad(P.SteelDeep, d.L, d.B, d.B + down, d.L + down);
                if (!Building(x, y - 1)) Quad(Shade(P.SteelDeep, 0.8f), d.B, d.R, d.R + down, d.B + down);
            }
        Flush(ctx);
    }

    private void Quad(Rgba colour, Vector3 a, Vector3 b, Vector3 c, Vector3 d) => _fills.Quad(colour, a, b, c, d);

    private void Flush(WorldDrawContext ctx) => _fills.Flush(ctx);

    private static void Line(WorldDrawContext ctx, Vector3 a, Vector3 b, float px, Rgba colour) =>
        ctx.Renderer.DrawLine(ctx.ToRenderer(a), ctx.ToRenderer(b), px, colour);
}
