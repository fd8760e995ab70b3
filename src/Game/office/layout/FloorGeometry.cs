using System.Numerics;

namespace Varnel;

/// <summary>
/// Where a floor's map cells lie in the world, and the path area that covers them. Every floor of a
/// stage shares one frame (the storeys stack in the same place and only one is shown), centred on the
/// world origin. Map cell (x, y) is grid cell (x, y) of the floor's <see cref="IsoGrid"/>.
/// </summary>
public sealed class FloorGeometry
{
    public FloorGeometry(StageLayout layout, FloorLayout floor)
    {
        Floor = floor;
        var cell = layout.CellSize;
        // Every floor uses the widest map of the stage, so the storeys line up.
        int n = layout.Floors.Max(f => f.Width), m = layout.Floors.Max(f => f.Depth);
        var centre = new Vector3((n - m) * cell.X / 4f, (n + m) * cell.Y / 4f, 0f);
        Grid = new IsoGrid(-centre, cell);

        // The area's first cell: rows (x + y constant) start at 0 or 1, columns ((x − y) / 2) at 0.
        int d = floor.Depth;
        StartCell = d % 2 == 1 ? new GridCell(-(d - 1) / 2, (d - 1) / 2) : new GridCell(-d / 2, d / 2 - 1);
        int w = 1, h = 1;
        for (int y = 0; y < floor.Depth; y++)
            for (int x = 0; x < floor.Width; x++)
            {
                int a = x - StartCell.x, b = y - StartCell.y;
                h = Math.Max(h, (a + b) / 2 + 1);
                w = Math.Max(w, (a - b) / 2 + 1);
            }
        DerivedArea = (w, h);
        Area = floor.Area ?? DerivedArea;
    }

    public FloorLayout Floor { get; }
    public IsoGrid Grid { get; }
    public GridCell StartCell { get; }
    /// <summary>The smallest area (width, height in cells) that holds every cell of the map.</summary>
    public (int W, int H) DerivedArea { get; }
    /// <summary>The area the floor's path finder uses: the file's when it gives one.</summary>
    public (int W, int H) Area { get; }

    /// <summary>World centre of a cell; fractional cells interpolate (bus routes, lights).</summary>
    public Vector3 CellToWorld(float x, float y) => new(
        Grid.Origin.X + (x - y) * Grid.CellSize.X * 0.5f,
        Grid.Origin.Y + (x + y + 1f) * Grid.CellSize.Y * 0.5f,
        0f);

    public Vector3 CellToWorld(LayoutPoint p) => CellToWorld(p.X, p.Y);

    /// <summary>Where the path finder stands so that its area's first cell is <see cref="StartCell"/>.</summary>
    public Vector3 AstarPosition
    {
        get
        {
            var c = Grid.GetCellCenterWorld(StartCell);
            var s = Grid.CellSize;
            return c + new Vector3(s.X * Area.W / 2f - s.X / 2f, s.Y * Area.H / 2f, 0f);
        }
    }

    /// <summary>Whether a map cell falls inside the path area (and so gets a node).</summary>
    public bool InArea(int x, int y)
    {
        int a = x - StartCell.x, b = y - StartCell.y;
        return a + b >= 0 && a + b <= 2 * Area.H - 1 && a - b >= 0 && (a - b) / 2 <= Area.W - 1;
    }

    /// <summary>The world rectangle (min, max) that the map's diamond covers, walls of the given height included.</summary>
    public (Vector2 Min, Vector2 Max) Bounds(float wallHeight = 0f)
    {
        var o = Grid.Origin;
        var s = Grid.CellSize;
        int n = Floor.Width, m = Floor.Depth;
        return (new Vector2(o.X - m * s.X / 2f, o.Y), new Vector2(o.X + n * s.X / 2f, o.Y + (n + m) * s.Y / 2f + wallHeight));
    }

    /// <summary>The four corners of a cell's diamond: bottom, right, top, left.</summary>
    public (Vector3 B, Vector3 R, Vector3 T, Vector3 L) Diamond(int x, int y)
    {
        var c = CellToWorld(x, y);
        float hw = Grid.CellSize.X / 2f, hh = Grid.CellSize.Y / 2f;
        return (c - new Vector3(0, hh, 0), c + new Vector3(hw, 0, 0), c + new Vector3(0, hh, 0), c - new Vector3(hw, 0, 0));
    }
}
