using System.Numerics;

namespace Varnel;

/// <summary>Integer coordinates of one grid cell.</summary>
public readonly record struct GridCell(int x, int y, int z = 0);

/// <summary>
/// An isometric cell layout: cell (x, y) is a diamond whose bottom corner sits at
/// Origin + ((x − y)·w/2, (x + y)·h/2). The stage fills one per floor from its layout.
/// </summary>
public sealed class IsoGrid
{
    public IsoGrid() { }

    public IsoGrid(Vector3 origin, Vector2 cellSize)
    {
        Origin = origin;
        CellSize = cellSize;
    }

    /// <summary>World position of cell (0, 0)'s bottom corner.</summary>
    public Vector3 Origin { get; set; }

    /// <summary>Width and height of one diamond in world units.</summary>
    public Vector2 CellSize { get; set; } = Vector2.One;

    public GridCell WorldToCell(Vector3 world)
    {
        float u = (world.X - Origin.X) / (CellSize.X * 0.5f);
        float v = (world.Y - Origin.Y) / (CellSize.Y * 0.5f);
        return new GridCell((int)MathF.Floor((u + v) * 0.5f), (int)MathF.Floor((v - u) * 0.5f), 0);
    }

    public Vector3 GetCellCenterWorld(GridCell cell) => new(
        Origin.X + (cell.x - cell.y) * CellSize.X * 0.5f,
        Origin.Y + (cell.x + cell.y + 1) * CellSize.Y * 0.5f,
        Origin.Z);
}

/// <summary>The walkable cells of a floor: a cell that holds a tile is floor, any other is blocked.</summary>
public sealed class FloorTileMap
{
    private readonly HashSet<(int, int)> _tiles = new();

    public FloorTileMap(IsoGrid grid) => Grid = grid;

    /// <summary>The tile map's own cell layout (usually the floor's grid itself).</summary>
    public IsoGrid Grid { get; }

    public int TileCount => _tiles.Count;

    public void SetTile(int x, int y, bool present = true)
    {
        if (present) _tiles.Add((x, y));
        else _tiles.Remove((x, y));
    }

    public void SetTile(GridCell cell, bool present = true) => SetTile(cell.x, cell.y, present);

    public void ClearAllTiles() => _tiles.Clear();

    public bool HasTile(GridCell cell) => _tiles.Contains((cell.x, cell.y));

    public GridCell WorldToCell(Vector3 world) => Grid.WorldToCell(world);
}
